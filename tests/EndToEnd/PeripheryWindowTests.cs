using System.Diagnostics;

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

    [WindowFact]
    public void The_television_opens_the_hosts_video_list_where_the_video_entry_is_on()
    {
        // The video entry needs its switch, a channel that is not the pure-package one and an app
        // server address (never fetched on the desktop): a copy of the app with that configuration.
        var dir = Path.Combine(Path.GetTempPath(), "video-e2e-" + Guid.NewGuid().ToString("N"));
        var app = Path.Combine(dir, "app");
        try
        {
            CopyFolder(Path.GetDirectoryName(AppProcess.AppDll)!, app);
            var cfg = Path.Combine(app, "data", "quenta.cfg");
            File.WriteAllText(cfg, File.ReadAllText(cfg).Replace("enable_mv_button = false", "enable_mv_button = true\nzb_server_url = http://127.0.0.1:9"));
            using var screen = VirtualScreen.Rent();
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(app, Path.GetFileName(AppProcess.AppDll)), "--channel", "A001", "--window", "1280x720", "--data-dir", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = screen.Display;
            var output = new System.Text.StringBuilder();
            using var process = Process.Start(psi)!;
            process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            bool Wrote(string line) { lock (output) return output.ToString().Contains(line, StringComparison.Ordinal); }
            try
            {
                var limit = Stopwatch.StartNew();
                while (!Wrote("Scene drawn: 欢迎界面") && limit.Elapsed < WindowSession.Long) Thread.Sleep(100);
                var xdo = new XDoTool(screen.Display);
                var window = xdo.FindWindow("Popsicle Line", WindowSession.Long);
                // The television at the top left, pressed until the video list takes the request: the button and
                // the native entry both ignore presses in the first seconds of the run.
                for (int press = 0; !Wrote("clickTime:"); press++)
                {
                    Assert.True(press < 20, "the television never answered\n" + output);
                    xdo.Click(window, 103, 94);
                    Thread.Sleep(1500);
                }
                PngImage? shot = null;
                for (int i = 0; i < 40; i++)
                {
                    shot = XCapture.Window(screen.Display, window);
                    if (shot != null && Share(shot, 0.1, 0.2, 0.8, 0.6, PanelDark) > 0.3) break;
                    Thread.Sleep(150);
                }
                Assert.NotNull(shot);
                Directory.CreateDirectory(WindowSession.ArtifactFolder);
                shot!.Save(Path.Combine(WindowSession.ArtifactFolder, "periphery-video-list-1280x720.png"));
                Assert.True(Share(shot, 0.1, 0.2, 0.8, 0.6, PanelDark) > 0.3, "the host's video list never covered the game\n" + output);
            }
            finally
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                // Gone before the screen is handed to the next test, which looks for a window of this title.
                process.WaitForExit(5000);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to, StringComparison.Ordinal), true);
    }
}
