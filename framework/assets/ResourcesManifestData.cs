namespace Zobra.Quenta.AssetBundleManager;

/// <summary>"ResourcesManifest.cfg": every bundle with its assets, scenes and flags, and every scene held in a bundle.</summary>
public class ResourcesManifestData
{
    public int Version;
    public Dictionary<string, AssetBundle> AssetBundles = new();
    public Dictionary<string, Scene> Scenes = new();

    /// <summary>One bundle; the field order is the member order of the file.</summary>
    public class AssetBundle
    {
        public string? AssetBundleName;
        public List<string> Assets = new();
        public List<string> Scenes = new();
        public List<string> Dependencies = new();
        public bool IsExternalBundle;
        public string? HashCode;
        public int VersionCode;
        public long Size;
        public long CompressSize;
        public bool IsCompress;
        public bool IsNative;
        public bool IsPermanent;
        public string? Md5;
        public string? Crc32Value;

        /// <summary>The bundle's file name: name, "_" and version code.</summary>
        public string AssetBundleNameWithVersion => AssetBundleName + "_" + VersionCode;
    }

    public class Scene
    {
        public string? SceneLevelName;
        public string? ScenePath;
        public bool IsExternalScene;
    }
}
