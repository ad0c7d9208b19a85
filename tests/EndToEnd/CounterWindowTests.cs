namespace EndToEnd;

/// <summary>
/// The shop in a real window: the line skipped to the counter with the developer key, a package
/// dragged from the fridge to the customer as a child would, and the picture taken (F12 in a
/// developer run) once the customer's coins are on the desk.
/// </summary>
public sealed class CounterWindowTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "counter-e2e-" + Guid.NewGuid().ToString("N"));

    public CounterWindowTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void A_customer_pays_and_the_coins_lie_on_the_desk_beside_the_register_and_the_fridge()
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(m_Dir, "counter.png");
        using var app = new AppProcess(screen.Display, "--debug", "--making", "--platform", "desktop", "--data-dir", Path.Combine(m_Dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "1000000");
        var line = new WindowLine(app, screen.Display);
        line.SkipTo("mixing", "freezing", "packaging", "selling");
        Assert.True(app.WaitForLine("customer at the counter", TimeSpan.FromSeconds(60)), "no customer came\n" + app.Output);

        // The shop's pose shows the fridge's packages on the right and the customer behind the middle of the counter.
        line.Xdo.Drag(line.Window, (950, 290), (600, 250), 12);
        Assert.True(app.WaitForLine("coins on the desk", TimeSpan.FromSeconds(60)), "the customer never paid\n" + app.Output);
        var image = line.Screenshot(shot);
        File.Copy(shot, Path.Combine(WindowSession.ArtifactFolder, "counter-e2e.png"), overwrite: true);
        Assert.DoesNotContain("Exception", app.Output);

        var missing = new List<string>();
        void Expect(string what, int x, int y, int w, int h, Func<byte, byte, byte, bool> colour, int atLeast)
        {
            int n = image.Count(x, y, w, h, colour);
            if (n < atLeast) missing.Add($"{what}: {n} pixels in ({x}, {y}, {w}x{h}), at least {atLeast} expected");
        }
        // The customer (whichever animal came first) stands behind the counter, its head above it.
        Expect("a customer", 480, 160, 230, 190, (r, g, b) =>
            Hue.Near(r, g, b, Shade.HedgehogFur) || Hue.Near(r, g, b, Shade.BearHoney)
            || Hue.Near(r, g, b, Shade.HippoLilac) || Hue.Near(r, g, b, Shade.Bubblegum), 4000);
        // The register is yellow, its display a pale screen with gold digits; the coins gold on the mint desk.
        Expect("the register", 290, 310, 140, 60, (r, g, b) => Hue.Near(r, g, b, Shade.Lemon), 3000);
        Expect("the register's display", 245, 228, 210, 70, (r, g, b) => Hue.Near(r, g, b, Shade.RegisterScreen, 0.02f), 4000);
        Expect("the number on the display", 245, 228, 210, 70, (r, g, b) => Hue.Near(r, g, b, Shade.Gold), 150);
        Expect("coins on the desk", 425, 358, 130, 45, (r, g, b) => Hue.Near(r, g, b, Shade.Gold), 400);
        // The fridge, sky blue, on the right.
        Expect("the fridge", 890, 420, 300, 160, (r, g, b) => Hue.Near(r, g, b, Shade.Sky), 15000);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}

/// <summary>The game's palette colours the window tests look for (as app/art/Palette.cs has them).</summary>
internal static class Shade
{
    public static readonly (float r, float g, float b) HedgehogFur = (0.78f, 0.56f, 0.4f);
    public static readonly (float r, float g, float b) BearHoney = (0.86f, 0.6f, 0.32f);
    public static readonly (float r, float g, float b) HippoLilac = (0.66f, 0.6f, 0.9f);
    public static readonly (float r, float g, float b) Bubblegum = (1f, 0.6f, 0.8f);
    public static readonly (float r, float g, float b) Lemon = (1f, 0.88f, 0.35f);
    public static readonly (float r, float g, float b) Gold = (1f, 0.8f, 0.2f);
    public static readonly (float r, float g, float b) RegisterScreen = (0.86f, 0.97f, 0.95f);
    public static readonly (float r, float g, float b) Sky = (0.55f, 0.75f, 1f);
    // The blender's colour rows: the first flavour with 40 % of the second.
    public static readonly (float r, float g, float b) StrawberryMango = (1f, 0.38f, 0.25f);
    public static readonly (float r, float g, float b) BlueberryStrawberry = (0.652f, 0.28f, 0.71f);
}

/// <summary>Colour tests that survive the light: the same mix of red, green and blue at any brightness.</summary>
internal static class Hue
{
    public static bool Near(byte r, byte g, byte b, (float r, float g, float b) colour, float tolerance = 0.03f)
    {
        float sum = r + g + b;
        if (sum < 60f) return false;
        float cs = colour.r + colour.g + colour.b;
        return Math.Abs(r / sum - colour.r / cs) < tolerance && Math.Abs(g / sum - colour.g / cs) < tolerance
            && Math.Abs(b / sum - colour.b / cs) < tolerance;
    }
}

/// <summary>Drives a developer run of the making scene: skips stages with Space and takes pictures with F12.</summary>
internal sealed class WindowLine
{
    private readonly AppProcess m_App;

    public WindowLine(AppProcess app, string display)
    {
        m_App = app;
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
        Assert.True(m_App.WaitForLine(stages[0] + " stage initiated!", TimeSpan.FromSeconds(60)), "the " + stages[0] + " stage never began\n" + m_App.Output);
        FindWindow();
        for (int i = 1; i < stages.Length; i++)
        {
            string next = stages[i] + " stage initiated!";
            bool reached = false;
            for (int attempt = 0; attempt < 6 && !reached; attempt++)
            {
                Press("space");
                reached = m_App.WaitForLine(next, TimeSpan.FromSeconds(20));
            }
            Assert.True(reached, "the " + stages[i] + " stage never began\n" + m_App.Output);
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
            if (m_App.WaitForLine("Screenshot written to " + path, TimeSpan.FromSeconds(10))) return PngImage.Load(path);
        }
        Assert.Fail("no screenshot\n" + m_App.Output);
        return null!;
    }
}
