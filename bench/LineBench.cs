using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The game as its players feel it, under Xvfb on the software renderer, each figure next to an
/// anchor measured in the same run: start-up to the welcome scene's first frame (median of ten, the
/// app alternated with a bare raylib window), frame time and bytes a frame per stage in the window at
/// 1280x720 (the app's <c>--bench</c>, next to an empty scene and a bare window), and the line headless
/// at full speed (<c>--bench --headless</c>, next to an empty scene headless, and played by the scripted
/// player in this process, see <see cref="PlayedLineBench"/>). Measures the Release
/// build of the app (build it first: <c>dotnet build -c Release app</c>).
/// </summary>
public static class LineBench
{
    private const int StartRuns = 10;
    private const string WelcomeDrawn = "Scene drawn: 欢迎界面";

    [WholeRun("line")]
    public static void Run()
    {
        var root = WindowBench.RepoRoot();
        var app = root == null ? null : Path.Combine(root, "app", "bin", "Release", "net10.0", "App.dll");
        if (app == null || !File.Exists(app))
        {
            Console.WriteLine("line: skipped, no Release build of the app (dotnet build -c Release app)");
            return;
        }
        using var xvfb = VirtualDisplay.Start(181);
        if (xvfb == null)
        {
            Console.WriteLine("line: skipped, no X server could be started (install xvfb)");
            return;
        }

        var bare = new List<double>();
        var game = new List<double>();
        for (int run = 0; run < StartRuns; run++)
        {
            bare.Add(UntilLine(typeof(LineBench).Assembly.Location, [WindowBench.BareFrameFlag], WindowBench.BareFrameLine));
            game.Add(UntilLine(app, ["--window", "1280x720"], WelcomeDrawn));
        }
        Console.WriteLine($"process start to the first frame on the screen, median of {StartRuns} (alternated; goal: the welcome scene within 0.8 s and within 0.5 s of the anchor):");
        Console.WriteLine($"  the welcome scene (splash and init scene before it): {Show(game)}");
        Console.WriteLine($"  anchor, bare raylib window: {Show(bare)}");
        Console.WriteLine("  (the play button takes presses 1.2 s after the welcome scene starts, by design)");

        Console.WriteLine();
        Relay(app, ["--bench", "--window", "1280x720"]);
        Console.WriteLine($"  anchors (unthrottled, 1280x720): empty scene {StressBench.Window(StressBench.Empty)}");
        Console.WriteLine($"                                   bare raylib window {StressBench.BareWindow()}");
        Console.WriteLine("  (goal: p99 at most 8 ms, no bytes a frame)");

        Console.WriteLine();
        Relay(app, ["--bench", "--headless"]);
        Console.WriteLine($"  anchor, empty scene headless: {StressBench.Headless(StressBench.Empty)}");
        Console.WriteLine("  (goal: at least 100x real time)");

        // The figure above lets each stage idle and skips it; this one plays the line as a child does.
        Console.WriteLine();
        var cold = PlayedLineBench.Play();
        var warm = PlayedLineBench.Play();
        PlayedLineBench.Print("headless line played by the scripted player, first run (JIT and first loads included)", cold);
        PlayedLineBench.Print("  the same, second run in the same process", warm);
        Console.WriteLine("  (goal: at least 100x real time)");
        ProductFigures.Run(root!, app);
    }

    private static string Show(List<double> ms)
    {
        var ok = ms.Where(x => x > 0).OrderBy(x => x).ToList();
        string runs = string.Join(" ", ok.Select(x => x.ToString("0", CultureInfo.InvariantCulture)));
        string failed = ok.Count < ms.Count ? $", {ms.Count - ok.Count} runs never drew" : "";
        return $"{WindowBench.Median(ok):0} ms (runs: {runs}{failed})";
    }

    private static ProcessStartInfo Start(string dll, string[] args, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (dll != typeof(LineBench).Assembly.Location)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
        }
        return psi;
    }

    /// <summary>Milliseconds from starting the process until it prints <paramref name="line"/>; -1 when it never does.</summary>
    private static double UntilLine(string dll, string[] args, string line)
    {
        var data = Path.Combine(Path.GetTempPath(), "line-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(Start(dll, args, data))!;
            p.StandardError.ReadToEndAsync();
            double ms = -1;
            while (p.StandardOutput.ReadLine() is { } l)
            {
                if (l.TrimEnd('\r') != line) continue;
                ms = watch.Elapsed.TotalMilliseconds;
                break;
            }
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            return ms;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the app's own measurement and prints what it printed.</summary>
    private static void Relay(string dll, string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "line-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var p = Process.Start(Start(dll, args, data))!;
            var err = p.StandardError.ReadToEndAsync();
            while (p.StandardOutput.ReadLine() is { } l) Console.WriteLine(l);
            p.WaitForExit();
            if (p.ExitCode != 0) Console.WriteLine($"  (the run ended with code {p.ExitCode}: {err.Result.Trim()})");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
