namespace ResManager.ABManager;

/// <summary>"ResourcesManifest.cfg" as the game's own manager reads it.</summary>
public class ResourcesManifestData
{
    public uint Version;
    public Dictionary<string, AssetBundle> AssetBundles = new();
    public Dictionary<string, Scene> Scenes = new();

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

        /// <summary>The bundle's file name: name, "_" and version code.</summary>
        public string AssetBundleNameWithVersion() => AssetBundleName + "_" + VersionCode;
    }

    public class Scene
    {
        public string? SceneLevelName;
        public string? ScenePath;
        /// <summary>Asset path of the scene's layout text.</summary>
        public string? SceneConfigPath;
        public bool IsExternalScene;
    }
}
