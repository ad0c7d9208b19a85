/*
 * Calls the app's Program.Main inside the test process and judges it by its exit code, its log
 * file, the simulated device it leaves behind and the text it prints. Good runs and requests for
 * help must return 0, bad arguments 2. Help captures the printed usage, and Readme supplies the
 * option table it is compared with.
 */
namespace App.Tests;

[Collection(EngineCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The argument and help tests never create the folder; the exception for a missing one is
        // an IOException and is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Headless_run_of_N_frames_exits_0_and_writes_its_log_in_the_data_folder()
    {
        int rc = Program.Main(new[] { "--headless", "--frames", "12", "--data-dir", _dir });
        Assert.Equal(0, rc);
        var log = File.ReadAllText(Path.Combine(_dir, EngineLog.FileName));
        Assert.Contains("headless run ended after 12 frames", log);
    }

    [Fact]
    public void The_simulated_device_answers_the_channel_from_the_command_line()
    {
        // The value in "EXTRA=a=b" holds an equals sign itself: only the first one separates,
        // giving the key EXTRA and the value "a=b".
        int rc = Program.Main(new[] { "--headless", "--frames", "1", "--data-dir", _dir, "--channel", "A023_1", "--meta-data", "FIRST_PUBLISH=true", "--meta-data", "EXTRA=a=b" });
        Assert.Equal(0, rc);
        var activity = new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        var info = activity.Call<AndroidJavaObject>("getPackageManager").Call<AndroidJavaObject>("getApplicationInfo", "p", 128);
        var bundle = info.Get<AndroidJavaObject>("metaData");
        Assert.Equal("A023_1", bundle.Call<string>("getString", "UMENG_CHANNEL", ""));
        // The fallback is false, so true can only have come from the command line.
        Assert.True(bundle.Call<bool>("getBoolean", "FIRST_PUBLISH", false));
        Assert.Equal("a=b", bundle.Call<string>("getString", "EXTRA", ""));
        // Main leaves the static bridge filled, which the reads above rely on, so it is emptied
        // here for later tests.
        AndroidBridge.Clear();
    }

    [Theory]
    [InlineData("--channel")]
    [InlineData("--meta-data", "novalue")]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "ten")]
    [InlineData("--platform", "ios")]
    [InlineData("--bogus")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--language")]
    [InlineData("--record-start-profile", "--data-dir", "somewhere")]
    [InlineData("--headless", "--record-start-profile")]
    public void Bad_arguments_exit_2(params string[] args) => Assert.Equal(2, Program.Main(args));

    /// <summary>
    /// Help wins over errors around it: "--bogus" alone exits 2, but the last case, with --help at
    /// its end, exits 0.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    [InlineData("--bogus", "--frames", "ten", "--help")]
    public void Help_prints_the_usage_on_standard_output_and_exits_0(params string[] args)
    {
        var (rc, text) = Help(args);
        Assert.Equal(0, rc);
        Assert.StartsWith("usage: App", text);
        Assert.Contains("--data-dir PATH", text);
    }

    [Fact]
    public void Help_lists_every_option_of_the_README_table_with_its_value()
    {
        var (_, help) = Help(new[] { "--help" });
        var rows = Readme().Where(l => l.StartsWith("| `--", StringComparison.Ordinal)).ToList();
        // Without this, a README whose table has changed its form would let the loop pass with
        // nothing checked.
        Assert.NotEmpty(rows);
        // A row's first cell names one or more options, each with its value: "`--channel CODE`, `--language CODE`".
        var cell = new System.Text.RegularExpressions.Regex("`(--[a-z-]+)( [A-Z]+)?");
        // A row starts with a bar, so part 0 of the split is empty and part 1 is the first cell.
        // The second group keeps its leading space: "--channel" and " CODE" join to "--channel
        // CODE", and an option without a value adds nothing.
        foreach (var row in rows)
            foreach (System.Text.RegularExpressions.Match m in cell.Matches(row.Split('|')[1]))
                Assert.Contains(m.Groups[1].Value + m.Groups[2].Value, help);
    }

    private static (int Code, string Text) Help(string[] args)
    {
        var before = Console.Out;
        var text = new StringWriter();
        Console.SetOut(text);
        // The tuple is evaluated from left to right, so the text is read after Main has written
        // it. The console is restored even if Main throws.
        try { return (Program.Main(args), text.ToString()); }
        finally { Console.SetOut(before); }
    }

    /// <summary>
    /// Climbs from the test binaries to the nearest folder that has both README.md and an app
    /// folder, so a README elsewhere on the way is passed over.
    /// </summary>
    private static string[] Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(f) && Directory.Exists(Path.Combine(dir.FullName, "app"))) return File.ReadAllLines(f);
        }
        throw new FileNotFoundException("README.md above " + AppContext.BaseDirectory);
    }
}
