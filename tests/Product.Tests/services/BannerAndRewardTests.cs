/*
 * Runs banner and reward-video calls against a fake device and compares what was recorded, in
 * order, with an expected list. The constructor hooks the device's addAd and removeAd, so banner
 * traffic lands in _banner as text. Reward tests also go the other way: Watch starts a video with
 * callbacks that write to _answers, and Answer plays a device reply back through the native
 * message receiver. xUnit makes a new instance for each case, so both lists start empty, while the
 * code under test is reached through static calls.
 */
using Zobra.Product;

namespace Product.Tests;

/// <summary>The banner's remembered state and holds, and the reward video's two answers, on a phone.</summary>
[Collection(EngineCollection.Name)]
public sealed class BannerAndRewardTests : IDisposable
{
    private readonly FakeDevice _device = new();
    private readonly List<string> _banner = new();

    public BannerAndRewardTests()
    {
        // a[0] is the position as the device receives it, so the rows below pin the enum's
        // numbers: TOP_CENTER is 2, TOP_RIGHT is 3, BOTTOM_LEFT is 4.
        _device.PlatformSystem.OnStatic("addAd", a => { _banner.Add("show " + a[0]); return null; });
        _device.PlatformSystem.OnStatic("removeAd", _ => { _banner.Add("hide"); return null; });
    }

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// A row holds a label, the calls to make, the exact device calls expected, and whether the
    /// banner counts as shown afterwards. The calls are delegates, so they run inside the test,
    /// after the constructor has hooked the device.
    /// </summary>
    public static TheoryData<string, Action, string[], bool> BannerRoads => new()
    {
        { "two shows are not folded", () => { BannerAD.Show(ADPosition.TOP_CENTER); BannerAD.Show(ADPosition.TOP_CENTER); }, new[] { "show 2", "show 2" }, true },
        { "a held show is remembered and sent on release", () =>
            {
                BannerAD.SuppressADFromShowing(true);
                // Nothing reaches the device here. The position is remembered, and the release
                // sends the single "show 4".
                BannerAD.Show(ADPosition.BOTTOM_LEFT);
                BannerAD.SuppressADFromShowing(false);
            }, new[] { "show 4" }, true },
        { "a hide is never held, and release hides again", () =>
            {
                BannerAD.Show(ADPosition.TOP_CENTER);
                BannerAD.SuppressADFromShowing(true);
                // This hide goes out at once despite the hold. The release then applies the
                // remembered hidden state, which accounts for the second "hide".
                BannerAD.Hide();
                BannerAD.SuppressADFromShowing(false);
            }, new[] { "show 2", "hide", "hide" }, false },
        { "a release never started still applies the state", () => BannerAD.SuppressADFromShowing(false), new[] { "hide" }, false },
        { "hiding keeps the last position for the release", () =>
            {
                BannerAD.Show(ADPosition.TOP_RIGHT);
                // With false the device is told to hide but the remembered state stays shown, so
                // the release sends "show 3" again. The plain Hide() in the earlier row clears
                // that state instead.
                BannerAD.Hide(false);
                BannerAD.SuppressADFromShowing(false);
            }, new[] { "show 3", "hide", "show 3" }, true },
        { "NONE travels as 0", () => BannerAD.Show(ADPosition.NONE), new[] { "show 0" }, true },
        { "the facade target passes the change flag", () => { AdsUniApi.BannerADShow(); AdsUniApi.BannerADHide(); }, new[] { "show 2", "hide" }, false },
    };

    [Theory]
    [MemberData(nameof(BannerRoads))]
    public void The_banner_sends_what_its_remembered_state_says(string what, Action road, string[] sent, bool shown)
    {
        road();
        // The label and the recorded calls go into the failure message, because a bare True
        // assertion would not tell which row broke or how.
        Assert.True(sent.SequenceEqual(_banner), what + ": " + string.Join(", ", _banner));
        Assert.Equal(shown, BannerAD.IsShown);
        Assert.Equal(shown, AdsUniApi.BannerADIsShown());
    }

    [Fact]
    public void A_held_show_logs_and_the_release_logs_before_the_show()
    {
        BannerAD.SuppressADFromShowing(true);
        BannerAD.Show(ADPosition.TOP_CENTER);
        BannerAD.SuppressADFromShowing(false);
        // Filtering by prefix drops unrelated device lines but keeps their order, so the array
        // comparison also checks that the release is logged before the show.
        var log = _device.Log.Where(l => l.StartsWith("[BannerAD]", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "[BannerAD]:Show being suppressed", "[BannerAD]:Releasing suppress", "[BannerAD]:Shown" }, log);
    }

