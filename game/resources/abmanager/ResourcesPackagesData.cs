/*
 * Describes the package file as a table of packages, each with its own table of entries. An entry
 * is marked by flags as a bundle or a scene.
 */
namespace ResManager.ABManager;

/// <summary>"ResourcesPackage.cfg": named groups of bundles, assets and scenes.</summary>
public class ResourcesPackagesData
{
    public Dictionary<string, Package> Packages = new();

    public class Package
    {
        public string? Name;
        public Dictionary<string, AssetData> AssetsAndBundles = new();
        public bool IsExternalPackage;
    }

    public class AssetData
    {
        public string? Name;
        public bool IsAssetBundle;
        public bool IsScene;

        /// <summary>
        /// Needed because declaring the constructor below removes the implicit one, and creating an
        /// empty entry would no longer compile.
        /// </summary>
        public AssetData()
        {
        }

        public AssetData(string? name, bool isAssetBundle, bool isScene)
        {
            Name = name;
            IsAssetBundle = isAssetBundle;
            IsScene = isScene;
        }
    }
}
