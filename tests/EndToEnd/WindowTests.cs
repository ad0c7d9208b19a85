namespace EndToEnd;

/// <summary>The real executable in a window under a virtual X screen, driven like a child would.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "window-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    // Screen places of the test scene at 1280x720 (camera and objects are fixed in the scene).
    private static readonly (int X, int Y) s_blockStart = (365, 422);
    private static readonly (int X, int Y) s_dragTo = (850, 500);
    private static readonly (int X, int Y) s_buttonCentre = (1120, 635);
    private static readonly (int X, int Y) s_soundButton = (504, 635);
    private static readonly (int X, int Y) s_sceneButton = (776, 635);

    private static bool Red(byte r, byte g, byte b) => r > 170 && g < 120 && b < 120;
    private static bool Yellow(byte r, byte g, byte b) => r > 220 && g > 200 && b < 150;
    private static bool Orange(byte r, byte g, byte b) => r > 220 && g > 120 && g < 190 && b < 90;
    private static bool Meadow(byte r, byte g, byte b) => g > 200 && r < 210 && b < 180 && g - r > 40;
    private static bool Ink(byte r, byte g, byte b) => r < 110 && g < 110 && b < 140;

    private static (double X, double Y, int Count) Centroid(PngImage img, Func<byte, byte, byte, bool> test, int y0, int y1)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = 0; x < img.Width; x++)
        {
            var (r, g, b, _) = img[x, y];
            if (test(r, g, b)) { sx += x; sy += y; n++; }
        }
        return n == 0 ? (0, 0, 0) : (sx / n, sy / n, n);
    }

    [WindowFact]
    public void Dragging_the_block_and_pressing_the_button_show_in_the_screenshot()
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(_dir, "window.png");
        using var app = new AppProcess(screen.Display, "--platform", "desktop", "--scene", "WindowTest", "--data-dir", Path.Combine(_dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "600");
        var xdo = new XDoTool(screen.Display);
        string window = xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));
        Assert.False(string.IsNullOrEmpty(window), "no window appeared\n" + app.Output);
        app.WaitForSceneDrawn("WindowTest", TimeSpan.FromSeconds(30));

        xdo.Drag(window, s_blockStart, s_dragTo);
        xdo.Click(window, s_buttonCentre.X, s_buttonCentre.Y);

        var code = app.WaitForExit(TimeSpan.FromSeconds(40));
        Assert.True(code == 0, $"exit code {code}\n{app.Output}");
        Assert.True(File.Exists(shot), "no screenshot\n" + app.Output);
        File.Copy(shot, Path.Combine(WindowSession.ArtifactFolder, "window-e2e.png"), overwrite: true);

        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.True(img.DistinctColours() > 30, "the frame looks blank");

        // The red block left its place and stands to the right, on the drag's line.
        var red = Centroid(img, Red, 150, 560);
        Assert.True(red.Count > 2000, $"red block not found ({red.Count} px)");
        Assert.True(red.X > s_blockStart.X + 250, $"red block at x {red.X:0}, not dragged");
        Assert.Equal(0, img.Count(s_blockStart.X - 30, s_blockStart.Y - 30, 60, 60, Red));

        // The click turned the floor yellow (a floor patch with nothing on it).
        Assert.True(img.Count(60, 560, 200, 80, Yellow) > 10000, "floor did not change colour");
        // The button and the dark Chinese label are drawn.
        Assert.True(img.Count(1000, 585, 240, 100, Orange) > 8000, "button not drawn");
        Assert.True(img.Count(300, 25, 680, 85, Ink) > 800, "label text not drawn");
    }

    [WindowFact]
    public void The_window_starts_the_framework_and_the_scene_button_comes_back_through_the_loading_scenes()
    {
        using var screen = VirtualScreen.Rent();
        var shot = Path.Combine(_dir, "scene-change.png");
        using var app = new AppProcess(screen.Display, "--platform", "desktop", "--scene", "WindowTest", "--data-dir", Path.Combine(_dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "300");
        var xdo = new XDoTool(screen.Display);
        string window = xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));
        Assert.False(string.IsNullOrEmpty(window), "no window appeared\n" + app.Output);
        app.WaitForSceneDrawn("WindowTest", TimeSpan.FromSeconds(30));

        xdo.Click(window, s_buttonCentre.X, s_buttonCentre.Y); // the floor turns yellow...
        xdo.Click(window, s_soundButton.X, s_soundButton.Y);
        xdo.Click(window, s_sceneButton.X, s_sceneButton.Y);   // ...and is green again in the fresh scene

        var code = app.WaitForExit(TimeSpan.FromSeconds(40));
        var output = app.Output;
        Assert.True(code == 0, $"exit code {code}\n{output}");
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Single(lines, l => l == "━━━━━━━━━━━━━━━项目初始化完毕━━━━━━━━━━━━━━━");
        Assert.Contains(lines, l => l.StartsWith("数据量：", StringComparison.Ordinal) && l != "数据量：0");
        Assert.Single(lines, l => l == "Loading screen shown on the way to WindowTest");
        Assert.DoesNotContain(lines, l => l.Contains("加载音频") || l.Contains("Exception"));

        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        File.Copy(shot, Path.Combine(WindowSession.ArtifactFolder, "scene-change-e2e.png"), overwrite: true);
        var img = PngImage.Load(shot);
        Assert.True(img.Count(60, 560, 200, 80, Meadow) > 10000, "the test scene did not come back fresh");
        Assert.True(img.Count(1000, 585, 240, 100, Orange) > 8000, "test scene buttons not drawn");
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits()
    {
        using var app = new AppProcess(":4711", "--platform", "desktop", "--data-dir", Path.Combine(_dir, "data"), "--frames", "1");
        var code = app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Equal(3, code);
        Assert.Contains("Cannot open the game window", app.Output);
    }
}
