using System.Diagnostics;

namespace Engine;

/// <summary>Real time, for the window host.</summary>
public sealed class RealClock : IEngineClock
{
    private readonly Stopwatch m_Watch = Stopwatch.StartNew();

    public double now => m_Watch.Elapsed.TotalSeconds;

    public void Tick() { }
}
