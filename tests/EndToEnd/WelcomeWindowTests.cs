namespace EndToEnd;

/// <summary>The welcome scene in a real window: a press on the play button leads into the making scene.</summary>
public sealed class WelcomeWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "welcome-e2e-" + Guid.NewGuid().ToString("N"));

    public WelcomeWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void A_press_on_the_play_button_flies_in_and_opens_the_making_scene()
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(_dir, "after-play.png");
        // Splash, the button's readiness, the 7.5 s fly-in and walk, the wipe and the loading scene fit well in 1800 frames.
        using var app = new AppProcess(screen.Display, "--data-dir", Path.Combine(_dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "1800");
        app.WaitForSceneDrawn("欢迎界面", TimeSpan.FromSeconds(40));
        var xdo = new XDoTool(screen.Display);
        string window = xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));
        // The button sits low in the middle of the window; it takes presses once its entrance has
        // played, which prints nothing, so it is pressed until the scene answers.
        for (int press = 0; !app.WaitForLine("EndWelcomeScene", TimeSpan.FromSeconds(2)); press++)
        {
            Assert.True(press < 30, "the play button never answered\n" + app.Output);
            xdo.Click(window, 640, 560);
        }
        app.WaitForSceneDrawn("雪糕主场景", TimeSpan.FromSeconds(40));
        // A loaded machine draws the 1800 frames well below 60 a second.
        var code = app.WaitForExit(TimeSpan.FromSeconds(180));
        var output = app.Output;
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain("Exception", output);
        Assert.Contains("EndWelcomeScene", output);

        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        File.Copy(shot, Path.Combine(WindowSession.ArtifactFolder, "welcome-play-e2e.png"), overwrite: true);
        Assert.True(PngImage.Load(shot).DistinctColours() > 3, "the making scene looks blank");
    }
}
