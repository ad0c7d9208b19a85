using System.Text;
using System.Text.Json;

namespace ResManager;

/// <summary>Plain records to JSON text by public field name; never throws, errors are logged and answered with false.</summary>
public static class SimpleJsonWriter
{
    private static readonly UTF8Encoding s_utf8WithBom = new(true);

    public static bool WriteToString<T>(T json, out string? str)
    {
        str = null;
        try
        {
            str = JsonSerializer.Serialize(json, SimpleJsonReader.TypeInfo<T>());
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return false;
        }
    }

    /// <summary>Replaces the file through the atomic writer, UTF-8 with a byte-order mark first.</summary>
    public static bool WriteToFile<T>(T json, string file_name)
    {
        if (!WriteToString(json, out var str)) return false;
        try
        {
            var folder = Path.GetDirectoryName(file_name);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var preamble = s_utf8WithBom.GetPreamble();
            var bytes = new byte[preamble.Length + s_utf8WithBom.GetByteCount(str!)];
            preamble.CopyTo(bytes, 0);
            s_utf8WithBom.GetBytes(str!, 0, str!.Length, bytes, preamble.Length);
            AtomicFile.WriteAllBytes(file_name, bytes);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(file_name + ": " + e.Message);
            return false;
        }
    }
}
