namespace Zobra.Product;

/// <summary>Chooses among ad records: the start-up ad and the ads to offer.</summary>
public static class ZobraAdDataHelper
{
    /// <summary>
    /// The start-up ad alone in a list: an "ad" record first, else the first by media type 1, 2, 3.
    /// None of those gives an empty list, so a caller that takes the first element never gets an absent record.
    /// </summary>
    public static ZobraAdvertismentData[]? StartUpData(ZobraAdvertismentData?[]? tempData)
    {
        if (tempData == null)
        {
            Debug.LogError("StartUpData null ");
            return null;
        }
        foreach (var d in tempData)
            if (d != null && d.adType == AdKind.AD)
            {
                Debug.LogError("StartUpData ad ");
                return new[] { d };
            }
        var byMedia = FirstOfMedia(tempData, ZobraAdMediaType.INDEPENDENT, "StartUpData INDEPENDENT ")
            ?? FirstOfMedia(tempData, ZobraAdMediaType.ALL_AGE, "StartUpData ALL_AGE ")
            ?? FirstOfMedia(tempData, ZobraAdMediaType.ONE_AGE, "StartUpData ONE_AGE ");
        if (byMedia != null) return new[] { byMedia };
        Debug.Log("data error");
        return Array.Empty<ZobraAdvertismentData>();
    }

    private static ZobraAdvertismentData? FirstOfMedia(ZobraAdvertismentData?[] data, string mediaType, string log)
    {
        foreach (var d in data)
            if (d != null && d.mediaType == mediaType)
            {
                Debug.LogError(log);
                return d;
            }
        return null;
    }

    /// <summary>The first "ad" record alone; else the self ads of all ages, then those of one age, in list order.</summary>
    public static List<ZobraAdvertismentData> SortZBData(ZobraAdvertismentData?[]? data)
    {
        var result = new List<ZobraAdvertismentData>();
        if (data == null) return result;
        foreach (var d in data)
            if (d != null && d.adType == AdKind.AD)
            {
                result.Add(d);
                return result;
            }
        foreach (var d in data)
            if (d != null && d.adType == AdKind.SELFAD && d.mediaType == ZobraAdMediaType.ALL_AGE) result.Add(d);
        foreach (var d in data)
            if (d != null && d.adType == AdKind.SELFAD && d.mediaType == ZobraAdMediaType.ONE_AGE) result.Add(d);
        return result;
    }
}
