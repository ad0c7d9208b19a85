/*
 * Keeps each engine log message with its type, from construction until Dispose, for tests to
 * query. Messages may arrive on any thread, so the list is touched only under its lock, and
 * queries work on a copy that later messages do not change.
 */
namespace Quenta.Tests;

/// <summary>Records what reaches the engine log while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogType type, string text)> entries = new List<(LogType, string)>();

    public LogCapture()
    {
        Application.logMessageReceivedThreaded += OnLog;
    }

    public IReadOnlyList<(LogType type, string text)> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    public IEnumerable<string> Texts(LogType type) => Entries.Where(e => e.type == type).Select(e => e.text);

    public IEnumerable<string> Lines => Entries.Select(e => e.text);

    /// <summary>
    /// The subscription stays, so a test can clear and then look at later messages alone.
    /// </summary>
    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
    }

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        lock (entries) entries.Add((type, condition));
    }
}
