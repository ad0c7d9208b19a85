namespace Zobra.Product;

/// <summary>One ad record of the Android layer, read from JSON by field name.</summary>
[Serializable]
public class ZobraAdvertismentData
{
    public string adID = "";
    public string adType = "";
    public string appLink = "";
    public string appKey = "";
    public string appName = "";
    public string ident = "";
    public string iconPath = "";
    public string localApkPath = "";
    public string localImagePath = "";
    public string mediaAge = "";
    public string mediaType = "";
    public string openType = "";
    public string showNum = "";
    public string updateTime = "";
    public string vertiserId = "";
    public string tag = "";
    public string adId = "";
    public string adKey = "";
    public string folderPath = "";

    /// <summary><c>adId</c> when it is set, else <c>adID</c>.</summary>
    public string AdID => !string.IsNullOrEmpty(adId) ? adId : adID;
    public string AdType => adType;
    public string AppLink => appLink;
    public string AppKey => appKey;
    public string AppName => appName;
    public string Ident => ident;
    public string IconPath => iconPath;
    public string LocalApkPath => localApkPath;
    public string MediaAge => mediaAge;
    public string MediaType => mediaType;
    public string OpenType => openType;
    public string ShowNum => showNum;
    public string UpdateTime => updateTime;
    public string VertiserId => vertiserId;
    public string Tag => tag;
    public string AdKey => adKey;
    public string FolderPath => folderPath;

    /// <summary>The icon when there is one; a default ad's image lies in the read-only data folder.</summary>
    public string LocalImagePath
    {
        get
        {
            if (!string.IsNullOrEmpty(iconPath)) return iconPath;
            if (adType == AdKind.DEFAULTAD) return Application.streamingAssetsPath + "/" + localImagePath;
            return localImagePath;
        }
    }

    public override string ToString() => "{adType:" + adType + ",mediaType:" + mediaType + ",mediaAge:" + mediaAge + ",appKey:" + appKey + "}";
}

/// <summary>The Android layer's array of ad records, wrapped as {"array": [...]} for the JSON reader.</summary>
[Serializable]
public class ZobraAdvertismentDataArrayWrapper
{
    public List<ZobraAdvertismentData> array = new();
}

/// <summary>The kinds of ad record (<c>adType</c>).</summary>
public static class AdKind
{
    public static string AD = "ad";
    public static string INDEPENDENTAD = "independentad";
    public static string SELFAD = "selfad";
    public static string THIRDAD = "thirdad";
    public static string DEFAULTAD = "default";
}

/// <summary>The media types of an ad record (<c>mediaType</c>).</summary>
public static class ZobraAdMediaType
{
    public const string INDEPENDENT = "1";
    public const string ALL_AGE = "2";
    public const string ONE_AGE = "3";
}

/// <summary>The same media-type codes under their second name.</summary>
public static class MediaType
{
    public const string INDEPENDENT = "1";
    public const string ALL_AGE = "2";
    public const string ONE_AGE = "3";
}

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
