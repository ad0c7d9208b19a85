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

    [WindowFact]
    public void The_line_runs_from_the_opening_into_the_shop()
    {
        var screen = VirtualScreen.Shared!;
        var shot = Path.Combine(m_Dir, "making.png");
        // The opening (7 s), the mixing, mould, stick, freezing and packaging stages skipped with the developer key,
        // the cut-fruit placeholder (1.5 s), then the shop, which waits for a child with the sealed
        // packages until the frame count ends the run. Off the phone the back key asks for the exit
        // dialog, so the way back to the welcome scene is covered by the headless back-key tests.
        using var app = new AppProcess(screen.Display, "--debug", "--making", "--platform", "desktop", "--data-dir", Path.Combine(m_Dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "2400");
        // The mixing stage waits for a child's hands: Space skips it.
        Assert.True(app.WaitForLine("mixing stage initiated!", TimeSpan.FromSeconds(40)), "the mixing stage never began\n" + app.Output);
        var xdo = new XDoTool(screen.Display);
        string window = xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));
        xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window, "keydown", "space", "sleep", "0.15", "keyup", "space");
        // So does the mould line, once its belt is up, and then the stick station.
        Assert.True(app.WaitForLine("显示模具UI", TimeSpan.FromSeconds(40)), "the mould belt never opened\n" + app.Output);
        xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window, "keydown", "space", "sleep", "0.15", "keyup", "space");
        Assert.True(app.WaitForLine("SelectMouldStage(Clone)", TimeSpan.FromSeconds(20)), "the mould step was never skipped\n" + app.Output);
        xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window, "keydown", "space", "sleep", "0.15", "keyup", "space");
        // So do the freezer's dial and the bagging table.
        foreach (var stage in new[] { "freezing", "packaging" })
        {
            Assert.True(app.WaitForLine(stage + " stage initiated!", TimeSpan.FromSeconds(40)), "the " + stage + " stage never began\n" + app.Output);
            xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window, "keydown", "space", "sleep", "0.15", "keyup", "space");
        }
        Assert.True(app.WaitForLine("selling stage initiated!", TimeSpan.FromSeconds(20)), "the shop never opened\n" + app.Output);
        var code = app.WaitForExit(TimeSpan.FromSeconds(120));
        var output = app.Output;
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain("Exception", output);

        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int making = lines.IndexOf("Scene drawn: 雪糕主场景");
        Assert.True(making >= 0, "the making scene was never drawn\n" + output);

        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "making-e2e.png"), overwrite: true);
        Assert.True(PngImage.Load(shot).DistinctColours() > 3, "the frame looks blank");
    }
}
