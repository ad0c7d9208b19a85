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
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int kill(int pid, int signal);

    [WholeRun("window")]
    public static void Run()
    {
        using var xvfb = StartXvfb(out string display);
        if (xvfb == null)
        {
            Console.WriteLine("window: skipped, no X server could be started (install xvfb)");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "window-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The window library reads the C environment, which .NET's own copy does not reach.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            setenv("DISPLAY", display, 1);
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
            Console.WriteLine($"process start to end of a one-frame window run: {OneFrameProcess(display, data):0} ms");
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

    private static Process? StartXvfb(out string display)
    {
        display = "";
        for (int n = 151; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            Process? p;
            try
            {
                p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
                { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
            }
            catch (System.ComponentModel.Win32Exception) { return null; }
            if (p == null) return null;
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 5000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!p.HasExited) { display = $":{n}"; return new XvfbProcess(p); }
        }
        return null;
    }

    /// <summary>Kills the server when disposed.</summary>
    private sealed class XvfbProcess : Process
    {
        private readonly Process m_Inner;
        public XvfbProcess(Process inner) { m_Inner = inner; }
        protected override void Dispose(bool disposing)
        {
            try
            {
                if (!m_Inner.HasExited)
                {
                    // A polite stop lets the server remove its lock and socket files.
                    kill(m_Inner.Id, 15);
                    if (!m_Inner.WaitForExit(2000)) m_Inner.Kill();
                }
            }
            catch (InvalidOperationException) { }
            m_Inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
