using System.Diagnostics;
using System.Globalization;
using Vantor;

namespace App;

/// <summary>
/// <c>--bench</c>: the making scene from its first stage to the counter, each stage given a second to
/// settle and then measured while it plays on its own for a few seconds before it is skipped (the
/// counter waits for a child, so the run ends there). Prints, per stage, frame times (median and 99th
/// percentile) and bytes allocated per frame; headless it also prints the game time run per second of
/// wall time. Stand-in stages hand on by themselves before the measuring time is up.
/// </summary>
internal sealed class BenchRun
{
    public const float SettleSeconds = 1f;
    public const float MeasureSeconds = 3f;
    public const string LastStage = SellingStage.Name;

    private sealed class Stage
    {
        public readonly string name;
        public readonly List<double> ms = new(4096);
        public long bytes;
        public long mostBytes;
        public int allocating;
        public int drawCalls = -1;
        public Stage(string name) { this.name = name; }
    }

    private readonly List<Stage> m_Stages = new();
    private readonly Func<double> m_Clock;
    private Stage? m_Current;
    private KTStage? m_CurrentStage;
    private double m_StageStart;
    private long m_LastBytes;
    private long m_LastTick;
    private readonly Stopwatch m_LineWall = new();
    private double m_LineStart;
    private double m_LineGame;

    /// <param name="clock">Seconds of game time: real time in the window, the fixed frame clock headless.</param>
    public BenchRun(Func<double> clock) { m_Clock = clock; }

    /// <summary>Wall seconds since the first stage began (the scene built, the line running).</summary>
    public double LineWallSeconds => m_LineWall.Elapsed.TotalSeconds;

    /// <summary>Game seconds since the first stage began.</summary>
    public double LineGameSeconds => m_LineWall.IsRunning ? m_Clock() - m_LineStart : m_LineGame;

    /// <summary>Set once the counter has been measured.</summary>
    public bool Done { get; private set; }

    /// <summary>The 3D draw calls of the last frame drawn (the window only).</summary>
    public void DrawCalls(int n)
    {
        if (m_Current != null) m_Current.drawCalls = Math.Max(m_Current.drawCalls, n);
    }

    /// <summary>After each frame: books the frame to the stage on, skips a stage whose time is up.</summary>
    public void AfterFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double frameMs = m_LastTick == 0 ? 0 : Stopwatch.GetElapsedTime(m_LastTick, now).TotalMilliseconds;
        long frameBytes = bytes - m_LastBytes;
        m_LastTick = now;
        m_LastBytes = bytes;

        var driver = KTG.Ins;
        var stage = driver != null ? driver.CurrentStage : null;
        if (stage == null || Done) return;
        double t = m_Clock();
        if (!m_LineWall.IsRunning)
        {
            m_LineWall.Start();
            m_LineStart = t;
        }
        if (!ReferenceEquals(stage, m_CurrentStage))
        {
            m_CurrentStage = stage;
            m_Current = new Stage(stage.StageName);
            m_Stages.Add(m_Current);
            m_StageStart = t;
            return;
        }
        double inStage = t - m_StageStart;
        if (inStage < SettleSeconds) return;
        m_Current!.ms.Add(frameMs);
        m_Current.bytes += frameBytes;
        if (frameBytes > 0) m_Current.allocating++;
        m_Current.mostBytes = Math.Max(m_Current.mostBytes, frameBytes);
        if (inStage < SettleSeconds + MeasureSeconds) return;
        if (stage.StageName == LastStage)
        {
            Done = true;
            m_LineWall.Stop();
            m_LineGame = t - m_LineStart;
        }
        else driver!.Skip();
    }

    public void Print(string how)
    {
        Console.WriteLine($"frame time per stage ({how}; {SettleSeconds:0} s to settle, then up to {MeasureSeconds:0} s measured):");
        foreach (var s in m_Stages)
        {
            if (s.ms.Count == 0)
            {
                Console.WriteLine($"  {s.name,-18} handed on before measuring began");
                continue;
            }
            var sorted = s.ms.OrderBy(x => x).ToList();
            double P(double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {s.name,-18} p50 {P(0.5),6:0.00} ms  p99 {P(0.99),6:0.00} ms  max {sorted[^1],6:0.00} ms  {s.bytes / (double)s.ms.Count,8:0.0} bytes a frame, {s.allocating} frames allocating (at most {s.mostBytes} bytes)  ({s.ms.Count} frames{(s.drawCalls >= 0 ? $", up to {s.drawCalls} draw calls" : "")})"));
        }
    }
}
