using System.Diagnostics;
using Engine.RaylibBackend;

namespace App;

/// <summary>
/// The window run: <c>--window WxH</c> sets the size, <c>--screenshot FILE --frames N</c> saves frame N and exits;
/// with <c>--debug</c> F12 also saves the frame shown to FILE, and "where PATH" lines on standard input
/// are answered with the object's place on the screen (<see cref="PlaceQueries"/>).
/// </summary>
internal static class WindowMode
{
    public static int Run(EngineOptions options, IReadOnlyList<SceneEntry> scenes, int? frames, string? screenshot, (int W, int H)? size, string? firstScene, string? crops = null, bool sheet = false, Task? ready = null)
    {
        var w = new WindowOptions
        {
            frames = frames,
            screenshotPath = screenshot,
            firstScene = firstScene,
            screenshotOnKey = options.isDebugBuild,
            startAfter = ready,
        };
        if (size is { } s) { w.width = s.W; w.height = s.H; }
        if (screenshot != null && frames == null) w.frames = 3;
        if (crops != null)
        {
            var cropper = new Sheet.ContactSheet(crops);
            var driver = sheet ? new Sheet.SheetDriver(cropper, crops) : null;
            w.beforePresent = () =>
            {
                cropper.BeforePresent();
                if (driver != null) driver.BeforePresent();
            };
        }
        // A driver outside the process (the window tests) asks where objects are; never in a child's run.
        using var places = options.isDebugBuild ? new PlaceQueries(Console.In) : null;
        if (places != null) w.frameTime = _ => places.Answer();
        return WindowHost.Run(options, scenes, w);
    }

    /// <summary>The making scene unthrottled in the window, measured stage by stage (see <see cref="BenchRun"/>).</summary>
    /// <param name="fragments">Counts each draw's fragments too (slower frames; see <see cref="FragmentProbe"/>).</param>
    /// <param name="pictures">
    /// A folder: the run goes by a fixed step of 1/60 s a frame instead of real time and saves one frame of
    /// each stage there ("stage name.png"), the same frame on every run, to compare two builds pixel by pixel.
    /// </param>
    public static int Bench(EngineOptions options, IReadOnlyList<SceneEntry> scenes, (int W, int H)? size, bool fragments = false, string? pictures = null)
    {
        var clock = Stopwatch.StartNew();
        var run = new BenchRun(pictures != null ? () => Time.realtimeSinceStartupAsDouble : () => clock.Elapsed.TotalSeconds);
        var w = new WindowOptions
        {
            targetFps = 0,
            frameStep = pictures != null ? 1.0 / 60.0 : 0,
            drawCalls = run.DrawCalls,
            hostBytes = run.HostBytes,
            frameTime = _ =>
            {
                run.AfterFrame();
                if (run.Done) Application.Quit();
            },
        };
        if (size is { } s) { w.width = s.W; w.height = s.H; }
        if (fragments) w.fragmentProbe = run.Probe = new FragmentProbe();
        w.drawList = run.Replay = new DrawList();
        if (pictures != null)
        {
            Directory.CreateDirectory(pictures);
            w.beforePresent = () =>
            {
                var stage = run.PictureDue();
                if (stage != null) WindowHost.SaveScreenshot(Path.Combine(pictures, stage + ".png"));
            };
        }
        options.logToConsole = false;
        int code = WindowHost.Run(options, scenes, w);
        run.Print($"window {w.width}x{w.height}, unthrottled");
        return run.Done ? code : 1;
    }

    /// <summary>"1280x720" as a size; false for anything else.</summary>
    public static bool TryParseSize(string text, out (int W, int H) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
            return false;
        size = (w, h);
        return true;
    }
}
