/*
 * Parses JSON into the caller's record, the file route fetching its text through JsonFile first,
 * and returns false when the text is missing, does not parse or does not map.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>A plain text-to-record reader over the framework's JSON parser; failures are logged without the text.</summary>
public static class SimpleJsonReader
{
    public static bool ReadFromFile<T>(ref T data, string? file_name)
    {
        var bytes = JsonFile.ReadBytes(file_name, nameof(SimpleJsonReader));
        return bytes != null && ReadFromString(ref data, JsonFile.Text(bytes), file_name);
    }

    public static bool ReadFromString<T>(ref T data, string? str) => ReadFromString(ref data, str, null);

    private static bool ReadFromString<T>(ref T data, string? str, string? name)
    {
        if (string.IsNullOrEmpty(str)) return false;
        try
        {
            var json = ZBJson.Deserialize(str);
            if (json == null) return false;
            // Assigned only after the mapping returns, so an exception leaves the caller's data as
            // it was.
            data = json.To<T>();
            return true;
        }
        catch (Exception e)
        {
            JsonFile.LogUnmapped(nameof(SimpleJsonReader), name, str.Length, typeof(T), e);
            return false;
        }
    }
}
