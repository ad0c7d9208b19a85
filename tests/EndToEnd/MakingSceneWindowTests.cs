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

    private static bool Meadow(byte r, byte g, byte b) => g > 200 && r < 210 && b < 180 && g - r > 40;

    private static bool Orange(byte r, byte g, byte b) => r > 220 && g > 120 && g < 190 && b < 90;

    [WindowFact]
    public void The_stand_in_stages_step_from_the_opening_to_the_shop_and_back_to_the_welcome_scene()
    {
        var screen = VirtualScreen.Shared!;
        var shot = Path.Combine(m_Dir, "making.png");
        // 18 s at the window's 60 frames a second: the opening and the seven stand-ins have passed, and the
        // last one (the shop) has gone back to the welcome scene.
        using var app = new AppProcess(screen.Display, "--debug", "--making", "--platform", "desktop", "--data-dir", Path.Combine(m_Dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "1080");
        var code = app.WaitForExit(TimeSpan.FromSeconds(60));
        var output = app.Output;
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain("Exception", output);
        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "making-e2e.png"), overwrite: true);

        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int making = lines.IndexOf("Scene drawn: 雪糕主场景");
        int welcome = lines.IndexOf("Scene drawn: 欢迎界面");
        Assert.True(making >= 0 && welcome > making, "the line did not run to its end and back\n" + output);

        var img = PngImage.Load(shot);
        Assert.True(img.Count(560, 280, 160, 160, Orange) > 12000, "the welcome scene's play button is not in view");
        Assert.True(img.Count(0, 620, 1280, 100, Meadow) > 60000, "meadow not drawn");
    }
}
