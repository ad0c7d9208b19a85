using Vantor;

namespace App.Tests;

/// <summary>
/// The bytes the game thread allocates in each frame, with the stage it was in. Hooked into the frame
/// loop from <see cref="Start"/> until the engine resets.
/// </summary>
internal sealed class FrameProbe
{
    private readonly List<(string stage, bool downloading, long bytes)> _frames = new(1 << 16);
    private long _lastBytes;

    /// <summary>Whether a download runs beside the game, asked once a frame.</summary>
    public Func<bool> downloading = () => false;

    public IReadOnlyList<(string stage, bool downloading, long bytes)> Frames => _frames;

    public void Start()
    {
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        // From the first step of a frame to its last, after drawing and destruction: what the test does between frames is not counted.
        EngineLoop.Register(FramePhase.Input, int.MinValue, Begin);
        EngineLoop.Register(FramePhase.EndOfFrame, int.MaxValue, Sample);
    }

    private void Begin() => _lastBytes = GC.GetAllocatedBytesForCurrentThread();

    private void Sample()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var driver = KTG.Ins;
        string stage = driver != null && driver.CurrentStage != null ? driver.CurrentStage.StageName : SceneManager.GetActiveScene().name;
        _frames.Add((stage, downloading(), bytes - _lastBytes));
    }

    /// <summary>The value below which the share <paramref name="q"/> of <paramref name="values"/> lie (0 when there are none).</summary>
    public static double Quantile(IEnumerable<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
