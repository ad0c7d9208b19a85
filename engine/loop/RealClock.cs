using System.Diagnostics;

namespace Engine;

/// <summary>Real time, for the window host.</summary>
public sealed class RealClock : IEngineClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double now => _watch.Elapsed.TotalSeconds;

    public void Tick() { }
}
