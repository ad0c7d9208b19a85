namespace Zobra.Quenta.AssetBundleManager;

/// <summary>What the product layer tells the language-bundle look-up about the device's language packs.</summary>
public interface IGoogleBundleExtensionHelper
{
    /// <summary>The full path of the same bundle in the first language pack the device holds, or null.</summary>
    string? GetFirstLangPath(string originPath);

    string? GetTraditionalChineseFolderName();
}
