namespace App.Tests;

[Collection(EngineCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "app-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Headless_run_of_N_frames_exits_0_and_writes_its_log_in_the_data_folder()
    {
        int rc = Program.Main(new[] { "--headless", "--frames", "12", "--data-dir", m_Dir });
        Assert.Equal(0, rc);
        var log = File.ReadAllText(Path.Combine(m_Dir, EngineLog.FileName));
        Assert.Contains("headless run ended after 12 frames", log);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "ten")]
    [InlineData("--platform", "ios")]
    [InlineData("--bogus")]
    public void Bad_arguments_exit_2(params string[] args) => Assert.Equal(2, Program.Main(args));
}
