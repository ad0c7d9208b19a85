/*
 * Gathers two log streams in one list, by taking the place of ULog.Logger and by subscribing to
 * the engine's threaded log event. Each line gets a prefix naming its source, such as "ULog.Error:
 * " or the LogType, which Count and Has can search for. Dispose undoes both steps, so nested sinks
 * must be disposed newest first, or a disposed one comes back as the logger.
 */
using Zobra;

namespace Quenta.Tests.Helpers;

/// <summary>Collects engine log lines and framework log calls while alive; use inside the engine-state collection.</summary>
public sealed class LogSink : IDisposable, IULog
{
    private readonly IULog _previous;
    private readonly List<string> _lines = new();

    public LogSink()
    {
        _previous = ULog.Logger;
        ULog.Logger = this;
        Application.logMessageReceivedThreaded += OnLog;
    }

    public IReadOnlyList<string> Lines
    {
        // Returns a copy made under the lock, so callers can enumerate it while other threads log.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public bool Has(string fragment) => Count(fragment) > 0;

    private void OnLog(string condition, string stackTrace, LogType type) => Add(type + ": " + condition);

    private void Add(string line)
    {
        lock (_lines) _lines.Add(line);
    }

    void IULog.Info(params object?[] objs) => Add("ULog.Info: " + string.Join(" ", objs));
    void IULog.Debug(params object?[] objs) => Add("ULog.Debug: " + string.Join(" ", objs));
    void IULog.Warning(params object?[] objs) => Add("ULog.Warning: " + string.Join(" ", objs));
    void IULog.Error(params object?[] objs) => Add("ULog.Error: " + string.Join(" ", objs));
    void IULog.Exception(params object?[] objs) => Add("ULog.Exception: " + string.Join(" ", objs));

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        ULog.Logger = _previous;
    }
}
