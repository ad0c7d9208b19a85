namespace Testing;

/// <summary>Records what reaches the engine log while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogType type, string text)> _entries = new List<(LogType, string)>();
    private readonly List<double> _times = new List<double>();

    public LogCapture()
    {
        Application.logMessageReceivedThreaded += OnLog;
    }

    /// <summary>Listens again after an engine restart, which drops the handlers of the run before.</summary>
    public void Attach()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        Application.logMessageReceivedThreaded += OnLog;
    }

    public IReadOnlyList<(LogType type, string text)> Entries
    {
        get
        {
            lock (_entries) return _entries.ToArray();
        }
    }

    /// <summary>Each entry with the engine clock's reading when it was written.</summary>
    public IReadOnlyList<(LogType type, string text, double at)> Timed
    {
        get
        {
            lock (_entries) return _entries.Select((e, i) => (e.type, e.text, _times[i])).ToArray();
        }
    }

    public IEnumerable<string> Texts(LogType type) => Entries.Where(e => e.type == type).Select(e => e.text);

    public IEnumerable<string> Lines => Entries.Select(e => e.text);

    /// <summary>Whether a line of this type holds <paramref name="fragment"/>.</summary>
    public bool Has(LogType type, string fragment) => Texts(type).Any(t => t.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
            _times.Clear();
        }
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
    }

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        lock (_entries)
        {
            _entries.Add((type, condition));
            _times.Add(Time.realtimeSinceStartupAsDouble);
        }
    }
}
