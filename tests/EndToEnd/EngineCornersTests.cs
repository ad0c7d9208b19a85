namespace EndToEnd;

/// <summary>
/// The engine-feature corners of the test scene in a real window: a press on the GUI button, a swipe
/// down across the fruit and a held press on the jelly, then a screenshot that must show each corner.
/// </summary>
public sealed class EngineCornersTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corners-e2e-" + Guid.NewGuid().ToString("N"));

    public EngineCornersTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    // Screen places at 1280x720 (the scene's camera and corners are fixed).
    private static readonly (int X, int Y) s_guiButton = (150, 95);
    private static readonly (int X, int Y) s_fruitTop = (1100, 350), s_fruitBottom = (1102, 490);
    private static readonly (int X, int Y) s_jelly = (995, 300);

    private static bool Flesh(byte r, byte g, byte b) => r > 190 && g > 170 && b > 90 && b < 200 && r - b > 50;
    private static bool Juice(byte r, byte g, byte b) => r > 200 && g > 90 && g < 190 && b < 90;
    private static bool Warm(byte r, byte g, byte b) => r > 190 && b < 150 && r - g > 10;
    private static bool Peach(byte r, byte g, byte b) => r > 220 && g > 140 && g < 215 && b > 90 && b < 175;
    private static bool Lagoon(byte r, byte g, byte b) => r < 150 && g > 170 && b > 170;
    private static bool Slate(byte r, byte g, byte b) => r < 120 && g < 130 && b < 150 && b >= r;
    private static bool Cream(byte r, byte g, byte b) => r > 220 && g > 200 && b > 120 && b < 210;

    [WindowFact]
    public void Each_corner_is_drawn_and_answers_the_pointer()
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(_dir, "corners.png");
        using var app = new AppProcess(screen.Display, "--platform", "desktop", "--scene", "WindowTest", "--data-dir", Path.Combine(_dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "360");
        var xdo = new XDoTool(screen.Display);
        string window = xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));
        Assert.False(string.IsNullOrEmpty(window), "no window appeared\n" + app.Output);
        app.WaitForSceneDrawn("WindowTest", TimeSpan.FromSeconds(30));

        xdo.Click(window, s_guiButton.X, s_guiButton.Y);
        xdo.Drag(window, s_fruitTop, s_fruitBottom, steps: 7);
        xdo.PressAt(window, s_jelly.X, s_jelly.Y); // held until the app ends: the jelly stays squeezed

        var code = app.WaitForExit(TimeSpan.FromSeconds(40));
        xdo.Release();
        Assert.True(code == 0, $"exit code {code}\n{app.Output}");
        Assert.True(File.Exists(shot), "no screenshot\n" + app.Output);
        File.Copy(shot, Path.Combine(WindowSession.ArtifactFolder, "corners-e2e.png"), overwrite: true);

        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // The GUI panel: dark box and button, light title text.
        Assert.True(img.Count(32, 66, 238, 58, Slate) > 6000, "GUI button not drawn");
        Assert.True(img.Count(60, 22, 180, 36, Cream) > 40, "GUI label not drawn");
        // The fruit lies cut open on the board: the pale flesh of each half faces the camera.
        Assert.True(img.Count(1000, 370, 100, 90, Flesh) > 1200, "left half shows no flesh");
        Assert.True(img.Count(1100, 390, 110, 90, Flesh) > 1200, "right half shows no flesh");
        // Juice in the bowl, particles over the fountain, the character's head, the jelly.
        Assert.True(img.Count(660, 195, 130, 50, Juice) > 400, "juice not drawn");
        Assert.True(img.Count(0, 280, 280, 230, Warm) > 150, "no particles near the fountain");
        Assert.True(img.Count(200, 130, 140, 200, Peach) > 150, "bouncing character not drawn");
        Assert.True(img.Count(930, 250, 130, 110, Lagoon) > 800, "jelly not drawn");
    }
}
