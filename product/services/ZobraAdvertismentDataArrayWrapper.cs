namespace Zobra.Product;

/// <summary>The Android layer's array of ad records, wrapped as {"array": [...]} for the JSON reader.</summary>
[Serializable]
public class ZobraAdvertismentDataArrayWrapper
{
    public List<ZobraAdvertismentData> array = new();
}
