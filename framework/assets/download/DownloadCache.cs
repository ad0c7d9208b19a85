/*
 * Keeps the downloaded bundles' hashes in memory, with Load and Save moving the whole table from
 * and to JSON.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>"DownloadCache.cfg": bundle name and hash of what was downloaded.</summary>
public class DownloadCache
{
    public DownloadCacheData Data = new();

    public bool Load(string file_name) => AssetBundleJsonReader.ReadFromFile(ref Data, file_name);

    public bool Save(string file_name) => AssetBundleJsonWriter.WriteToFile(Data, file_name);

    public bool HasData() => Data.AssetBundles.Count > 0;

    public bool IsExist(string assetbundle) => Data.AssetBundles.ContainsKey(assetbundle);

    /// <summary>
    /// Null means either an unknown bundle or an entry without a hash.
    /// </summary>
    public string? GetHash(string assetbundle) => Data.AssetBundles.TryGetValue(assetbundle, out var a) ? a.Hash : null;
}
