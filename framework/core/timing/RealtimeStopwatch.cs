using System.Globalization;

namespace Zobra.Quenta;

/// <summary>
/// Wall-clock timing for development: start, pause, resume, stop, and the result logged at
/// information level as the description, "\ntook: ", seconds with four decimals and " seconds.".
/// </summary>
public class RealtimeStopwatch : IDisposable
{
    /// <summary>The local wall clock; tests put a manual one in its place.</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    private readonly string _desc;
    private TimeSpan _lastTimeSpan;
    private DateTime _time;

    public RealtimeStopwatch(string description, bool startImmediately = true)
    {
        _desc = description;
        if (startImmediately) Start();
    }

    public bool Paused { get; private set; }
    public bool IsRunning { get; private set; }

    public virtual void Dispose()
    {
        if (IsRunning) Stop(true);
    }

    public virtual void Start()
    {
        IsRunning = true;
        Paused = false;
        _lastTimeSpan = TimeSpan.Zero;
        _time = Now();
    }

    public virtual void Pause()
    {
        RequireStarted();
        if (!Paused) _lastTimeSpan += Now() - _time;
        Paused = true;
    }

    public virtual void Resume()
    {
        RequireStarted();
        _time = Now();
        Paused = false;
    }

    public virtual void Stop(bool displayResult = true)
    {
        RequireStarted();
        if (!Paused) _lastTimeSpan += Now() - _time;
        IsRunning = false;
        if (displayResult) DisplayResult();
        _lastTimeSpan = TimeSpan.Zero;
    }

    public virtual void DisplayResult() =>
        ULog.Info(_desc + "\ntook: " + (_lastTimeSpan.TotalMilliseconds / 1000.0).ToString("F4", CultureInfo.InvariantCulture) + " seconds.");

    private void RequireStarted()
    {
        if (!IsRunning) throw new InvalidOperationException("Stopwatch is not Started yet!");
    }
}
