using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The one way a file is saved: the new contents go to a temporary file with a unique name beside the
/// target, are flushed to disk, and the temporary file is renamed over the target; the folder is then
/// synced where the platform can, so the rename itself survives a power cut. With a backup path, the
/// current target is first copied there the same way. A crash at any moment therefore leaves the old
/// or the new contents in the target and a complete backup, never half a file. The temporary files a
/// kill leaves are removed the first time a run saves into their folder.
/// </summary>
public static partial class AtomicFile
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
    /// <param name="unixMode">
    /// The permissions the new file (and its backup) has from its first byte on, where the platform has
    /// them; a file of secrets is never readable by others, not even while it is written.
    /// </param>
    /// <returns>False only when a crash was stood in; failures raise, after the temporary file is removed.</returns>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, Func<string, bool>? stopAt = null, UnixFileMode? unixMode = null)
    {
        var full = Prepare(path);
        if (backupPath != null && File.Exists(full) && !KeepBackup(full, backupPath, stopAt, unixMode)) return false;
        return Save(full, full, "", bytes, null, stopAt, unixMode);
    }

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream.</summary>
    public static bool Write(string path, Action<Stream> write, string? backupPath = null, Func<string, bool>? stopAt = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = Prepare(path);
        if (backupPath != null && File.Exists(full) && !KeepBackup(full, backupPath, stopAt, null)) return false;
        return Save(full, full, "", default, write, stopAt, null);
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
            FlushToDisk(stream, finishedFile);
        File.Move(finishedFile, full, overwrite: true);
        SyncFolder(Path.GetDirectoryName(full)!);
    }

    // The backup is itself saved atomically, so a crash while it is refreshed leaves the older backup.
    private static bool KeepBackup(string full, string backupPath, Func<string, bool>? stopAt, UnixFileMode? unixMode) =>
        Save(Prepare(backupPath), full, BackupPrefix, File.ReadAllBytes(full), null, stopAt, unixMode);

    // The one write: bytes or a writer's stream into a temporary file, to disk, renamed over the target.
    // A crash stood in at "half-written" keeps the first half, as a kill in the middle of the write would.
    private static bool Save(string full, string reportAs, string prefix, ReadOnlySpan<byte> bytes, Action<Stream>? write,
        Func<string, bool>? stopAt, UnixFileMode? unixMode)
    {
        var temp = TempBeside(full);
        try
        {
            using (var stream = CreateTemp(temp, unixMode))
            {
                if (write != null) write(stream);
                else stream.Write(bytes);
                if (Stop(reportAs, HalfWritten, prefix, stopAt))
                {
                    stream.SetLength(stream.Length / 2);
                    return Crashed(stream);
                }
                FlushToDisk(stream, temp);
            }
            return Commit(temp, full, prefix, stopAt, reportAs);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static FileStream CreateTemp(string temp, UnixFileMode? unixMode)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        return new FileStream(temp, options);
    }

    private static bool Commit(string temp, string full, string prefix, Func<string, bool>? stopAt, string reportAs)
    {
        if (Stop(reportAs, Flushed, prefix, stopAt)) return false;
        File.Move(temp, full, overwrite: true);
        if (Stop(reportAs, Replaced, prefix, stopAt)) return false;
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
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            if (s_swept.TryAdd(folder, true)) SweepStale(folder);
        }
        return full;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> s_swept = new(StringComparer.Ordinal);
    // No temporary file of this run is older than the writer itself.
    private static readonly DateTime s_runStarted = DateTime.UtcNow;

    // Only files named as this writer names them and last written before this run began: a save in
    // flight (of this run or of another one started meanwhile) is never touched.
    private static void SweepStale(string folder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*" + TempSuffix))
            {
                if (!IsOurTemp(Path.GetFileName(file.AsSpan()))) continue;
                if (File.GetLastWriteTimeUtc(file) >= s_runStarted) continue;
                TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next run tries again.
        }
    }

    internal static bool IsOurTemp(ReadOnlySpan<char> name)
    {
        // "." + target name + "." + 12 hex digits + ".tmp"
        const int Tag = 12;
        if (name.Length < 1 + 1 + 1 + Tag + TempSuffix.Length || name[0] != '.' || !name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var tag = name[..^TempSuffix.Length];
        if (tag[^(Tag + 1)] != '.') return false;
        foreach (char c in tag[^Tag..])
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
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

    // Tests stand in a failing disk here: asked with the path being synced, a non-zero result is the
    // error number fsync gives instead of syncing.
    internal static Func<string, int>? fsyncError;

    // The errors of a file system that has no sync for this kind of file (a folder on some, anything on
    // a read-only mount): nothing is lost that a sync would keep.
    private const int EINVAL = 22, EROFS = 30;
    private static readonly int s_enotsup = OperatingSystem.IsLinux() ? 95 : 45;
    private static bool Unsupported(int errno) => errno is EINVAL or EROFS || errno == s_enotsup;

    private static void FlushToDisk(FileStream stream, string path)
    {
        if (OperatingSystem.IsWindows())
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        stream.Flush();
        bool added = false;
        try
        {
            stream.SafeFileHandle.DangerousAddRef(ref added);
            Sync((int)stream.SafeFileHandle.DangerousGetHandle(), path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            if (added) stream.SafeFileHandle.DangerousRelease();
        }
    }

    // A rename is durable only once its folder is synced; Windows has no such call and needs none.
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd;
        try
        {
            fd = open(folder, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A platform without these calls keeps what its file system gives.
            return;
        }
        if (fd < 0) throw SyncFailed(folder, Marshal.GetLastPInvokeError());
        try
        {
            Sync(fd, folder);
        }
        finally
        {
            close(fd);
        }
    }

    // A failed sync means the bytes may not survive a power cut: the caller hears of it.
    private static void Sync(int fd, string path)
    {
        int errno = fsyncError != null ? fsyncError(path) : fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        if (errno != 0 && !Unsupported(errno)) throw SyncFailed(path, errno);
    }

    private static IOException SyncFailed(string path, int errno) =>
        new($"Could not sync {path} to disk: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
