/*
 * Holds the manifest records and answers lookups by bundle, asset and scene. Load reads Data and
 * then calls Build, which derives AssetTable and SceneTable from the bundle records; the asset and
 * scene path lookups depend on these tables. Code that changes Data directly must call Build
 * again, or those lookups return old results. Unknown or null names give null, an empty array,
 * false or 0 instead of an exception.
 */
namespace ResManager.ABManager;

/// <summary>The loaded "ResourcesManifest.cfg" with its asset and scene indexes.</summary>
public class ResourcesManifest
{
    public ResourcesManifestData Data = new();
    /// <summary>Asset path to the bundles that list it, in manifest order; null until the first build.</summary>
    public Dictionary<string, List<string>>? AssetTable;
    /// <summary>Scene path to the first bundle that lists it; null until the first build.</summary>
    public Dictionary<string, string>? SceneTable;

    public bool Load(string file_name)
    {
        bool ok = SimpleJsonReader.ReadFromFile(ref Data, file_name);
        // The indexes are rebuilt only after a successful read; a failed one leaves them as they
        // were.
        if (ok) Build();
        return ok;
    }

    public bool Save(string file_name) => SimpleJsonWriter.WriteToFile(Data, file_name);

    /// <summary>Rebuilds both indexes (the framework's index builder over this manager's records).</summary>
    public void Build()
    {
        Zobra.Quenta.AssetBundleManager.ManifestIndex.Build(Data?.AssetBundles?.Values, b => b.AssetBundleName, b => b.Assets, b => b.Scenes,
            out var assets, out var scenes);
        AssetTable = assets;
        SceneTable = scenes;
    }

    public ResourcesManifestData.AssetBundle? Find(string? assetbundlename)
    {
        if (assetbundlename == null || Data?.AssetBundles == null) return null;
        return Data.AssetBundles.GetValueOrDefault(assetbundlename);
    }

    public ResourcesManifestData.Scene? FindScene(string? scene_name)
    {
        if (scene_name == null || Data?.Scenes == null) return null;
        return Data.Scenes.GetValueOrDefault(scene_name);
    }

    public string[]? GetAllAssetBundleName(string? asset)
    {
        if (asset == null || AssetTable == null) return null;
        // The list is copied, so a caller can change the array without altering the index.
        return AssetTable.TryGetValue(asset, out var list) ? list.ToArray() : null;
    }

    /// <summary>
    /// Returns only the direct dependencies, without following those of the dependencies. Nulls and
    /// repeats are dropped and the first order is kept: b, a, null, b gives b, a.
    /// </summary>
    public string[] GetAllDependencies(string? assetBundleName)
    {
        var deps = Find(assetBundleName)?.Dependencies;
        if (deps == null) return Array.Empty<string>();
        var result = new List<string>(deps.Count);
        foreach (var d in deps)
            if (d != null && !result.Contains(d)) result.Add(d);
        return result.ToArray();
    }

    public string? GetAssetBundleNameByScene(string? scene_path)
    {
        if (scene_path == null || SceneTable == null) return null;
        return SceneTable.GetValueOrDefault(scene_path);
    }

    /// <summary>
    /// Resolves in two steps: the scene name finds a record in Data.Scenes, and that record's
    /// ScenePath finds the bundle in SceneTable.
    /// </summary>
    public string? GetAssetBundleNameBySceneLevelName(string? scene_name)
    {
        var scene = FindScene(scene_name);
        return scene == null ? null : GetAssetBundleNameByScene(scene.ScenePath);
    }

    public bool IsPermanent(string? assetbundlename) => Find(assetbundlename)?.IsPermanent ?? false;

    /// <summary>
    /// A result of 0 can mean an unknown bundle as well as a recorded size of 0.
    /// </summary>
    public long GetAssetBundleSize(string? name) => Find(name)?.Size ?? 0;

    public long GetAssetBundleCompressSize(string? name) => Find(name)?.CompressSize ?? 0;
}
