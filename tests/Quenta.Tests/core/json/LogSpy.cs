using Zobra;

namespace Quenta.Tests;

/// <summary>
/// Both logs at once for the JSON and settings tests: <see cref="ULog"/> calls (levels "info",
/// "warning", "error", "exception") and engine lines (level "engine-" and the engine's log type).
/// Both are process-wide, so users belong to the <see cref="EngineCollection"/>.
/// </summary>
public sealed class LogSpy : IDisposable
{
    private readonly RecordingULog _ulog = new RecordingULog();
    private readonly LogCapture _engine = new LogCapture();

    public void Dispose()
    {
        _engine.Dispose();
        _ulog.Dispose();
    }

    public IReadOnlyList<(string Level, string Text)> Lines =>
        _ulog.Calls.Select(c => (c.level.ToLowerInvariant(), string.Join(" ", c.objs.Select(o => o?.ToString() ?? "null"))))
            .Concat(_engine.Entries.Select(e => ("engine-" + e.type, e.text)))
            .ToList();

    public IEnumerable<Exception> Exceptions => _ulog.Exceptions;

    public int EngineExceptions => _engine.Entries.Count(e => e.type == LogType.Exception);

    public bool Has(string level, string fragment) => Lines.Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));
}
