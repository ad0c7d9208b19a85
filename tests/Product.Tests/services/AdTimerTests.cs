using Zobra.AD.Appodeal;
using Zobra.Product;

namespace Product.Tests;

/// <summary>
/// The ad timers on the game clock, on a phone of a given channel: the older-age native ad of A005,
/// the play-time mark of the other channels, the plain native ad and the insert ad on scene change.
/// Scenes: 0 the init scene holding the timer, 1 the welcome scene, 2 the making scene.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AdTimerTests : IDisposable
{
    private World? _world;
    private readonly List<string> _native = new();

    public void Dispose() => _world?.Dispose();

    private HeadlessHost Start(string channel, bool debug = false, string config = "")
    {
        _world = new World(new WorldOptions
        {
            Channel = channel,
            Platform = RuntimePlatform.Android,
            Debug = debug,
            Config = "[app]\n" + config,
            Scenes = new[]
            {
                new SceneEntry("InitScene", () => new GameObject("ShowADctr", typeof(ShowADctr))),
                new SceneEntry(ShowADctr.WelcomeSceneName, () => new GameObject("welcome")),
                new SceneEntry(ShowADctr.MakingSceneName, () => new GameObject("making")),
            },
        });
        var ps = new JavaClassHost(Host.HostManifest.PlatformSystemClassName);
        ps.OnStatic("showNative", _ => { _native.Add(SceneManager.GetActiveScene().name + "@" + Time.time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)); return null; });
        ps.OnStatic("getAppAge", _ => "5");
        AndroidBridge.Register(ps);
        var host = _world.Host;
        host.Step();
        return host;
    }

    private static void Load(HeadlessHost host, string scene)
    {
        SceneManager.LoadScene(scene);
        host.Step();
    }

    public static TheoryData<bool, float> Countdowns => new() { { false, 180f }, { true, 60f } };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void On_A005_the_first_native_ad_comes_a_countdown_after_leaving_the_welcome_scene(bool debug, float seconds)
    {
        var host = Start("A005", debug);
        Load(host, ShowADctr.WelcomeSceneName);
        host.StepSeconds(seconds * 2);
        Assert.Empty(_native);
        // As the welcome scene does on its way out; the lock held since the init scene would otherwise fire at once.
        ShowADctr.timerLock = false;
        Load(host, ShowADctr.MakingSceneName);
        host.StepSeconds(seconds - 0.5f);
        Assert.Empty(_native);
        host.StepSeconds(1f);
        Assert.Single(_native);
        Assert.True(ShowADctr.isAlreadyShowADinGameScene);
        host.StepSeconds(seconds);
        Assert.Equal(2, _native.Count);
    }

    [Fact]
    public void A_paused_game_clock_does_not_count_towards_the_countdown()
    {
        var host = Start("A005");
        Load(host, ShowADctr.MakingSceneName);
        host.StepSeconds(100f);
        Time.timeScale = 0f;
        host.StepSeconds(200f);
        Time.timeScale = 1f;
        host.StepSeconds(79f);
        Assert.Empty(_native);
        host.StepSeconds(2f);
        Assert.Single(_native);
    }

    [Fact]
    public void The_countdown_never_shows_in_the_welcome_scene_and_a_cleared_lock_restarts_it_in_full()
    {
        var host = Start("A005");
        Load(host, ShowADctr.MakingSceneName);
        host.StepSeconds(170f);
        Load(host, ShowADctr.WelcomeSceneName);
        host.StepSeconds(60f);
        Assert.Empty(_native);
        // The game clears the lock on its way into the making scene.
        ShowADctr.timerLock = false;
        Load(host, ShowADctr.MakingSceneName);
        host.StepSeconds(179f);
        Assert.Empty(_native);
        host.StepSeconds(2f);
        Assert.Single(_native);
    }

    public static TheoryData<float, bool, bool> PlayMarks => new()
    {
        { 239f, true, false },
        { 241f, true, true },
        { 241f, false, false },
    };

    [Theory]
    [MemberData(nameof(PlayMarks))]
    public void Other_channels_show_the_ad_plane_once_after_240_s_of_play_and_a_return(float played, bool returned, bool shown)
    {
        var host = Start("A000");
        var timer = ShowADctr.Instance!;
        Load(host, ShowADctr.MakingSceneName);
        host.StepSeconds(played);
        NativePluginEventHandler.IsCloseAdPlane = false;
        timer.isGoOther3Scene = returned;
        Load(host, ShowADctr.WelcomeSceneName);
        timer.OneKeyResolveAD();
        host.StepSeconds(0.9f);
        Assert.False(NativePluginEventHandler.IsCloseAdPlane);
        host.StepSeconds(0.2f);
        Assert.Equal(shown, NativePluginEventHandler.IsCloseAdPlane);
        Assert.False(timer._isShowAD);
        Assert.False(timer.isGoOther3Scene);
        Assert.Empty(_native);
    }

    // ---------------------------------------------------------------- the plain native ad

    [Fact]
    public void The_plain_native_ad_shows_after_more_than_240_s_of_play_and_on_a_return_without_one()
    {
        var host = Start("A005", config: "disable_native_ad_v2 = true\n");
        // The countdown timer sends the same request; this test watches the plain one alone.
        Object.Destroy(ShowADctr.Instance!.gameObject);
        var ad = ShowNativeAD.Instance;
        ad.DelayInvoke();
        host.StepSeconds(1.1f);
        Assert.Empty(_native);
        Assert.False(ad.isAlreadyShowADinGameScene);

        ad.ResetAgeAdTimeEndWel();
        host.StepSeconds(239.9f);
        Assert.Empty(_native);
        host.StepSeconds(0.2f);
        Assert.Single(_native);

        // Back in the welcome scene after an ad during play: none, and the mark is used up.
        ad.DelayInvoke();
        host.StepSeconds(1.1f);
        Assert.Single(_native);
        ad.ResetAgeAdTimeEndWel();
        host.StepSeconds(10f);
        ad.DelayInvoke();
        host.StepSeconds(1.1f);
        Assert.Equal(2, _native.Count);

        // Leaving within the second: no welcome ad.
        ad.DelayInvoke();
        host.StepSeconds(0.5f);
        ad.ResetAgeAdTimeEndWel();
        host.StepSeconds(0.7f);
        Assert.Equal(2, _native.Count);
    }

    public static TheoryData<bool> V2 => new() { true, false };

    [Theory]
    [MemberData(nameof(V2))]
    public void The_two_insert_ads_exclude_each_other(bool disableV2)
    {
        var host = Start("A005", config: "disable_native_ad_v2 = " + (disableV2 ? "true" : "false") + "\n");
        Object.Destroy(ShowADctr.Instance!.gameObject);
        host.Step();
        AdsUniApi.InsertADShow();
        Assert.Equal(disableV2 ? 1 : 0, _native.Count);
        _native.Clear();
        AdsUniApi.InsertVideoShow();
        Assert.Equal(disableV2 ? 0 : 1, _native.Count);
    }

    [Fact]
    public void The_first_insert_offer_after_a_welcome_entry_is_skipped()
    {
        var host = Start("A024");
        var ad = ShowInsertAD.Instance;
        ad.isWelcomeEntry = true;
        ad.BeginShowInsertAD();
        Assert.Empty(_native);
        ad.BeginShowInsertAD();
        Assert.Single(_native);
        Assert.Contains("---isWelcomeEntry---", _world!.Log.Lines);
        host.Step();
    }

    [Fact]
    public void The_entry_polls_until_its_object_is_seen_then_waits_its_delay_offers_once_and_goes()
    {
        var host = Start("A024");
        var entry = new GameObject("entry").AddComponent<ShowInsertADEntry>();
        entry.SetDelayTime(0.5f);
        host.StepSeconds(3f);
        Assert.Empty(_native);
        // What the engine sets when a renderer on the object first comes into a camera's view.
        entry.canBeSeen = true;
        host.StepSeconds(0.4f);
        Assert.Empty(_native);
        host.StepSeconds(0.4f);
        Assert.Single(_native);
        Assert.True(entry == null, "the entry's object stayed after its one offer");
        host.StepSeconds(2f);
        Assert.Single(_native);
    }

    // ---------------------------------------------------------------- the insert ad on scene change

    public static TheoryData<string, int> SceneChanges => new()
    {
        { "insert_ad_optimze = true\n", 1 },
        { "insert_ad_optimze = false\n", 0 },
        { "", 0 },
        { "insert_ad_optimze = true\ndisable_native_ad_v2 = true\n", 0 },
    };

    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void Entering_a_game_scene_offers_the_insert_ad_through_the_by_name_route_when_configured(string config, int expected)
    {
        var host = Start("A024", config: config);
        new SceneADInitializer().Initialize();
        Load(host, ShowADctr.WelcomeSceneName);
        ShowInsertAD.Instance.isWelcomeEntry = true;
        // The first game scene after the welcome entry is skipped, the second offers.
        Load(host, ShowADctr.MakingSceneName);
        Load(host, ShowADctr.WelcomeSceneName);
        Load(host, ShowADctr.MakingSceneName);
        Assert.Equal(expected, _native.Count);
    }
}
