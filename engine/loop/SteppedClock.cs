namespace Engine;

/// <summary>A fixed step per frame (1/60 s by default): the headless host runs at full speed and repeatably.</summary>
public sealed class SteppedClock : IEngineClock
{
    private long _ticks;

    public SteppedClock(double step = 1.0 / 60.0) => this.step = step;

    public double step { get; }

    // Multiplication rather than a running sum: frame 60 is exactly 1 s.
    public double now => _ticks * step;

    public void Tick() => _ticks++;
}
