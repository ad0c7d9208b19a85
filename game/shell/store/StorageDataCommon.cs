namespace Vantor;

// First form: entries live for the run; the file comes next.
public static class StorageDataCommon
{
    public const string KEY = "SELLDATA";

    private static Dictionary<string, object?>? storageData;

    static StorageDataCommon()
    {
        EngineLoop.Resetting += () => storageData = null;
    }

    public static object? GetObject(string key, object? defaultValue)
    {
        storageData ??= new Dictionary<string, object?>();
        return storageData.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetObject(string key, object? value)
    {
        storageData ??= new Dictionary<string, object?>();
        storageData[key] = value;
    }
}
