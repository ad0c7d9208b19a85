using System.Runtime.InteropServices;
using Vantor;

namespace App.Tests;

/// <summary>
/// The game thread's own work in each frame: its CPU time (the thread's clock, which a busy machine's
/// other processes do not stretch the way they stretch wall time) and the bytes it allocated. Hooked
/// into the frame loop from <see cref="Start"/> until the engine resets.
/// </summary>
internal sealed class FrameProbe
{
    private const int ThreadCpuClock = 3;
    private readonly List<(string stage, bool downloading, double cpuMs, long bytes)> _frames = new(1 << 16);
    private long _lastCpu;
    private long _lastBytes;

    /// <summary>Whether a download runs beside the game, asked once a frame.</summary>
    public Func<bool> downloading = () => false;

    public IReadOnlyList<(string stage, bool downloading, double cpuMs, long bytes)> Frames => _frames;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static long ThreadCpuNanoseconds()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.seconds * 1_000_000_000L + t.nanoseconds;
    }

    public void Start()
    {
        _lastCpu = ThreadCpuNanoseconds();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        // From the first step of a frame to its last, after drawing and destruction: what the test does between frames is not counted.
        EngineLoop.Register(FramePhase.Input, int.MinValue, Begin);
        EngineLoop.Register(FramePhase.EndOfFrame, int.MaxValue, Sample);
    }

    private void Begin()
    {
        _lastCpu = ThreadCpuNanoseconds();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private void Sample()
    {
        long cpu = ThreadCpuNanoseconds(), bytes = GC.GetAllocatedBytesForCurrentThread();
        var driver = KTG.Ins;
        string stage = driver != null && driver.CurrentStage != null ? driver.CurrentStage.StageName : SceneManager.GetActiveScene().name;
        _frames.Add((stage, downloading(), (cpu - _lastCpu) / 1e6, bytes - _lastBytes));
    }

    /// <summary>The value below which the share <paramref name="q"/> of <paramref name="values"/> lie (0 when there are none).</summary>
    public static double Quantile(IEnumerable<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
