/*
 * Runs two update bridges, Zobra.Product.AppUpdatePlugin and the older unqualified
 * AppUpdatePlugin, against a simulated device. Each test builds its own PeripheryDevice, makes the
 * calls, and steps the host's frames where queued work or an answer needs them. The results are
 * then read from the host calls the device recorded, from its log, or from a callback. An update
 * address must be set on the device before the check that is to return it.
 */
#pragma warning disable CS0618 // the older bridge takes its obsolete platform
using Zobra.Quenta;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class AppUpdatePluginTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("http://127.0.0.1/popsicle-2.apk", "http://127.0.0.1/popsicle-2.apk")]
    public void The_check_answers_on_the_main_thread_with_the_hosts_address(string setting, string expected)
    {
        using var device = new PeripheryDevice();
        device.Periphery.UpdateUrl = setting;
        // Null stands for "no answer yet", so the wait below ends on any non-null answer.
        string? url = null;
        bool onMain = false;
        Zobra.Product.AppUpdatePlugin.GetUpdateInfo("com.zobra.popsicleline", 7, u => { url = u; onMain = EngineLoop.IsMainThread; });
        device.Host.RunSecondsAtFrameRateUntil(() => url != null, 5f);
        Assert.Equal(expected, url);
        Assert.True(onMain, "the answer touched the game off the main thread");
        // The recorded argument is the package, the version and the listener class joined by bars,
        // so version 7 shows up as "|7|". Single also fails if the check reached the host twice.
        Assert.Equal("com.zobra.popsicleline|7|com.zobra.listeners.AppUpdateListener", Assert.Single(device.Calls("getUpdateInfo")).Argument);
        Assert.Contains("AppUpdateListener onCheckComplete " + expected, device.Log);
    }

    [Fact]
    public void Called_from_a_worker_the_product_bridge_returns_first_and_calls_on_the_next_dispatch()
    {
        using var device = new PeripheryDevice();
        device.Host.Step();
        var worker = new Thread(() =>
        {
            Zobra.Product.AppUpdatePlugin.SelfUpdate(true);
            Zobra.Product.AppUpdatePlugin.GetUpdateInfo("p", 1, null);
        });
        worker.Start();
        // Join guarantees that both calls have returned before the checks below, while no frame
        // has run since. The empty lists therefore show deferred calls, not a race with the
        // worker.
        worker.Join();
        Assert.Empty(device.Calls("selfUpdate"));
        Assert.Empty(device.Calls("getUpdateInfo"));
        device.Host.Step();
        Assert.Equal("True", Assert.Single(device.Calls("selfUpdate")).Argument);
        // The null callback passed by the worker must not stop the call from reaching the host.
        Assert.Single(device.Calls("getUpdateInfo"));
    }

    [Fact]
    public void On_a_chinese_international_channel_nothing_reaches_the_host_and_the_answer_is_empty()
    {
        using var device = new PeripheryDevice(channel: "A004", language: "en");
        string? product = null;
        Zobra.Product.AppUpdatePlugin.SelfUpdate(false);
        Zobra.Product.AppUpdatePlugin.GetUpdateInfo("p", 1, u => product = u);
        AppUpdatePlugin.SelfUpdate(AppUpdatePlugin.Platform.Auto, false);
        AppUpdatePlugin.GetUpdateInfo("p", 1, "key", "A004", AppUpdatePlugin.Platform.Auto, new APPUpdateListener());
        // Two frames give a deferred host call time to appear, so the empty lists below mean it
        // was never made. They also let the callback replace the initial null in product.
        device.Host.Step(2);
        Assert.Equal("", product);
        Assert.Empty(device.Calls("selfUpdate"));
        Assert.Empty(device.Calls("getUpdateInfo"));
        Assert.Contains("APPUpdateListener onCheckComplete ", device.Log);
    }

    [Fact]
    public void The_older_bridge_runs_self_update_on_the_ui_thread_and_only_logs_the_answer()
    {
        using var device = new PeripheryDevice();
        device.Periphery.UpdateUrl = "http://127.0.0.1/new.apk";
        AppUpdatePlugin.SelfUpdate(AppUpdatePlugin.Platform.Umeng, true);
        AppUpdatePlugin.GetUpdateInfo("com.zobra.popsicleline", 9, "key", "A000", AppUpdatePlugin.Platform.Umeng, new APPUpdateListener());
        // No frame has run since the two calls, so the older bridge must have reached the host
        // without waiting for a dispatch.
        Assert.Single(device.Calls("selfUpdate"));
        Assert.Equal("com.zobra.popsicleline|9|com.zobra.listeners.AppUpdateListener", Assert.Single(device.Calls("getUpdateInfo")).Argument);
        Assert.Contains("AppUpdatePlugin com.zobra.popsicleline", device.Log);
        device.Host.RunSecondsAtFrameRateUntil(() => device.World.Log.Lines.Contains("APPUpdateListener onCheckComplete http://127.0.0.1/new.apk"), 5f);
    }
}