    // ---------------------------------------------------------------- reward video

    private readonly List<string> _answers = new();

    /// <summary>
    /// Both callbacks carry the caller's name, which lets a test tell whose callback fired. The
    /// closing true and false reach the request as its network and traffic validation flags.
    /// </summary>
    private void Watch(string who) =>
        PluginRewardVideo.ShowVideoAD("shop", r => _answers.Add(who + " reward " + r), () => _answers.Add(who + " closed"), true, false);

    private void Answer(string method, string text)
    {
        // The message is addressed to an object by name, so the receiver is attached before it is
        // sent. The host is then stepped once before the test reads _answers.
        ZBProductIntializerInternal.AttachReceiver();
        AndroidBridge.SendMessage("NativePluginEventHandler", method, text);
        _device.Host.Step();
    }

    public static TheoryData<string, bool> RewardTexts => new() { { "1", true }, { "0", false }, { "", false }, { "true", false } };

    [Theory]
    [MemberData(nameof(RewardTexts))]
    public void Only_the_text_1_earns_the_reward_and_each_answer_fires_once(string text, bool earned)
    {
        Watch("a");
        Answer("REWARD_INCENTIVE_VIDEO_BACK", text);
        // A repeated answer must change nothing: after a first "0" the list holds "a reward
        // False", and this "1" adds no second reward line.
        Answer("REWARD_INCENTIVE_VIDEO_BACK", "1");
        Answer("REWARD_CALLBACK_CLOSE_NAME", "whatever");
        Answer("REWARD_CALLBACK_CLOSE_NAME", "whatever");
        Assert.Equal(new[] { "a reward " + earned, "a closed" }, _answers);
    }

    [Fact]
    public void A_reward_answer_of_callback_closes_and_leaves_the_reward_waiting()
    {
        Watch("a");
        // This text arrives on the reward method but fires the close callback. The reward callback
        // stays pending, so the later "1" still reaches it.
        Answer("REWARD_INCENTIVE_VIDEO_BACK", "callback");
        Assert.Equal(new[] { "a closed" }, _answers);
        Answer("REWARD_INCENTIVE_VIDEO_BACK", "1");
        Assert.Equal(new[] { "a closed", "a reward True" }, _answers);
    }

    [Fact]
    public void A_second_video_answers_the_first_caller_as_cancelled_before_replacing_it()
    {
        Watch("a");
        // Starting b settles a inside the call itself: a hears False and closed before any device
        // message is played.
        Watch("b");
        Assert.Equal(new[] { "a reward False", "a closed" }, _answers);
        Answer("REWARD_INCENTIVE_VIDEO_BACK", "1");
        Answer("REWARD_CALLBACK_CLOSE_NAME", "");
        Assert.Equal(new[] { "a reward False", "a closed", "b reward True", "b closed" }, _answers);
        var show = _device.Requests.Where(r => r.StartsWith("zobra://business/showInspireVideo", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, show.Length);
        Assert.EndsWith("?{\"isOpenNetworkValidation\":true,\"isOpenTrafficValidation\":false}", show[0]);
    }

    [Fact]
    public void A_replaced_caller_that_asks_again_from_its_cancel_is_kept_and_every_caller_hears_once()
    {
        // The first caller asks for another video as soon as it hears it was closed.
        PluginRewardVideo.ShowVideoAD("shop", r => _answers.Add("a reward " + r), () =>
        {
            _answers.Add("a closed");
            // This request is made while b's own is still under way, and it outlives b. So b hears
            // False and closed, and the "1" played later goes to "a again".
            Watch("a again");
        }, true, false);
        Watch("b");
        Answer("REWARD_INCENTIVE_VIDEO_BACK", "1");
        Answer("REWARD_CALLBACK_CLOSE_NAME", "");
        Assert.Equal(new[] { "a reward False", "a closed", "b reward False", "b closed", "a again reward True", "a again closed" }, _answers);
    }

    [Fact]
    public void The_switch_and_loaded_questions_read_the_reply_and_fail_as_false()
    {
        _device.Reply = r => r.StartsWith("zobra://business/isInspireOpen", StringComparison.Ordinal) ? FakeDevice.Ok("true")
            : r.StartsWith("zobra://business/isPlayInspireVideo", StringComparison.Ordinal) ? FakeDevice.Fail() : null;
        Assert.True(AdsUniApi.RewardVideoEnabled());
        Assert.False(AdsUniApi.RewardVideoLoaded("shop"));
        // The same question that was true a moment ago now gets no reply and must give false, so
        // an earlier answer may not be reused.
        _device.Reply = _ => null;
        Assert.False(AdsUniApi.RewardVideoEnabled());
    }
}
