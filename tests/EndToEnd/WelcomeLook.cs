using static EndToEnd.SceneColours;
using System.Collections.Concurrent;

namespace EndToEnd;

/// <summary>
/// The start-up road into the welcome scene at one window size, run once for every test that only
/// looks at it: the splash (at 1280x720, where its looks are set), the welcome scene with its play
/// button and the sister-app button, each picture taken once the view rests showing it. A picture
/// that never showed is null; the test that needs it says so with <see cref="Output"/>.
/// </summary>
internal sealed class WelcomeLook
{
    private static readonly ConcurrentDictionary<(int W, int H), Lazy<WelcomeLook>> s_runs = new();

    public static WelcomeLook At(int width, int height) =>
        s_runs.GetOrAdd((width, height), size => new Lazy<WelcomeLook>(() => new WelcomeLook(size.W, size.H))).Value;

    public PngImage? Splash { get; }
    public PngImage? Welcome { get; }
    public PngImage? SisterApp { get; }
    public string Output { get; }
    public int? ExitCode { get; }
    public int Width { get; }
    public int Height { get; }

    public static bool SplashShows(PngImage p) => p.Count(560, 250, 160, 150, PopsiclePink) > 8000 && p.Count(0, 0, 300, 200, Sky) > 50000;

    public static bool PlayButtonShows(PngImage p) => p.Count(560, 480, 160, 160, Orange) > 12000 && p.Count(560, 250, 160, 150, PopsiclePink) < 100;

    /// <summary>The sister-app button: a gold disc low on the left, apart from the play button in the middle.</summary>
    public static (int X, int Y, int R) SisterAppDisc(int width, int height)
    {
        float unit = height / 768f;
        return ((int)(150 * unit), height - (int)(150 * unit), (int)(50 * unit));
    }

    private WelcomeLook(int width, int height)
    {
        Width = width;
        Height = height;
        bool road = (width, height) == (1280, 720);
        // The splash lasts only as long as the loading; on a busy machine two pictures of it in a row need longer.
        using var s = road ? new WindowSession(width, height, ["--debug"], AppProcess.AppWithSettings("splash_seconds = 3")) : new WindowSession(width, height, "--debug");
        try
        {
            s.WaitForLine("startSplash");
            if (road) Splash = Look(s, "road-splash-e2e", SplashShows);
            s.WaitForScene("欢迎界面");
            // The scene's first frame can stay up a while on a busy machine: the home page comes a few frames later.
            s.WaitForLine("StartWelcomeScene 0");
            if (road) Welcome = Look(s, "road-welcome-e2e", PlayButtonShows);
            var (cx, cy, r) = SisterAppDisc(width, height);
            SisterApp = Look(s, "welcome-sister-app", p => p.Count(cx - r, cy - r, 2 * r, 2 * r, Gold) > r * r / 2);
            ExitCode = s.App.Quit(WindowSession.Long);
        }
        finally
        {
            Output = s.App.Output;
        }
    }

    private static PngImage? Look(WindowSession s, string name, Func<PngImage, bool> shows)
    {
        try { return s.WaitForPicture(name, name, shows); }
        catch (Xunit.Sdk.XunitException) { return null; }
    }
}
