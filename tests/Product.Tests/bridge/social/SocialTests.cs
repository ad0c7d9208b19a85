/*
 * Checks sharing through Social against the simulated Android host of a PeripheryDevice. A share
 * call reaches the host as one recorded call, whose arguments the tests read joined by '|'; the
 * answer comes back in a later frame, so the tests run frames until the callback, the log or an
 * alert shows it. Alerts and the share board are worked by tapping the rectangles that HostPanels
 * computes. The last tests cover refused input, another platform and the authorization listener on
 * its own.
 */
using Host;
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class SocialTests
{
    [Fact]
    public void A_direct_share_reaches_the_host_in_its_order_and_the_result_arrives_on_the_main_thread()
    {
        using var device = new PeripheryDevice();
        (Social.Platform platform, int code, string message)? result = null;
        bool onMain = false;
        // The thread is noted inside the callback, because the test body itself would say nothing
        // about where the callback ran.
        Social.DirectShare(Social.Platform.WEIXIN, "C", "P", "T", "", (p, c, m) => { result = (p, c, m); onMain = EngineLoop.IsMainThread; });
        // The host takes text, image path, title, link, platform number and listener in that
        // order. The empty link leaves "||" before 22, the number of WEIXIN.
        Assert.Equal("C|P|T||22|" + AndroidShareListener.InterfaceName, Assert.Single(device.Calls("directShare")).Argument);
        device.Host.RunSecondsAtFrameRateUntil(() => result != null, 5f);
        Assert.Equal((Social.Platform.WEIXIN, Social.SUCCESS, ""), result);
        Assert.True(onMain, "the share result touched the game off the main thread");
        // The host lets go of a listener once it has answered.
        device.Host.RunSecondsAtFrameRateUntil(() => AndroidBridge.GetProxies(AndroidShareListener.InterfaceName).Count == 0, 5f);
        Assert.Contains("platform = WEIXIN, text = C, imagePath = P, title = T, targeturl = ", device.Log);
    }

    /// <summary>
    /// With no callback given, a default one takes the answer: success leaves only log lines, while
    /// a failure also opens an alert.
    /// </summary>
    [Fact]
    public void Without_a_callback_success_is_logged_and_no_dialog_opens()
    {
        using var device = new PeripheryDevice();
        Social.DirectShare(Social.Platform.QQ, "text", "", "title");
        device.Host.RunSecondsAtFrameRateUntil(() => device.World.Log.Lines.Contains("分享成功"), 5f);
        Assert.Contains("DefaultShareCallbak platform=QQ stCode=200 errorMsg=", device.Log);
        Assert.Empty(device.Calls("showAlertDialog"));
    }

    [Fact]
    public void Without_a_callback_a_failure_shows_the_hosts_message_in_an_alert_that_closes_on_its_button()
    {
        using var device = new PeripheryDevice();
        device.Periphery.ShareCode = 500;
        device.Periphery.ShareMessage = "网络不可用";
        Social.DirectShare(Social.Platform.SINA, "text", "", "title");
        device.Host.RunSecondsAtFrameRateUntil(() => device.Periphery.AlertMessage != null, 5f);
        Assert.Equal("网络不可用", device.Periphery.AlertMessage);
        // The first field, the title, is empty; the message and a single button label follow, and
        // the next field is empty because there is no second button.
        Assert.Equal("|网络不可用|确定||" + AlertView.ListenerInterfaceName, Assert.Single(device.Calls("showAlertDialog")).Argument);
        // Button 0 of 1. The rectangle depends on the screen size, so it is computed from the
        // current one.
        device.TapGui(HostPanels.AlertButtonRect(0, 1, Screen.width, Screen.height));
        Assert.Null(device.Periphery.AlertMessage);
    }

    [Fact]
    public void The_share_board_offers_the_platforms_asked_for_and_answers_the_one_tapped()
    {
        using var device = new PeripheryDevice();
        (Social.Platform platform, int code)? result = null;
        Social.OpenShareWithImagePath(new[] { Social.Platform.QQ, Social.Platform.WEIXIN, Social.Platform.SINA }, "text", "img.png", "title", "", (p, c, _) => result = (p, c));
        // The board keeps the order of the array: QQ is 24, WEIXIN 22 and SINA 1. Button 1 of 3,
        // counted from zero, is therefore WEIXIN, which is also what the callback must report.
        Assert.Equal(new[] { 24, 22, 1 }, device.Periphery.ShareBoard);
        device.Host.Step();
        device.TapGui(HostPanels.ShareButtonRect(1, 3, Screen.width, Screen.height));
        device.Host.RunSecondsAtFrameRateUntil(() => result != null, 5f);
        Assert.Equal((Social.Platform.WEIXIN, Social.SUCCESS), result);
        Assert.Null(device.Periphery.ShareBoard);
    }

    /// <summary>
    /// Closing removes the board without an answer, so a caller cannot count on its callback
    /// running. The five extra frames would let a late answer show itself.
    /// </summary>
    [Fact]
    public void Closing_the_share_board_shares_nothing()
    {
        using var device = new PeripheryDevice();
        bool answered = false;
        Social.OpenShareWithImagePath(new[] { Social.Platform.QQ }, "text", "", "title", "", (_, _, _) => answered = true);
        device.Host.Step();
        device.TapGui(HostPanels.CloseRect(HostPanels.BoardRect(Screen.width, Screen.height)));
        device.Host.Step(5);
        Assert.Null(device.Periphery.ShareBoard);
        Assert.False(answered);
    }

    /// <summary>
    /// A null platform list is reported in the error log, not thrown, and no board is requested
    /// from the host. The obsolete authorization calls leave an error as well, and IsAuthorized
    /// returns false.
    /// </summary>
    [Fact]
    public void No_platforms_is_refused_and_the_obsolete_calls_reach_nothing()
    {
        using var device = new PeripheryDevice();
        Social.OpenShareWithImagePath(null, "text", "", "title", "");
#pragma warning disable CS0618 // the obsolete calls are what is tested
        Assert.False(Social.IsAuthorized(Social.Platform.QQ));
        Social.Authorize(Social.Platform.QQ);
#pragma warning restore CS0618
        Assert.True(device.World.Log.Has(LogType.Error, "平台不能为空"));
        Assert.True(device.World.Log.Has(LogType.Error, "请设置appkey"));
        Assert.Empty(device.Calls("openShareWithImagePath"));
    }

    [Fact]
    public void Off_android_nothing_is_sent_and_no_callback_runs()
    {
        // A plain World on Linux, with no simulated periphery: the share call must return quietly,
        // and three frames pass without the callback.
        using var world = new World(new WorldOptions { Platform = RuntimePlatform.LinuxPlayer });
        bool answered = false;
        Social.DirectShare(Social.Platform.QQ, "t", "", "t", "", (_, _, _) => answered = true);
        world.Host.Step(3);
        Assert.False(answered);
    }

    /// <summary>
    /// The listener is called directly, without the host. Both strings are split at commas and
    /// matched by index, so "uid,name" with "42,Kim" gives uid 42 and name Kim.
    /// </summary>
    [Fact]
    public void The_auth_listener_pairs_keys_and_values_by_position()
    {
        using var device = new PeripheryDevice();
        Dictionary<string, string>? message = null;
        new AndroidAuthListener((_, _, m) => message = m).onAuth(24, 200, "uid,name", "42,Kim");
        Assert.Equal(new Dictionary<string, string> { ["uid"] = "42", ["name"] = "Kim" }, message);
    }
}
