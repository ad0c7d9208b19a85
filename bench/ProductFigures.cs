using System.Diagnostics;
using System.Globalization;
using App.Scenes;
using Host;
using Testing;
using Vantor;

namespace Bench;

/// <summary>
/// The line run's figures of the product around the game, each next to an anchor of the same run
/// (the play command's wait is the line run's own): the window run stage by stage on the simulated phone with the product's ads and timers
/// on (A005) and its peak memory (next to a bare raylib window's), the whole road headless on the
/// simulated phone (next to real time), a download next to a plain copy, a facade call next to a
/// direct one.
/// </summary>
public static class ProductFigures
{

    [WholeRun("product")]
    public static void Run()
    {
        var root = WindowBench.RepoRoot();
        var app = root == null ? null : Path.Combine(root, "app", "bin", "Release", "net10.0", "App.dll");
        if (root == null || app == null || !File.Exists(app))
        {
            Console.WriteLine("product: skipped, no Release build of the app (dotnet build -c Release app)");
            return;
        }
        using var xvfb = Environment.GetEnvironmentVariable("DISPLAY") == null ? VirtualDisplay.Start(191) : null;
        Run(root, app);
    }

    /// <summary>Called by the line run, with its X server up.</summary>
    public static void Run(string root, string app)
    {
        Console.WriteLine();
        WindowWithProduct(app);
        Console.WriteLine();
        Road(app);
        Console.WriteLine();
        Console.WriteLine("download next to a plain HttpClient copy (loopback package server):");
        DownloadBench.ThroughputOnly(64);
        Console.WriteLine();
        Console.WriteLine("a facade call next to a direct call of the same target:");
        FacadeBench.Facade();
    }

    private static ProcessStartInfo Dotnet(IEnumerable<string> args, string? workingFolder = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingFolder != null) psi.WorkingDirectory = workingFolder;
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static string TempData() => Path.Combine(Path.GetTempPath(), "product-bench-" + Guid.NewGuid().ToString("N"));

    private static void Delete(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The peak resident memory of a process in KB (its high-water mark, read until it ends).</summary>
    private static long PeakKb(Process p)
    {
        long peak = 0;
        string status = "/proc/" + p.Id.ToString(CultureInfo.InvariantCulture) + "/status";
        while (!p.HasExited)
        {
            try
            {
                foreach (var l in File.ReadLines(status))
                    if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture));
            }
            catch (IOException) { break; }
            catch (UnauthorizedAccessException) { break; }
            Thread.Sleep(5);
        }
        return peak;
    }

    // The app's own window measurement (every stage of the making scene, unthrottled) on channel A005,
    // where the banner stands over the play area and the older-age ad's timer runs, with its peak memory.
    private static void WindowWithProduct(string app)
    {
        var data = TempData();
        long peak;
        try
        {
            using var p = Process.Start(Dotnet([app, "--bench", "--window", "1280x720", "--channel", "A005", "--data-dir", data]))!;
            var lines = new List<string>();
            var err = p.StandardError.ReadToEndAsync();
            var reader = Task.Run(() =>
            {
                while (p.StandardOutput.ReadLine() is { } l) lines.Add(l);
            });
            peak = PeakKb(p);
            reader.Wait();
            p.WaitForExit();
            Console.WriteLine("window run on the simulated phone, channel A005 (banner over the play area, ad timer on):");
            foreach (var l in lines) Console.WriteLine("  " + l);
            if (p.ExitCode != 0) Console.WriteLine($"  (the run ended with code {p.ExitCode}: {err.Result.Trim()})");
        }
        finally
        {
            Delete(data);
        }
        using var bare = Process.Start(Dotnet([typeof(ProductFigures).Assembly.Location, WindowBench.BareFrameFlag]))!;
        _ = bare.StandardOutput.ReadToEndAsync();
        _ = bare.StandardError.ReadToEndAsync();
        long bareKb = PeakKb(bare);
        bare.WaitForExit();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory (resident high-water mark) of that window run: {peak / 1024.0:0} MB   anchor, a bare raylib window: {bareKb / 1024.0:0} MB"));
    }

    // The whole road on the simulated phone, headless at full speed: splash, welcome, play, every stage
    // played by the scripted player, the shop, back to the welcome scene. Twice in one process.
    private static void Road(string app)
    {
        var data = Path.Combine(Path.GetDirectoryName(app)!, "data");
        for (int run = 0; run < 2; run++)
        {
            var save = TempData();
            var output = Console.Out;
            Console.SetOut(TextWriter.Null);
            double game = 0, wall = 0;
            string? failure = null;
            NativeHost? native = null;
            HeadlessHost? host = null;
            try
            {
                var watch = Stopwatch.StartNew();
                var settings = HostSettings.Load(Path.Combine(data, HostSettings.FileName));
                native = NativeHost.Attach(settings, null);
                native.SplashSeconds = 0.3f;
                HostManifest.Load(settings, null).Register();
                World.ResetEnvironmentCaches();
                EngineLoop.Started += Zobra.Quenta.QuentaCfg.Reload;
                try
                {
                    host = new HeadlessHost(SceneList.Build(), new EngineOptions
                    {
                        dataPath = data,
                        persistentDataPath = save,
                        platform = RuntimePlatform.Android,
                        logToConsole = false,
                        logToFile = false,
                    });
                }
                finally
                {
                    EngineLoop.Started -= Zobra.Quenta.QuentaCfg.Reload;
                }
                var player = new ScriptedPlayer(host);
                try
                {
                    player.Play();
                    player.PlayWholeLine();
                }
                catch (Exception e) when (e is PlayFailedException or TimeoutException)
                {
                    failure = e.Message;
                }
                wall = watch.Elapsed.TotalSeconds;
                game = host.frame * (double)HeadlessHost.FrameTime;
            }
            finally
            {
                if (host != null) host.Dispose();
                if (native != null) native.Dispose();
                AndroidBridge.Clear();
                Console.SetOut(output);
                Delete(save);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the whole road headless on the simulated phone, {(run == 0 ? "first run (JIT and first loads included)" : "second run, same process")}: " +
                $"{game:0.0} s of game time in {wall:0.00} s of wall time = {game / wall:0}x real time{(failure == null ? "" : "; stuck: " + failure)}"));
        }
        Console.WriteLine("  anchor: real time is 1x (goal: at least 100x)");
    }
}
