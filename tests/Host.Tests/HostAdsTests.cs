/*
 * Drives the host's ad and analytics entry points as game code would, through static calls on the
 * Java class that HostManifest.PlatformSystemClassName names. The constructor registers a fresh
 * NativeHost and starts a headless engine whose scene holds a Receiver. Tests then make calls,
 * advance the engine by frames or seconds, and compare Receiver.Heard, the ad view's state or the
 * analytics file. Receiver.Heard and AndroidBridge are static, so both are cleared before a test
 * begins, and the shared collection keeps its test classes from running in parallel.
 */
using System.Text.Json;

namespace Host.Tests;

/// <summary>The desktop's ad networks and analytics sink, through the system class as the product calls them.</summary>
[Collection(EngineCollection.Name)]
public sealed class HostAdsTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so the new GUID gives every test its own folder
    /// and no analytics lines carry over.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "host-ads-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _engine;
    private readonly NativeHost _native;

    public HostAdsTests()
    {
        AndroidBridge.Clear();
        // The list is static and outlives the instance; callbacks left from an earlier test would
        // break the exact comparisons below.
        Receiver.Heard.Clear();
        _native = new NativeHost();
        _native.Register();
        _engine = new HeadlessHost(new[] { new SceneEntry("Empty", () =>
        {
            // Callbacks arrive as methods invoked on a component of this object, so Receiver has
            // to sit here to hear them.
            new GameObject("NativePluginEventHandler", typeof(Receiver));
            // UI taps are dispatched through an event system; the close button test depends on it.
            new GameObject("EventSystem", typeof(EventSystem));
        }) },
            new EngineOptions { dataPath = Path.Combine(_root, "data"), persistentDataPath = Save, platform = RuntimePlatform.Android, logToConsole = false, logToFile = false });
        // The first frame is spent here, so the steps a test counts begin after it.
        _engine.Step();
    }

    private string Save => Path.Combine(_root, "save");

    public void Dispose()
    {
        _engine.Dispose();
        _native.Dispose();
        AndroidBridge.Clear();
        // IOException also covers a folder that was never created, since
        // DirectoryNotFoundException derives from it. Other failures still surface.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    public sealed class Receiver : MonoBehaviour
    {
        /// <summary>
        /// Static because the scene callback creates the component and a test holds no reference to
        /// it.
        /// </summary>
        public static readonly List<string> Heard = new();
        /// <summary>
        /// The method names in this class are the messages themselves; renaming one would make its
        /// entry go missing from Heard.
        /// </summary>
        public void pause() => Heard.Add("pause");
        public void resume() => Heard.Add("resume");
        public void CLOSE_AD_CALLBACK(string m) => Heard.Add("CLOSE_AD_CALLBACK");
        /// <summary>
        /// The argument is kept because it tells the outcomes apart: "1" after a card that played
        /// through, "0" when ads are off.
        /// </summary>
        public void REWARD_INCENTIVE_VIDEO_BACK(string m) => Heard.Add("REWARD " + m);
        public void REWARD_CALLBACK_CLOSE_NAME(string m) => Heard.Add("CLOSE");
    }

    /// <summary>
    /// Inside this class the property hides the System namespace, which is why a qualified
    /// framework name here needs global::System.
    /// </summary>
    private static AndroidJavaClass System => new(HostManifest.PlatformSystemClassName);

    /// <summary>
    /// The JsonDocument is left undisposed on purpose of use: the returned element reads from it
    /// and would throw once it was disposed.
    /// </summary>
    private static JsonElement Protocol(string request) => JsonDocument.Parse(System.CallStatic<string>("openProtocol", request)).RootElement;

    [Fact]
    public void Every_analytics_call_becomes_one_json_line_in_the_data_folder()
    {
        System.CallStatic("sendEventUMeng", "qmtr061", "4-场景进入-欢迎界面", false);
        var map = new AndroidJavaObject("java.util.HashMap");
        // The quote inside the key checks that map keys are escaped when the line is written;
        // unescaped, the parse of lines[1] would fail.
        map.Call("put", new AndroidJavaObject("java.lang.String", "k\"ey"), new AndroidJavaObject("java.lang.String", "v"));
        System.CallStatic("sendEventUMeng", "c1", map, 3);
        System.CallStatic("startTrackMap", "ZMT014", "{\"k\":\"v\"}");
        var lines = HostAnalytics.ReadLines(Save);
        Assert.Equal(3, lines.Count);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("umeng", first.RootElement.GetProperty("service").GetString());
        Assert.Equal("qmtr061", first.RootElement.GetProperty("args")[0].GetString());
        Assert.Equal("4-场景进入-欢迎界面", first.RootElement.GetProperty("args")[1].GetString());
        using var counted = JsonDocument.Parse(lines[1]);
        Assert.Equal("v", counted.RootElement.GetProperty("args")[1].GetProperty("k\"ey").GetString());
        Assert.Equal(3, counted.RootElement.GetProperty("args")[2].GetInt32());
        // The service follows the entry point: startTrackMap is filed under "vexa", sendEventUMeng
        // under "umeng".
        using var own = JsonDocument.Parse(lines[2]);
        Assert.Equal("vexa", own.RootElement.GetProperty("service").GetString());
        Assert.Equal(new[] { "sendEventUMeng", "sendEventUMeng", "startTrackMap" }, _native.Recorder.Names(HostRecorder.Kind.Call).Where(n => n != "openProtocol"));
    }

    [Fact]
    public void The_file_moves_aside_at_its_limit_and_keeps_every_line()
    {
        // Small enough that 40 events force at least one move to the old file.
        _native.Analytics.MaxBytes = 2000;
        for (int i = 0; i < 40; i++) System.CallStatic("recordEvent", "event-" + i);
        var current = new FileInfo(Path.Combine(Save, HostAnalytics.FileName));
        Assert.True(current.Length <= 2000, "the file grew past its limit: " + current.Length);
        Assert.True(File.Exists(Path.Combine(Save, HostAnalytics.OldFileName)));
        var kept = HostAnalytics.ReadLines(Save);
        // The older half may be dropped on the second move; what is kept is in order and whole.
        var numbers = kept.Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("args")[0].GetString()!["event-".Length..], global::System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(39, numbers[^1]);
        // The expected range starts at whatever number was kept first, so dropped old events are
        // accepted while a gap, duplicate or swap fails. If the first is 12, the rest must run 13
        // to 39.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void A_reward_video_plays_its_card_then_answers_the_reward_and_the_close()
    {
        _native.Ads.RewardSeconds = 5f;
        Assert.True(Protocol("zobra://business/isPlayInspireVideo").GetProperty("Status").GetInt32() == 1);
        Protocol("zobra://business/showInspireVideo?{\"isOpenNetworkValidation\":true,\"isOpenTrafficValidation\":true}");
        // 4.8 s is short of the 5 s card, so it still plays and only the pause has been heard; the
        // further 0.5 s makes 5.3 s and ends it.
        _engine.StepSeconds(4.8f);
        Assert.True(_native.Ads.CurrentView!.RewardPlaying);
        Assert.Equal(new[] { "pause" }, Receiver.Heard);
        _engine.StepSeconds(0.5f);
        Assert.False(_native.Ads.CurrentView.CardShowing);
        Assert.Equal(new[] { "pause", "resume", "REWARD 1", "CLOSE" }, Receiver.Heard);
    }

    [Fact]
    public void With_ads_off_nothing_is_loaded_drawn_or_left_waiting()
    {
        // Read after registration, so the setting has to act on a host that is already in service.
        _native.ReadSettings(HostSettings.Parse("ads = 0\n"));
        var loaded = Protocol("zobra://business/isPlayInspireVideo");
        Assert.Equal(0, loaded.GetProperty("Status").GetInt32());
        Assert.Equal("no ad loaded", loaded.GetProperty("Message").GetString());
        Protocol("zobra://business/showInspireVideo?{}");
        System.CallStatic("addAd", 2);
        System.CallStatic("showNative");
        _engine.Step(3);
        Assert.False(_native.Ads.CurrentView!.BannerShowing);
        Assert.False(_native.Ads.CurrentView.CardShowing);
        // The show request is still answered, with reward 0 and a close, so a game waiting for
        // either callback goes on. No card appears, hence no pause or resume, and showNative adds
        // nothing.
        Assert.Equal(new[] { "REWARD 0", "CLOSE" }, Receiver.Heard);
    }

    [Fact]
    public void A_native_ad_card_pauses_the_game_until_its_close_button_is_pressed()
    {
        System.CallStatic("showNative");
        _engine.Step(2);
        var view = _native.Ads.CurrentView!;
        Assert.True(view.CardShowing);
        var close = GameObject.Find(HostAdView.CloseButtonName)!;
        _engine.TapOn(close);
        _engine.Step(2);
        Assert.False(view.CardShowing);
        Assert.Equal(new[] { "pause", "resume", "CLOSE_AD_CALLBACK" }, Receiver.Heard);
    }

    /// <summary>
    /// Position 2 is centred at the top: (1280 - 325) / 2 = 477.5 and (1024 - 325) / 2 = 349.5.
    /// Position 1 is the top left corner, and 6 the bottom right: 1280 - 325 = 955, 720 - 50 = 670.
    /// </summary>
    public static TheoryData<int, int, int, float, float> BannerPlaces => new()
    {
        // position, screen width, height: left and top of the strip; 160 dpi makes it 325 x 50.
        { 2, 1280, 720, 477.5f, 0f },
        { 2, 1024, 768, 349.5f, 0f },
        { 1, 1280, 720, 0f, 0f },
        { 6, 1280, 720, 955f, 670f },
    };

    [Theory]
    [MemberData(nameof(BannerPlaces))]
    public void The_banner_strip_has_the_size_the_drag_limit_assumes(int position, int width, int height, float x, float y)
    {
        var r = HostAdView.BannerRect(position, width, height);
        // The expected size holds at this density; another dpi would fail here first instead of as
        // a puzzling width.
        Assert.Equal(160f, Screen.dpi);
        Assert.Equal(325f, r.width, 0.01f);
        Assert.Equal(50f, r.height, 0.01f);
        Assert.Equal((x, y), (r.x, r.y));
    }
}
