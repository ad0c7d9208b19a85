using System.Text;

namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// The one reader of the JSON files both resource managers keep (manifests, package lists, caches):
/// a regular file within <see cref="MaxFileBytes"/>, read whole. What cannot be read or mapped is logged
/// with the file's name and size, never its text: a file may hold a child's data or a hostile reply.
/// </summary>
public static class JsonFile
{
    /// <summary>A manifest lists bundles by name and hash, kilobytes; a file beyond this is refused unread.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>The file's bytes; null for a missing file (silent) or one that cannot be read (logged).</summary>
    public static byte[]? ReadBytes(string? path, string reader)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
        try
        {
            return BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError(reader + ": " + Describe(path, SizeOf(path)) + " cannot be read (" + e.GetType().Name + ")");
            return null;
        }
    }

    /// <summary>UTF-8 text, or the encoding a leading byte-order mark names; the mark itself is dropped.</summary>
    public static string Text(byte[] bytes)
    {
        using var sr = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return sr.ReadToEnd();
    }

    /// <summary>The line for text that does not map onto <paramref name="target"/>: where it came from, how long, what failed.</summary>
    public static void LogUnmapped(string reader, string? name, int characters, Type target, Exception? e)
    {
        string from = name == null ? "" : Path.GetFileName(name) + ": ";
        string why = e == null ? "" : " (" + e.GetType().Name + ")";
        Debug.LogError(reader + ": " + from + characters + " characters that do not map onto " + target.Name + why);
    }

    private static string Describe(string path, long size) => path + (size >= 0 ? " (" + size + " bytes)" : "");

    private static long SizeOf(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }
}
