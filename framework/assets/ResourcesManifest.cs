/*
 * Keeps a manifest record together with two indexes derived from it, and answers look-ups by
 * bundle, asset and scene. The load methods fill Data from a file, bytes or an asset object, and
 * Build derives AssetTable and SceneTable from it through ManifestIndex. Look-ups by bundle name
 * read Data directly, while those by asset or scene path read the indexes, so a change to Data
 * needs a Build before they show it.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The loaded "ResourcesManifest.cfg" with its asset and scene indexes.</summary>
public class ResourcesManifest
{
    public ResourcesManifestData Data = new();
    /// <summary>Asset path to the bundles that list it, in manifest order; null until the first build.</summary>
    public Dictionary<string, List<string>>? AssetTable;
    /// <summary>Scene path to the first bundle that lists it; null until the first build.</summary>
    public Dictionary<string, string>? SceneTable;
    public string Md5String = "";

    public bool Load(string fileFullName)
    {
        // The indexes are rebuilt after a successful read, while the MD5 is taken from the file
        // whatever the outcome.
        bool ok = AssetBundleJsonReader.ReadFromFile(ref Data, fileFullName);
        if (ok) Build();
        Md5String = FileHelper.GetMd5(fileFullName);
        return ok;
    }

    public bool LoadFromBytes(byte[]? bytes)
    {
        bool ok = AssetBundleJsonReader.ReadFromBytes(ref Data, bytes);
        if (Data != null) Build();
        Md5String = bytes == null ? "" : ZBFileUtil.GetMD5Hash(bytes);
        return ok;
    }

    public bool LoadFromScriptableObject(AssetBundleScriptableObject? so)
    {
        Data = new ResourcesManifestData();
        if (so == null) return false;
        Data.Version = so.Version;
        Md5String = so.MD5 ?? "";
        Data.AssetBundles = new Dictionary<string, ResourcesManifestData.AssetBundle>();
        // Entries without a name are skipped, and of two with the same name the later one stays.
        foreach (var ab in so.AssetBundleContents ?? Array.Empty<ResourcesManifestData.AssetBundle>())
            if (ab?.AssetBundleName != null) Data.AssetBundles[ab.AssetBundleName] = ab;
        Data.Scenes = new Dictionary<string, ResourcesManifestData.Scene>();
        foreach (var sc in so.SceneContaents ?? Array.Empty<ResourcesManifestData.Scene>())
            if (sc?.SceneLevelName != null) Data.Scenes[sc.SceneLevelName] = sc;
        Build();
        // An object without a usable bundle counts as not loaded, even if it lists scenes.
        return Data.AssetBundles.Count > 0;
    }

    /// <summary>Rebuilds both indexes from <see cref="Data"/>.</summary>
    public void Build()
    {
        ManifestIndex.Build(Data?.AssetBundles?.Values, b => b.AssetBundleName, b => b.Assets, b => b.Scenes, out var assets, out var scenes);
        AssetTable = assets;
        SceneTable = scenes;
    }

    public bool Save(string fileFullName) => AssetBundleJsonWriter.WriteToFile(Data, fileFullName);

    public ResourcesManifestData.AssetBundle? Find(string? assetbundlename)
    {
        if (assetbundlename == null || Data?.AssetBundles == null || Data.AssetBundles.Count == 0) return null;
        return Data.AssetBundles.GetValueOrDefault(assetbundlename);
    }

    public ResourcesManifestData.Scene? FindScene(string? scene_name)
    {
        if (scene_name == null || Data?.Scenes == null || Data.Scenes.Count == 0) return null;
        return Data.Scenes.GetValueOrDefault(scene_name);
    }

    /// <summary>
    /// Null means that no index is built or no bundle lists the asset; otherwise the array is a
    /// copy, so changing it leaves the index alone.
    /// </summary>
    public string[]? GetAllAssetBundleName(string? asset)
    {
        if (asset == null || AssetTable == null) return null;
        return AssetTable.TryGetValue(asset, out var list) ? list.ToArray() : null;
    }

    /// <summary>
    /// Gives the direct dependencies only; theirs are not followed.
    /// </summary>
    public string[] GetAllDependencies(string? assetBundleName)
    {
        var ab = Find(assetBundleName);
        return ab?.Dependencies?.Where(d => d != null).ToArray() ?? Array.Empty<string>();
    }

    public string? GetAssetBundleNameByScene(string? scene_path)
    {
        if (scene_path == null || SceneTable == null) return null;
        return SceneTable.GetValueOrDefault(scene_path);
    }

    /// <summary>
    /// Goes from level name to scene record to scene path to bundle, and gives null where that
    /// chain breaks.
    /// </summary>
    public string? GetAssetBundleNameBySceneLevelName(string? scene_name)
    {
        var scene = FindScene(scene_name);
        return scene == null ? null : GetAssetBundleNameByScene(scene.ScenePath);
    }

    /// <summary>
    /// An unknown name reads as false here and as 0 in the size look-ups, the same as a recorded
    /// false or 0.
    /// </summary>
    public bool IsPermanent(string? assetbundlename) => Find(assetbundlename)?.IsPermanent ?? false;

    public long GetAssetBundleSize(string? name) => Find(name)?.Size ?? 0;

    public long GetAssetBundleCompressSize(string? name) => Find(name)?.CompressSize ?? 0;
}
