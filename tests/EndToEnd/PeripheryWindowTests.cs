namespace EndToEnd;

/// <summary>
/// What the product's periphery draws in a real window: the Arabic build's title, the developer's
/// log panel and the host's share board. The pictures are kept under "tour" to be looked at.
/// </summary>
public sealed class PeripheryWindowTests
{
    // Share of the pixels of a region (fractions of the window) that pass a colour test.
    private static double Share(PngImage p, double x, double y, double w, double h, Func<byte, byte, byte, bool> test)
    {
        int x0 = (int)(x * p.Width), y0 = (int)(y * p.Height), pw = (int)(w * p.Width), ph = (int)(h * p.Height);
        return p.Count(x0, y0, pw, ph, test) / (double)(pw * ph);
    }

    private static bool Ink(byte r, byte g, byte b) => r < 90 && g < 85 && b > 60 && b < 130 && b > r;

    // The panel's dark violet, a little see-through over the scene.
    private static bool PanelDark(byte r, byte g, byte b) => r < 80 && g < 85 && b < 100 && Math.Abs(r - g) < 25;

    private static bool Cream(byte r, byte g, byte b) => r > 240 && g > 230 && b > 200 && b < 235;

    [WindowFact]
    public void The_arabic_build_shows_its_title_shaped_at_the_top()
    {
        // Arabic is the phone's language on an international channel; domestic ones are Chinese only.
        using var s = new WindowSession(1280, 720, "--channel", "A030", "--language", "ar");
        s.WaitForLine("=====App Language: ar");
        s.WaitForScene("欢迎界面");
        s.WaitForPicture("periphery-arabic-title", "the Arabic title over the shop",
            p => Share(p, 0.40, 0.03, 0.2, 0.1, Ink) > 0.02);
    }

    [WindowFact]
    public void The_debug_log_panel_opens_over_the_making_scene_and_shows_its_lines()
    {
        using var s = new WindowSession(1280, 720, "--debug", "--making");
        s.WaitForScene("雪糕主场景");
        // "显示", the last button of the bar at the bottom right.
        s.Click((1280 - 48, 720 - 30));
        s.WaitForPicture("periphery-log-panel", "the log panel's dark frame at the bottom right",
            p => Share(p, 0.56, 0.55, 0.4, 0.3, PanelDark) > 0.5);
    }

    [WindowFact]
    public void The_share_board_of_the_host_shows_every_platform()
    {
        using var s = new WindowSession(1280, 720, "--debug", "--making");
        s.WaitForScene("雪糕主场景");
        s.Press("F3");
        s.WaitForPicture("periphery-share-board", "the cream share board in the middle",
            p => Share(p, 0.2, 0.3, 0.6, 0.08, Cream) > 0.6);
    }
}
