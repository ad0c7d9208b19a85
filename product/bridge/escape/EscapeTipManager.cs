using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>The tip shown after the first back-key press, by game language, from the built-in "config/back_tip".</summary>
public static class EscapeTipManager
{
    public const string ResourcePath = "config/back_tip";

    private static PList? s_plist;
    private static int s_loadedGeneration = -1;

    /// <summary>The tip table; read once per engine run. A missing or unreadable resource gives an empty table.</summary>
    public static PList plist
    {
        get
        {
            if (s_plist == null || s_loadedGeneration != EngineLoop.generation)
            {
                s_loadedGeneration = EngineLoop.generation;
                s_plist = Load();
            }
            return s_plist;
        }
    }

    private static PList Load()
    {
        var table = new PList();
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Debug.LogWarning("EscapeTipManager: " + ResourcePath + " missing; the back key shows no tip");
            return table;
        }
        try
        {
            table.Load(asset.bytes);
        }
        catch (Exception e)
        {
            Debug.LogWarning("EscapeTipManager: " + ResourcePath + " unreadable (" + e.Message + "); the back key shows no tip");
            table.Clear();
        }
        return table;
    }

    /// <summary>The tip for the game language; null when its value is no text, empty when the language has none.</summary>
    public static string? GetTip()
    {
        var language = BasicEntryInternalExt.GetLanguage();
        foreach (var entry in plist)
            if (string.Equals(entry.Key, language, StringComparison.Ordinal)) return entry.Value as string;
        return "";
    }
}
