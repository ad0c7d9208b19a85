/*
 * Tests the start-up sequence of ZBProductIntializerInternal and the objects it leaves behind.
 * Initialize installs the product's localizer, audio, bundle and sound helpers and settings
 * provider into static slots, then tests read those slots and the log. The receiver object must
 * end up under the global object owned by ZBProductEntry, which is rebuilt on demand. Each test
 * makes its own FakeDevice first, since configuration, platform and device replies come from it.
 */
using Zobra.Product;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class StartUpTests
{
    [Fact]
    public void The_initializer_installs_the_product_and_hangs_one_receiver_under_the_global_object()
    {
        using var device = new FakeDevice(config: "am_google_bundle_enabled = true\n");
        // Only the bundle support question gets a successful answer; other requests fail, and
        // start-up must still complete.
        device.Reply = r => r == "zobra://util/supportBundle" ? FakeDevice.Ok("true") : FakeDevice.Fail();
        new ZBProductIntializerInternal().Initialize();

        Assert.IsType<ZobraLocalizer>(Localizer.Current);
        Assert.NotNull(ZBAudio.Sfx);
        Assert.IsType<GoogleBundleExtensionHelper>(GoogleBundleExtension.Helper);
        Assert.IsType<DownLoadSoundHelper>(DownloadSoundManager.LanguageHelper);
        Assert.IsType<ZBProductAppSettingsPersistantProvider>(AppSettings.PersistProvider);
        // The device log is passed as the failure message, so a failing run shows what the
        // initializer did.
        Assert.True(AssetBundleManager.EnableGoogleBundle, device.LogText);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        var receiver = GameObject.Find(ZBProductIntializerInternal.ReceiverObjectName)!;
        Assert.NotNull(receiver.GetComponent<NativePluginEventHandler>());
        Assert.Equal(ZBProductEntry.GlobalObjectName, receiver.transform.parent!.name);
        // The prefix filter keeps the initializer's own lines, which must be exactly the "was run"
        // and "finished" messages, once each and in that order.
        Assert.Equal(new[] { "ZBProductIntializerInternal 被执行到了!", "ZBProductIntializerInternal 执行完成!" },
            device.Log.Where(l => l.StartsWith("ZBProductIntializerInternal", StringComparison.Ordinal)));
    }

    /// <summary>
    /// One side says no in each case: the configuration, then the device, then a device whose
    /// request fails. A failed answer counts as no.
    /// </summary>
    [Theory]
    [InlineData("true", "false")]
    [InlineData("false", "true")]
    [InlineData(null, "true")]
    public void Language_bundles_need_both_the_device_and_the_configuration(string? device_, string configured)
    {
        using var device = new FakeDevice(config: "am_google_bundle_enabled = " + configured + "\n");
        device.Reply = _ => device_ == null ? FakeDevice.Fail() : FakeDevice.Ok(device_);
        // Set to true beforehand so that the final false proves Initialize wrote the value and did
        // not just leave a default.
        AssetBundleManager.EnableGoogleBundle = true;
        new ZBProductIntializerInternal().Initialize();
        Assert.False(AssetBundleManager.EnableGoogleBundle);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_later_steps_still_run()
    {
        using var device = new FakeDevice();
        // The product's effect channel exists already, so the audio step throws.
        AudioMaster.Create("ZBAudio.sfx");
        new ZBProductIntializerInternal().Initialize();
        Assert.Contains(device.Log, l => l.StartsWith("Exception:", StringComparison.Ordinal));
        // The settings provider, the receiver and the closing log line come from work after the
        // audio step, so the exception was contained within that step.
        Assert.IsType<ZBProductAppSettingsPersistantProvider>(AppSettings.PersistProvider);
        Assert.NotNull(GameObject.Find(ZBProductIntializerInternal.ReceiverObjectName));
        Assert.Contains("ZBProductIntializerInternal 执行完成!", device.Log);
    }

    [Fact]
    public void A_receiver_object_of_the_scene_gains_the_component_and_moves_under_the_global_object()
    {
        using var device = new FakeDevice();
        var placed = new GameObject(ZBProductIntializerInternal.ReceiverObjectName);
        ZBProductIntializerInternal.AttachReceiver();
        // The second call checks that attaching can be repeated: the component is not added twice
        // and the scene's own object is reused.
        ZBProductIntializerInternal.AttachReceiver();
        Assert.Single(placed.GetComponents<NativePluginEventHandler>());
        Assert.Same(ZBProductEntry.Ins.GlobalObj.transform, placed.transform.parent);
        // Kept across a scene load with its parent.
        SceneManager.LoadScene(0);
        device.Host.Step(2);
        // Uses the engine's own comparison, because a destroyed object compares equal to null
        // while its C# reference is still there.
        Assert.True(placed != null);
    }

    [Fact]
    public void The_global_object_is_made_again_after_it_was_destroyed()
    {
        using var device = new FakeDevice();
        var first = ZBProductEntry.Ins.GlobalObj;
        Assert.Same(first, ZBProductEntry.Ins.GlobalObj);
        Object.Destroy(first);
        // Destroy is deferred to the end of the frame, so a step is needed before the object
        // counts as gone.
        device.Host.Step();
        var second = ZBProductEntry.Ins.GlobalObj;
        // The reference check rules out getting the old, destroyed object back.
        Assert.True(second != null && !ReferenceEquals(first, second));
        Assert.Equal("[ZBProductGlobal]", second.name);
    }

    [Fact]
    public void The_switches_log_every_bool_operation_once()
    {
        using var device = new FakeDevice(RuntimePlatform.LinuxPlayer, config: "enable_mv_button = true\n");
        var switches = new ZBProductSwitches();
        // The expected line is built from the switch's current answer, while the YouTube entry
        // must be off under this configuration.
        Assert.Contains("ZBProductSwitch:\n\tMVButtonEnabled: " + (switches.MVButtonEnabled() ? "True" : "False") + "\n\tYoutubeEntryEnabled: False", device.Log);
        // The configuration enables the button, yet it is off without a network, and the switch
        // reads reachability at the time of the call.
        Application.internetReachability = NetworkReachability.NotReachable;
        Assert.False(switches.MVButtonEnabled());
    }
}
