/*
 * Runs the loading of quenta.cfg from a temporary data folder to what QuentaCfg.App answers and
 * what the log holds. A test usually writes its file, calls Start to bring up the headless host on
 * that folder and get a log sink, and then calls Reload. The current configuration and the
 * AndroidBridge registrations are static, so Dispose clears them after each test. Other tests read
 * files and packed assets, and check that paths leading out of the data folder give null.
 */
using Quenta.Tests.Helpers;
using Zobra;
using Zobra.Quenta;

namespace Quenta.Tests.Config;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps others in it from replacing
/// the static configuration during a test.
/// </summary>
[Collection(EngineCollection.Name)]
public class QuentaCfgLoadingTests : IDisposable
{
    private readonly TempFolder _root = new();
    private HeadlessHost? _host;

    private string DataFolder => _root["data"];

    private LogSink Start()
    {
        // Needed for the tests that write nothing into the data folder before the host starts on
        // it.
        Directory.CreateDirectory(DataFolder);
        _host = new HeadlessHost(null, new EngineOptions { dataPath = DataFolder, logToConsole = false, logToFile = false });
        return new LogSink();
    }

    public void Dispose()
    {
        QuentaCfg.SetCurrent(null);
        AndroidBridge.Clear();
        // The host goes before the folder its dataPath points into. It is null if a test failed
        // before Start built it.
        _host?.Dispose();
        _root.Dispose();
    }

