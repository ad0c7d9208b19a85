/*
 * Checks the exact identifiers and labels that the canned events send, by recording three static
 * device calls as text in _sent. The constructor fixes the language to Chinese and hooks the calls
 * before a test fires an event. Language and network reachability are static state outside the
 * fake device, so Dispose puts them back before it releases the device.
 */
using Zobra.Product;
using Zobra.Quenta;

namespace Product.Tests;

/// <summary>The canned product events on a domestic phone in Chinese: which identifiers and labels go out.</summary>
[Collection(EngineCollection.Name)]
public sealed class CannedEventTests : IDisposable
{
    private readonly FakeDevice _device = new(config: "is_for_kids = true\n");
    /// <summary>
    /// Read by a field initializer, which runs before the constructor body replaces the language,
    /// so Dispose can restore the earlier one.
    /// </summary>
    private readonly ILocalization _language = Localizer.Current;
    private readonly List<string> _sent = new();

    public CannedEventTests()
    {
        Localizer.SetLocalier(new World.FixedLanguage("zh"));
        foreach (var name in new[] { "sendEventUMeng", "sendEventWithMap", "recordEvent" })
        {
            var method = name;
            // The last argument is left out of the text for the two sendEvent methods and kept for
            // recordEvent. A four-argument sendEventWithMap call is thus recorded as its name, a
            // colon and the first three values joined by "|".
            _device.PlatformSystem.OnStatic(method, a => { _sent.Add(method + ":" + string.Join("|", a.Take(a.Length - (method == "recordEvent" ? 0 : 1)))); return null; });
        }
    }

    public void Dispose()
    {
        Localizer.SetLocalier(_language);
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _device.Dispose();
    }

    /// <summary>
    /// On carrier data the reason is "无wifi" whatever the switch says. On the local network, "0"
    /// gives the switch-off reason, and "1" lets the caller's own text through.
    /// </summary>
    public static TheoryData<NetworkReachability, string, string> CopyRights => new()
    {
        { NetworkReachability.ReachableViaLocalAreaNetwork, "0", "关闭自媒体开关" },
        { NetworkReachability.ReachableViaCarrierDataNetwork, "0", "无wifi" },
        { NetworkReachability.ReachableViaCarrierDataNetwork, "1", "无wifi" },
        { NetworkReachability.ReachableViaLocalAreaNetwork, "1", "手写" },
    };

    [Theory]
    [MemberData(nameof(CopyRights))]
    public void The_copyright_reason_on_a_domestic_channel(NetworkReachability net, string startupSwitch, string reason)
    {
        Application.internetReachability = net;
        // Only startup_state follows the row. Other keys read as "1", so the switch is the one
        // stored value that differs between rows.
        _device.Statics["getStringForKey"] = a => (string)a[0]! == "startup_state" ? startupSwitch : "1";
        UmengEventStorage.CopyRightEvent("手写");
        var netLabel = net == NetworkReachability.ReachableViaLocalAreaNetwork ? "WIFI" : "数据网络";
        Assert.Equal(new[] { "sendEventWithMap:1EA67A5C5EF170FCD61A836A33586831|非跳转渠道_" + netLabel + "|" + reason }, _sent);
    }

    [Fact]
    public void The_car_button_on_android_sends_no_self_channel_event()
    {
        UmengEventStorage.KivoCarClickTimesEvent();
        // The whole list is compared, so a third event of any kind would fail the test, as would a
        // swapped order.
        Assert.Equal(new[] { "recordEvent:01C1F9B0-04AE-CD0F-417B-60312BE46E44", "sendEventUMeng:29dac04dc1d045e3b9ef0d138a315225|儿童榜" }, _sent);
    }

    [Fact]
    public void An_empty_age_is_a_default_picture_for_the_exposure_but_an_age_label_for_the_click()
    {
        var record = new ZobraAdvertismentData { adType = "selfad", mediaType = "3", mediaAge = "", appKey = "com.x", adId = "7" };
        // One record feeds both calls. The exposure ends with appKey, while the click appends
        // mediaAge to its label and ends with adId.
        UmengEventStorage.LeftLogoExposureDomestic(record);
        UmengEventStorage.LeftLogoClickEventUmeng(record);
        Assert.Equal(new[]
        {
            "sendEventWithMap:17F77EC9B8EDFFAD3BE7D799720434F8|默认图|com.x",
            "sendEventWithMap:FC59E2F6B9E124734C06347ECA32F87E|年龄参数为:|7",
        }, _sent);
    }

    [Fact]
    public void A_record_without_a_package_file_sends_no_uninstall_exposure()
    {
        // The first record has no localApkPath and must send nothing; the single expected line
        // comes from the second.
        UmengEventStorage.Console_Left_UninstallApk_Exposure(new ZobraAdvertismentData { appKey = "com.x" }, "s");
        UmengEventStorage.Console_Left_UninstallApk_Exposure(new ZobraAdvertismentData { appKey = "com.x", localApkPath = "/a.apk" }, "s");
        Assert.Equal(new[] { "sendEventWithMap:9E7F27AA000DFCA27D886F652232293D|s|com.x" }, _sent);
    }
}
