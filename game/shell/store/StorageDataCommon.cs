namespace Vantor;

/// <summary>
/// A small persistent store of named objects: the whole dictionary is one Base64 text file,
/// "SELLDATA.txt" in the writable data folder, rewritten at once on every change. A file that
/// cannot be read is logged and set aside, and the store starts empty; a write that fails is
/// logged once and tried again at the next change, and the game goes on.
/// </summary>
public static class StorageDataCommon
{
    public const string KEY = "SELLDATA";

    /// <summary>Six creations take a few kilobytes; a file far beyond that is not ours.</summary>
    public const long MaxFileBytes = DataFiles.MaxFileBytes;

    public static IData data = new DataFiles();
    private static Dictionary<string, object?>? s_storageData;
    private static bool s_isDataLoaded;
    private static bool s_saveFailing;

    static StorageDataCommon()
    {
        EngineLoop.Resetting += () =>
        {
            data = new DataFiles();
            s_storageData = null;
            s_isDataLoaded = false;
            s_saveFailing = false;
        };
    }

    public static bool IsDataLoaded => s_isDataLoaded;

    public static void Load()
    {
        if (s_isDataLoaded) return;
        s_storageData = ReadFile() ?? new Dictionary<string, object?>();
        s_isDataLoaded = true;
    }

    private static Dictionary<string, object?>? ReadFile()
    {
        try
        {
            if (!data.HasKey(KEY)) return null;
            var bytes = Convert.FromBase64String(data.GetString(KEY));
            return CreationsCodec.Decode(bytes);
        }
        catch (Exception e)
        {
            Debug.LogError("StorageDataCommon: " + KEY + " cannot be read (" + e.Message + "); set aside, starting empty");
            if (data is DataFiles files) files.SetAside(KEY);
            return null;
        }
    }

    public static void Save()
    {
        if (!s_isDataLoaded || s_storageData == null) return;
        try
        {
            var text = Convert.ToBase64String(CreationsCodec.Encode(s_storageData));
            data.SetString(KEY, text);
            s_saveFailing = false;
        }
        catch (Exception e)
        {
            // Said once; each later change tries again, and the creations stay in memory meanwhile.
            if (!s_saveFailing) Debug.LogError("StorageDataCommon: " + KEY + " could not be saved: " + e.Message + "; kept for this run and saved again at the next change");
            s_saveFailing = true;
        }
    }

    public static object? GetObject(string key, object? defaultValue)
    {
        Load();
        return s_storageData!.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public static void SetObject(string key, object? value)
    {
        Load();
        s_storageData![key] = value;
        Save();
    }
}
