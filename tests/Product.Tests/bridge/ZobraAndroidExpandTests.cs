/*
 * Checks the Android helper class under simulated platforms. Each test opens a World with the
 * platform, screen size or channel it needs, and the using declaration closes it at the end of the
 * test. Where the plug-in matters, a scripted JavaClassHost is registered with AndroidBridge after
 * the World exists.
 */
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class ZobraAndroidExpandTests
{
    /// <summary>
    /// The limit is long side over short side: 2340 / 1080 is about 2.17 and counts as full, 1920 /
    /// 1080 is about 1.78 and does not. The portrait rows swap the sides and must agree.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    public void A_screen_is_full_screen_from_1_9_to_1_along_its_long_side(int width, int height, bool full)
    {
        using var world = new World(new WorldOptions { Platform = RuntimePlatform.Android, ScreenWidth = width, ScreenHeight = height });
        Assert.Equal(full, ZobraAndroidExpand.IsFullScreenSize);
    }

    [Fact]
    public void The_plug_in_class_answers_for_other_apps_and_the_app_itself_needs_no_call()
    {
        using var world = new World(new WorldOptions { Platform = RuntimePlatform.Android, Channel = "A000" });
        var calls = new List<string>();
        var plugin = new JavaClassHost(ZobraAndroidExpand.PluginSystemClassName)
            .OnStatic("isAppInstalled", a => { calls.Add("isAppInstalled:" + a[0]); return a[0] as string == "com.kiwi"; })
            .OnStatic("launchMarket", a => { calls.Add("launchMarket:" + a[0]); return null; })
            .OnStatic("HasRecordPermission", _ => { calls.Add("HasRecordPermission"); return false; });
        AndroidBridge.Register(plugin);
        // The scripted plug-in would answer false for this identifier, so true together with an
        // empty call list shows that it was not asked.
        Assert.True(ZobraAndroidExpand.IsAppInstalled(Application.identifier));
        Assert.Empty(calls);
        Assert.True(ZobraAndroidExpand.IsAppInstalled("com.kiwi"));
        Assert.False(ZobraAndroidExpand.IsAppInstalled("com.other"));
        ZobraAndroidExpand.LaunchMarket("42");
        Assert.False(ZobraAndroidExpand.HasRecordPermissionAuthorization());
        Assert.Equal(new[] { "isAppInstalled:com.kiwi", "isAppInstalled:com.other", "launchMarket:42", "HasRecordPermission" }, calls);
        Assert.True(world.Log.Has(LogType.Log, "LaunchMarket 42"));
    }

    [Fact]
    public void On_iOS_every_host_switch_reads_on()
    {
        using var world = new World(new WorldOptions { Platform = RuntimePlatform.IPhonePlayer });
        Assert.Equal("1", ZobraIOS.GetZBAdStateForKey("banner"));
        Assert.True(SharedPreferences.GetBannerState());
        Assert.True(ZobraAndroidExpand.HasRecordPermissionAuthorization());
    }
}