    [Fact]
    public void Reload_reads_the_data_folder_file_logs_its_keys_and_skips_bad_lines()
    {
        _root.Write("data/quenta.cfg", "\uFEFF[app]\nappKey = s3cret-value\ncode_name = zobra\nthis line is broken\nflag = maybe\nn = 4\n");
        using var log = Start();
        QuentaCfg.Reload();

        Assert.Equal("zobra", QuentaCfg.App.CodeName());
        Assert.Equal(4, QuentaCfg.App.GetInt("n"));
        Assert.Equal("s3cret-value", QuentaCfg.App.GetString("appKey"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("s3cret", StringComparison.Ordinal));
        // Hiding is the default: flag and n are masked as well as appKey, and only code_name shows
        // its value.
        Assert.True(log.Has("config.ini:\n[app]\nappKey = (not shown)\ncode_name = zobra\nflag = (not shown)\nn = (not shown)"));
        Assert.True(log.Has("sections:1"));
        Assert.True(log.Has("entries:4"));
        Assert.True(log.Has("quenta.cfg line 4"));

        // Read twice to show that the complaint is logged once and not at each read.
        Assert.False(QuentaCfg.App.GetBool("flag"));
        Assert.False(QuentaCfg.App.GetBool("flag"));
        Assert.Equal(1, log.Count("flag: not true or false"));
    }

    [Fact]
    public void No_value_but_those_of_harmless_keys_reaches_the_log()
    {
        // These names share no pattern: a filter looking for words such as password would let
        // child_age or x through.
        var secrets = new[] { "umeng_app_sign", "passwd", "credential", "appKey", "account_center_gameid", "db_password", "child_age", "root_download_name", "key", "x" };
        // Each place has its own marker: t0p above the sections, v4lue0 to v4lue9 in [app],
        // c0mment in a comment and s1gn in a second section. The markers differ from the key
        // names, so finding one in the log means a value was written out.
        _root.Write("data/quenta.cfg", "top = t0p\n[app]\ncode_name = zobra\nis_for_kids = true\n"
            + string.Concat(secrets.Select((k, i) => k + " = v4lue" + i + "\n")) + "; commented = c0mment\n[other]\nsupported_languages = en\nsign = s1gn\n");
        using var log = Start();
        QuentaCfg.Reload();

        Assert.DoesNotContain(log.Lines, l => l.Contains("v4lue", StringComparison.Ordinal) || l.Contains("t0p", StringComparison.Ordinal)
            || l.Contains("s1gn", StringComparison.Ordinal) || l.Contains("c0mment", StringComparison.Ordinal));
        var shown = Assert.Single(log.Lines, l => l.Contains("config.ini:", StringComparison.Ordinal));
        foreach (var k in secrets) Assert.Contains("\n" + k + " = (not shown)", shown);
        Assert.Contains("\ncode_name = zobra", shown);
        Assert.Contains("\nis_for_kids = true", shown);
        Assert.Contains("\n[other]\nsupported_languages = en\nsign = (not shown)", shown);
        // Masking affects the log alone; callers still get the real value.
        Assert.Equal("v4lue0", QuentaCfg.App.GetString("umeng_app_sign"));
    }

    [Fact]
    public void A_missing_file_is_logged_and_leaves_the_configuration_empty()
    {
        using var log = Start();
        // A missing file does not throw: readers then answer as for absent keys, and
        // LoadingSceneName gives its default.
        QuentaCfg.Reload();
        Assert.True(log.Has("无法读取quenta.cfg"));
        Assert.True(log.Has("sections:0"));
        Assert.True(log.Has("no entries"));
        Assert.False(QuentaCfg.App.Has("code_name"));
        Assert.Equal("loading", QuentaCfg.App.LoadingSceneName());
    }

    [Fact]
    public void After_Reload_App_answers_from_the_new_file()
    {
        _root.Write("data/quenta.cfg", "[app]\nk=one");
        using var log = Start();
        QuentaCfg.Reload();
        // Held across the second reload to show that Reload does not change an object a caller
        // already has. Code that wants the new file must read QuentaCfg.App again.
        var old = QuentaCfg.App;
        _root.Write("data/quenta.cfg", "[app]\nk=two");
        QuentaCfgUniApi.Reload();
        Assert.Equal("two", QuentaCfg.App.GetString("k"));
        Assert.Equal("one", old.GetString("k"));
    }

    [Fact]
    public void Reads_from_the_data_folder_stay_inside_it()
    {
        _root.Write("outside.txt", "secret");
        _root.Write("data/sub/inside.txt", "ok");
        using var log = Start();
        Assert.Equal("ok"u8.ToArray(), ZBFileUtil.ReadFromStreamingAssets("sub/inside.txt"));
        // A path may contain .. as long as it ends up inside the folder.
        Assert.Equal("ok"u8.ToArray(), ZBFileUtil.ReadFromStreamingAssets("sub/../sub/inside.txt"));
        // outside.txt exists, so null here comes from its location. A missing file also gives
        // null, so callers cannot tell the two apart.
        Assert.Null(ZBFileUtil.ReadFromStreamingAssets("../outside.txt"));
        Assert.Null(ZBFileUtil.ReadFromStreamingAssets(_root["outside.txt"]));
        Assert.Null(ZBFileUtil.ReadFromStreamingAssets("sub/missing.txt"));
    }

    [Fact]
    public void Packed_assets_are_read_through_the_Android_layer_with_the_expansion_fallback()
    {
        using var log = Start();
        var calls = new List<string>();
        // An empty array from readFromAssets means not found and sends the loader on to
        // readForApkExpansion. The first call gets the bare x.bin, the second gets assets/x.bin.
        AndroidBridge.Register(new JavaClassHost(AndroidStreamingAssetSyncLoader.PlatformSystemClassName)
            .OnStatic("readFromAssets", a => { calls.Add("assets:" + a[0]); return Array.Empty<byte>(); })
            .OnStatic("readForApkExpansion", a => { calls.Add("expansion:" + a[0]); return a[0] as string == "assets/x.bin" ? new byte[] { 7 } : Array.Empty<byte>(); }));

        Assert.Equal(new byte[] { 7 }, AndroidStreamingAssetSyncLoader.LoadFile("jar:file:///app.apk!assets/x.bin"));
        Assert.Equal(new[] { "assets:x.bin", "expansion:assets/x.bin" }, calls);
        Assert.Null(AndroidStreamingAssetSyncLoader.LoadFile("y.bin"));
        Assert.True(log.Has("AndroidStreamingAssetSyncLoader At: x.bin"));

        // An exception from the Java layer is logged and becomes null for the caller.
        AndroidBridge.Register(new JavaClassHost(AndroidStreamingAssetSyncLoader.PlatformSystemClassName)
            .OnStatic("readFromAssets", _ => throw new InvalidOperationException("layer broke")));
        Assert.Null(AndroidStreamingAssetSyncLoader.LoadFile("z.bin"));
        Assert.True(log.Has("加载assets资源的时候 LoadFile Error"));
        Assert.True(log.Has("LoadFile is null"));
    }

    [Fact]
    public void The_desktop_host_serves_packed_assets_from_the_data_folder()
    {
        _root.Write("data/quenta.cfg", "[app]\ncode_name=packed");
        // Lies beside the data folder, so ../secret.txt names a real file and only the folder
        // limit can make it null.
        _root.Write("secret.txt", "no");
        using var log = Start();
        new Host.HostManifest().Register();
        Assert.Equal("[app]\ncode_name=packed"u8.ToArray(), AndroidStreamingAssetSyncLoader.LoadFile("jar:file:///app.apk!/assets/quenta.cfg".Replace("!/assets/", "!assets/")));
        Assert.Null(AndroidStreamingAssetSyncLoader.LoadFile("../secret.txt"));
        Assert.Null(AndroidStreamingAssetSyncLoader.LoadFile("/etc/hostname"));
    }
}
