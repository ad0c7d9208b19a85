using System.Text.Json;
using Host;
using Zobra.Product;
using Zobra.Product.SuperApp;
using Zobra.Quenta;
using Zobra.Quenta.UniApi;

namespace Product.Tests.services.superapp;

/// <summary>
/// The cross-promotion as it runs on the simulated phone: the real start-up step, the watchdog
/// counting frames, the target app on the host's phone, the list from a real local app server, and
/// every way out of the game through the host's parental gate. Each "run" is started again over
/// the same phone and settings file.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SelfADRoadTests : IDisposable
{
    private const string Target = "com.zobra.target";
    private const string ServerList =
        "{\"status\":1,\"info\":\"ok\",\"data\":[" +
        "{\"type\":\"2\",\"logo\":\"https://cdn.test/regular.png\",\"audio\":[{\"url\":\"https://cdn.test/regular.mp3\",\"content\":\"来玩\"}]}," +
        "{\"type\":\"4\",\"logo\":\"https://cdn.test/install.png\"}," +
        "{\"type\":\"1\",\"logo\":\"https://cdn.test/update.png\",\"version\":\"2.10\",\"starttime\":0,\"endtime\":4294967295}]}";

    private readonly ScriptedServer _server = new();
    private readonly World _world;
    private readonly NativeHost _native = new() { Language = "zh" };

    public SelfADRoadTests()
    {
        _server.Reply = _ => Task.FromResult((200, ServerList));
        _world = new World(new WorldOptions
        {
            Platform = RuntimePlatform.Android, Channel = "A000", Language = "zh",
            Config = "[app]\nsuper_app = true\nsuper_app_selfad_target_and = " + Target + "\nzb_server_url = " + _server.BaseUrl + "\nsuper_app_selfad_media_hosts = cdn.test\n",
        });
        _native.Services.GateSeed = 11;
        _native.Register();
        ZBProductIntializerInternal.AttachReceiver();
        PromoWorld.FreshSettings();
        SelfAD.ResetForTests();
    }

    public void Dispose()
    {
        PromoWorld.ClearModule();
        _native.Dispose();
        _world.Dispose();
        _server.Dispose();
    }

    private HeadlessHost Host => _world.Host;

    private static SelfAD Ad => SelfAD.Ins!;

    /// <summary>A new run of the app: the module starts from the settings file and waits for its list.</summary>
    private void Run()
    {
        var old = GameObject.Find(SelfADInitializer.ObjectName);
        if (old != null) Object.Destroy(old);
        Host.Step();
        SelfAD.ResetForTests();
        PromoWorld.FreshSettings();
        new SelfADInitializer().Initialize();
        var service = (SelfADDataService)SelfADServiceProvider.DataService!;
        // A busy machine may have the answer in before the first poll: then the request is over already.
        var exchange = service.PendingExchange;
        if (exchange != null)
        {
            Assert.True(SpinWait.SpinUntil(() => exchange.request == null || exchange.request.isDone, TimeSpan.FromSeconds(20)));
            Host.Step();
        }
        Assert.True(Ad.ServerData != null, "no list arrived; the log ends: " + string.Join(" | ", _world.Log.Lines.TakeLast(6)));
    }

    /// <summary>The child plays, then the app goes to the background (the phone may end it there).</summary>
    private void Play(float seconds)
    {
        Host.StepSeconds(seconds);
        Host.Pause(true);
        Host.Step();
    }

    private void Resume()
    {
        Host.Pause(false);
        Host.Step(2);
    }

    private void PassGate()
    {
        Host.RunFramesUntil(() => _native.Services.Gate != null, 10);
        Host.Step();
        var gate = _native.Services.Gate!;
        foreach (var digit in gate.Puzzle.Digits.ToArray()) Host.TapOn(gate.KeyFor(digit));
        Host.RunFramesUntil(() => _native.Services.Gate == null, 60);
        Host.Step(2);
    }

    private void CloseGate()
    {
        Host.RunFramesUntil(() => _native.Services.Gate != null, 10);
        Host.Step();
        Host.TapOn(_native.Services.Gate!.CloseButton);
        Host.RunFramesUntil(() => _native.Services.Gate == null, 60);
        Host.Step(2);
    }

    // Today's holiday state is stored with it, so the start-of-run reset keeps the history whatever the date.
    private static void StoreHistory(params float[] times) =>
        new SelfADDataService().SaveData(new SelfADData { averagePlayTimes = times.ToList(), holidayIndex = (int)HolidayUtil.GetHoliday(DateTime.Now) });

    // The own analytics service's track calls as the host recorded them: their arguments.
    private (string, string)[] Tracks() => _native.Recorder.Entries.Where(e => e.Name == "startTrackMap").Select(e =>
    {
        var args = JsonDocument.Parse(e.Argument!).RootElement.GetProperty("args");
        return (args[0].GetString()!, JsonDocument.Parse(args[1].GetString()!).RootElement.GetProperty(Target).GetString()!);
    }).ToArray();

    private SelfADData Stored()
    {
        PromoWorld.FreshSettings();
        return new SelfADDataService().LoadData();
    }

    [Fact]
    public void Three_runs_lead_to_a_regular_promotion_then_install_and_update_follow_the_phone()
    {
        _native.Apps.Install(Target, "3.0");

        // Two runs in the window make the history; the third, as long as their mean, gets the promotion.
        Run();
        Assert.Null(Ad.ShowSelfAD());
        Play(700.5f);
        Run();
        Play(800.5f);
        Run();
        Assert.Equal(new[] { 700f, 800f }, Stored().averagePlayTimes);
        Host.StepSeconds(740);
        Assert.Null(Ad.ShowSelfAD());
        Host.StepSeconds(20);
        var regular = Ad.ShowSelfAD()!;
        Assert.Equal(SelfADType.Regular, regular.adType);
        Assert.Equal("https://cdn.test/regular.png", regular.icon);
        Assert.Equal("来玩", Assert.Single(regular.audio!).content);
        Assert.Single(_server.Requests.Select(r => r.body).Distinct());

        // Refused once, shown again; accepted, it opens the target only after the gate is passed.
        Ad.RejectAD(null);
        Assert.NotNull(Ad.ShowSelfAD());
        Ad.AcceptAD(null);
        Host.Step(3);
        Assert.Empty(_native.Apps.Launches);
        Assert.Empty(Tracks());
        PassGate();
        Assert.Equal(("ZMT014", "打开"), Assert.Single(Tracks()));
        var launch = Assert.Single(_native.Apps.Launches);
        Assert.Equal(Target, launch.appKey);
        var pars = JsonDocument.Parse(launch.parameters!).RootElement;
        Assert.Equal("com.zobra.popsicleline", pars.GetProperty("fromAppKey").GetString());
        Assert.Equal("", pars.GetProperty("subPackageName").GetString());
        Play(1);
        Resume();
        Assert.Null(Ad.ShowSelfAD());   // accepted: nothing more this run

        // Next run the target is gone: an install promotion; the store page opens after the gate,
        // and the child comes back without installing.
        // (The history is now 700, 800, 762: this run is at least their last two's mean, and long
        // enough that the four do not make a steady pattern, which would clear them.)
        _native.Apps.Uninstall(Target);
        Run();
        Host.StepSeconds(1000);
        var install = Ad.ShowSelfAD()!;
        Assert.Equal((SelfADType.Install, "https://cdn.test/install.png"), (install.adType, install.icon));
        Ad.AcceptAD(null);
        PassGate();
        Assert.Equal(new[] { Target }, _native.Apps.StoreRequests);
        Assert.Equal(("ZMT014", "跳转渠道"), Tracks()[^1]);
        Play(1);
        Resume();
        Assert.Equal(1, Stored().installFailTimes);

        // Then an old version: an update promotion, compared as versions (2.9 is older than 2.10).
        _native.Apps.Install(Target, "2.9");
        Run();
        Host.StepSeconds(900);
        var update = Ad.ShowSelfAD()!;
        Assert.Equal((SelfADType.Update, "https://cdn.test/update.png"), (update.adType, update.icon));
        Ad.AcceptAD(null);
        PassGate();
        Assert.Equal(2, _native.Apps.StoreRequests.Count);
        _native.Apps.Install(Target, "2.10");
        Play(1);
        Resume();
        var stored = Stored();
        Assert.Equal((1, 0), (stored.installFailTimes, stored.updateFailTimes));
    }

    [Fact]
    public void A_gate_not_passed_opens_nothing_and_counts_as_a_refusal()
    {
        _native.Apps.Install(Target, "3.0");
        StoreHistory(700, 800);
        Run();
        Host.StepSeconds(760);
        Assert.NotNull(Ad.ShowSelfAD());
        Ad.AcceptAD(null);
        CloseGate();
        Assert.Empty(_native.Apps.Launches);
        Assert.Null(Ad.Session);
        Assert.Equal(1, Ad.Data!.jumpFailTimes);
        // A refused regular promotion may come once more.
        Assert.NotNull(Ad.ShowSelfAD());
    }

    [Fact]
    public void A_second_tap_on_accept_while_the_gate_is_up_opens_no_second_gate()
    {
        _native.Apps.Install(Target, "3.0");
        StoreHistory(700, 800);
        Run();
        Host.StepSeconds(760);
        Assert.NotNull(Ad.ShowSelfAD());
        Ad.AcceptAD(null);
        Host.Step(2);
        Ad.AcceptAD(null);
        Assert.NotNull(Ad.Session);
        PassGate();
        Assert.Single(_native.Apps.Launches);
        Assert.True(Ad.AcceptPending);
    }

    [Fact]
    public void The_launch_data_another_app_passed_is_read_back()
    {
        _native.Apps.LaunchParams = "{\"fromAppKey\":\"com.zobra.other\",\"subPackageName\":\"zoo\"}";
        Run();
        var data = Ad.GetLaunchData()!;
        Assert.Equal(("com.zobra.other", "zoo"), (data.fromAppKey, data.subPackageName));
        _native.Apps.LaunchParams = "not json";
        Assert.Null(Ad.GetLaunchData());
        _native.Apps.LaunchParams = null;
        Assert.Null(Ad.GetLaunchData());
    }

    [Fact]
    public void The_facade_target_copies_the_promotion_into_the_facades_records()
    {
        _native.Apps.Install(Target, "3.0");
        StoreHistory(700, 800);
        Run();
        Assert.True(SelfADUniApi.IsAvaliable());
        Assert.Null(SelfADUniApi.ShowSelfAD());      // not played long enough yet
        Host.StepSeconds(760);
        _native.Apps.Uninstall(Target);
        var output = SelfADUniApi.ShowSelfAD()!;
        Assert.Equal(Zobra.Quenta.UniApi.DataConvert.SelfADUniDataType.Install, output.adType);
        Assert.Equal(1, (int)output.adType);
        Assert.Equal("https://cdn.test/install.png", output.icon);
        Assert.False(output.IsDefault);
        Assert.Null(SelfADUniApi.GetLaunchData());
        SelfADUniApi.RejectAD();
        Assert.Null(SelfADUniApi.ShowSelfAD());
    }

    [Fact]
    public void The_facade_reaches_the_promotion_by_name()
    {
        StoreHistory(700, 800);
        Run();
        Assert.True(UNI.SelfAD.IsAvaliable());
        Assert.Null(UNI.SelfAD.ShowSelfAD());        // too early in the run: none, not an empty record
        Host.StepSeconds(760);
        var output = UNI.SelfAD.ShowSelfAD()!;
        Assert.Equal(Zobra.Quenta.UniApi.DataConvert.SelfADUniDataType.Install, output.adType);
        UNI.SelfAD.AddModule("zoo");
        Assert.Contains("zoo", _native.Store.GetKeyChain("superapp_selfad_3d_popsicleline"));
        UNI.SelfAD.RemoveModule("zoo");
        Assert.DoesNotContain("zoo", _native.Store.GetKeyChain("superapp_selfad_3d_popsicleline"));
        UNI.SelfAD.RecordPlayTime();
        Assert.InRange(AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0), 759, 761);

        // An international build: the module is off.
        _world.Manifest.Set(HostManifest.ChannelKey, "A005");
        World.ResetEnvironmentCaches();
        Assert.False(UNI.SelfAD.IsAvaliable());
        Assert.Contains("不符合SelfAD的运算条件", _world.Log.Lines);
    }

    [Fact]
    public void The_sub_package_facade_reaches_its_target_and_refuses_other_words()
    {
        Resources.Register(SubPackageHandler.BuiltInResource, new TextAsset("[{\"name\":\"zoo\",\"subpkgPath\":\"zoo\"}]"));
        try
        {
            UNI.SubPkgManager.SetPlayTime("zoo", "Now");
            Assert.Null(_native.Store.GetShared(SubPackageHandler.PreferenceKey));
            UNI.SubPkgManager.SetPlayTime("zoo", "now");
            Assert.Contains("\"isOpen\":\"1\"", _native.Store.GetShared(SubPackageHandler.PreferenceKey));
            UNI.SubPkgManager.EndPlay();
            Assert.Contains("\"isOpen\":\"0\"", _native.Store.GetShared(SubPackageHandler.PreferenceKey));
        }
        finally
        {
            Resources.Unregister(SubPackageHandler.BuiltInResource);
        }
    }
}
