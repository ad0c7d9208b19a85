using System.Diagnostics;
using App.Scenes;
using Engine.RaylibBackend;

namespace Bench;

/// <summary>
/// The test scene in a real window under Xvfb: frame time median and p99 (no frame cap, after a
/// warm-up), the in-process time from opening the window to the first presented frame, and the
/// time from starting the executable to the end of a one-frame run.
/// </summary>
public static class WindowBench
{


    [WholeRun("window")]
    public static void Run()
    {
        using var xvfb = VirtualDisplay.Start(151);
        if (xvfb == null)
        {
            Console.WriteLine("window: skipped, no X server could be started (install xvfb)");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "window-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new List<double>();
            var watch = Stopwatch.StartNew();
            double firstFrame = -1;
            var options = new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false };
            int code = WindowHost.Run(options, SceneList.Build(), new WindowOptions
            {
                width = 1280,
                height = 720,
                frames = 660,
                targetFps = 0,
                firstFrame = () => firstFrame = watch.Elapsed.TotalMilliseconds,
                frameTime = t => times.Add(t * 1000.0),
            });
            var steady = times.Skip(60).OrderBy(t => t).ToList();
            if (code != 0 || steady.Count == 0)
            {
                Console.WriteLine($"window: run failed (exit {code})");
                return;
            }
            Console.WriteLine($"window frame time (1280x720, test scene, {steady.Count} frames): median {Percentile(steady, 0.5):0.00} ms, p99 {Percentile(steady, 0.99):0.00} ms");
            Console.WriteLine($"window open to first presented frame (in process): {firstFrame:0} ms");
            Console.WriteLine($"process start to end of a one-frame window run: {OneFrameProcess(xvfb.Display, data):0} ms");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    private static double OneFrameProcess(string display, string data)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "App.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--platform", "desktop", "--data-dir", data, "--window", "1280x720", "--frames", "1" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return watch.Elapsed.TotalMilliseconds;
    }
}
