namespace Vantor;

// Minimal form until the coin store lands: the driver makes it over the product list and clears it on R.
public class KTStore
{
    public KTStore(List<ProductInfoData> list)
    {
        this.list = list;
    }

    public List<ProductInfoData> list { get; }

    public void ClearRecord()
    {
    }
}
