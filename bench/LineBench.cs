using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The game as its players feel it, under Xvfb on the software renderer, each figure next to an
/// anchor measured in the same run: start-up to the welcome scene's first frame (median of ten, the
/// app alternated with a bare raylib window), frame time and bytes a frame per stage in the window at
/// 1280x720 (the app's <c>--bench</c>, next to an empty scene, a bare window and each stage's own draw
/// list replayed by plain raylib), and the line headless
/// at full speed (<c>--bench --headless</c>, next to an empty scene headless, and played by the scripted
/// player in this process, see <see cref="PlayedLineBench"/>), the README's play command next to a
/// hello-world <c>dotnet run</c>, and the small-reply JSON parse next to System.Text.Json. Measures the
/// Release build of the app (build it first: <c>dotnet build -c Release app</c>).
/// </summary>
public static class LineBench
{
    private const int StartRuns = 10;
    private const int PlayRuns = 5;
    private const string WelcomeDrawn = "Scene drawn: 欢迎界面";
    private const string FirstFrame = "Scene drawn: ";
    private const string Hello = "hello";

    [WholeRun("line")]
    public static void Run() => WithApp("line", 181, (root, app) =>
    {
        StartFigures(app);
        Rest(root, app);
    });

    /// <summary>The line's first figure alone: process start to the welcome scene drawn, next to a bare window.</summary>
    [WholeRun("line-start")]
    public static void StartOnly() => WithApp("line-start", 182, (_, app) => StartFigures(app));

    /// <summary>The play command's figure alone: <c>./play</c> warm against a hello-world <c>dotnet run</c>.</summary>
    [WholeRun("play")]
    public static void PlayOnly() => WithApp("play", 183, PlayCommand);

    // The Release build of the app and an X server for it, or a line saying why the run is skipped.
    private static void WithApp(string name, int display, Action<string, string> run)
    {
        var root = WindowBench.RepoRoot();
        using var xvfb = AppAndDisplay(name, display, out var app);
        if (xvfb == null) return;
        run(root!, app);
    }

    private static void StartFigures(string app)
    {
        // `--before PATH/App.dll`: another build's start measured alternately in the same run, to compare.
        var before = Program.Option("--before");
        var bare = new Figures();
        var game = new Figures();
        var again = new Figures();
        var beforeGame = new Figures();
        var beforeAgain = new Figures();
        // A save folder as a child's second start finds it: one whole run before, ended normally.
        var kept = TempData();
        var keptBefore = TempData();
        try
        {
            UntilExit(app, ["--window", "1280x720", "--frames", "30", "--data-dir", kept]);
            if (before != null) UntilExit(before, ["--window", "1280x720", "--frames", "30", "--data-dir", keptBefore]);
            for (int run = 0; run < StartRuns; run++)
            {
                bare.Add(UntilLine(typeof(LineBench).Assembly.Location, [WindowBench.BareFrameFlag], WindowBench.BareFrameLine, cpu: bare.Cpu));
                game.Add(UntilLine(app, ["--window", "1280x720"], WelcomeDrawn, cpu: game.Cpu));
                again.Add(UntilLine(Start(app, ["--window", "1280x720", "--data-dir", kept], null), WelcomeDrawn, cpu: again.Cpu));
                if (before == null) continue;
                beforeGame.Add(UntilLine(before, ["--window", "1280x720"], WelcomeDrawn, cpu: beforeGame.Cpu));
                beforeAgain.Add(UntilLine(Start(before, ["--window", "1280x720", "--data-dir", keptBefore], null), WelcomeDrawn, cpu: beforeAgain.Cpu));
            }
        }
        finally
        {
            try { Directory.Delete(kept, true); } catch (IOException) { }
            try { Directory.Delete(keptBefore, true); } catch (IOException) { }
        }
        double anchor = WindowBench.Median(bare.Where(x => x > 0).ToList());
        Console.WriteLine($"process start to the first frame on the screen, median of {StartRuns} (alternated):");
        Console.WriteLine($"  the welcome scene, first start (a new save folder; splash and init scene before it): {Show(game)}");
        Console.WriteLine($"  the welcome scene, a later start (the save folder of an earlier run, its start profile in it): {Show(again)}");
        Console.WriteLine($"  anchor, bare raylib window: {Show(bare)}");
        Console.WriteLine($"  welcome scene / bare window: first start {WindowBench.Median(game.Where(x => x > 0).ToList()) / anchor:0.00}x, later start {WindowBench.Median(again.Where(x => x > 0).ToList()) / anchor:0.00}x (goal: at most 1.5x)");
        Console.WriteLine("  (no wait is asked for: the host's splash_seconds is 0, so the splash ends as soon as the welcome scene is ready;");
        Console.WriteLine("   the play button takes presses 1.2 s after the welcome scene starts, by design)");
        // What a loaded machine cannot blur: the main thread's own CPU time up to the same line.
        Console.WriteLine("main thread's CPU time from process start to that frame, median (load-independent where wall time is not):");
        Console.WriteLine($"  the welcome scene: first start {Show(game.Cpu)}, later start {Show(again.Cpu)}");
        if (before != null)
            Console.WriteLine($"  the build at {before}: first start {Show(beforeGame.Cpu)}, later start {Show(beforeAgain.Cpu)} (wall: {Show(beforeGame)}, {Show(beforeAgain)})");
        Console.WriteLine($"  anchor, bare raylib window: {Show(bare.Cpu)}");
        double cpuAnchor = WindowBench.Median(bare.Cpu.Where(x => x > 0).ToList());
        Console.WriteLine($"  welcome scene / bare window: first start {WindowBench.Median(game.Cpu.Where(x => x > 0).ToList()) / cpuAnchor:0.00}x, later start {WindowBench.Median(again.Cpu.Where(x => x > 0).ToList()) / cpuAnchor:0.00}x");
    }

