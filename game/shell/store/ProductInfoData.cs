namespace Vantor;

/// <summary>One priced item: its id as the belts name it, and its price in coins.</summary>
[Serializable]
public class ProductInfoData
{
    public string id = "";
    public int price;
}
