using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.RaylibBackend;
using Vantor;

namespace App;

/// <summary>
/// <c>--bench</c>: the making scene from its first stage to the counter, each stage given a second to
/// settle and then measured while it plays on its own for a few seconds before it is skipped (the
/// counter waits for a child, so the run ends there). Prints, per stage, frame times (median and 99th
/// percentile) and bytes allocated per frame; headless it also prints the game time run per second of
/// wall time. Stand-in stages hand on by themselves before the measuring time is up. In the window, one
/// more frame of each stage is recorded after its measured ones and its draw list replayed by plain
/// raylib calls (see <see cref="DrawListReplay"/>), the frame's anchor, before the stage is skipped.
/// </summary>
internal sealed class BenchRun
{
    public const float SettleSeconds = 1f;
    public const float MeasureSeconds = 3f;
    public const string LastStage = SellingStage.Name;
    public const int ReplayWarmUp = 20, ReplayFrames = 200;

    private sealed class Stage
    {
        public readonly string name;
        public readonly List<double> ms = new(4096);
        public long bytes;
        public long mostBytes;
        public int allocating;
        public int drawCalls = -1;
        public TimeSpan cpu;
        public TimeSpan mainCpu;
        public long hostBytes = -1;
        public List<(string Label, double Shaded, double Passed, double Draws, double Triangles)>? fragments;
        public int hostAllocating;
        public bool recording;
        public readonly List<double> replay = new(ReplayFrames);
        public int replayDraws, replayPasses;
        public Stage(string name) { this.name = name; }
    }

    private readonly List<Stage> _stages = new();
    private readonly Func<double> _clock;
    private Stage? _current;
    private KTStage? _currentStage;
    private double _stageStart;
    private long _lastBytes;
    private long _frameHostBytes = -1;
    private long _lastTick;
    private TimeSpan _lastCpu;
    private TimeSpan _lastMainCpu;
    private readonly Stopwatch _lineWall = new();
    private double _lineStart;
    private double _lineGame;

    /// <summary>Counts the fragments of each draw over the measured frames of a stage, when set.</summary>
    public Engine.RaylibBackend.FragmentProbe? Probe { get; set; }

    /// <summary>Records each stage's frame after its measured ones and replays it, when set (the window only).</summary>
    public DrawList? Replay { get; set; }

    /// <param name="clock">Seconds of game time: real time in the window, the fixed frame clock headless.</param>
    public BenchRun(Func<double> clock) { _clock = clock; }

    /// <summary>Wall seconds since the first stage began (the scene built, the line running).</summary>
    public double LineWallSeconds => _lineWall.Elapsed.TotalSeconds;

    /// <summary>Game seconds since the first stage began.</summary>
    public double LineGameSeconds => _lineWall.IsRunning ? _clock() - _lineStart : _lineGame;

    /// <summary>Set once the counter has been measured.</summary>
    public bool Done { get; private set; }

    /// <summary>The 3D draw calls of the last frame drawn (the window only).</summary>
    public void DrawCalls(int n)
    {
        if (_current != null) _current.drawCalls = Math.Max(_current.drawCalls, n);
    }

    /// <summary>The bytes the window host allocated in the last frame (the window only).</summary>
    public void HostBytes(long n) => _frameHostBytes = n;

    /// <summary>Per stage measured: its name, the frames measured and the bytes the window host allocated in them (-1 headless).</summary>
    public IEnumerable<(string Stage, int Frames, long HostBytes)> Measured()
    {
        foreach (var s in _stages)
            if (s.ms.Count > 0) yield return (s.name, s.ms.Count, s.hostBytes);
    }

    private KTStage? _pictured;

    /// <summary>
    /// The name of the stage on once it has run a second and a half past settling, once per stage; null
    /// otherwise. The same frame of each stage on every run with a fixed frame step.
    /// </summary>
    public string? PictureDue()
    {
        if (_currentStage == null || ReferenceEquals(_pictured, _currentStage) || _clock() - _stageStart < SettleSeconds + 1.5) return null;
        _pictured = _currentStage;
        return _currentStage.StageName;
    }

    /// <summary>After each frame: books the frame to the stage on, skips a stage whose time is up.</summary>
    public void AfterFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double frameMs = _lastTick == 0 ? 0 : Stopwatch.GetElapsedTime(_lastTick, now).TotalMilliseconds;
        long frameBytes = bytes - _lastBytes;
        var cpu = ProcessCpu();
        var frameCpu = cpu - _lastCpu;
        _lastCpu = cpu;
        var mainCpu = MainThreadCpu();
        var frameMainCpu = mainCpu - _lastMainCpu;
        _lastMainCpu = mainCpu;
        _lastTick = now;
        _lastBytes = bytes;

