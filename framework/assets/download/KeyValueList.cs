namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// Named values for the download services. The shared map is filled by a component's items, or, when no
/// component made one, from the settings (the configuration or the environment): no key ships in the data.
/// </summary>
public class KeyValueList : MonoBehaviour
{
    [Serializable]
    public class KeyValueItem
    {
        public string key = "";
        public string value = "";
    }

    public List<KeyValueItem> items = new();

    private static Dictionary<string, string>? s_map;

    private void Awake()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var i in items) map[i.key] = i.value;
        s_map = map;
    }

    public static string GetValue(string key, string defaultValue) => GetValue(key, defaultValue, DownloadSettings.Current);

    public static string GetValue(string key, string defaultValue, DownloadSettings settings)
    {
        var map = s_map;
        if (map == null)
        {
            var fromSettings = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["accessKey"] = settings.AccessKey,
                ["secretKey"] = settings.SecretKey,
            };
            return fromSettings.TryGetValue(key, out var s) && s.Length > 0 ? s : defaultValue;
        }
        return map.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Forgets the component's map (tests; a new run).</summary>
    public static void Clear() => s_map = null;
}
