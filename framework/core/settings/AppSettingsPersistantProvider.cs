namespace Zobra.Quenta;

/// <summary>
/// Where the settings bytes go: by default ".appsettings" in the writable data folder, with the
/// previous contents kept in ".appsettings.bak". Every write goes to a temporary file that is
/// flushed and renamed into place, so a crash at any moment leaves a complete main file or a
/// complete backup; a file that was found unreadable is set aside and never becomes the backup.
/// </summary>
public class AppSettingsPersistantProvider
{
    public const string FileName = ".appsettings";
    public const string BackupSuffix = ".bak";

    /// <summary>Suffix of an unreadable file kept aside for inspection.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Settings take kilobytes; a file beyond this is not read (a pipe or a device never is).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly HashSet<string> _unreadable = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Tests cut a save short here, as a crash would, by answering true for a step name.</summary>
    internal Func<string, bool>? StopAt;

    /// <summary>The paths tried in order.</summary>
    public virtual string[] FilePaths => new[] { PathUtil.Build(Application.persistentDataPath, FileName) };

    /// <summary>
    /// Keeps the current main file as the backup (unless it is known to be unreadable), then
    /// replaces the main file. False, logged, when the new contents could not be written; the
    /// main file is then untouched.
    /// </summary>
    public virtual bool Save(string filePath, byte[] bytes)
    {
        var backup = filePath + BackupSuffix;
        if (!_unreadable.Contains(filePath))
        {
            try
            {
                if (File.Exists(filePath))
                {
                    var previous = BoundedFile.ReadAllBytes(filePath, MaxFileBytes);
                    if (previous.Length > 0 && !AtomicFile.WriteAllBytes(backup, previous, stopAt: Step("backup-"))) return false;
                }
            }
            catch (Exception e)
            {
                // The new contents still go out; only the older copy is not refreshed.
                ULog.Warning("AppSettings: backup", backup, "not refreshed:", e.Message);
            }
        }
        if (StopAt?.Invoke("backup-done") == true) return false;

        try
        {
            if (!AtomicFile.WriteAllBytes(filePath, bytes, stopAt: Step("main-"))) return false;
            _unreadable.Remove(filePath);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            ULog.Error("AppSettings: settings file", filePath, "could not be written");
            return false;
        }
    }

    private Func<string, bool>? Step(string prefix)
    {
        var stop = StopAt;
        return stop == null ? null : step => stop(prefix + step);
    }

    /// <summary>
    /// The bytes of the file (its backup when <paramref name="fromBackUp"/>); none when absent; no bytes
    /// (logged) when a file is there that cannot be read (too big, a pipe, no permission), so the store
    /// sets it aside before a save could replace it.
    /// </summary>
    public virtual byte[]? Load(string filePath, bool fromBackUp)
    {
        var path = fromBackUp ? filePath + BackupSuffix : filePath;
        try
        {
            return File.Exists(path) ? BoundedFile.ReadAllBytes(path, MaxFileBytes) : null;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return Array.Empty<byte>();
        }
    }

    /// <summary>
    /// Told by the store that a loaded file could not be read: it is renamed aside with
    /// <see cref="UnreadableSuffix"/>, and a main file is remembered so that the next save does
    /// not copy it over the backup even if the rename failed.
    /// </summary>
    public virtual void MarkUnreadable(string filePath, bool fromBackUp)
    {
        if (!fromBackUp) _unreadable.Add(filePath);
        var path = fromBackUp ? filePath + BackupSuffix : filePath;
        if (!Path.IsPathRooted(path)) return;
        try
        {
            if (!File.Exists(path)) return;
            // Numbered, so a second damage never replaces the copy kept from the first.
            var kept = KeptFiles.SetAside(path, UnreadableSuffix);
            ULog.Warning("AppSettings: unreadable file kept aside as", kept);
        }
        catch (Exception e)
        {
            ULog.Warning("AppSettings: could not set aside", path, e.Message);
        }
    }

    /// <summary>Whether a save must not copy the main file at <paramref name="filePath"/> over its backup.</summary>
    protected bool IsKnownUnreadable(string filePath) => _unreadable.Contains(filePath);
}
