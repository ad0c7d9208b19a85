namespace Testing;

/// <summary>
/// Stands in a crash in the one atomic writer every save goes through: the save of
/// <c>path</c> (any save when null) ends on the spot when it reaches <c>step</c> (one of
/// <see cref="AtomicFile"/>'s step names), leaving the disk as a crash would. Every step any save
/// passes is recorded, so a test can also show that a saver goes through the writer.
/// </summary>
public sealed class SaveCrash : IDisposable
{
    private readonly List<(string path, string step)> _steps = new();

    public SaveCrash(string? step, string? path = null)
    {
        string? full = path == null ? null : Path.GetFullPath(path);
        AtomicFile.crashAt = (target, reached) =>
        {
            lock (_steps) _steps.Add((target, reached));
            bool crash = reached == step && (full == null || target == full);
            if (crash) Crashes++;
            return crash;
        };
    }

    /// <summary>Records the steps of every save without crashing any.</summary>
    public static SaveCrash Watch() => new(null);

    public int Crashes { get; private set; }

    public IReadOnlyList<(string path, string step)> Steps
    {
        get { lock (_steps) return _steps.ToArray(); }
    }

    public void Dispose() => AtomicFile.crashAt = null;
}
