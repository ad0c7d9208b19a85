/*
 * Plain data that DownloadCache reads and writes as JSON, keyed by bundle name.
 */
namespace Zobra.Quenta.AssetBundleManager;

public class DownloadCacheData
{
    public Dictionary<string, AssetBundle> AssetBundles = new();

    public class AssetBundle
    {
        public string? AssetBundleName;
        public string? Hash;
    }
}
