namespace Engine;

/// <summary>
/// Where a store's file goes when its own place cannot hold it. A damaged file is set aside under a
/// numbered name, so a second damage never replaces the first copy; a save whose place is taken by
/// something that is not a file (a folder, a pipe) goes beside it, where the next start reads it.
/// </summary>
public static class KeptFiles
{
    /// <summary>How many set-aside copies of one file are kept; past that the oldest is replaced.</summary>
    public const int MaxSetAside = 5;

    /// <summary>The name a save takes when the file's own place is taken.</summary>
    public const string BesideSuffix = ".beside";

    /// <summary>
    /// Moves <paramref name="path"/> to <c>path + suffix</c>, else the first free of <c>suffix.2</c> to
    /// <c>suffix.5</c>, else over the oldest of them. Returns the name it took; raises as a move does.
    /// </summary>
    public static string SetAside(string path, string suffix)
    {
        var target = SetAsideName(path, suffix);
        File.Move(path, target, overwrite: true);
        return target;
    }

    private static string SetAsideName(string path, string suffix)
    {
        string? oldest = null;
        var oldestTime = DateTime.MaxValue;
        for (int i = 1; i <= MaxSetAside; i++)
        {
            var name = path + suffix + (i == 1 ? "" : "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!File.Exists(name) && !Directory.Exists(name)) return name;
            if (Directory.Exists(name)) continue;
            var time = File.GetLastWriteTimeUtc(name);
            if (time < oldestTime)
            {
                oldestTime = time;
                oldest = name;
            }
        }
        return oldest ?? throw new IOException("no room to set " + Path.GetFileName(path) + " aside");
    }

    /// <summary>True when something that is not a regular file (a folder, a pipe, a device) holds <paramref name="path"/>.</summary>
    public static bool IsTaken(string path) =>
        Directory.Exists(path) || (File.Exists(path) && !BoundedFile.IsRegularFile(path));

    /// <summary>Where a save of <paramref name="path"/> goes now: its own place, or beside it while that is taken.</summary>
    public static string SaveTarget(string path) => IsTaken(path) ? path + BesideSuffix : path;

    /// <summary>
    /// The file a load reads: <paramref name="path"/>, or the copy saved beside it when the place is
    /// taken or empty and such a copy exists.
    /// </summary>
    public static string LoadSource(string path)
    {
        var beside = path + BesideSuffix;
        if (BoundedFile.IsRegularFile(path) || !File.Exists(beside)) return path;
        return beside;
    }

    /// <summary>
    /// After a save reached <paramref name="savedTo"/>: once the own place holds the newest state, an
    /// older copy beside it is dropped so that no later load takes it.
    /// </summary>
    public static void Saved(string path, string savedTo)
    {
        if (savedTo != path) return;
        var beside = path + BesideSuffix;
        try
        {
            if (File.Exists(beside)) File.Delete(beside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("could not remove the older copy " + beside + ": " + e.Message);
        }
    }
}
