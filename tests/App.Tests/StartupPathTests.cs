namespace App.Tests;

[Collection("Engine")]
public class StartupPathTests
{
    private const string Banner = "━━━━━━━━━━━━━━━项目初始化完毕━━━━━━━━━━━━━━━";

    [Fact]
    public void Headless_run_starts_the_framework_and_logs_the_completion_banner()
    {
        string dir = Path.Combine(Path.GetTempPath(), "popsicle-startup-" + Guid.NewGuid().ToString("N"));
        // The run ends once the banner is out; the frame count is only a ceiling for the asset-bundle
        // manager's launch, which reads on a worker thread while headless frames run at full speed.
        static void QuitOnBanner() => Application.logMessageReceived += (text, _, _) => { if (text == Banner) Application.Quit(); };
        EngineLoop.Started += QuitOnBanner;
        try
        {
            int code = Program.Main(new[] { "--headless", "--frames", "100000", "--data-dir", dir });

            Assert.Equal(0, code);
            var lines = File.ReadAllLines(Path.Combine(dir, "Player.log"));
            Assert.Contains("项目初始化Initializer: ThreadHelperInitializer", lines);
            Assert.Contains(lines, l => l.StartsWith("数据量：", StringComparison.Ordinal) && l != "数据量：0");
            Assert.Single(lines, l => l == Banner);
            int banner = Array.IndexOf(lines, Banner);
            int end = Array.FindIndex(lines, l => l.StartsWith("headless run ended", StringComparison.Ordinal));
            Assert.True(banner < end);
        }
        finally
        {
            EngineLoop.Started -= QuitOnBanner;
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