    /// <summary>Wall milliseconds of each run, and the main thread's CPU milliseconds beside them.</summary>
    private sealed class Figures : List<double>
    {
        public readonly List<double> Cpu = new();
    }

    private static void Rest(string root, string app)
    {
        Console.WriteLine();
        PlayCommand(root, app);

        Console.WriteLine();
        Relay(app, ["--bench", "--window", "1280x720"]);
        Console.WriteLine($"  anchors (unthrottled, 1280x720): empty scene {StressBench.Window(StressBench.Empty)}");
        Console.WriteLine($"                                   bare raylib window {StressBench.BareWindow()}");
        Console.WriteLine("  (goal: per stage p99 at most 2x the empty scene's p99, p50 at most 2.5x the bare window's p50, no bytes a steady frame, the window host's own included)");

        Console.WriteLine();
        Relay(app, ["--bench", "--headless"]);
        Console.WriteLine($"  anchor, empty scene headless: {StressBench.Headless(StressBench.Empty)}");
        Console.WriteLine("  (goal: at least 100x real time)");

        Console.WriteLine();
        Console.WriteLine("small replies of the native layer, parsed (anchor: System.Text.Json's node tree, walked):");
        JsonBenchmarks.RepliesAgainstAnchor();

        // The headless figure above lets each stage idle and skips it; this one plays the line as a child does.
        Console.WriteLine();
        var cold = PlayedLineBench.Play();
        var warm = PlayedLineBench.Play();
        PlayedLineBench.Print("headless line played by the scripted player, first run (JIT and first loads included)", cold);
        PlayedLineBench.Print("  the same, second run in the same process", warm);
        Console.WriteLine("  (goal: at least 100x real time)");
        ProductFigures.Run(root, app);
    }

    private static string Show(List<double> ms)
    {
        var ok = ms.Where(x => x > 0).OrderBy(x => x).ToList();
        string runs = string.Join(" ", ok.Select(x => x.ToString("0", CultureInfo.InvariantCulture)));
        string failed = ok.Count < ms.Count ? $", {ms.Count - ok.Count} runs never drew" : "";
        return $"{WindowBench.Median(ok):0} ms (runs: {runs}{failed})";
    }

    /// <summary>
    /// The README's play command, <c>./play</c>, warm (nothing changed since its last build) from process
    /// start to its first frame, next to a hello-world <c>dotnet run</c> printing its line, alternated;
    /// <c>dotnet run --project app</c> with its build check beside them.
    /// </summary>
    private static void PlayCommand(string root, string app)
    {
        var hello = Path.Combine(Path.GetTempPath(), "line-bench-hello-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(hello);
            File.WriteAllText(Path.Combine(hello, "Hello.csproj"),
                "<Project Sdk=\"Microsoft.NET.Sdk\"><PropertyGroup><OutputType>Exe</OutputType><TargetFramework>net10.0</TargetFramework></PropertyGroup></Project>");
            File.WriteAllText(Path.Combine(hello, "Program.cs"), $"System.Console.WriteLine(\"{Hello}\");");
            // Built once first, so the runs below meet an up-to-date build as the game's command does.
            if (UntilLine(Dotnet(hello, "run"), Hello) < 0)
            {
                Console.WriteLine("play command: skipped, the hello-world program did not build");
                return;
            }
            // The first ./play after the bench's own build builds once; the runs below find it up to date.
            var script = Path.Combine(root, "play");
            UntilLine(Play(script, root, "--help"), "usage:", prefix: true);
            var anchor = new List<double>();
            var play = new List<double>();
            var run = new List<double>();
            for (int i = 0; i < PlayRuns; i++)
            {
                anchor.Add(UntilLine(Dotnet(hello, "run"), Hello));
                var playData = TempData();
                try { play.Add(UntilLine(Play(script, root, "--window", "1280x720", "--data-dir", playData), FirstFrame, prefix: true)); }
                finally { try { Directory.Delete(playData, true); } catch (IOException) { } }
                if (i >= 3) continue;
                var data = TempData();
                try { run.Add(UntilLine(Dotnet(root, "run", "--project", "app", "-c", "Release", "--", "--window", "1280x720", "--data-dir", data), FirstFrame, prefix: true)); }
                finally { try { Directory.Delete(data, true); } catch (IOException) { } }
            }
            Console.WriteLine($"the README's play command, process start to the first frame, median of {PlayRuns} (alternated):");
            Console.WriteLine($"  `./play` (its build up to date): {Show(play)}");
            Console.WriteLine($"  anchor, hello-world `dotnet run` (build up to date): {Show(anchor)}");
            Console.WriteLine($"  play command / hello world: {WindowBench.Median(play.Where(x => x > 0).ToList()) / WindowBench.Median(anchor.Where(x => x > 0).ToList()):0.00}x (goal: at most 2x)");
            Console.WriteLine($"  `dotnet run --project app -c Release` (its build check over the app's projects included): {Show(run)}");
        }
        finally
        {
            try { Directory.Delete(hello, true); } catch (IOException) { }
        }
    }

