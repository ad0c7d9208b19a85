namespace Host.Tests;

[Collection(EngineCollection.Name)]
public class HostManifestTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "host-manifest-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly List<string> _log = new();

    public HostManifestTests()
    {
        // Makes the data folder and its "sub" folder up front; the tests write files there
        // directly.
        Directory.CreateDirectory(Path.Combine(_root, "data", "sub"));
        _host = new HeadlessHost(null, new EngineOptions { dataPath = Path.Combine(_root, "data"), platform = RuntimePlatform.Android, logToConsole = false, logToFile = false });
        AndroidBridge.Clear();
        // Subscribed once the engine is built, so messages logged during its construction are not
        // in _log. The test that expects an empty log relies on this.
        Application.logMessageReceivedThreaded += OnLog;
    }

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        // The threaded log event can fire on any thread, and List is not safe for concurrent
        // writes.
        lock (_log) _log.Add(condition);
    }

    public void Dispose()
    {
        // The event is static: left attached, it would keep feeding this finished test and hold it
        // in memory.
        Application.logMessageReceivedThreaded -= OnLog;
        AndroidBridge.Clear();
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Walks from the current activity to the package manager to the application info, passing
    /// GET_META_DATA, without which the info carries no bundle.
    /// </summary>
    private static AndroidJavaObject MetaData()
    {
        var activity = new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        var pm = activity.Call<AndroidJavaObject>("getPackageManager");
        var flag = new AndroidJavaClass("android.content.pm.PackageManager").GetStatic<int>("GET_META_DATA");
        return pm.Call<AndroidJavaObject>("getApplicationInfo", "com.zobra.popsicleline", flag).Get<AndroidJavaObject>("metaData");
    }

    [Fact]
    public void Defaults_then_settings_file_then_command_line()
    {
        var file = Path.Combine(_root, "host.cfg");
        File.WriteAllText(file, "; desktop manifest\nUMENG_CHANNEL = A005\n# other comment\nFIRST_PUBLISH=true\nbroken line\nEXTRA=1\n");
        // Both arguments carry a stray space to show that values are trimmed. EXTRA is 1 in the
        // file and "2 " here, so the result is "2"; FIRST_PUBLISH is absent here and keeps the
        // file's value.
        var m = HostManifest.Load(HostSettings.Load(file), new HostArguments { Channel = " a023_1", MetaData = [new("EXTRA", "2 ")] });
        Assert.Equal("a023_1", m.MetaData[HostManifest.ChannelKey]);
        Assert.Equal("true", m.MetaData[HostManifest.FirstPublishKey]);
        Assert.Equal("2", m.MetaData["EXTRA"]);
        lock (_log) Assert.Single(_log, l => l.Contains("line 5", StringComparison.Ordinal));

        var plain = HostManifest.Load(HostSettings.Load(Path.Combine(_root, "missing.cfg")), null);
        Assert.Equal("A000", plain.MetaData[HostManifest.ChannelKey]);
        Assert.Equal("false", plain.MetaData[HostManifest.FirstPublishKey]);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("huge")]
    public async Task A_settings_file_that_is_no_regular_file_gives_the_defaults_at_once(string kind)
    {
        var file = OddFiles.Place(Path.Combine(_root, "host.cfg"), kind);
        // Runs on a worker thread because opening a pipe that has no writer can block for good;
        // the test thread must stay free to give up.
        var load = Task.Run(() =>
        {
            var settings = HostSettings.Load(file);
            // Both consumers take the same settings object, so the file is read once and the
            // warning counted below appears once, not twice.
            return (HostManifest.Load(settings, null), NativeHost.Attach(settings, null));
        });
        // WhenAny returns whichever task ends first; getting the delay back means the load was
        // still stuck after 30 seconds.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, "start-up blocked on a " + kind);
        var (m, native) = await load;
        native.Dispose();
        Assert.Equal("A000", m.MetaData[HostManifest.ChannelKey]);
        lock (_log) Assert.Equal(1, _log.Count(l => l.Contains("host settings", StringComparison.Ordinal) && l.Contains("cannot be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_bundle_answers_typed_reads_with_the_callers_default_for_missing_keys()
    {
        var m = new HostManifest();
        m.Set("FIRST_PUBLISH", "true");
        m.Set("N", "42");
        m.Set("F", "1.25");
        m.Register();
        var bundle = MetaData();
        Assert.Equal("A000", bundle.Call<string>("getString", "UMENG_CHANNEL", "x"));
        Assert.Equal("x", bundle.Call<string>("getString", "NOPE", "x"));
        Assert.True(bundle.Call<bool>("getBoolean", "FIRST_PUBLISH", false));
        Assert.True(bundle.Call<bool>("getBoolean", "NOPE", true));
        Assert.Equal(42, bundle.Call<int>("getInt", "N", 0));
        // The channel is "A000", which is no number, so the caller's 7 comes back just as for a
        // missing key.
        Assert.Equal(7, bundle.Call<int>("getInt", "UMENG_CHANNEL", 7));
        Assert.Equal(1.25f, bundle.Call<float>("getFloat", "F", 0f));
    }

    [Fact]
    public void Without_the_meta_data_flag_the_application_info_has_no_bundle()
    {
        new HostManifest().Register();
        var activity = new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        var info = activity.Call<AndroidJavaObject>("getPackageManager").Call<AndroidJavaObject>("getApplicationInfo", "p", 0);
        Assert.Null(info.Get<AndroidJavaObject>("metaData"));
    }

    [Fact]
    public void Packed_asset_reads_come_from_the_data_folder_and_stay_in_it()
    {
        File.WriteAllBytes(Path.Combine(_root, "data", "sub", "a.bin"), new byte[] { 1, 2 });
        // Lies beside the data folder, not in it, so a read that returned its byte 9 would prove
        // an escape.
        File.WriteAllBytes(Path.Combine(_root, "secret.bin"), new byte[] { 9 });
        new HostManifest().Register();
        var ps = new AndroidJavaClass(HostManifest.PlatformSystemClassName);
        Assert.Equal(new byte[] { 1, 2 }, ps.CallStatic<byte[]>("readFromAssets", "sub/a.bin"));
        // A missing file gives an empty array, not null.
        Assert.Empty(ps.CallStatic<byte[]>("readFromAssets", "sub/none.bin"));
        Assert.Empty(ps.CallStatic<byte[]>("readFromAssets", "../secret.bin"));
        // Starts inside a real subfolder and only then climbs: sub/../../secret.bin resolves to
        // the file above the data folder. Checking just the start of the path would let it
        // through.
        Assert.Empty(ps.CallStatic<byte[]>("readFromAssets", "sub/../../secret.bin"));
        Assert.Empty(ps.CallStatic<byte[]>("readForApkExpansion", "assets/sub/a.bin"));
        Assert.Contains(_log, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void An_already_registered_system_class_is_left_to_its_owner()
    {
        // This class knows startSplash and nothing else, so an answer to readFromAssets can come
        // only from something added later.
        var mine = new JavaClassHost(HostManifest.PlatformSystemClassName).OnStatic("startSplash", _ => { });
        AndroidBridge.Register(mine);
        new HostManifest().Register();
        var ps = new AndroidJavaClass(HostManifest.PlatformSystemClassName);
        // Null shows that Register neither replaced the class nor extended it; a served read would
        // give an empty array, as it does after AddAssetReads.
        Assert.Null(ps.CallStatic<byte[]>("readFromAssets", "x"));
        HostManifest.AddAssetReads(mine);
        Assert.Empty(ps.CallStatic<byte[]>("readFromAssets", "x"));
    }

    [Fact]
    public void The_activity_grants_permissions_and_runs_UI_runnables_in_place()
    {
        var m = new HostManifest();
        m.Register();
        var activity = new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        // 0 is Android's PERMISSION_GRANTED.
        Assert.Equal(0, activity.Call<int>("checkSelfPermission", "android.permission.CAMERA"));
        var ran = false;
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() => ran = true));
        // No engine step lies between the call and this check, so the runnable must have run
        // before Call returned.
        Assert.True(ran);
        Assert.Equal(HostManifest.SdkLevel, new AndroidJavaClass("android.os.Build$VERSION").GetStatic<int>("SDK_INT"));
    }

    [Fact]
    public void Attach_reads_the_shipped_style_file_from_the_data_folder()
    {
        File.WriteAllText(Path.Combine(_root, "data", HostSettings.FileName), "UMENG_CHANNEL = A024\n");
        // No path is given, so the file is found in the engine's data folder. The channel comes
        // from that file and FIRST_PUBLISH from the arguments, which shows that both sources are
        // merged.
        var m = HostManifest.Attach(new HostArguments { MetaData = [new("FIRST_PUBLISH", "true")] });
        Assert.Equal("A024", MetaData().Call<string>("getString", "UMENG_CHANNEL", ""));
        Assert.True(MetaData().Call<bool>("getBoolean", "FIRST_PUBLISH", false));
        Assert.Same(m.ActivityObject, new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity").hostObject);
    }

    [Fact]
    public void The_shipped_settings_file_reads_cleanly()
    {
        string? file = null;
        // Climbs from the test binary's folder until a parent holds app/data with the settings
        // file. At the drive root Parent is null, the loop ends and the check below fails.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && file == null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "app", "data", HostSettings.FileName);
            if (File.Exists(f)) file = f;
        }
        Assert.NotNull(file);
        var m = new HostManifest();
        m.ReadSettings(HostSettings.Parse(File.ReadAllText(file!)));
        // A line the parser could not read would have been logged, as the broken line test shows.
        Assert.Empty(_log);
        Assert.Equal("A000", m.MetaData[HostManifest.ChannelKey]);
        Assert.Equal("false", m.MetaData[HostManifest.FirstPublishKey]);
    }
}
