using System.Globalization;
using System.Diagnostics;

namespace EndToEnd;

/// <summary>xdotool against one display; presses are held long enough for a frame-polled input to see them.</summary>
public sealed class XDoTool
{
    private readonly string _display;

    public XDoTool(string display) { _display = display; }

    public string Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        return stdout.Result.Trim();
    }

    /// <summary>The first window whose title is exactly <paramref name="title"/>, waiting until it appears.</summary>
    public string FindWindow(string title, TimeSpan timeout) =>
        Run(timeout, "search", "--sync", "--name", "^" + title + "$").Split('\n')[0].Trim();

    /// <summary>The same, of process <paramref name="pid"/> alone: a window of an app still dying on a reused screen is not taken.</summary>
    public string FindWindow(string title, int pid, TimeSpan timeout) =>
        Run(timeout, "search", "--sync", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^" + title + "$").Split('\n')[0].Trim();

    /// <summary>Whether any window titled exactly <paramref name="title"/> is on the screen.</summary>
    public bool AnyWindow(string title) => Run(TimeSpan.FromSeconds(10), "search", "--name", "^" + title + "$").Length > 0;

    // Each gesture is one xdotool process with its pauses inside, so a busy machine's process start-up
    // cannot stretch the gesture past the frames the app runs.
    private static string[] Move(string window, int x, int y) =>
        ["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.05"];

    private static readonly string[] s_pressArgs = ["mousedown", "1", "sleep", "0.1"];
    private static readonly string[] s_releaseArgs = ["mouseup", "1", "sleep", "0.1"];

    /// <summary>
    /// Presses at one point, moves in steps to another, releases there. <paramref name="hold"/> seconds
    /// pass between the press and the first move, <paramref name="pause"/> after each step and
    /// <paramref name="settle"/> more before the release.
    /// </summary>
    public void Drag(string window, (int X, int Y) from, (int X, int Y) to, int steps = 10, double hold = 0.3, double pause = 0.05, double settle = 0)
    {
        var args = new List<string>(Move(window, from.X, from.Y));
        args.AddRange(s_pressArgs);
        // The window polls the button once a frame and reads the pointer where it is then: on a
        // starved machine a move right after the press would be taken as the press position.
        args.AddRange(["sleep", hold.ToString(CultureInfo.InvariantCulture)]);
        for (int i = 1; i <= steps; i++)
            args.AddRange(["mousemove", "--window", window, (from.X + (to.X - from.X) * i / steps).ToString(CultureInfo.InvariantCulture),
                (from.Y + (to.Y - from.Y) * i / steps).ToString(CultureInfo.InvariantCulture), "sleep", pause.ToString(CultureInfo.InvariantCulture)]);
        // A slow frame reads the pointer late: it must still be over the target when the release is seen.
        if (settle > 0) args.AddRange(["sleep", settle.ToString(CultureInfo.InvariantCulture)]);
        args.AddRange(s_releaseArgs);
        Run(TimeSpan.FromSeconds(10 + hold + settle + steps * pause), args.ToArray());
    }

    /// <summary>
    /// Presses on a circle round <paramref name="centre"/> and goes round it clockwise as the screen
    /// shows it, <paramref name="turns"/> times, in steps of 12 degrees, then releases.
    /// </summary>
    public void Circle(string window, (int X, int Y) centre, int radius, int turns)
    {
        var args = new List<string>();
        (int, int) At(double deg) => ((int)Math.Round(centre.X + radius * Math.Cos(deg * Math.PI / 180)),
            (int)Math.Round(centre.Y - radius * Math.Sin(deg * Math.PI / 180)));
        var (x, y) = At(90);
        args.AddRange(Move(window, x, y));
        args.AddRange(s_pressArgs);
        for (int step = 1; step <= turns * 30; step++)
        {
            (x, y) = At(90 - 12 * step);
            args.AddRange(["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.02"]);
        }
        args.AddRange(s_releaseArgs);
        Run(TimeSpan.FromSeconds(10 + turns * 2), args.ToArray());
    }

    // Held for 0.3 s: the window reads the button once a frame, and a press let go within one slow
    // frame is never seen.
    private static readonly string[] s_clickArgs = ["mousedown", "1", "sleep", "0.3"];

    public void Click(string window, int x, int y) =>
        Run(TimeSpan.FromSeconds(10), [.. Move(window, x, y), .. s_clickArgs, .. s_releaseArgs]);

    /// <summary>Moves to a point and presses there, leaving the button held until <see cref="Release"/>.</summary>
    public void PressAt(string window, int x, int y) => Run(TimeSpan.FromSeconds(10), [.. Move(window, x, y), .. s_pressArgs]);

    public void Release() => Run(TimeSpan.FromSeconds(10), s_releaseArgs);
}
