namespace Zobra.Quenta;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new contents:
/// the bytes go to a temporary file beside the target, are flushed to disk, and the temporary
/// file is then renamed over the target.
/// </summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Returns false only when <paramref name="stopAt"/> asked to stop (tests use it to cut a
    /// write short as a crash would: nothing after that step runs, nothing is cleaned up).
    /// Failures raise, after the temporary file is removed.
    /// </summary>
    public static bool WriteAllBytes(string path, byte[] bytes, Func<string, bool>? stopAt = null, string step = "")
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = full + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                if (stopAt?.Invoke(step + "half-written") == true) return false;
                stream.Write(bytes, half, bytes.Length - half);
                stream.Flush(flushToDisk: true);
            }
            if (stopAt?.Invoke(step + "flushed") == true) return false;
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next write replaces it.
        }
    }
}
