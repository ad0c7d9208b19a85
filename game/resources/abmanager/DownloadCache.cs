/*
 * Keeps a table from bundle name to downloaded hash and reads or writes it as JSON. The queries
 * tolerate a null Data or table, since Load passes Data by reference and may replace it.
 */
namespace ResManager.ABManager;

/// <summary>The record of downloaded bundle hashes.</summary>
public class DownloadCache
{
    public DownloadCacheData Data = new();

    public bool Load(string file_name) => SimpleJsonReader.ReadFromFile(ref Data, file_name);

    public bool Save(string file_name) => SimpleJsonWriter.WriteToFile(Data, file_name);

    public bool HasData() => Data?.AssetBundles != null && Data.AssetBundles.Count > 0;

    public bool IsExist(string assetbundle) => Data?.AssetBundles != null && Data.AssetBundles.ContainsKey(assetbundle);

    /// <summary>
    /// Null means either that the bundle has no entry or that its entry holds no hash; IsExist
    /// tells the two apart.
    /// </summary>
    public string? GetHash(string assetbundle) => Data?.AssetBundles?.GetValueOrDefault(assetbundle)?.Hash;
}
