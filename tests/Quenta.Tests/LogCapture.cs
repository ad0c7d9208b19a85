using Zobra;

namespace Quenta.Tests;

/// <summary>
/// Routes <see cref="ULog"/> and the engine log into lists for the life of a test. Both are
/// process-wide, so every test class that uses this belongs to the <see cref="LogCaptureCollection"/>.
/// Engine lines are recorded with the level "engine-" and the engine's log type.
/// </summary>
public sealed class LogCapture : IULog, IDisposable
{
    private readonly IULog _previous;
    private readonly object _gate = new();

    public List<(string Level, string Text)> Lines { get; } = new();
    public List<Exception> Exceptions { get; } = new();

    public LogCapture()
    {
        _previous = ULog.Logger;
        ULog.Logger = this;
        Application.logMessageReceivedThreaded += OnEngineLog;
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnEngineLog;
        ULog.Logger = _previous;
    }

    private void OnEngineLog(string condition, string stackTrace, LogType type)
    {
        lock (_gate) Lines.Add(("engine-" + type, condition));
    }

    public int EngineExceptions => Lines.Count(l => l.Level == "engine-" + LogType.Exception);

    private void Add(string level, object?[] objs)
    {
        lock (_gate)
        {
            Lines.Add((level, string.Join(" ", objs.Select(o => o == null ? "null" : o.ToString()))));
            foreach (var o in objs)
                if (o is Exception e) Exceptions.Add(e);
        }
    }

    public void Info(params object?[] objs) => Add("info", objs);
    public void Debug(params object?[] objs) => Add("debug", objs);
    public void Warning(params object?[] objs) => Add("warning", objs);
    public void Error(params object?[] objs) => Add("error", objs);
    public void Exception(params object?[] objs) => Add("exception", objs);

    public bool Has(string level, string fragment) => Lines.Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "ULog capture";
}
