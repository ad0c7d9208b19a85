using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The one way a file is saved: the new contents go to a temporary file with a unique name beside the
/// target, are flushed to disk, and the temporary file is renamed over the target; the folder is then
/// synced where the platform can, so the rename itself survives a power cut. With a backup path, the
/// current target is first copied there the same way. A crash at any moment therefore leaves the old
/// or the new contents in the target and a complete backup, never half a file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Every temporary file ends so; a crash can leave one behind, which nothing reads.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The steps a save passes, in order (the backup's steps carry <see cref="BackupPrefix"/>).</summary>
    public const string HalfWritten = "half-written";
    public const string Flushed = "flushed";
    public const string Replaced = "replaced";
    public const string BackupPrefix = "backup-";

    /// <summary>
    /// Tests stand in a crash here: asked with the target path and the step just reached, true ends the
    /// save on the spot (nothing after that step runs, nothing is cleaned up).
    /// </summary>
    internal static Func<string, string, bool>? crashAt;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    /// <param name="backupPath">When set and the target exists, the target's current bytes are kept there first.</param>
    /// <param name="stopAt">As <see cref="crashAt"/>, for one call: asked with each step's name.</param>
    /// <returns>False only when a crash was stood in; failures raise, after the temporary file is removed.</returns>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, Func<string, bool>? stopAt = null)
    {
        var full = Prepare(path);
        if (backupPath != null && File.Exists(full) && !KeepBackup(full, backupPath, stopAt)) return false;
        var temp = TempBeside(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes[..half]);
                if (Stop(full, HalfWritten, "", stopAt)) return Crashed(stream);
                stream.Write(bytes[half..]);
                stream.Flush(flushToDisk: true);
            }
            return Commit(temp, full, "", stopAt);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream.</summary>
    public static bool Write(string path, Action<Stream> write, string? backupPath = null, Func<string, bool>? stopAt = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = Prepare(path);
        if (backupPath != null && File.Exists(full) && !KeepBackup(full, backupPath, stopAt)) return false;
        var temp = TempBeside(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                if (Stop(full, HalfWritten, "", stopAt))
                {
                    stream.SetLength(stream.Length / 2);
                    return Crashed(stream);
                }
                stream.Flush(flushToDisk: true);
            }
            return Commit(temp, full, "", stopAt);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves a finished file (written beside the target by its owner, for example a download) over
    /// <paramref name="path"/>: its bytes are flushed to disk first and the folder synced after, so a crash
    /// leaves the old target or the whole new file, never a part.
    /// </summary>
    public static void ReplaceWith(string finishedFile, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(finishedFile);
        var full = Prepare(path);
        using (var stream = new FileStream(finishedFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            stream.Flush(flushToDisk: true);
        File.Move(finishedFile, full, overwrite: true);
        SyncFolder(Path.GetDirectoryName(full)!);
    }

    // The backup is itself saved atomically, so a crash while it is refreshed leaves the older backup.
    private static bool KeepBackup(string full, string backupPath, Func<string, bool>? stopAt)
    {
        var current = File.ReadAllBytes(full);
        var backup = Prepare(backupPath);
        var temp = TempBeside(backup);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                int half = current.Length / 2;
                stream.Write(current, 0, half);
                if (Stop(full, HalfWritten, BackupPrefix, stopAt)) return Crashed(stream);
                stream.Write(current, half, current.Length - half);
                stream.Flush(flushToDisk: true);
            }
            return Commit(temp, backup, BackupPrefix, stopAt, reportAs: full);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static bool Commit(string temp, string full, string prefix, Func<string, bool>? stopAt, string? reportAs = null)
    {
        if (Stop(reportAs ?? full, Flushed, prefix, stopAt)) return false;
        File.Move(temp, full, overwrite: true);
        if (Stop(reportAs ?? full, Replaced, prefix, stopAt)) return false;
        SyncFolder(Path.GetDirectoryName(full)!);
        return true;
    }

    private static bool Stop(string full, string step, string prefix, Func<string, bool>? stopAt) =>
        stopAt?.Invoke(prefix + step) == true || crashAt?.Invoke(full, prefix + step) == true;

    // A crash leaves the partial temporary file as it is.
    private static bool Crashed(FileStream stream)
    {
        stream.Flush();
        return false;
    }

    private static string Prepare(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return full;
    }

    // Hidden, unique (two writers of one file never share a temporary file) and in the same folder,
    // so the rename stays on one file system.
    private static string TempBeside(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N").Substring(0, 12) + TempSuffix);

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: nothing reads temporary files.
        }
    }

    // A rename is durable only once its folder is synced; Windows has no such call and needs none.
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A platform without these calls keeps what its file system gives.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
