using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Zobra.Product;

/// <summary>Tells the download-tip sounds which language folder to use: the game language.</summary>
public class DownLoadSoundHelper : LanguageHelper
{
    public string GetLanguage() => BasicEntryInternalExt.GetLanguage();
}
