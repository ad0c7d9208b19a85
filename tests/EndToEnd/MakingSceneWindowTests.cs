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

    /// <summary>The developer start in a window that takes its screenshot after 2400 frames, with the mixing stage skipped (it waits for a child's hands) up to the mould belt.</summary>
    private AppProcess StartPastMixing(ScreenLease screen, string shot, out XDoTool xdo, out string window)
    {
        var app = new AppProcess(screen.Display, "--debug", "--making", "--platform", "desktop", "--data-dir", Path.Combine(m_Dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "2400");
        try
        {
            Assert.True(app.WaitForLine("mixing stage initiated!", TimeSpan.FromSeconds(40)), "the mixing stage never began\n" + app.Output);
            xdo = new XDoTool(screen.Display);
            window = xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));
            // Past the mixing stage and the cutting step, to the mould belt.
            SkipUntil(app, xdo, window, "显示模具UI", "the mixing stage");
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Presses Space until the app writes <paramref name="line"/>, the sign that the stage it skips has
    /// gone: a busy machine can drop a short key press, so it is pressed again a few times.
    /// </summary>
    private static void SkipUntil(AppProcess app, XDoTool xdo, string window, string line, string what)
    {
        bool done = false;
        for (int i = 0; i < 4 && !done; i++)
        {
            xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window, "keydown", "space", "sleep", "0.3", "keyup", "space");
            done = app.WaitForLine(line, TimeSpan.FromSeconds(8));
        }
        Assert.True(done, what + " was never skipped\n" + app.Output);
    }

    /// <summary>Space at the mould line once its belt is up (the mould stage logs its object's name as it skips), then at the stick station.</summary>
    private static void SkipMouldAndStick(AppProcess app, XDoTool xdo, string window, bool stick = true)
    {
        Assert.True(app.WaitForLine("显示模具UI", TimeSpan.FromSeconds(40)), "the mould belt never opened\n" + app.Output);
        SkipUntil(app, xdo, window, "SelectMouldStage(Clone)", "the mould step");
        if (stick) SkipUntil(app, xdo, window, "freezing stage initiated!", "the stick step");
    }

    [WindowFact]
    public void The_line_runs_from_the_opening_into_the_shop()
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(m_Dir, "making.png");
        // The opening (7 s), the mixing, cutting, mould, stick, freezing and packaging stages skipped with the developer key,
        // the cutting step, then the shop, which waits for a child with the sealed
        // packages until the frame count ends the run. Off the phone the back key asks for the exit
        // dialog, so the way back to the welcome scene is covered by the headless back-key tests.
        using var app = StartPastMixing(screen, shot, out var xdo, out var window);
        SkipMouldAndStick(app, xdo, window);
        // So do the freezer's dial and the bagging table.
        SkipUntil(app, xdo, window, "packaging stage initiated!", "the freezer");
        SkipUntil(app, xdo, window, "selling stage initiated!", "the bagging table");
        var code = app.WaitForExit(TimeSpan.FromSeconds(120));
        var output = app.Output;
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain("Exception", output);

        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int making = lines.IndexOf("Scene drawn: 雪糕主场景");
        Assert.True(making >= 0, "the making scene was never drawn\n" + output);

        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        File.Copy(shot, Path.Combine(WindowSession.ArtifactFolder, "making-e2e.png"), overwrite: true);
        Assert.True(PngImage.Load(shot).DistinctColours() > 3, "the frame looks blank");
    }

    [WindowFact]
    public void The_stick_station_shows_the_filled_moulds_on_the_conveyor()
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(m_Dir, "sticks.png");
        // Mixing skipped, the cut-fruit placeholder hands over, the mould step is skipped: three moulds
        // stand at the stick station, which waits for a child until the frame count ends the run.
        using var app = StartPastMixing(screen, shot, out var xdo, out var window);
        SkipMouldAndStick(app, xdo, window, stick: false);
        var code = app.WaitForExit(TimeSpan.FromSeconds(120));
        var output = app.Output;
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain("Exception", output);
        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        File.Copy(shot, Path.Combine(WindowSession.ArtifactFolder, "sticks-e2e.png"), overwrite: true);
        var img = PngImage.Load(shot);
        Assert.True(img.DistinctColours() > 3, "the frame looks blank");

        // The first mould (round, strawberry red) at the station and the next two (lemon heart before
        // sky star) waiting on its left, each with the skip's amber juice in it.
        static bool Red(byte r, byte g, byte b) => r > 200 && g < 140 && b < 130;
        static bool Amber(byte r, byte g, byte b) => r > 215 && g > 145 && g < 215 && b < 120;
        static bool Lemon(byte r, byte g, byte b) => r > 215 && g > 195 && b < 150;
        static bool Sky(byte r, byte g, byte b) => r < 190 && g > 150 && b > 215;
        int w = img.Width, h = img.Height;
        (int x, int y, int cw, int ch) station = ((int)(w * 0.385), (int)(h * 0.35), (int)(w * 0.155), (int)(h * 0.27));
        (int x, int y, int cw, int ch) waiting = ((int)(w * 0.205), (int)(h * 0.35), (int)(w * 0.18), (int)(h * 0.27));
        Assert.True(img.Count(station.x, station.y, station.cw, station.ch, Red) > 2000, "the first mould's red shell at the station");
        Assert.True(img.Count(station.x, station.y, station.cw, station.ch, Amber) > 2000, "juice in the first mould");
        Assert.True(img.Count(waiting.x, waiting.y, waiting.cw, waiting.ch, Lemon) > 1500, "the third mould's lemon shell, waiting");
        Assert.True(img.Count(waiting.x, waiting.y, waiting.cw, waiting.ch, Sky) > 40, "the second mould's sky points behind it");
        Assert.True(img.Count(waiting.x, waiting.y, waiting.cw, waiting.ch, Amber) > 2000, "juice in the waiting moulds");
    }
}
