namespace Vantor;

// Minimal form until the store's own data lands.
[Serializable]
public class ProductInfoData
{
    public string id = "";
    public int price;
}
