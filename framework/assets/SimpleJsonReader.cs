namespace Zobra.Quenta.AssetBundleManager;

/// <summary>A plain text-to-record reader over the framework's JSON parser.</summary>
public static class SimpleJsonReader
{
    public static bool ReadFromFile<T>(ref T data, string? file_name)
    {
        if (string.IsNullOrEmpty(file_name)) return false;
        if (!File.Exists(file_name)) return false;
        string text;
        try { text = BoundedFile.ReadAllText(file_name, AssetBundleJsonReader.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError("SimpleJsonReader: " + file_name + " cannot be read: " + e.Message);
            return false;
        }
        return ReadFromString(ref data, text);
    }

    public static bool ReadFromString<T>(ref T data, string? str)
    {
        if (string.IsNullOrEmpty(str)) return false;
        try
        {
            var json = ZBJson.Deserialize(str);
            if (json == null) return false;
            data = json.To<T>();
            return true;
        }
        catch (Exception e)
        {
            ULog.Error(str);
            ULog.Exception(e);
            return false;
        }
    }
}
