namespace Zobra.Quenta;

/// <summary>Facade entries on the [app] section; reached by name, keep names and parameter lists.</summary>
public static class QuentaCfgAppModuleClass
{
    public static bool Has(string key) => QuentaCfg.App.Has(key);
    public static bool GetBool(string key) => QuentaCfg.App.GetBool(key);
    public static float GetFloat(string key) => QuentaCfg.App.GetFloat(key);
    public static int GetInt(string key) => QuentaCfg.App.GetInt(key);
    public static string? GetString(string key) => QuentaCfg.App.GetString(key);
}
