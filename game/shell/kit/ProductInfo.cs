namespace Vantor;

// Minimal form until the store's own data asset lands: the list of purchasable items.
public class ProductInfo : ScriptableObject
{
    public List<ProductInfoData> list = new();
}
