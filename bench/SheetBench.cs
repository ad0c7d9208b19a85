/*
 * Plays the app in a child process once per window size and gathers the pictures it writes. Run
 * looks for a built App.dll and starts a virtual X server, and returns with a message if either is
 * missing. For each size Play launches the app, waits for it and saves its output as log.txt
 * beside the crops, which OpenFailed reads to decide on a retry. After the last size one contact
 * sheet is composed from the output directory.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>
/// `--run sheet --out DIR`: the game played by itself in a window at 1280x720, 1920x1080 and 1024x768
/// (the app's <c>--debug --sheet</c>), its crops of every item, machine and character in DIR/WxH, and
/// one contact sheet of them all in DIR/sheet.png. Not a measurement: the screen tour makes the same
/// pictures as it plays.
/// </summary>
public static class SheetBench
{
    public static readonly (int W, int H)[] Sizes = { (1280, 720), (1920, 1080), (1024, 768) };

    [WholeRun("sheet")]
    public static void Run()
    {
        var outDir = Path.GetFullPath(Program.Option("--out") ?? Path.Combine(Path.GetTempPath(), "contact-sheet"));
        var app = AppDll();
        if (app == null)
        {
            Console.WriteLine("sheet: skipped, no build of the app was found (build it first)");
            return;
        }
        using var xvfb = VirtualDisplay.Start(171);
        if (xvfb == null)
        {
            Console.WriteLine("sheet: skipped, no X server could be started (install xvfb)");
            return;
        }
        foreach (var (w, h) in Sizes)
        {
            var dir = Path.Combine(outDir, $"{w}x{h}");
            // Crops left by an earlier run would otherwise be counted below.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            int code = Play(app, xvfb.Display, dir, w, h);
            // A server just started may refuse the first window for a moment.
            for (int retry = 0; retry < 3 && code != 0 && OpenFailed(dir); retry++)
            {
                Thread.Sleep(1000);
                // OpenFailed is true only when log.txt exists, so the directory is there to
                // delete. With three retries a size is played at most four times.
                Directory.Delete(dir, true);
                code = Play(app, xvfb.Display, dir, w, h);
            }
            int crops = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.png").Length : 0;
            Console.WriteLine($"  {w}x{h}: {crops} crops in {dir}{(code == 0 ? "" : $" (the app ended with {code})")}");
        }
        Console.WriteLine($"contact sheet: {App.Sheet.ContactSheet.Compose(outDir)}");
    }

    private static bool OpenFailed(string dir)
    {
        var log = Path.Combine(dir, "log.txt");
        return File.Exists(log) && File.ReadAllText(log).Contains("Failed to open display", StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the Release build before the Debug one, then an App.dll beside the bench itself; null
    /// when none of them exists.
    /// </summary>
    private static string? AppDll()
    {
        var root = WindowBench.RepoRoot();
        if (root != null)
            foreach (var config in new[] { "Release", "Debug" })
            {
                var dll = Path.Combine(root, "app", "bin", config, "net10.0", "App.dll");
                if (File.Exists(dll)) return dll;
            }
        var own = Path.Combine(AppContext.BaseDirectory, "App.dll");
        return File.Exists(own) ? own : null;
    }

    private static int Play(string app, string display, string dir, int w, int h)
    {
        var data = Path.Combine(Path.GetTempPath(), "sheet-data-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--debug", "--platform", "desktop", "--data-dir", data, "--window", $"{w}x{h}", "--sheet", dir }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        try
        {
            using var p = Process.Start(psi)!;
            // Both pipes are drained at once: if only one were read, the app could block on the
            // other when it fills up.
            var err = p.StandardError.ReadToEndAsync();
            var log = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(8))) p.Kill(true);
            // Kill does not wait, and ExitCode throws while the process still runs.
            p.WaitForExit();
            // The app may have failed before it made the directory, and OpenFailed needs the log
            // there.
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "log.txt"), log + err.Result);
            return p.ExitCode;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
