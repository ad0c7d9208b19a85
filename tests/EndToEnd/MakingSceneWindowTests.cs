namespace EndToEnd;

/// <summary>The making scene in a real window, opened directly with the developer start.</summary>
public sealed class MakingSceneWindowTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "making-e2e-" + Guid.NewGuid().ToString("N"));

    public MakingSceneWindowTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); }
        catch (IOException) { }
    }

    private static bool Peach(byte r, byte g, byte b) => r > 220 && g > 140 && g < 215 && b > 90 && b < 180;
    private static bool Meadow(byte r, byte g, byte b) => g > 200 && r < 210 && b < 180 && g - r > 40;

    [WindowFact]
    public void The_stand_in_stages_step_from_the_opening_to_the_shop()
    {
        var screen = VirtualScreen.Shared!;
        var shot = Path.Combine(m_Dir, "making.png");
        // 18 s at the window's 60 frames a second: the opening (7 s) and six stand-ins (1.5 s each) have passed.
        using var app = new AppProcess(screen.Display, "--debug", "--making", "--platform", "desktop", "--data-dir", Path.Combine(m_Dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "1080");
        var code = app.WaitForExit(TimeSpan.FromSeconds(60));
        var output = app.Output;
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain("Exception", output);
        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "making-e2e.png"), overwrite: true);

        var img = PngImage.Load(shot);
        Assert.True(img.DistinctColours() > 30, "the frame looks blank");
        // The shop's counter top fills the middle of the selling pose; the floor lies below it.
        Assert.True(img.Count(600, 310, 300, 60, Peach) > 9000, "the shop counter is not in view");
        Assert.True(img.Count(0, 620, 1280, 100, Meadow) > 60000, "floor not drawn");
    }
}
