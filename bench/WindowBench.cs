using System.Globalization;
using System.Diagnostics;
using App.Scenes;

namespace Bench;

/// <summary>
/// The app's test scene in a real window under Xvfb (frame p50, p99 and max after two seconds of
/// warm-up, bytes a frame), and start-up as a player meets it: the app as built next to its
/// generated bundles, from process start to the end of a one-frame run (the first frame shows the
/// scene), against a bare raylib window doing the same, alternated in one run. Also the README's
/// run command, build check included.
/// </summary>
public static class WindowBench
{
    private const int StartRuns = 7;

    [WholeRun("window")]
    public static void Run()
    {
        using var xvfb = VirtualDisplay.Start(151);
        if (xvfb == null)
        {
            Console.WriteLine("window: skipped, no X server could be started (install xvfb)");
            return;
        }
        var scene = StressBench.Window(TestSceneOnly());
        var bare = StressBench.BareWindow();
        Console.WriteLine($"window frame, test scene (1280x720): {scene}");
        Console.WriteLine($"  anchor, bare raylib window: {bare}");
    }

    [WholeRun("startup")]
    public static void StartUp()
    {
        using var xvfb = VirtualDisplay.Start(161);
        if (xvfb == null)
        {
            Console.WriteLine("start-up: skipped, no X server could be started (install xvfb)");
            return;
        }
        var root = RepoRoot();
        if (root == null)
        {
            Console.WriteLine("start-up: skipped, the repository (PopsicleLine.slnx) was not found above the bench");
            return;
        }
        var variants = new List<(string Name, string Dll, string? Env)>
        {
            ("bare raylib window (anchor)", typeof(WindowBench).Assembly.Location, null),
        };
        foreach (var config in new[] { "Debug", "Release" })
        {
            var dll = Path.Combine(root, "app", "bin", config, "net10.0", "App.dll");
            if (File.Exists(dll)) variants.Add(($"app, {config} build", dll, null));
            else Console.WriteLine($"  (no {config} build of the app at {dll}; build it to measure it)");
        }
        var release = Path.Combine(root, "app", "bin", "Release", "net10.0", "App.dll");
        if (File.Exists(release)) variants.Add(("app, Release build, TieredPGO off", release, "DOTNET_TieredPGO=0"));
        if (File.Exists(release)) variants.Add(("app, Release build, TieredCompilation off", release, "DOTNET_TieredCompilation=0"));

        var times = variants.Select(_ => new List<double>()).ToList();
        for (int run = 0; run < StartRuns; run++)
            for (int v = 0; v < variants.Count; v++)
            {
                double ms = OneFrame(xvfb.Display, variants[v].Dll, variants[v].Env);
                if (ms > 0) times[v].Add(ms);
            }
        Console.WriteLine($"process start to the end of a one-frame run, median of {StartRuns} (alternated):");
        for (int v = 0; v < variants.Count; v++)
            Console.WriteLine($"  {variants[v].Name}: {Median(times[v]):0} ms (runs: {string.Join(" ", times[v].OrderBy(x => x).Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})");

        // As the README says it, so the build check counts too (the build is up to date).
        var readme = new List<double>();
        for (int run = 0; run < 3; run++)
            readme.Add(OneFrame(xvfb.Display, null, null, root));
        Console.WriteLine($"  `dotnet run --project app` (build up to date): {Median(readme):0} ms (runs: {string.Join(" ", readme.OrderBy(x => x).Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})");
    }

    /// <summary>The build list with the test scene first, as <c>--scene WindowTest</c> opens it.</summary>
    private static Action TestSceneOnly()
    {
        var entry = SceneList.Build().First(e => e.name == WindowTestScene.Name);
        return entry.build;
    }

    internal static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PopsicleLine.slnx"))) return d.FullName;
        return null;
    }

    internal static double Median(List<double> xs) => xs.Count == 0 ? double.NaN : xs.OrderBy(x => x).ElementAt(xs.Count / 2);

    /// <summary>Milliseconds from starting the process to its exit after one frame; -1 when it failed.</summary>
    private static double OneFrame(string display, string? dll, string? env, string? runFrom = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "start-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (runFrom != null)
        {
            psi.WorkingDirectory = runFrom;
            foreach (var a in new[] { "run", "--project", "app", "--" }) psi.ArgumentList.Add(a);
        }
        else psi.ArgumentList.Add(dll!);
        if (dll == typeof(WindowBench).Assembly.Location) psi.ArgumentList.Add(BareFrameFlag);
        else foreach (var a in new[] { "--scene", WindowTestScene.Name, "--data-dir", data, "--window", "1280x720", "--frames", "1" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        if (env != null)
        {
            var kv = env.Split('=', 2);
            psi.Environment[kv[0]] = kv[1];
        }
        try
        {
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double ms = watch.Elapsed.TotalMilliseconds;
            return p.ExitCode == 0 ? ms : -1;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    public const string BareFrameFlag = "--bare-frame";

    /// <summary>What the anchor prints once its first frame is presented.</summary>
    public const string BareFrameLine = "bare frame drawn";

    /// <summary>The start-up anchor's own process: a raylib window, one frame, closed.</summary>
    public static int BareFrame()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(190, 220, 250, 255));
        Raylib_cs.Raylib.EndDrawing();
        Console.WriteLine(BareFrameLine);
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }
}
