/*
 * Runs the app under a virtual X screen and judges it by the lines it prints and the pixels it
 * shows. The window tests open a session on one test scene, wait for it, act on objects by name,
 * then wait until a picture meets a pixel condition before they assert on it and quit. Centroid
 * and In turn a colour test into a position or a count. The test without a display starts the
 * process directly and checks its exit code and message.
 */
using static EndToEnd.SceneColours;
namespace EndToEnd;

/// <summary>The real executable in a window under a virtual X screen, driven like a child would.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each one a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "window-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException leaves the folder in the temp directory and does not fail a test whose
        // assertions passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    // The test scene's objects, as the app names them.
    private const string Block = "DragBlock";
    // A low ring on the floor: the block dropped over it stands in front of it, in full view.
    private const string DropOn = "Torus";
    private const string ColourButton = "Canvas/ColourButton";
    private const string SoundButton = "Canvas/SoundButton";
    private const string SceneButton = "Canvas/SceneButton";
    private const string TitlePanel = "Canvas/TitlePanel";
    private static readonly string[] s_testScene = ["--debug", "--platform", "desktop", "--scene", "WindowTest"];

    /// <summary>
    /// Averages the positions of the matching pixels in rows y0 up to but not including y1, over
    /// the full width. Matches at (10, 200) and (20, 200) give (15, 200, 2). With no match it
    /// returns zeros, so callers check Count before they trust the position.
    /// </summary>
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

    /// <summary>
    /// The box comes as centre and size while Count takes a top left corner, hence the halves:
    /// centre 100 with width 40 starts at x 70 + 10 = 80.
    /// </summary>
    private static int In(PngImage img, ((int X, int Y) Centre, (int W, int H) Size) box, Func<byte, byte, byte, bool> test) =>
        img.Count(box.Centre.X - box.Size.W / 2, box.Centre.Y - box.Size.H / 2, box.Size.W, box.Size.H, test);

    [WindowFact]
    public void Dragging_the_block_and_pressing_the_button_show_in_the_window()
    {
        using var s = new WindowSession(1280, 720, s_testScene);
        s.WaitForScene("WindowTest");
        var start = s.Place(Block);

        s.Until(() => s.DragObject(Block, DropOn), "Dropped DragBlock on the floor", "dragging the red block");
        s.ClickObjectUntil(ColourButton, "Floor turned yellow");
        var button = s.PlaceBox(ColourButton);
        var title = s.PlaceBox(TitlePanel);

        // The red block left its place and stands to the right, on the drag's line; the click turned
        // the floor yellow (a floor patch with nothing on it).
        var img = s.WaitForPicture("window-e2e", "the dragged block and the yellow floor", p =>
            Centroid(p, CubeRed, 150, 560) is { Count: > 2000 } red && red.X > start.X + 250
            && p.Count(60, 560, 200, 80, FloorYellow) > 10000);
        // The block's start is in window coordinates and the centroid in picture pixels; they
        // compare only while the picture has the window's size.
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.True(img.DistinctColours() > 30, "the frame looks blank");
        var moved = Centroid(img, CubeRed, 150, 560);
        Assert.True(moved.Count > 2000, $"red block not found ({moved.Count} px)");
        Assert.True(moved.X > start.X + 250, $"red block at x {moved.X:0}, not dragged from x {start.X}");
        // No red may remain in the 60 by 60 square round the old centre: the block has moved, not
        // been drawn twice or stretched.
        Assert.Equal(0, img.Count(start.X - 30, start.Y - 30, 60, 60, CubeRed));
        Assert.True(img.Count(60, 560, 200, 80, FloorYellow) > 10000, "floor did not change colour");
        // The button and the dark Chinese label are drawn.
        Assert.True(In(img, button, Orange) > 8000, "button not drawn");
        Assert.True(In(img, title, Ink) > 800, "label text not drawn");
        s.QuitCleanly();
    }

    [WindowFact]
    public void The_window_starts_the_framework_and_the_scene_button_comes_back_through_the_loading_scenes()
    {
        using var s = new WindowSession(1280, 720, s_testScene);
        s.WaitForScene("WindowTest");

        // The floor has to be yellow before the scene changes, or green at the end would prove
        // nothing about a fresh scene.
        s.ClickObjectUntil(ColourButton, "Floor turned yellow"); // the floor turns yellow...
        s.ClickObjectUntil(SoundButton, "Sound button played 020完成粒子");
        s.ClickObjectUntil(SceneButton, "Scene button pressed"); // ...and is green again in the fresh scene
        s.WaitForLine("Loading screen shown on the way to WindowTest");
        // The first load accounts for one such line, so only a second one shows that the scene was
        // drawn again after the loading screen.
        s.WaitUntil(() => s.App.Count("Scene drawn: WindowTest") >= 2, "the test scene drawn again");
        var button = s.PlaceBox(ColourButton);
        var img = s.WaitForPicture("scene-change-e2e", "the fresh test scene with its green floor",
            p => p.Count(60, 560, 200, 80, Meadow) > 10000 && In(p, button, Orange) > 8000);

        var output = s.App.Output;
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        // Exactly one match: the framework may report its start once, even though the test scene
        // is entered twice.
        Assert.Single(lines, l => l == "━━━━━━━━━━━━━━━项目初始化完毕━━━━━━━━━━━━━━━");
        Assert.Contains(lines, l => l.StartsWith("数据量：", StringComparison.Ordinal) && l != "数据量：0");
        Assert.Single(lines, l => l == "Loading screen shown on the way to WindowTest");
        Assert.DoesNotContain(lines, l => l.Contains("加载音频") || l.Contains("Exception"));
        Assert.True(img.Count(60, 560, 200, 80, Meadow) > 10000, "the test scene did not come back fresh");
        Assert.True(In(img, button, Orange) > 8000, "test scene buttons not drawn");
        s.QuitCleanly();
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
