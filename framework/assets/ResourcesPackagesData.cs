namespace Zobra.Quenta.AssetBundleManager;

/// <summary>"ResourcesPackage.cfg": named groups of bundles, assets, scenes and loose files.</summary>
public class ResourcesPackagesData
{
    public Dictionary<string, Package> Packages = new();

    public class Package
    {
        public string? Name;
        public Dictionary<string, AssetData> AssetsAndBundles = new();
        public bool IsExternalPackage;
    }

    /// <summary>One package entry; its map key is what look-ups use, <see cref="Name"/> only names loose files.</summary>
    public class AssetData
    {
        public string? Name;
        public bool IsAssetBundle;
        public bool IsScene;
        public emPackAssetType AssetType;
        public long Size;
    }
}
