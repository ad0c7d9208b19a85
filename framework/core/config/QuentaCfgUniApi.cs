using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>Facade entries of the whole configuration; reached by name, keep names and parameter lists.</summary>
[UniApiModule("Cfg", "quenta.cfg配置文件")]
public static class QuentaCfgUniApi
{
    /// <summary>
    /// Global keys, then every section's keys in section order. A key name that occurs twice
    /// anywhere raises an <see cref="ArgumentException"/>, as one flat map cannot hold both.
    /// </summary>
    [UniApi(typeof(QuentaCfgUniApi), UniApiPlatform.All, "配置文件的全部键值")]
    public static Dictionary<string, string> RawContent()
    {
        var doc = QuentaCfg.RawFile;
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in doc.Global) result.Add(kv.Key, kv.Value);
        foreach (var section in doc.Sections)
            foreach (var kv in section.Keys) result.Add(kv.Key, kv.Value);
        return result;
    }

    [UniApi(typeof(QuentaCfgUniApi), UniApiPlatform.All, "重新读取配置文件")]
    public static void Reload() => QuentaCfg.Reload();

    public static bool Has(QuentaCfg.ConfClass conf, string key) => conf.Has(key);
    public static bool GetBool(QuentaCfg.ConfClass conf, string key) => conf.GetBool(key);
    public static float GetFloat(QuentaCfg.ConfClass conf, string key) => conf.GetFloat(key);
    public static int GetInt(QuentaCfg.ConfClass conf, string key) => conf.GetInt(key);
    public static string? GetString(QuentaCfg.ConfClass conf, string key) => conf.GetString(key);
}