    private static ProcessStartInfo Play(string script, string root, params string[] args)
    {
        var psi = new ProcessStartInfo(script) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static string TempData() => Path.Combine(Path.GetTempPath(), "line-bench-" + Guid.NewGuid().ToString("N"));

    private static ProcessStartInfo Dotnet(string workingDirectory, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static void UntilExit(string dll, string[] args)
    {
        using var p = Process.Start(Start(dll, args, null))!;
        p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
    }

    /// <param name="data">The save folder given to the app; null: the arguments name their own.</param>
    private static ProcessStartInfo Start(string dll, string[] args, string? data)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (dll != typeof(LineBench).Assembly.Location && data != null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
        }
        return psi;
    }

    /// <summary>Milliseconds from starting the process until it prints <paramref name="line"/>; -1 when it never does.</summary>
    private static double UntilLine(string dll, string[] args, string line, bool prefix = false, List<double>? cpu = null)
    {
        var data = TempData();
        try
        {
            return UntilLine(Start(dll, args, data), line, prefix, cpu);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <param name="prefix">Any line starting with <paramref name="line"/> counts.</param>
    /// <param name="cpu">Gets the main thread's CPU milliseconds when the line shows (-1 when it never does).</param>
    private static double UntilLine(ProcessStartInfo psi, string line, bool prefix = false, List<double>? cpu = null)
    {
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEndAsync();
        double ms = -1;
        while (p.StandardOutput.ReadLine() is { } l)
        {
            l = l.TrimEnd('\r');
            if (prefix ? !l.StartsWith(line, StringComparison.Ordinal) : l != line) continue;
            ms = watch.Elapsed.TotalMilliseconds;
            break;
        }
        if (cpu != null) cpu.Add(ms < 0 ? -1 : MainThreadCpuMs(p.Id));
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return ms;
    }

    // The scheduler's run time of the process's first thread, in nanoseconds; -1 where it cannot be read.
    private static double MainThreadCpuMs(int pid)
    {
        try
        {
            var text = File.ReadAllText($"/proc/{pid}/task/{pid}/schedstat");
            int end = text.IndexOf(' ');
            return long.TryParse(end > 0 ? text[..end] : text, NumberStyles.None, CultureInfo.InvariantCulture, out long ns) ? ns / 1e6 : -1;
        }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    /// <summary>
    /// Only the window's frames per stage at 1280x720 (the app's <c>--bench</c>) next to their anchors
    /// from the same run, an empty scene and a bare raylib window, measured before and after it, and each
    /// stage's draw list replayed by plain raylib right after its measured frames
    /// (<c>--before DLL</c>: another build's run first, to compare two builds in one run).
    /// </summary>
    [WholeRun("frames")]
    public static void Frames()
    {
        using var xvfb = AppAndDisplay("frames", 191, out var app);
        if (xvfb == null) return;
        Console.WriteLine($"  anchors before (unthrottled, 1280x720): empty scene {StressBench.Window(StressBench.Empty)}");
        Console.WriteLine($"                                          bare raylib window {StressBench.BareWindow()}");
        // `--before PATH/App.dll`: another build of the app measured first in the same run, to compare.
        var before = Program.Option("--before");
        if (before != null)
        {
            Console.WriteLine($"the build at {before}:");
            Relay(before, ["--bench", "--window", "1280x720"]);
            Console.WriteLine("this build:");
        }
        Relay(app, ["--bench", "--window", "1280x720"]);
        Console.WriteLine($"  anchors after: empty scene {StressBench.Window(StressBench.Empty)}");
        Console.WriteLine($"                 bare raylib window {StressBench.BareWindow()}");
        Console.WriteLine("  (goal: per stage p99 at most 2x the empty scene's p99, p50 at most 2.5x the bare window's p50)");
    }

    /// <summary>The Release build of the app and a virtual display for it; null (with the reason printed) when either is missing.</summary>
    private static VirtualDisplay? AppAndDisplay(string run, int display, out string app)
    {
        var root = WindowBench.RepoRoot();
        app = root == null ? "" : Path.Combine(root, "app", "bin", "Release", "net10.0", "App.dll");
        if (root == null || !File.Exists(app))
        {
            Console.WriteLine($"{run}: skipped, no Release build of the app (dotnet build -c Release app)");
            return null;
        }
        var xvfb = VirtualDisplay.Start(display);
        if (xvfb == null) Console.WriteLine($"{run}: skipped, no X server could be started (install xvfb)");
        return xvfb;
    }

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
