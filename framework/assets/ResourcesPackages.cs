/*
 * Holds named package records and works out which bundles and files a package needs. A load method
 * fills Data and Md5String; the queries then take a ResourcesManifest, whose indexes must already
 * be built, because they tell which bundle holds an asset or scene. FindAssetBundles resolves a
 * package to bundle names, and FindDownloadFullNames turns these into versioned items with sizes,
 * the form AssetBundleDownloader accepts.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The loaded "ResourcesPackage.cfg".</summary>
public class ResourcesPackages
{
    public ResourcesPackagesData Data = new();
    public string Md5String = "";

    public bool Load(string fileFullPath)
    {
        Md5String = FileHelper.GetMd5(fileFullPath);
        return AssetBundleJsonReader.ReadFromFile(ref Data, fileFullPath);
    }

    public bool LoadFromBytes(byte[]? bytes)
    {
        Md5String = bytes == null ? "" : ZBFileUtil.GetMD5Hash(bytes);
        return AssetBundleJsonReader.ReadFromBytes(ref Data, bytes);
    }

    public bool LoadFromScriptableObject(AssetPackagesScriptableObject? so)
    {
        Data = new ResourcesPackagesData();
        if (so == null) return false;
        Md5String = so.MD5 ?? "";
        Data.Packages = new Dictionary<string, ResourcesPackagesData.Package>();
        foreach (var pd in so.Contents ?? Array.Empty<AssetPackagesScriptableObject.PackageData>())
        {
            if (pd?.PackageName == null) continue;
            var pack = new ResourcesPackagesData.Package { IsExternalPackage = pd.IsExternalPackage, Name = pd.PackageName };
            // The entry's name becomes its map key, which FindAssetBundles later reads as a scene
            // path, bundle name or asset path, depending on the flags.
            foreach (var entry in pd.AssetDataContents ?? Array.Empty<ResourcesPackagesData.AssetData>())
                if (entry?.Name != null) pack.AssetsAndBundles[entry.Name] = entry;
            Data.Packages[pack.Name] = pack;
        }
        // True even when no package was usable; a null object is what gives false.
        return true;
    }

    public bool Save(string fileFullPath) => AssetBundleJsonWriter.WriteToFile(Data, fileFullPath);

    public ResourcesPackagesData.Package? Find(string? name)
    {
        if (name == null || Data?.Packages == null) return null;
        return Data.Packages.GetValueOrDefault(name);
    }

    /// <summary>The bundles a package needs, in entry order; null for an unknown package or an empty result.</summary>
    public List<string>? FindAssetBundles(string? packName, ResourcesManifest? resourcesManifest)
    {
        var pack = Find(packName);
        if (pack?.AssetsAndBundles == null) return null;
        var list = new List<string>();
        foreach (var (key, entry) in pack.AssetsAndBundles)
        {
            if (entry == null) continue;
            // The scene flag is tested first, so an entry with both flags set is resolved as a
            // scene.
            if (entry.IsScene)
            {
                string? name = resourcesManifest?.GetAssetBundleNameByScene(key);
                if (!string.IsNullOrEmpty(name)) list.Add(name);
            }
            else if (entry.IsAssetBundle)
            {
                if (!list.Contains(key)) list.Add(key);
            }
            else
            {
                // Other keys are looked up as asset paths, and an asset listed in two bundles
                // brings in both. A key the manifest does not list adds nothing.
                foreach (var name in resourcesManifest?.GetAllAssetBundleName(key) ?? Array.Empty<string>())
                    if (!list.Contains(name)) list.Add(name);
            }
        }
        return list.Count == 0 ? null : list;
    }

    /// <summary>What a download of the package would fetch: its non-native bundles, then its loose files.</summary>
    public List<AssetDownloadItem> FindDownloadFullNames(string? packName, ResourcesManifest? resourcesManifest)
    {
        var items = new List<AssetDownloadItem>();
        var pack = Find(packName);
        if (resourcesManifest == null || pack == null) return items;
        foreach (var name in FindAssetBundles(packName, resourcesManifest) ?? new List<string>())
        {
            var ab = resourcesManifest.Data?.AssetBundles?.GetValueOrDefault(name);
            if (ab == null)
            {
                ULog.Error(name + " ---该assetbundle 不存在,请注意package 是否配置正确");
                continue;
            }
            if (ab.IsNative) continue;
            // The size is what travels: with Size 900 and CompressSize 300, a compressed bundle
            // counts 300. The name carries the version but no archive extension, which the
            // downloader adds when IsCompress is set.
            items.Add(new AssetDownloadItem(ab.AssetBundleNameWithVersion, ab.IsCompress ? ab.CompressSize : ab.Size, ab.IsCompress));
        }
        // a damaged package file can leave the map or its entries empty
        if (pack.AssetsAndBundles == null) return items;
        // Loose files skip the manifest: name and size come from the entry, and the false keeps
        // the downloader from adding an archive extension.
        foreach (var entry in pack.AssetsAndBundles.Values)
            if (entry != null && entry.AssetType == emPackAssetType.File && !string.IsNullOrEmpty(entry.Name))
                items.Add(new AssetDownloadItem(entry.Name, entry.Size, false));
        return items;
    }
}
