using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using QJsonFile = Zobra.Quenta.AssetBundleManager.JsonFile;

namespace ResManager;

/// <summary>JSON text onto plain records by exact public field name; never throws, errors are logged and answered with false.</summary>
public static class SimpleJsonReader
{
    /// <summary>The bound both resource managers share for their JSON files.</summary>
    public const long MaxFileBytes = QJsonFile.MaxFileBytes;

    private static readonly JsonSerializerOptions s_reflection = new() { IncludeFields = true };

    public static bool ReadFromFile<T>(ref T data, string? file_name)
    {
        var bytes = QJsonFile.ReadBytes(file_name, nameof(SimpleJsonReader));
        return bytes != null && ReadFromString(ref data, QJsonFile.Text(bytes), file_name);
    }

    public static bool ReadFromString<T>(ref T data, string? str) => ReadFromString(ref data, str, null);

    private static bool ReadFromString<T>(ref T data, string? str, string? name)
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
            // The text may be a child's saved data or a hostile reply: where and how long, never its contents.
            QJsonFile.LogUnmapped(nameof(SimpleJsonReader), name, str.Length, typeof(T), null);
            // The parser's own message quotes the text it choked on.
            Debug.LogError(e is JsonException j
                ? "JSON error at " + (j.Path ?? "$") + ", line " + j.LineNumber + ", byte " + j.BytePositionInLine
                : e.GetType().Name);
            return false;
        }
    }

    internal static JsonTypeInfo<T> TypeInfo<T>() =>
        ResJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T> ?? (JsonTypeInfo<T>)s_reflection.GetTypeInfo(typeof(T));
}
