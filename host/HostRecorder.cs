namespace Host;

/// <summary>
/// What the product layer asked the desktop host and what the host sent back, in order, for
/// tests. Kept in memory only: it never reaches the log. Thread-safe.
/// </summary>
public sealed class HostRecorder
{
    public enum Kind
    {
        /// <summary>A static method of an Android class.</summary>
        Call,
        /// <summary>An open-protocol route ("area/verb"); the argument is its JSON object, if any.</summary>
        Route,
        /// <summary>A callback sent to "NativePluginEventHandler".</summary>
        Callback,
    }

    public readonly record struct Entry(Kind Kind, string Name, string? Argument);

    private readonly List<Entry> _entries = new();

    public void Add(Kind kind, string name, string? argument)
    {
        lock (_entries) _entries.Add(new Entry(kind, name, argument));
    }

    public IReadOnlyList<Entry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    /// <summary>The names of one kind of entry, in order.</summary>
    public IReadOnlyList<string> Names(Kind kind)
    {
        var names = new List<string>();
        lock (_entries)
            foreach (var e in _entries)
                if (e.Kind == kind) names.Add(e.Name);
        return names;
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
