namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// The asset and scene indexes of a manifest, for both resource managers' records. A bundle is entered
/// once per asset even when the manifest lists the asset twice in it or lists the bundle under two keys,
/// so look-ups never try the same bundle twice; a scene goes to the first bundle that lists it.
/// </summary>
public static class ManifestIndex
{
    public static void Build<TBundle>(IEnumerable<TBundle?>? bundles, Func<TBundle, string?> name, Func<TBundle, List<string>?> assets,
        Func<TBundle, List<string>?> scenes, out Dictionary<string, List<string>> assetTable, out Dictionary<string, string> sceneTable)
        where TBundle : class
    {
        assetTable = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        sceneTable = new Dictionary<string, string>(StringComparer.Ordinal);
        if (bundles == null) return;
        foreach (var ab in bundles)
        {
            string? bundle = ab == null ? null : name(ab);
            if (bundle == null) continue;
            foreach (var asset in assets(ab!) ?? Enumerable.Empty<string>())
            {
                if (asset == null) continue;
                if (!assetTable.TryGetValue(asset, out var list))
                    assetTable[asset] = list = new List<string>();
                if (!list.Contains(bundle)) list.Add(bundle);
            }
            foreach (var scene in scenes(ab!) ?? Enumerable.Empty<string>())
                if (scene != null) sceneTable.TryAdd(scene, bundle);
        }
    }
}
