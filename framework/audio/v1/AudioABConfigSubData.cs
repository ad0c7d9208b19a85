namespace Zobra.Quenta;

/// <summary>One bundle file of a group; <see cref="assetBundleUrl"/> is its path below the platform folder and its identity in the loader's cache.</summary>
[Serializable]
public class AudioABConfigSubData
{
    public string key = "";
    public string audioBasePath = "";
    public string assetBundleUrl = "";
}
