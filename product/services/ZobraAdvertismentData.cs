/*
 * Carries one ad record from JSON to the code that shows it: the reader fills the public fields,
 * and callers take the values through read-only properties. The properties return their field
 * unchanged except AdID and LocalImagePath, which choose between values on each call, so a later
 * change to a field shows at once. Fields start as empty strings, and both choices test for
 * emptiness.
 */
namespace Zobra.Product;

/// <summary>One ad record of the Android layer, read from JSON by field name.</summary>
[Serializable]
public class ZobraAdvertismentData
{
    /// <summary>
    /// This key and adId below differ only in case, so JSON matching has to stay case-sensitive to
    /// keep them apart.
    /// </summary>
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
            // The order matters: an icon wins even for a default ad, and is returned without the
            // folder prefix. With no icon, a default ad's "a.png" becomes the streaming assets
            // path plus "/a.png".
            if (!string.IsNullOrEmpty(iconPath)) return iconPath;
            if (adType == AdKind.DEFAULTAD) return Application.streamingAssetsPath + "/" + localImagePath;
            return localImagePath;
        }
    }

    public override string ToString() => "{adType:" + adType + ",mediaType:" + mediaType + ",mediaAge:" + mediaAge + ",appKey:" + appKey + "}";
}