        var driver = KTG.Ins;
        var stage = driver != null ? driver.CurrentStage : null;
        if (stage == null || Done) return;
        double t = _clock();
        if (!_lineWall.IsRunning)
        {
            _lineWall.Start();
            _lineStart = t;
        }
        if (!ReferenceEquals(stage, _currentStage))
        {
            _currentStage = stage;
            _current = new Stage(stage.StageName);
            _stages.Add(_current);
            _stageStart = t;
            return;
        }
        double inStage = t - _stageStart;
        if (inStage < SettleSeconds)
        {
            if (Probe != null) Probe.Take();
            return;
        }
        if (_current!.recording)
        {
            ReplayStage(_current);
            Finish(driver!, stage, t);
            return;
        }
        _current.ms.Add(frameMs);
        _current.cpu += frameCpu;
        _current.mainCpu += frameMainCpu;
        _current.bytes += frameBytes;
        if (frameBytes > 0) _current.allocating++;
        _current.mostBytes = Math.Max(_current.mostBytes, frameBytes);
        if (_frameHostBytes >= 0)
        {
            _current.hostBytes = Math.Max(0, _current.hostBytes) + _frameHostBytes;
            if (_frameHostBytes > 0) _current.hostAllocating++;
        }
        if (inStage < SettleSeconds + MeasureSeconds) return;
        if (Probe != null) _current.fragments = Probe.Take();
        if (Replay != null)
        {
            // The next frame, drawn as the measured ones were, is the one replayed.
            _current.recording = true;
            Replay.RecordNextFrame();
            return;
        }
        Finish(driver!, stage, t);
    }

    private void Finish(KTGIns driver, KTStage stage, double t)
    {
        if (stage.StageName == LastStage)
        {
            Done = true;
            _lineWall.Stop();
            _lineGame = t - _lineStart;
        }
        else driver.Skip();
    }

    // Between two game frames, so the handles in the list are still the ones the renderer drew with.
    private void ReplayStage(Stage s)
    {
        if (!Replay!.Recorded) return;
        s.replayDraws = Replay.Draws.Count;
        s.replayPasses = Replay.Passes.Count;
        DrawListReplay.Run(Replay, ReplayWarmUp, ReplayFrames, s.replay);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long userSec, userUsec, sysSec, sysUsec;
        public long maxRss, ixRss, idRss, isRss, minFlt, majFlt, nSwap, inBlock, ouBlock, msgSnd, msgRcv, nSignals, nvCsw, nivCsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    // Every thread of the process, the software renderer's included; read without allocating, unlike Process.
    private static TimeSpan ProcessCpu() => Cpu(0);

    // The calling thread alone (the game loop's): what the renderer's threads do in parallel left out.
    private static TimeSpan MainThreadCpu() => Cpu(1);

    private static TimeSpan Cpu(int who)
    {
        if (!OperatingSystem.IsLinux() || GetRUsage(who, out var u) != 0) return TimeSpan.Zero;
        return TimeSpan.FromTicks((u.userSec + u.sysSec) * TimeSpan.TicksPerSecond + (u.userUsec + u.sysUsec) * 10);
    }

    public void Print(string how)
    {
        Console.WriteLine($"frame time per stage ({how}; {SettleSeconds:0} s to settle, then up to {MeasureSeconds:0} s measured):");
        double least = double.MaxValue, most = 0;
        foreach (var s in _stages)
        {
            if (s.ms.Count == 0)
            {
                Console.WriteLine($"  {s.name,-18} handed on before measuring began");
                continue;
            }
            var sorted = s.ms.OrderBy(x => x).ToList();
            double P(double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {s.name,-18} p50 {P(0.5),6:0.00} ms  p99 {P(0.99),6:0.00} ms  max {sorted[^1],6:0.00} ms  cpu {s.cpu.TotalMilliseconds / s.ms.Count,6:0.00} ms a frame (main thread {s.mainCpu.TotalMilliseconds / s.ms.Count,5:0.00})  {s.bytes / (double)s.ms.Count,8:0.0} bytes a frame, {s.allocating} frames allocating (at most {s.mostBytes} bytes)  ({s.ms.Count} frames{(s.drawCalls >= 0 ? $", up to {s.drawCalls} draw calls" : "")}{(s.hostBytes >= 0 ? $", window host {s.hostBytes / (double)s.ms.Count:0.0} bytes a frame in {s.hostAllocating} frames" : "")})"));
            if (s.replay.Count > 0)
            {
                double ratio = PrintReplay(s, P(0.5), P(0.99));
                (least, most) = (Math.Min(least, ratio), Math.Max(most, ratio));
            }
            if (s.fragments != null) PrintFragments(s.fragments);
        }
        if (most > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame over its draw list replayed by plain raylib, p50: {least:0.00}x to {most:0.00}x across the stages"));
    }

    /// <returns>The stage's p50 over the replay's.</returns>
    private static double PrintReplay(Stage s, double p50, double p99)
    {
        var sorted = s.replay.OrderBy(x => x).ToList();
        double r50 = sorted[Math.Min(sorted.Count - 1, sorted.Count / 2)], r99 = sorted[Math.Min(sorted.Count - 1, (int)(0.99 * sorted.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    anchor, its draw list replayed by plain raylib ({s.replayDraws} DrawMesh calls in {s.replayPasses} cameras, default shader, no canvases or game update; {sorted.Count} frames): p50 {r50,6:0.00} ms  p99 {r99,6:0.00} ms;  this frame / replay: p50 {p50 / r50:0.00}x, p99 {p99 / r99:0.00}x"));
        return p50 / r50;
    }

    private static void PrintFragments(List<(string Label, double Shaded, double Passed, double Draws, double Triangles)> parts)
    {
        double shaded = 0, passed = 0, triangles = 0;
        foreach (var p in parts) { shaded += p.Shaded; passed += p.Passed; triangles += p.Triangles; }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    a frame: {shaded:0} fragments rasterised, {passed:0} passed (clears counted as their area), {triangles:0} triangles sent"));
        Console.WriteLine("    rasterised    passed  triangles  draws  camera | object | material");
        foreach (var p in parts)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {p.Shaded,10:0} {p.Passed,9:0} {p.Triangles,10:0} {p.Draws,5:0.#}x  {p.Label}"));
    }
}
