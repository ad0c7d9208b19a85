/*
 * Exercises NativeHost as a whole: the key-value store on disk, the openProtocol routes, direct
 * static calls, exit requests, the splash, toasts and focus changes. The constructor registers a
 * host and starts an engine whose first scene carries Receiver; a test may replace the host and
 * restart the engine to play a second launch over the same folder. Requests go through Protocol,
 * or through Data when success is expected, and callbacks from the host land in the static
 * Receiver.Heard. Timed behaviour moves only when a test steps the engine.
 */
using System.Globalization;
using System.Text.Json;

namespace Host.Tests;

[Collection(EngineCollection.Name)]
public sealed class NativeHostTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "native-host-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private HeadlessHost? _engine;
    /// <summary>
    /// Not readonly: restart tests dispose this host and put a new one in its place, and Dispose
    /// releases whichever is current.
    /// </summary>
    private NativeHost _native;

    public NativeHostTests()
    {
        AndroidBridge.Clear();
        _native = new NativeHost();
        _native.Register();
        StartEngine();
    }

    /// <summary>
    /// Starts an engine over the same folders, ending the previous one first, so a second call acts
    /// as a relaunch with the saved files still present.
    /// </summary>
    private void StartEngine()
    {
        _engine?.Dispose();
        void Listen() => Application.logMessageReceivedThreaded += OnLog;
        // Listening is hooked up from inside the engine's start, while the constructor is still
        // running, so messages logged later in the start are caught as well.
        EngineLoop.Started += Listen;
        _engine = new HeadlessHost(new[] { new SceneEntry("Empty", () => new GameObject("NativePluginEventHandler", typeof(Receiver))), new SceneEntry("Next", () => { }) },
            new EngineOptions { dataPath = Path.Combine(_root, "data"), persistentDataPath = Path.Combine(_root, "save"), platform = RuntimePlatform.Android, logToConsole = false, logToFile = false });
        // The event is static; left attached, the handler would also subscribe this test's log to
        // engines started by later tests.
        EngineLoop.Started -= Listen;
    }

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        // Messages may arrive from any thread, so readers of _log take the same lock.
        lock (_log) _log.Add(condition);
    }

    public void Dispose()
    {
        _engine?.Dispose();
        _native.Dispose();
        AndroidBridge.Clear();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static AndroidJavaClass System => new(HostManifest.PlatformSystemClassName);

    private static JsonElement Protocol(string request) => JsonDocument.Parse(System.CallStatic<string>("openProtocol", request)).RootElement;

    /// <summary>
    /// Fails unless the route succeeded. Data is JSON inside a JSON string: an empty outer string
    /// means no value and gives null, while a quoted empty string decodes to "". That is how a
    /// missing key ("") differs from an absent sound path (null).
    /// </summary>
    private static string? Data(string request)
    {
        var reply = Protocol(request);
        Assert.Equal(1, reply.GetProperty("Status").GetInt32());
        var data = reply.GetProperty("Data").GetString();
        return string.IsNullOrEmpty(data) ? null : JsonSerializer.Deserialize<string>(data);
    }

    /// <summary>Records what reaches the receiver object, as the product's receiver would hear it.</summary>
    public sealed class Receiver : MonoBehaviour
    {
        /// <summary>
        /// Static and not cleared by the constructor, so a test that compares it has to clear it
        /// first.
        /// </summary>
        public static readonly List<string> Heard = new();
        public void END_SPLASH() => Heard.Add("END_SPLASH");
        public void pause() => Heard.Add("pause");
        public void resume() => Heard.Add("resume");
    }

    [Fact]
    public void The_key_chain_survives_a_restart_in_one_file_and_its_values_are_never_logged()
    {
        // An unknown key is a success with empty text, not a failure.
        Assert.Equal("", Data("zobra://base/getKeyChain?{\"key\":\"nickname\"}"));
        // The doubled backslash sends the JSON escape itself, so the route has to decode it; the
        // value read back ends in the real character.
        Protocol("zobra://base/setKeyChain?{\"key\":\"nickname\",\"value\":\"Secret \\u82cf\"}");
        // Goes to the shared preferences, a separate set of keys that must land in the same single
        // file.
        Protocol("zobra://base/setSharedPreferences?{\"key\":\"child_package_list\",\"value\":\"[1]\"}");
        Assert.Equal("Secret 苏", Data("zobra://base/getKeyChain?{\"key\":\"nickname\"}"));

        // The app starts again: a new host process reads the same file.
        _native.Dispose();
        // The new host begins with nothing in memory, so the values read next can come only from
        // the file.
        _native = new NativeHost();
        _native.Register();
        StartEngine();
        Assert.Equal("Secret 苏", Data("zobra://base/getKeyChain?{\"key\":\"nickname\"}"));
        Assert.Equal("[1]", Data("zobra://base/getSharedPreferences?{\"key\":\"child_package_list\"}"));
        var store = Assert.Single(Directory.GetFiles(Path.Combine(_root, "save")), f => f.EndsWith(HostStore.FileName, StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store));
        // A finished save leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(Path.Combine(_root, "save"), "*" + AtomicFile.TempSuffix + "*"));

        Assert.Equal(1, Protocol("zobra://base/deleteKeyChain?{\"key\":\"nickname\"}").GetProperty("Status").GetInt32());
        // The first delete removed the key, so the second finds nothing and reports 0.
        Assert.Equal(0, Protocol("zobra://base/deleteKeyChain?{\"key\":\"nickname\"}").GetProperty("Status").GetInt32());
        // The stored value contains "Secret", so a log line that quoted it would be caught here.
        lock (_log) Assert.DoesNotContain(_log, l => l.Contains("Secret"));
    }

    [Fact]
    public void An_unreadable_store_is_set_aside_and_the_store_starts_empty()
    {
        var file = Path.Combine(_root, "save", HostStore.FileName);
        // Cut off in the middle of an object, as an interrupted write might leave it. It is put in
        // place before this test first touches the store, so the next read is the one that meets
        // it.
        File.WriteAllText(file, "{\"keychain\":{\"nickname\":");
        Assert.Equal("", Data("zobra://base/getKeyChain?{\"key\":\"nickname\"}"));
        // The damaged file is kept under another name, so its contents can still be looked at, and
        // the normal name is free for the next save.
        Assert.True(File.Exists(file + HostStore.UnreadableSuffix));
        Protocol("zobra://base/setKeyChain?{\"key\":\"nickname\",\"value\":\"Bo\"}");
        Assert.Equal("Bo", Data("zobra://base/getKeyChain?{\"key\":\"nickname\"}"));
    }

    [Fact]
    public void The_store_is_readable_by_the_user_only_from_its_first_byte()
    {
        if (OperatingSystem.IsWindows()) return; // no such permissions there
        var folder = Path.Combine(_root, "save");
        // While this object lives, a save breaks off at the HalfWritten point. The block ends
        // before the second save below, which therefore completes.
        using (new SaveCrash(AtomicFile.HalfWritten))
            Protocol("zobra://base/setKeyChain?{\"key\":\"nickname\",\"value\":\"Bo\"}");

        // What a crash mid-write leaves is the half-written temporary file: already the user's only.
        var half = Assert.Single(Directory.GetFiles(folder, "*" + AtomicFile.TempSuffix));
        // Read and write for the owner alone. Setting this only after the write would leave a
        // moment when others could read the values.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(half));
        Protocol("zobra://base/setKeyChain?{\"key\":\"nickname\",\"value\":\"Bo\"}");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, HostStore.FileName)));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("huge")]
    public void A_pipe_device_or_huge_file_in_place_of_the_store_is_set_aside(string kind)
    {
        // Puts something at the store's path that must not be read as a normal file: reading a
        // pipe could block, and a huge file could use up memory.
        var file = OddFiles.Place(Path.Combine(_root, "save", HostStore.FileName), kind);
        Assert.Equal("", Data("zobra://base/getKeyChain?{\"key\":\"nickname\"}"));
        Assert.True(File.Exists(file + HostStore.UnreadableSuffix));
        Protocol("zobra://base/setKeyChain?{\"key\":\"nickname\",\"value\":\"Bo\"}");
        // The save after the set-aside must create a plain file, not write into what was there.
        Assert.True(BoundedFile.IsRegularFile(file));
    }

    /// <summary>
    /// The first four name routes that are not served; the last two name a served one with
    /// arguments that cannot be parsed or are missing. Both groups must give the same shape of
    /// reply, so a caller can parse it without special cases.
    /// </summary>
    [Theory]
    [InlineData("zobra://account/openAccountPage")]
    [InlineData("zobra://business/openParentCenter")]
    [InlineData("zobra://soundevaluation/nothing?{\"coreType\":\"x\"}")]
    [InlineData("zobra://no/such")]
    [InlineData("zobra://base/getKeyChain?not json")]
    [InlineData("zobra://base/getKeyChain")]
    public void Routes_it_does_not_serve_get_a_well_formed_failure(string request)
    {
        var reply = Protocol(request);
        Assert.Equal(0, reply.GetProperty("Status").GetInt32());
        Assert.Equal("", reply.GetProperty("Data").GetString());
        Assert.False(string.IsNullOrEmpty(reply.GetProperty("Message").GetString()));
    }

    // The arguments object as the route sees it: string members only, the last of a repeated name.
    [Theory]
    [InlineData("{\"key\":\"banner\"}", 1, "0")]
    [InlineData("{\"key\":\"other\",\"key\":\"banner\"}", 1, "0")]
    [InlineData("{\"key\":\"banner\",\"key\":7}", 0, null)]
    [InlineData("{\"key\":5}", 0, null)]
    [InlineData("null", 0, null)]
    [InlineData("[\"banner\"]", 0, null)]
    [InlineData("{\"key\":", 0, null)]
    [InlineData("", 0, null)]
    public void Route_arguments_are_read_from_a_JSON_object_only(string body, int status, string? data)
    {
        // Only the key "banner" leads to "0". In the second case the later "banner" replaces
        // "other" and succeeds. In the third the later 7 replaces "banner", and since a number is
        // not accepted as text the earlier name does not come back and the request fails.
        _native.Switches["banner"] = "0";
        var reply = Protocol("zobra://base/getStringForKey?" + body);
        Assert.Equal(status, reply.GetProperty("Status").GetInt32());
        if (status == 1) Assert.Equal(data, JsonSerializer.Deserialize<string>(reply.GetProperty("Data").GetString()!));
        else Assert.Equal("", reply.GetProperty("Data").GetString());
    }

    [Fact]
    public void Replies_carry_any_text_safely_as_JSON()
    {
        const string tricky = "中文 \"quoted\" \\ </script> \n end";
        _native.Language = tricky;
        var reply = System.CallStatic<string>("openProtocol", "zobra://base/getLanguage");
        // The closing tag must not appear literally in the raw reply, yet the next check needs the
        // same text back after decoding, so it has to be escaped, not removed.
        Assert.DoesNotContain("</script>", reply);
        Assert.Equal(tricky, Data("zobra://base/getLanguage"));
    }

    [Fact]
    public void Served_routes_and_statics_answer_as_a_phone()
    {
        _native.Language = "id";
        _native.Switches["banner"] = "0";
        Assert.Equal("id", Data("zobra://base/getLanguage"));
        Assert.Equal("id", System.CallStatic<string>("getLanguage"));
        Assert.Equal("0", System.CallStatic<string>("getStringForKey", "banner"));
        // A switch that was never set answers with empty text, not null.
        Assert.Equal("", System.CallStatic<string>("getStringForKey", "push_state"));
        Assert.Null(Data("zobra://business/getSoundPath"));
        // Read raw instead of through Data, because this route puts a bare false there and not a
        // quoted string; the size below is likewise a bare number.
        Assert.Equal("false", Protocol("zobra://util/supportBundle").GetProperty("Data").GetString());
        // The number comes from the real disk, so only its sign can be checked.
        Assert.True(long.Parse(Protocol("zobra://util/getSDAvailableSizeByte").GetProperty("Data").GetString()!, CultureInfo.InvariantCulture) > 0);
        Assert.Matches(@"^\d+(\.\d+)? (GB|TB)$", System.CallStatic<string>("getSDTotalSize"));
        Assert.Equal("5", System.CallStatic<string>("getAppAge"));

        System.CallStatic("writeToFilesDir", ".appsettings", new byte[] { 7 });
        Assert.True(System.CallStatic<bool>("checkFileInFilesDir", ".appsettings"));
        Assert.Equal(new byte[] { 7 }, System.CallStatic<byte[]>("readFromFilesDir", ".appsettings"));
        // A name that climbs out of the files folder is answered as not found, while writing to
        // one throws, so the game cannot mistake it for a saved file.
        Assert.False(System.CallStatic<bool>("checkFileInFilesDir", "../host-store.json"));
        Assert.ThrowsAny<Exception>(() => System.CallStatic("writeToFilesDir", "../../outside", new byte[] { 1 }));
        Assert.False(File.Exists(Path.Combine(_root, "outside")));
    }

    [Fact]
    public void The_exit_request_is_answered_and_ends_the_app_only_where_the_host_may_quit()
    {
        System.CallStatic("showExitGameDialog");
        Assert.Equal(1, Protocol("zobra://base/exit").GetProperty("Status").GetInt32());
        // The dialog call is recorded but does not count as an exit request; only the route does.
        Assert.Equal(1, _native.ExitRequests);
        // With QuitOnExit left at its default the request is answered and counted, but the
        // application keeps running.
        Assert.False(Application.quitRequested);

        _native.QuitOnExit = true;
        Assert.Equal(1, Protocol("zobra://base/exit").GetProperty("Status").GetInt32());
        Assert.Equal(2, _native.ExitRequests);
        Assert.True(Application.quitRequested);
        Assert.Equal(new[] { "showExitGameDialog", "openProtocol", "openProtocol" }, _native.Recorder.Names(HostRecorder.Kind.Call));
    }

    [Fact]
    public void Host_cfg_gives_the_switches_language_and_splash_time()
    {
        var native = new NativeHost();
        // Keys with a meaning of their own fill properties, while banner and mv_state become
        // switches. Spaces around "=" are optional.
        native.ReadSettings(HostSettings.Parse("; c\nUMENG_CHANNEL = A005\nbanner = 0\nmv_state=1\nlanguage = en\nsplash_seconds = 0.25\napp_age = 3\nvoice_folder = /v\n"));
        Assert.Equal("0", native.Switches["banner"]);
        Assert.Equal("1", native.Switches["mv_state"]);
        // The channel belongs to the manifest, so it must not show up as a switch.
        Assert.False(native.Switches.ContainsKey("UMENG_CHANNEL"));
        Assert.Equal("en", native.PhoneLanguage());
        Assert.Equal(0.25f, native.SplashSeconds);
        Assert.Equal("3", native.AppAge);
        Assert.Equal("/v", native.VoiceFolder);

        var file = Path.Combine(_root, "host.cfg");
        File.WriteAllText(file, "language = en\n");
        // The constructor's host goes first, so the attached one is left to answer the call below.
        _native.Dispose();
        // The file says "en" and the command line "ar"; the command line wins.
        _native = NativeHost.Attach(HostSettings.Load(file), new HostArguments { Channel = "A005", Language = "ar" });
        Assert.Equal("ar", System.CallStatic<string>("getLanguage"));
    }

    [Fact]
    public void The_splash_ends_with_END_SPLASH_after_its_least_time_and_its_picture_covers_the_game_until_the_next_scene()
    {
        Receiver.Heard.Clear();
        _native.SplashSeconds = 0.5f;
        System.CallStatic("startSplash");
        _engine!.Step();
        Assert.True(_native.SplashShowing);
        // One frame is far less than the 0.5 s minimum, so nothing may be reported yet; the 0.6 s
        // that follow pass it.
        Assert.Empty(Receiver.Heard);
        _engine.StepSeconds(0.6f);
        Assert.Equal(new[] { "END_SPLASH" }, Receiver.Heard);
        // The game is still loading behind it: the child keeps seeing the picture, not a bare scene.
        _engine.Step(10);
        Assert.True(_native.SplashShowing);
        // The splash sets its own frame rate while it shows; -1, Unity's platform default, must be
        // back once it is gone.
        Assert.Equal(HostOverlay.SplashFrameRate, Application.targetFrameRate);
        SceneManager.LoadScene("Next");
        _engine.Step(2);
        Assert.False(_native.SplashShowing);
        Assert.Equal(-1, Application.targetFrameRate);
        // Still a single entry: removing the picture at the scene change does not report the end a
        // second time.
        Assert.Equal(new[] { "END_SPLASH" }, Receiver.Heard);
        Assert.Equal(new[] { "startSplash" }, _native.Recorder.Names(HostRecorder.Kind.Call));
        Assert.Equal(new[] { "END_SPLASH" }, _native.Recorder.Names(HostRecorder.Kind.Callback));
    }

    [Fact]
    public void A_splash_whose_game_never_changes_scene_still_goes_away()
    {
        Receiver.Heard.Clear();
        // With no minimum time the callback comes within two frames, but the picture stays, since
        // no scene change has happened.
        _native.SplashSeconds = 0f;
        System.CallStatic("startSplash");
        _engine!.Step(2);
        Assert.Equal(new[] { "END_SPLASH" }, Receiver.Heard);
        Assert.True(_native.SplashShowing);
        // A rate the game chose while the splash was up is its own and stays.
        Application.targetFrameRate = 30;
        // With no scene change to wait for, the hold time is what takes the picture down; the
        // extra 0.1 s steps past the limit.
        _engine.StepSeconds(HostOverlay.HoldSeconds + 0.1f);
        Assert.False(_native.SplashShowing);
        Assert.Equal(new[] { "END_SPLASH" }, Receiver.Heard);
        // The rate is no longer the one the splash set, so it is not put back to the default.
        Assert.Equal(30, Application.targetFrameRate);
    }

    [Fact]
    public void A_toast_is_drawn_for_a_while_and_focus_changes_become_pause_and_resume()
    {
        Receiver.Heard.Clear();
        System.CallStatic("showToast", "你好");
        // The text is set during the call itself, before any frame has run.
        Assert.Equal("你好", _native.ToastText);
        _engine!.StepSeconds(_native.ToastSeconds + 0.1f);
        Assert.Null(_native.ToastText);

        _engine.Focus(false);
        // Steps with the focus lost so the pause is delivered before the focus returns; the order
        // of the two messages is part of the check.
        _engine.Step(2);
        _engine.Focus(true);
        _engine.Step(2);
        Assert.Equal(new[] { "pause", "resume" }, Receiver.Heard);
    }
}
