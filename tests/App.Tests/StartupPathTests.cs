namespace App.Tests;

[Collection("Engine")]
public class StartupPathTests
{
    [Fact]
    public void Headless_run_starts_the_framework_and_logs_the_completion_banner()
    {
        string dir = Path.Combine(Path.GetTempPath(), "popsicle-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Enough frames for the asset-bundle manager's launch, which reads on a worker thread while
            // headless frames run at full speed.
            int code = Program.Main(new[] { "--headless", "--frames", "100000", "--data-dir", dir });

            Assert.Equal(0, code);
            var lines = File.ReadAllLines(Path.Combine(dir, "Player.log"));
            Assert.Contains("项目初始化Initializer: ThreadHelperInitializer", lines);
            Assert.Single(lines, l => l == "━━━━━━━━━━━━━━━项目初始化完毕━━━━━━━━━━━━━━━");
            int banner = Array.IndexOf(lines, "━━━━━━━━━━━━━━━项目初始化完毕━━━━━━━━━━━━━━━");
            int end = Array.FindIndex(lines, l => l.StartsWith("headless run ended"));
            Assert.True(banner < end);
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
