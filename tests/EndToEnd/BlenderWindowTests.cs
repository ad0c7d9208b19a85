namespace EndToEnd;

/// <summary>
/// The blender in a real window: the developer start skips the valves, then two bowls are blended
/// as a child would (two bottles dragged from the belt into the jar, the run button tapped until the
/// bowl is poured) and the picture is taken with both bowls tinted.
/// </summary>
public sealed class BlenderWindowTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "blender-e2e-" + Guid.NewGuid().ToString("N"));

    public BlenderWindowTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); }
        catch (IOException) { }
    }

    // Where the blender's poses put things in a 1280x720 window.
    private static readonly (int X, int Y)[] Bottles = { (1120, 50), (1120, 227), (1120, 403) };
    private static readonly (int X, int Y) Jar = (620, 300);
    private static readonly (int X, int Y) RunButton = (680, 530);

    [WindowFact]
    public void Two_bowls_blended_by_hand_show_their_flavours_beside_the_blender()
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(m_Dir, "blender.png");
        using var app = new AppProcess(screen.Display, "--debug", "--making", "--at-blender", "--platform", "desktop",
            "--data-dir", Path.Combine(m_Dir, "data"), "--window", "1280x720", "--screenshot", shot, "--frames", "1000000");
        var line = new WindowLine(app, screen.Display);
        Assert.True(app.WaitForLine("口味选择开始", TimeSpan.FromSeconds(90)), "the blender never started\n" + app.Output);
        line.FindWindow();

        // Strawberry and mango, then blueberry and strawberry.
        Blend(line, app, 1, Bottles[0], Bottles[1]);
        Assert.True(app.WaitForLine("bowl 2 waits for its flavours", TimeSpan.FromSeconds(30)), "the second bowl never came\n" + app.Output);
        Blend(line, app, 2, Bottles[2], Bottles[0]);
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
        Expect("bowl 1 in strawberry-mango", 150, 490, 180, 100, Shade.StrawberryMango, 1500);
        Expect("bowl 2 in blueberry-strawberry", 240, 395, 140, 60, Shade.BlueberryStrawberry, 1500);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        int tinted = image.Count(400, 445, 130, 50, (r, g, b) =>
            Hue.Near(r, g, b, Shade.StrawberryMango, 0.035f) || Hue.Near(r, g, b, Shade.BlueberryStrawberry, 0.035f));
        Assert.True(tinted < 50, $"the bowl still to blend is tinted ({tinted} pixels)");
    }

    private static void Blend(WindowLine line, AppProcess app, int bowl, (int X, int Y) first, (int X, int Y) second)
    {
        string prefix = "bowl " + bowl + " ";
        line.Until(() => line.Xdo.Drag(line.Window, first, Jar, 12), app, prefix + "waits for its second flavour", "the first flavour of bowl " + bowl);
        line.Until(() => line.Xdo.Drag(line.Window, second, Jar, 12), app, prefix + "ready to blend", "the second flavour of bowl " + bowl);
        line.Until(() => line.Xdo.Click(line.Window, RunButton.X, RunButton.Y), app, prefix + "run 1 ended", "the first run of bowl " + bowl);
        line.Until(() => line.Xdo.Click(line.Window, RunButton.X, RunButton.Y), app, prefix + "poured", "the pour of bowl " + bowl);
    }
}
