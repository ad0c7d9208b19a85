namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The language folder of the spoken download tips (installed by the product layer).</summary>
public interface LanguageHelper
{
    string GetLanguage();
}
