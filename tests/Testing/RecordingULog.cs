/*
 * Constructing an instance installs it as the static ULog.Logger, and Dispose puts the earlier
 * logger back, so nested recorders must be disposed in reverse order. The logging methods append
 * through Add to one locked list, which the queries read by way of Calls.
 */
using Zobra;

namespace Testing;

/// <summary>Stands in for the logger's end point and keeps every call with its level.</summary>
public sealed class RecordingULog : IULog, IDisposable
{
    private readonly IULog _previous;
    private readonly List<(string level, object?[] objs)> _calls = new List<(string, object?[])>();

    public RecordingULog()
    {
        _previous = ULog.Logger;
        ULog.Logger = this;
    }

    public IReadOnlyList<(string level, object?[] objs)> Calls
    {
        get
        {
            // Copying under the lock lets a caller enumerate while other threads keep logging.
            lock (_calls) return _calls.ToArray();
        }
    }

    /// <summary>
    /// A null argument is rendered as text: a call with "a" and null gives "a null".
    /// </summary>
    public IEnumerable<string> Lines(string level)
        => Calls.Where(c => c.level == level).Select(c => string.Join(" ", c.objs.Select(o => o?.ToString() ?? "null")));

    public IEnumerable<Exception> Exceptions => Calls.Where(c => c.level == "Exception").SelectMany(c => c.objs.OfType<Exception>());

    public void Info(params object?[] objs) => Add("Info", objs);

    public void Debug(params object?[] objs) => Add("Info", objs);

    public void Warning(params object?[] objs) => Add("Warning", objs);

    public void Error(params object?[] objs) => Add("Error", objs);

    public void Exception(params object?[] objs) => Add("Exception", objs);

    public void Dispose() => ULog.Logger = _previous;

    private void Add(string level, object?[] objs)
    {
        lock (_calls) _calls.Add((level, objs));
    }
}
