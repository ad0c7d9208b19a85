using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace ResManager;

/// <summary>JSON text onto plain records by exact public field name; never throws, errors are logged and answered with false.</summary>
public static class SimpleJsonReader
{
    /// <summary>No file of the manager comes near this; a bigger one is refused before it is read.</summary>
    public const long MaxFileBytes = 16L << 20;

    private static readonly JsonSerializerOptions s_reflection = new() { IncludeFields = true };

    public static bool ReadFromFile<T>(ref T data, string? file_name)
    {
        if (string.IsNullOrEmpty(file_name)) return false;
        try
        {
            string? text = ReadBoundedText(file_name);
            return ReadFromString(ref data, text);
        }
        catch (Exception e)
        {
            Debug.LogError("SimpleJsonReader: " + file_name + ": " + e.Message);
            return false;
        }
    }

    public static bool ReadFromString<T>(ref T data, string? str)
    {
        if (string.IsNullOrEmpty(str)) return false;
        try
        {
            var value = JsonSerializer.Deserialize(str, TypeInfo<T>());
            if (value == null) return false;
            data = value;
            return true;
        }
        catch (Exception e)
        {
            // The text may be a child's saved data or a hostile reply: its length, never its contents.
            Debug.LogError("SimpleJsonReader: " + str.Length + " characters that do not map onto " + typeof(T).Name);
            // The parser's own message quotes the text it choked on.
            Debug.LogError(e is JsonException j
                ? "JSON error at " + (j.Path ?? "$") + ", line " + j.LineNumber + ", byte " + j.BytePositionInLine
                : e.GetType().Name);
            return false;
        }
    }

    internal static JsonTypeInfo<T> TypeInfo<T>() =>
        ResJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T> ?? (JsonTypeInfo<T>)s_reflection.GetTypeInfo(typeof(T));

    // Null for a missing file; none above the ceiling.
    private static string? ReadBoundedText(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        if (info.Length > MaxFileBytes) throw new IOException("file of " + info.Length + " bytes is over the limit of " + MaxFileBytes);
        return File.ReadAllText(path);
    }
}
