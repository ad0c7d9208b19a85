namespace EndToEnd;

/// <summary>
/// The blender in a real window: the developer start skips the valves, then two bowls are blended
/// as a child would (two bottles dragged from the belt into the jar, the run button tapped until the
/// bowl is poured) and the picture is taken with both bowls tinted.
/// </summary>
public sealed class BlenderWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blender-e2e-" + Guid.NewGuid().ToString("N"));

    public BlenderWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    // Where the blender's poses put things in a 1280x720 window.
    private static readonly (int X, int Y)[] s_bottles = { (1120, 93), (1120, 324), (1120, 554) };
    private static readonly (int X, int Y) s_jar = (717, 303);
    private static readonly (int X, int Y) s_runButton = (721, 491);

    [WindowFact]
    public void Two_bowls_blended_by_hand_show_their_flavours_beside_the_blender()
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(_dir, "blender.png");
        using var app = new AppProcess(screen.Display, "--debug", "--making", "--at-blender", "--platform", "desktop",
            "--data-dir", Path.Combine(_dir, "data"), "--window", "1280x720", "--screenshot", shot, "--frames", "1000000");
        var line = new WindowLine(app, screen.Display);
        Assert.True(app.WaitForLine("口味选择开始", TimeSpan.FromSeconds(90)), "the blender never started\n" + app.Output);
        line.FindWindow();

        // Strawberry and mango, then blueberry and strawberry.
        Blend(line, app, 1, s_bottles[0], s_bottles[1]);
        Assert.True(app.WaitForLine("bowl 2 waits for its flavours", TimeSpan.FromSeconds(30)), "the second bowl never came\n" + app.Output);
        Blend(line, app, 2, s_bottles[2], s_bottles[0]);
        Assert.True(app.WaitForLine("bowl 3 waits for its flavours", TimeSpan.FromSeconds(30)), "the third bowl never came\n" + app.Output);

        var image = line.Screenshot(shot);
        File.Copy(shot, Path.Combine(WindowSession.ArtifactFolder, "blender-e2e.png"), overwrite: true);
        Assert.DoesNotContain("Exception", app.Output);
        var missing = new List<string>();
        void Expect(string what, int x, int y, int w, int h, (float r, float g, float b) colour, int atLeast)
        {
            int n = image.Count(x, y, w, h, (r, g, b) => Hue.Near(r, g, b, colour, 0.035f));
            if (n < atLeast) missing.Add($"{what}: {n} pixels in ({x}, {y}, {w}x{h}), at least {atLeast} expected");
        }
        // The disk has turned on: the two blended bowls stand left of the blender (bowl 1 in front),
        // the third, still plain, waits under the spout.
        Expect("bowl 1 in strawberry-mango", 342, 498, 180, 100, Shade.StrawberryMango, 1500);
        Expect("bowl 2 in blueberry-strawberry", 395, 388, 120, 48, Shade.BlueberryStrawberry, 1200);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        int tinted = image.Count(542, 463, 130, 50, (r, g, b) =>
            Hue.Near(r, g, b, Shade.StrawberryMango, 0.035f) || Hue.Near(r, g, b, Shade.BlueberryStrawberry, 0.035f));
        Assert.True(tinted < 50, $"the bowl still to blend is tinted ({tinted} pixels)");
    }

    private static void Blend(WindowLine line, AppProcess app, int bowl, (int X, int Y) first, (int X, int Y) second)
    {
        string prefix = "bowl " + bowl + " ";
        line.Until(() => line.Xdo.Drag(line.Window, first, s_jar, 12), app, prefix + "waits for its second flavour", "the first flavour of bowl " + bowl);
        line.Until(() => line.Xdo.Drag(line.Window, second, s_jar, 12), app, prefix + "ready to blend", "the second flavour of bowl " + bowl);
        line.Until(() => line.Xdo.Click(line.Window, s_runButton.X, s_runButton.Y), app, prefix + "run 1 ended", "the first run of bowl " + bowl);
        line.Until(() => line.Xdo.Click(line.Window, s_runButton.X, s_runButton.Y), app, prefix + "poured", "the pour of bowl " + bowl);
    }
}

/// <summary>Drives a developer run of the making scene: skips stages with Space and takes pictures with F12.</summary>
internal sealed class WindowLine
{
    private readonly AppProcess _app;

    public WindowLine(AppProcess app, string display)
    {
        _app = app;
        Xdo = new XDoTool(display);
    }

    public XDoTool Xdo { get; }
    public string Window { get; private set; } = "";

    /// <summary>
    /// Waits for the first of <paramref name="stages"/>, then skips stage by stage until the last has
    /// begun. A press the busy game did not see yet is pressed again.
    /// </summary>
    public void SkipTo(params string[] stages)
    {
        Assert.True(_app.WaitForLine(stages[0] + " stage initiated!", TimeSpan.FromSeconds(60)), "the " + stages[0] + " stage never began\n" + _app.Output);
        FindWindow();
        for (int i = 1; i < stages.Length; i++)
        {
            string next = stages[i] + " stage initiated!";
            bool reached = false;
            for (int attempt = 0; attempt < 6 && !reached; attempt++)
            {
                Press("space");
                reached = _app.WaitForLine(next, TimeSpan.FromSeconds(20));
            }
            Assert.True(reached, "the " + stages[i] + " stage never began\n" + _app.Output);
        }
    }

    public void FindWindow() => Window = Xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));

    /// <summary>
    /// Acts until the game writes <paramref name="line"/>: a touch the busy game took while it was not
    /// ready yet (a belt still sliding in) is made again.
    /// </summary>
    public void Until(Action act, AppProcess app, string line, string what)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            act();
            if (app.WaitForLine(line, TimeSpan.FromSeconds(12))) return;
        }
        Assert.Fail(what + " never happened\n" + app.Output);
    }

    public void Press(string key) =>
        Xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", Window, "keydown", key, "sleep", "0.15", "keyup", key);

    /// <summary>F12 writes the frame on the screen; waits for the file.</summary>
    public PngImage Screenshot(string path)
    {
        for (int attempt = 0; attempt < 6; attempt++)
        {
            Press("F12");
            if (_app.WaitForLine("Screenshot written to " + path, TimeSpan.FromSeconds(10))) return PngImage.Load(path);
        }
        Assert.Fail("no screenshot\n" + _app.Output);
        return null!;
    }
}
