using System.Diagnostics;
using Host;
using Zobra.AD.Appodeal;
using Zobra.Product;

namespace Bench;

/// <summary>
/// One analytics event through the product's facade to the desktop host's sink (the JSON line in
/// the data folder), and frames with the ad timers running. Goals: under 20 µs an event and no bytes
/// on the game's side after warm-up; no bytes a frame with the timers running. Each figure is printed
/// next to an anchor measured in the same run.
/// </summary>
public static class AdsBench
{
    private const int Events = 20000;

    [WholeRun("ads")]
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ads-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            EventCost(dir);
            TimerFrames(dir);
        }
        finally
        {
            AndroidBridge.Clear();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void EventCost(string dir)
    {
        AndroidBridge.Clear();
        var native = new NativeHost();
        native.Register();
        using var host = new HeadlessHost(new[] { new SceneEntry("Empty", () => { }) }, new EngineOptions
        {
            dataPath = Path.Combine(dir, "data"), persistentDataPath = Path.Combine(dir, "save"),
            platform = RuntimePlatform.Android, logToConsole = false, logToFile = false,
        });
        host.Step();

        var (full, fullBytes) = Measure(() => Analytics.Event("qmtr061", "4-场景进入-欢迎界面", false, false));
        var (section, sectionBytes) = Measure(() => Analytics.EventBegin("4-场景时长-欢迎界面", false, "null", "null"));

        // The same calls with a sink that keeps nothing: what the game's side and the bridge cost alone.
        var quiet = new JavaClassHost(HostManifest.PlatformSystemClassName);
        quiet.OnStatic("sendEventUMeng", _ => null);
        quiet.OnStatic("onEventBegin", _ => null);
        AndroidBridge.Register(quiet);
        var (game, gameBytes) = Measure(() => Analytics.Event("qmtr061", "4-场景进入-欢迎界面", false, false));
        var (gameSection, gameSectionBytes) = Measure(() => Analytics.EventBegin("4-场景时长-欢迎界面", false, "null", "null"));

        // Anchor: appending one line of the same size to a file by hand.
        var anchorFile = Path.Combine(dir, "anchor.jsonl");
        var line = new string('x', 140) + "\n";
        var (anchor, _) = Measure(() => File.AppendAllText(anchorFile, line));

        Console.WriteLine($"labelled event to the host's file: {full:0.00} µs, {fullBytes} bytes an event (goal < 20 µs)");
        Console.WriteLine($"timed-section begin to the host's file: {section:0.00} µs, {sectionBytes} bytes");
        Console.WriteLine($"labelled event, game side and bridge only: {game:0.00} µs, {gameBytes} bytes (goal 0; the event's own log line is one of them)");
        Console.WriteLine($"timed-section begin, game side and bridge only: {gameSection:0.00} µs, {gameSectionBytes} bytes");
        Console.WriteLine($"anchor: File.AppendAllText of one 141-byte line: {anchor:0.00} µs");
        native.Dispose();
    }

    private static (double micros, long bytes) Measure(Action send)
    {
        for (int i = 0; i < 2000; i++) send();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < Events; i++) send();
        double micros = Stopwatch.GetElapsedTime(t).TotalMilliseconds * 1000.0 / Events;
        return (micros, (GC.GetAllocatedBytesForCurrentThread() - before) / Events);
    }

    private static void TimerFrames(string dir)
    {
        AndroidBridge.Clear();
        var manifest = new HostManifest();
        manifest.Set(HostManifest.ChannelKey, "A005");
        manifest.Register();
        var ps = new JavaClassHost(HostManifest.PlatformSystemClassName);
        ps.OnStatic("getAppAge", _ => "5");
        AndroidBridge.Register(ps);
        Testing.World.ResetEnvironmentCaches();

        long Frames(bool timers)
        {
            using var host = new HeadlessHost(new[]
            {
                new SceneEntry(ShowADctr.MakingSceneName, () =>
                {
                    new GameObject("Main Camera", typeof(Camera));
                    if (timers) new GameObject("ShowADctr", typeof(ShowADctr));
                }),
            }, new EngineOptions
            {
                dataPath = Path.Combine(dir, "data"), persistentDataPath = Path.Combine(dir, "save2"),
                platform = RuntimePlatform.Android, logToConsole = false, logToFile = false,
            });
            if (timers) ShowNativeAD.Instance.ResetAgeAdTimeEndWel();
            host.Step(300);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(600);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        }

        long anchor = Frames(false);
        long withTimers = Frames(true);
        Console.WriteLine($"bytes a frame with the countdown and the plain native ad's timer running (A005): {withTimers} (goal 0)");
        Console.WriteLine($"anchor: bytes a frame of the same scene without them: {anchor}");
    }
}
