namespace Vantor;

/// <summary>The making scene's price list.</summary>
public class ProductInfo : ScriptableObject
{
    public List<ProductInfoData> list = new();
}
