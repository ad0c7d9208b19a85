using static EndToEnd.SceneColours;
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

    [WindowFact]
    public void The_arabic_build_shows_its_title_shaped_at_the_top()
    {
        // Arabic is the phone's language on an international channel; domestic ones are Chinese only.
        using var s = new WindowSession(1280, 720, "--channel", "A030", "--language", "ar");
        s.WaitForLine("=====App Language: ar");
        s.WaitForScene("欢迎界面");
        s.WaitForPicture("periphery-arabic-title", "the Arabic title over the shop",
            p => Share(p, 0.40, 0.03, 0.2, 0.1, PanelInk) > 0.02);
    }

    [WindowFact]
    public void The_debug_log_panel_opens_over_the_making_scene_and_shows_its_lines()
    {
        const string Frame = "LogPanelCanvas/LogPanel";
        using var s = new WindowSession(1280, 720, "--debug", "--making");
        s.WaitForScene("雪糕主场景");
        // The frame is hidden once the panel has started recording; "显示", the bar's last button, shows it.
        s.WaitUntil(() => s.App.IsPlaced(Frame, TimeSpan.FromSeconds(10)) == false, "the log panel's frame hidden at the start");
        s.UntilShown(() => s.Click(s.Place("LogPanelCanvas/LogButtons/显示")), Frame, "presses on the log panel's show button");
        s.WaitForPicture("periphery-log-panel", "the log panel's dark frame at the bottom right",
            p => Share(p, 0.56, 0.55, 0.4, 0.3, PanelDark) > 0.5);
    }

    [WindowFact]
    public void The_share_board_of_the_host_shows_every_platform()
    {
        using var s = new WindowSession(1280, 720, "--debug", "--making");
        s.WaitForScene("雪糕主场景");
        // The key writes nothing: a press a busy frame missed is pressed again until the board shows.
        bool Shows(PngImage p) => Share(p, 0.2, 0.3, 0.6, 0.08, Cream) > 0.6;
        for (int press = 0; press < 4; press++)
        {
            s.Press("F3");
            if (s.TryWaitForPicture(Shows, TimeSpan.FromSeconds(10))) break;
        }
        s.WaitForPicture("periphery-share-board", "the cream share board in the middle", Shows);
    }

    [WindowFact]
    public void The_television_opens_the_hosts_video_list_where_the_video_entry_is_on()
    {
        // The video entry needs its switch, a channel that is not the pure-package one and an app
        // server address (never fetched on the desktop; a debug run asks the beta one): a copy of the
        // app with that configuration.
        var dir = Path.Combine(Path.GetTempPath(), "video-e2e-" + Guid.NewGuid().ToString("N"));
        var app = Path.Combine(dir, "app");
        try
        {
            var appDll = AppProcess.CopyOfApp(app);
            var cfg = Path.Combine(app, "data", "quenta.cfg");
            File.WriteAllText(cfg, File.ReadAllText(cfg).Replace("enable_mv_button = false", "enable_mv_button = true\nzb_server_url = http://127.0.0.1:9\nzb_server_beta_url = http://127.0.0.1:9"));
            using (var s = new WindowSession(1280, 720, ["--debug", "--channel", "A001"], appDll))
            {
                s.WaitForScene("欢迎界面");
                // The television at the top left, pressed until the video list takes the request: the button and
                // the native entry both ignore presses in the first seconds of the run.
                s.Until(() => s.Click(s.Place("Canvas/BtnTV")), () => s.App.WaitForLineStarting("clickTime:", TimeSpan.FromSeconds(3)), "presses on the television");
                s.WaitForPicture("periphery-video-list", "the host's video list over the game", p => Share(p, 0.1, 0.2, 0.8, 0.6, PanelDark) > 0.3);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
