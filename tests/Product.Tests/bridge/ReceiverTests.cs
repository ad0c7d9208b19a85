/*
 * Tests the messages that the native side sends by name to the NativePluginEventHandler object.
 * The constructor sets up audio, attaches the receiver and clears its static flags; Send then
 * posts a message through AndroidBridge and steps one frame, after which tests look at flags,
 * events, time scale, volumes or the log. The speech end report is tested directly through the
 * static parser. Dispose undoes the static state that a message may have left behind.
 */
using Zobra.Product;
using Zobra.Quenta;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class ReceiverTests : IDisposable
{
    private readonly FakeDevice _device = new();

    public ReceiverTests()
    {
        // Creates the product's effect channel, which the pause test reads as ZBAudio.Sfx.
        ZBAudio.Init(new Zobra.Quenta.Internal.ResourceAudioLoader());
        ZBProductIntializerInternal.AttachReceiver();
        // These flags are static and outlive a test. Clearing them means a flag found true was
        // raised by the message just sent.
        NativePluginEventHandler.IsCloseRecomendView = false;
        NativePluginEventHandler.IsCloseVideoAd = false;
        NativePluginEventHandler.IsCloseAdPlane = false;
        NativePluginEventHandler.OnMoviceComplete = null;
    }

    public void Dispose()
    {
        NativePluginEventHandler.OnMoviceComplete = null;
        // The "pause" message leaves the time scale at 0, for example when it is sent alone in the
        // callback name test, and later tests need a running clock.
        Time.timeScale = 1f;
        _device.Dispose();
    }

    private void Send(string method, string? message = null)
    {
        AndroidBridge.SendMessage("NativePluginEventHandler", method, message);
        // Runs a frame before returning, so a caller can check the effect of the message straight
        // away.
        _device.Host.Step();
    }

    /// <summary>
    /// The message names the native side uses. Delivery is by string, so renaming a receiver method
    /// breaks the link without a compile error; the test below finds that through the log.
    /// </summary>
    public static TheoryData<string> CallbackNames => new()
    {
        "pause", "resume", "closeDeveloperView", "nativeNotification", "onOnlineMVPlayerClose", "removeUnused",
        "closeRecommendView", "CloseAdPlane", "CLOSE_AD_CALLBACK", "VUNGLE_COMPLETE", "CLS_NAD_IMG",
        "productViewControllerDidFinish", "productViewControllerFailure", "productViewControllerSuccess",
        "onReceiveMemoryWarrning", "onReceive", "PHOTOGRAPH_CALLBACK", "OPEN_ALBUM_CALLBACK", "UNINSTALL_CALLBACK",
        "VERIFY_CALLBACK", "PLAY_MOVIE_CALLBACK", "CLOSE_UPDATEBABYINFODIALOG_CALLBACK", "ZOBRAUPDATE_CALLBACK",
        "END_SPLASH", "WELCOME_UI_KIVO_CALLBACK", "PARENT_CENTER_USER_CHANGE_CALLBACK", "REWARD_INCENTIVE_VIDEO_BACK",
        "REWARD_CALLBACK_CLOSE_NAME", "SOUNDEVALUATION_CALLBACK_ONREADY", "SOUNDEVALUATION_CALLBACK_ONBEGIN",
        "SOUNDEVALUATION_CALLBACK_ONFRONTVADTIMEOUT", "SOUNDEVALUATION_CALLBACK_ONBACKVADTIMEOUT",
        "SOUNDEVALUATION_CALLBACK_ONRECORDLENGTHOUT", "SOUNDEVALUATION_ONRECORDSTOP", "SOUNDEVALUATION_ONPLAYCOMPELETED",
        "SOUNDEVALUATION_CALLBACK_REQUESTPERMISSION", "SOUNDEVALUATION_CALLBACK_ONUPDATEVOLUME",
        "SOUNDEVALUATION_CALLBACK_ONRESULT", "SOUNDEVALUATION_CALLBACK_ONREALTIMEEVAL",
        "SOUNDEVALUATION_CALLBACK_ONRESULTFILENAME", "SOUNDEVALUATION_CALLBACK_ONAUDIOERROR", "SOUNDEVALUATION_CALLBACK_ONEND",
    };

    [Theory]
    [MemberData(nameof(CallbackNames))]
    public void Every_callback_name_has_its_receiver_and_runs_without_error(string name)
    {
        Send(name, "x");
        // The two SendMessage prefixes catch a message that was not delivered properly, and the
        // Exception prefix catches a receiver method that threw.
        Assert.DoesNotContain(_device.Log, l => l.StartsWith("Error: SendMessage", StringComparison.Ordinal) || l.StartsWith("Exception:", StringComparison.Ordinal) || l.StartsWith("Warning: SendMessage", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_freezes_and_silences_until_resume()
    {
        var game = AudioMaster.Create("game.voice");
        var source = new GameObject("music", typeof(AudioSource)).GetComponent<AudioSource>()!;
        // A volume other than 0 or 1 shows that resume restores the remembered value and does not
        // just set full volume.
        source.volume = 0.5f;
        Send("pause");
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, source.volume);
        Assert.True(game.Mute);
        // Pausing mutes the game's own channel but leaves the product's effect channel audible.
        Assert.False(ZBAudio.Sfx!.Mute);
        // Thirty further frames make sure nothing lifts the pause before "resume" arrives.
        _device.Host.Step(30);
        Assert.Equal(0f, Time.timeScale);
        Send("resume");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.5f, source.volume);
        Assert.False(game.Mute);
    }

    [Theory]
    [InlineData("closeRecommendView")]
    [InlineData("CloseAdPlane")]
    [InlineData("CLOSE_AD_CALLBACK")]
    [InlineData("VUNGLE_COMPLETE")]
    [InlineData("CLS_NAD_IMG")]
    public void Closing_callbacks_raise_their_flag(string name)
    {
        Send(name, "");
        // The three names without an arm of their own, CLOSE_AD_CALLBACK, VUNGLE_COMPLETE and
        // CLS_NAD_IMG, share the video ad flag.
        bool flag = name switch
        {
            "closeRecommendView" => NativePluginEventHandler.IsCloseRecomendView,
            "CloseAdPlane" => NativePluginEventHandler.IsCloseAdPlane,
            _ => NativePluginEventHandler.IsCloseVideoAd,
        };
        Assert.True(flag);
    }

    /// <summary>
    /// The text is a status: "0" and "1" both end the movie and call the handler, while another
    /// number or an empty text leaves it uncalled.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("", false)]
    public void A_finished_movie_is_only_0_or_1(string text, bool called)
    {
        bool done = false;
        NativePluginEventHandler.OnMoviceComplete = () => done = true;
        Send("PLAY_MOVIE_CALLBACK", text);
        Assert.Equal(called, done);
    }

    [Fact]
    public void Dialog_callbacks_reach_their_events_with_the_text()
    {
        var got = new List<string>();
        // These are instance events on the receiver attached in the constructor, unlike the static
        // OnMoviceComplete, so Dispose does not clear them.
        NativePluginEventHandler.Ins!.OnZobraUpdate += t => got.Add("update:" + t);
        NativePluginEventHandler.Ins!.OnCloseUpdateBabyInfoDialog += t => got.Add("baby:" + t);
        // The text "(null)" is an ordinary string here and must reach the subscriber unchanged,
        // not turned into null or empty.
        Send("ZOBRAUPDATE_CALLBACK", "(null)");
        Send("CLOSE_UPDATEBABYINFODIALOG_CALLBACK", "ok");
        Assert.Equal(new[] { "update:(null)", "baby:ok" }, got);
        Assert.Contains("ZOBRAUPDATE_CALLBACK", _device.Log);
    }

    [Fact]
    public void END_SPLASH_outside_the_init_scene_says_so()
    {
        // No init scene is loaded in this fixture, so the receiver has to log the missing object
        // instead of failing on it.
        Send("END_SPLASH");
        Assert.Contains("END_SPLASH", _device.Log);
        Assert.Contains("ZBInitScene object is null", _device.Log);
    }

    [Fact]
    public void A_scene_load_is_logged_with_its_index()
    {
        SceneManager.LoadScene(0);
        // The load is given frames to finish before the receiver's scene-loaded line is looked
        // for.
        _device.Host.Step(2);
        Assert.Contains(_device.Log, l => l == "NativePluginEventHandler: scene loaded, build index 0");
    }

    /// <summary>
    /// Code and message default separately: {"code":0} keeps its 0 and takes the default message. A
    /// missing or non-numeric code, broken JSON and an empty text all give 999.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0}", 0, NativePluginEventHandler.DefaultEndMessage)]
    [InlineData("{\"code\":3,\"msg\":\"stopped\"}", 3, "stopped")]
    [InlineData("{}", 999, NativePluginEventHandler.DefaultEndMessage)]
    [InlineData("not json", 999, NativePluginEventHandler.DefaultEndMessage)]
    [InlineData("{\"code\":\"x\"}", 999, NativePluginEventHandler.DefaultEndMessage)]
    [InlineData("", 999, NativePluginEventHandler.DefaultEndMessage)]
    public void The_speech_end_report_reads_code_and_message_with_defaults(string text, int code, string msg)
    {
        Assert.Equal((code, msg), NativePluginEventHandler.ParseEnd(text));
    }
}
