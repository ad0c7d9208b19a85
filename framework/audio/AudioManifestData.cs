namespace Zobra.Quenta;

/// <summary>The audio bundles of one code name.</summary>
public class AudioManifestData
{
    /// <summary>Null for bundles named without a code name.</summary>
    public string? CodeName;

    public List<AudioAssetBundleData> AssetBundles = new();

    public AudioAssetBundleData? GetAssetBundleByName(string? name)
    {
        foreach (var b in AssetBundles)
            if (string.Equals(b.Name, name, StringComparison.Ordinal)) return b;
        return null;
    }
}
