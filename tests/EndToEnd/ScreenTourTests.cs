namespace EndToEnd;

/// <summary>
/// The game's screens as a child meets them, at three window sizes: each picture is taken once the
/// view has come to rest on what that moment is about, checked for its colours where they belong and
/// kept as a test artifact ("tour" in the test output folder). Later stages are reached with the
/// developer skip key.
/// </summary>
public sealed class ScreenTourTests
{
    private static bool Orange(byte r, byte g, byte b) => r > 220 && g > 120 && g < 190 && b < 90;
    private static bool Yellow(byte r, byte g, byte b) => r > 215 && g > 185 && b < 130;
    private static bool Pink(byte r, byte g, byte b) => r > 210 && g > 90 && g < 180 && b > 160;
    private static bool LidBlue(byte r, byte g, byte b) => r < 160 && g > 140 && g < 215 && b > 215;
    private static bool Sky(byte r, byte g, byte b) => b > 230 && r < 210 && g > 170;
    private static bool Meadow(byte r, byte g, byte b) => g > 200 && r < 210 && b < 180 && g - r > 40;
    private static bool NotBackdrop(byte r, byte g, byte b) => !Sky(r, g, b) && !Meadow(r, g, b);

    /// <summary>
    /// The share of a box's pixels that pass <paramref name="test"/>. The box is given as the camera
    /// frames it: across in window heights from the middle (the view keeps its height and widens with
    /// the window), down in fractions of the height.
    /// </summary>
    private static double Share(PngImage p, double centreX, double centreY, double width, double height, Func<byte, byte, byte, bool> test)
    {
        int w = (int)(width * p.Height), h = (int)(height * p.Height);
        int x0 = (int)(p.Width / 2.0 + centreX * p.Height) - w / 2, y0 = (int)(centreY * p.Height) - h / 2;
        return p.Count(x0, y0, w, h, test) / (double)(w * h);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Every_screen_of_the_line_shows_its_machine_where_the_child_looks(int width, int height)
    {
        using var s = new WindowSession(width, height, "--debug");
        s.WaitForScene("欢迎界面");
        s.WaitForPicture("01-welcome", "the round play button low in the middle",
            p => Share(p, 0, 0.78, 0.2, 0.2, Orange) > 0.4);
        s.ClickUntil(s.At(0.5, 0.78), "EndWelcomeScene");

        s.WaitForScene("雪糕主场景");
        s.WaitForPicture("02-opening", "the mascot in the middle",
            p => Share(p, 0, 0.5, 0.15, 0.2, Yellow) > 0.5);

        s.WaitForLine("原汁导入开始");
        s.WaitForPicture("03-mixing-valves", "three pink valves over the tank",
            p => Share(p, 0, 0.40, 0.55, 0.14, Pink) > 0.08);

        // Mixing and cutting skipped until the mould belt is up, then the mould and stick steps.
        s.SkipUntil("显示模具UI", "the mixing and cutting steps");
        s.SkipUntil("SelectMouldStage(Clone)", "the mould step");
        s.SkipUntil("freezing stage initiated!", "the stick step");
        s.WaitForPicture("04-freezer", "the freezer with its blue lid",
            p => Share(p, 0, 0.095, 0.5, 0.05, LidBlue) > 0.5);

        s.SkipUntil("packaging stage initiated!", "the freezer");
        s.WaitForPicture("05-packaging", "the bags on the carousel",
            p => Share(p, 0, 0.42, 0.2, 0.12, Pink) > 0.5 && Share(p, -0.375, 0.42, 0.15, 0.12, Yellow) > 0.5);

        s.SkipUntil("selling stage initiated!", "the bagging table");
        // Customers are animals of many colours: whoever stands there hides the sky and the meadow.
        s.WaitForPicture("06-counter", "a customer behind the counter",
            p => Share(p, -0.06, 0.35, 0.12, 0.1, NotBackdrop) > 0.7 && Share(p, 0, 0.05, 0.3, 0.06, Sky) > 0.8);
    }
}
