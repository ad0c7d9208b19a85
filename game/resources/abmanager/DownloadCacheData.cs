namespace ResManager.ABManager;

/// <summary>"DownloadCache.cfg": the hash of each downloaded bundle.</summary>
public class DownloadCacheData
{
    public Dictionary<string, AssetBundle> AssetBundles = new();

    public class AssetBundle
    {
        public string? AssetBundleName;
        public string? Hash;
    }
}
