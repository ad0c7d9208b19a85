using static EndToEnd.SceneColours;
namespace EndToEnd;

/// <summary>The window on the real start-up road: the simulated device's splash, then the welcome scene.</summary>
public sealed class StartupRoadTests
{
    [WindowFact]
    public void The_splash_fills_the_window_first_and_the_welcome_scene_follows()
    {
        // The splash covers the loading and is gone once the welcome scene is up; the run is shared with other looks.
        var run = WelcomeLook.At(1280, 720);
        Assert.True(run.Splash != null, "the splash never showed at rest (see the kept picture \"road-splash-e2e\")\n" + run.Output);
        Assert.True(run.Splash!.Count(560, 250, 160, 150, PopsiclePink) > 8000, "no popsicle on the splash" + "\n" + run.Output);
        Assert.True(run.Splash.Count(0, 0, 300, 200, Sky) > 50000, "no sky on the splash" + "\n" + run.Output);

        var welcome = run.Welcome;
        Assert.True(welcome != null, "the welcome scene never showed its play button at rest (see \"road-welcome-e2e\")\n" + run.Output);
        Assert.True(welcome!.Count(560, 480, 160, 160, Orange) > 12000, "no play button on the welcome scene" + "\n" + run.Output);
        Assert.True(welcome.Count(0, 0, 300, 200, Sky) > 50000, "no sky on the welcome scene" + "\n" + run.Output);
        Assert.True(welcome.Count(0, 600, 1280, 100, Meadow) > 100000, "no meadow on the welcome scene" + "\n" + run.Output);
        Assert.True(welcome.Count(560, 250, 160, 150, PopsiclePink) < 100, "the splash is still up" + "\n" + run.Output);
        Assert.Contains("startSplash", run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
    }
}
