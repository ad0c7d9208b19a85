using System.Globalization;

namespace EndToEnd;

/// <summary>The window on the real start-up road: the simulated device's splash, then the welcome scene.</summary>
public sealed class StartupRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "road-e2e-" + Guid.NewGuid().ToString("N"));

    public StartupRoadTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static bool PopsiclePink(byte r, byte g, byte b) => r > 230 && g > 110 && g < 175 && b > 140 && b < 210;
    private static bool Sky(byte r, byte g, byte b) => b > 230 && r < 190 && g > 170;
    private static bool Orange(byte r, byte g, byte b) => r > 220 && g > 120 && g < 190 && b < 90;
    private static bool Meadow(byte r, byte g, byte b) => g > 200 && r < 210 && b < 180 && g - r > 40;

    private PngImage Run(string name, int frames)
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(_dir, name + ".png");
        using var app = new AppProcess(screen.Display, "--data-dir", Path.Combine(_dir, "data-" + name),
            "--window", "1280x720", "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture));
        var code = app.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit code {code}\n{app.Output}");
        Assert.True(File.Exists(shot), "no screenshot\n" + app.Output);
        File.Copy(shot, Path.Combine(WindowSession.ArtifactFolder, "road-" + name + "-e2e.png"), overwrite: true);
        Assert.Contains("startSplash", app.Output);
        return PngImage.Load(shot);
    }

    [WindowFact]
    public void The_splash_fills_the_window_first_and_the_welcome_scene_follows()
    {
        // The splash covers the loading, gone once the welcome scene is up: look early.
        var splash = Run("splash", 3);
        Assert.True(splash.Count(560, 250, 160, 150, PopsiclePink) > 8000, "no popsicle on the splash");
        Assert.True(splash.Count(0, 0, 300, 200, Sky) > 50000, "no sky on the splash");

        var welcome = Run("welcome", 480);
        Assert.True(welcome.Count(560, 480, 160, 160, Orange) > 12000, "no play button on the welcome scene");
        Assert.True(welcome.Count(0, 0, 300, 200, Sky) > 50000, "no sky on the welcome scene");
        Assert.True(welcome.Count(0, 600, 1280, 100, Meadow) > 100000, "no meadow on the welcome scene");
        Assert.True(welcome.Count(560, 250, 160, 150, PopsiclePink) < 100, "the splash is still up");
    }
}
