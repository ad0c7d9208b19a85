/*
 * Forwards typed lookups by key name to the current [app] section. QuentaCfg.App is fetched afresh
 * on each call, so the first one may load the file and calls after a reload see the new values.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>Facade entries on the [app] section; reached by name, keep names and parameter lists.</summary>
[UniApiModule("Cfg.App", "quenta.cfg的[app]段")]
public static class QuentaCfgAppModuleClass
{
    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "[app]是否有该key")]
    public static bool Has(string key) => QuentaCfg.App.Has(key);
    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "[app]布尔值")]
    public static bool GetBool(string key) => QuentaCfg.App.GetBool(key);
    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "[app]浮点数")]
    public static float GetFloat(string key) => QuentaCfg.App.GetFloat(key);
    /// <summary>
    /// A key written with nothing after "=" is present with an empty value, so it raises a
    /// FormatException instead of giving 0.
    /// </summary>
    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "[app]整数")]
    public static int GetInt(string key) => QuentaCfg.App.GetInt(key);
    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "[app]字符串")]
    public static string? GetString(string key) => QuentaCfg.App.GetString(key);
}
