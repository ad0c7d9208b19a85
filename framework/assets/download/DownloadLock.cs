namespace Zobra.Quenta;

/// <summary>
/// Holds one target for one download across processes: "target.download.lock", opened exclusively (an
/// advisory lock on Unix) for the whole attempt and removed before it is let go. Two processes on one
/// data folder would otherwise write the same temporary file and move it into place under each other.
/// </summary>
internal sealed class DownloadLock : IDisposable
{
    public const string EXTENSION_NAME = ".download.lock";

    private readonly string _path;
    private FileStream? _file;

    private DownloadLock(string path, FileStream file)
    {
        _path = path;
        _file = file;
    }

    /// <summary>The lock on <paramref name="target"/>, or null when another holder has it.</summary>
    public static DownloadLock? TryTake(string target)
    {
        string path = target + EXTENSION_NAME;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // A holder that let go removed the file it locked: a lock won on that file holds nothing, so take
        // the new one instead.
        for (int i = 0; i < 5; i++)
        {
            FileStream file;
            try
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return null;
            }
            if (!IsRemoved(file)) return new DownloadLock(path, file);
            file.Dispose();
        }
        return null;
    }

    // EWOULDBLOCK (Linux, macOS) from the advisory lock, or a sharing violation.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    private static bool IsRemoved(FileStream file)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var target = new FileInfo("/proc/self/fd/" + file.SafeFileHandle.DangerousGetHandle()).LinkTarget;
            return target != null && target.EndsWith(" (deleted)", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_file == null) return;
        try { File.Delete(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ULog.Warning(e.Message); }
        _file.Dispose();
        _file = null;
    }
}
