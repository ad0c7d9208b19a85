namespace Zobra.Quenta;

/// <summary>One audio bundle of the index: its files by name without extension, per language for a language bundle.</summary>
public class AudioAssetBundleData
{
    /// <summary>The bundle segment of the asset-bundle name, without "$".</summary>
    public string Name = "";

    public bool IsLocalized;

    /// <summary>File name without extension to asset path (plain bundles).</summary>
    public Dictionary<string, string> Files = new(StringComparer.Ordinal);

    /// <summary>Language code to a file map (language bundles); null until the first language.</summary>
    public Dictionary<string, Dictionary<string, string>>? LocalizedFiles;
}
