/*
 * Plays the game frame by frame on a simulated phone and judges it by the host's records, the
 * analytics file and the objects in the scene. A test first calls Start, which fills _native and
 * _host and returns the scripted player; H throws until then. The button tests tap the NectarMgr
 * button, pass or close the gate, wait until isDown clears and let AssertBack check the state at
 * rest. Logged exceptions gather in _faults, which many of the tests expect to be empty at the
 * end. Dispose puts back the static engine state a test has changed.
 */
using System.Text.Json;
using Host;
using Vantor;
using Zobra.Product;

namespace App.Tests;

/// <summary>
/// The app on the simulated phone, played headless: what reaches the host's analytics file on the
/// whole road, the banner's road, and the welcome scene's sister-app button with the parental gate.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AdsRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets its own folder and reads only
    /// its own analytics lines.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-ads-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _faults = new();
    private NativeHost? _native;
    private HeadlessHost? _host;

    public void Dispose()
    {
        // Unhooked before the hosts go down, so what they log while closing no longer reaches
        // _faults.
        Application.logMessageReceivedThreaded -= OnLog;
        _host?.Dispose();
        _native?.Dispose();
        AndroidBridge.Clear();
        // Static, so an offline test would otherwise leave the next test of the collection without
        // a network.
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so that case passes quietly too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void OnLog(string text, string trace, LogType type)
    {
        // Plain errors and warnings are let through. The lock is needed because the threaded log
        // event can call from any thread.
        if (type is LogType.Exception or LogType.Assert) lock (_faults) _faults.Add(text + "\n" + trace);
    }

    // A birthday four years and a month ago: the age label is "4-".
    private static readonly string s_fourYearsOld = DateTime.Now.AddYears(-4).AddMonths(-1).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    private HeadlessHost H => _host ?? throw new InvalidOperationException("not started");

    /// <summary>
    /// With a null birthday the key is never written, which is how a test gets a child of unknown
    /// age.
    /// </summary>
    private ScriptedPlayer Start(string? birthday, Action<NativeHost>? set = null, string? channel = null)
    {
        (_native, _host) = SimulatedDevice.Start(_dir, 0.3f, OnLog, channel, set);
        // The host's store is read from the data folder as the engine starts; the parents set the birthday after.
        if (birthday != null) _native.Store.SetKeyChain(ParentCenterData.BirthdayKey, birthday);
        return new ScriptedPlayer(_host);
    }

    private sealed record Line(string method, string[] args);

    private List<Line> Analytics() => HostAnalytics.ReadLines(_dir).Select(l =>
    {
        using var doc = JsonDocument.Parse(l);
        // Strings lose their quotes and other values keep their raw JSON, so a JSON null becomes
        // the text "null". ToArray must run here, while the document is still open; a lazy query
        // would read it after disposal.
        var args = doc.RootElement.GetProperty("args").EnumerateArray().Select(a => a.ValueKind == JsonValueKind.String ? a.GetString()! : a.GetRawText()).ToArray();
        return new Line(doc.RootElement.GetProperty("method").GetString()!, args);
    }).ToList();

    // The entry events of the line's scenes and steps, in the order a child meets them.
    private static readonly string[] s_entryOrder =
    {
        "qmtr061", "qmtr062", "qmtr063", "qmtr025", "qmtr019", "qmtr029", "qmtr064", "qmtr022", "qmtr033",
        "qmtr065", "qmtr066", "qmtr067", "qmtr068", "qmtr061",
    };

    [Fact]
    public void The_whole_road_writes_every_event_in_order_with_the_age_and_closes_every_section()
    {
        var player = Start(s_fourYearsOld);
        player.Play();
        player.PlayWholeLine();
        H.Step(5);

        var lines = Analytics();
        var events = lines.Where(l => l.method == "sendEventUMeng").ToList();
        var entries = events.Where(e => s_entryOrder.Contains(e.args[0])).ToArray();
        // The filter goes by id alone, so an id sent once too often also breaks this equality.
        // qmtr061 stands first and last in the list and must therefore come exactly twice among
        // the fourteen entries.
        Assert.Equal(s_entryOrder, entries.Select(e => e.args[0]));
        Assert.All(entries, e => Assert.StartsWith("4-", e.args[1]));
        Assert.Contains(events, e => e.args[0] == "qmtr068" && e.args[1] == "4-场景进入-雪糕售卖");

        // Every section that opened during the visit closed after it opened, under the same name.
        var begun = lines.Select((l, i) => (l, i)).Where(x => x.l.method == "onEventBegin").ToList();
        Assert.Contains(begun, b => b.l.args[0] == "4-场景时长-添加雪糕棒");
        // The road ends in the welcome scene, whose section may still be open when the file is
        // read. So a welcome section is left out only when it is the last one begun; an earlier
        // one must have closed.
        foreach (var (b, i) in begun.Where(x => x.l.args[0] != "4-场景时长-欢迎界面" || x.i < begun[^1].i))
        {
            Assert.Equal(new[] { "null", "null" }, b.args.Skip(1).ToArray());
            // Only lines after the begin are searched, so an end written before it does not count.
            Assert.True(lines.Skip(i + 1).Any(l => l.method == "onEventEnd" && l.args[0] == b.args[0]), "the section " + b.args[0] + " never closed");
        }

        // The banner comes with the fruit tick and goes on the fruit belt and the way back.
        var banner = _native!.Recorder.Entries.Where(e => e.Name is "addAd" or "removeAd").Select(e => e.Name + ":" + e.Argument).ToArray();
        Assert.Contains("addAd:2", banner);
        // An entry without an argument reads as the name and a bare colon, so this asks that the
        // last banner call was a removal.
        Assert.Equal("removeAd:", banner[^1]);
        Assert.False(BannerAD.IsShown);
        lock (_faults) Assert.Empty(_faults);
    }

    [Fact]
    public void Without_a_birthday_no_game_event_is_sent()
    {
        var player = Start(null);
        player.Play();
        player.PlayOpening();
        player.PlayMixing();
        var lines = Analytics();
        // Contains rather than StartsWith for the section names, because an age label may stand in
        // front, as in "4-场景时长-添加雪糕棒".
        Assert.DoesNotContain(lines, l => l.args.Length > 0 && (l.args[0].StartsWith("qmtr", StringComparison.Ordinal) || l.args[0].Contains("场景时长-", StringComparison.Ordinal)));
    }

    // ---------------------------------------------------------------- the sister-app button

    private static NectarMgr Button()
    {
        // Fails here with a clear message instead of a null reference later in the test.
        var button = Object.FindObjectOfType<NectarMgr>();
        if (button == null) throw new Xunit.Sdk.XunitException("no sister-app button");
        return button;
    }

    /// <summary>
    /// Waits for the gate, which opens only some frames after the tap, then types the puzzle's
    /// digits in their order and waits for the gate to go.
    /// </summary>
    private void PassGate()
    {
        var host = _host!;
        host.RunFramesUntil(() => HostParentalGate.Current != null, 600);
        var gate = HostParentalGate.Current!;
        foreach (var digit in gate.Puzzle.Digits) host.TapOn(gate.KeyFor(digit));
        host.RunFramesUntil(() => HostParentalGate.Current == null, 120);
        // The answer reaches the game on the frames after.
        host.Step(5);
    }

    /// <summary>
    /// Returns right after the tap on the close button; the caller waits for the camera through
    /// isDown.
    /// </summary>
    private void CloseGate()
    {
        H.RunFramesUntil(() => HostParentalGate.Current != null, 600);
        H.TapOn(HostParentalGate.Current!.CloseButton);
    }

    private static void AssertBack(NectarMgr button)
    {
        Assert.False(button.isDown);
        Assert.True(button.Ui!.activeSelf);
        // The distance is squared: below 1e-4 means the camera stands within 0.01 units of its
        // starting place.
        Assert.True((Camera.main!.transform.position - button.CamOriginPos!.position).sqrMagnitude < 1e-4f);
    }

    [Fact]
    public void An_installed_sister_app_is_opened_only_after_the_gate_and_the_camera_flies_back_on_return()
    {
        var player = Start(s_fourYearsOld, n => n.Ads.SisterAppInstalled = true);
        player.ReachWelcome();
        var button = Button();
        H.TapOn(button.gameObject);
        Assert.True(button.isDown);
        Assert.False(button.Ui!.activeSelf);
        PassGate();
        // Equality with a one-element list also rules out a second launch request.
        Assert.Equal(new[] { "launchApp:" + HostAds.SisterPackage }, _native!.Ads.LeaveRequests);
        H.RunFramesUntil(() => !button.isDown, 600);
        AssertBack(button);

        // The second tap shows the difference between the events: the first tap ever sends
        // qmtr001, this one qmtr002.
        H.TapOn(button.gameObject);
        var taps = Analytics().Where(l => l.args.Length > 1 && l.args[1].Contains("蜜果坊", StringComparison.Ordinal)).Select(l => l.args[0] + " " + l.args[1]).ToArray();
        Assert.Equal(new[] { "qmtr001 4-首次点击-蜜果坊", "qmtr002 4-点击-蜜果坊" }, taps);
        Assert.Equal(1, PlayerPrefs.GetInt(NectarMgr.FirstTapKey, 0));
        lock (_faults) Assert.Empty(_faults);
    }

    [Fact]
    public void Play_during_the_flight_and_the_close_up_is_not_taken_and_works_once_the_camera_is_back()
    {
        var player = Start(s_fourYearsOld);
        player.ReachWelcome();
        var button = Button();
        var welcome = Object.FindObjectOfType<WelcomeMrg>()!;
        var play = GameObject.Find(App.Scenes.WelcomeScene.PlayButtonName)!;
        // Taken before the camera moves, so that the later taps land on the spot where the play
        // button was seen.
        var at = H.ScreenOf(play);
        H.TapOn(button.gameObject);
        // Half way through the flight, then in the close-up before the gate opens: a child's taps where play was.
        H.StepSeconds(0.5f);
        H.Pointer.Tap(at.x, at.y);
        H.StepSeconds(1.5f);
        H.Pointer.Tap(at.x, at.y);
        H.RunFramesUntil(() => HostParentalGate.Current != null, 600);
        // Five more frames give a tap that was wrongly taken time to show its effect before the
        // checks.
        H.Step(5);
        Assert.False(welcome.isClickBtn);
        Assert.Equal(App.Scenes.WelcomeScene.Name, ScriptedPlayer.ActiveScene);
        Assert.NotNull(HostParentalGate.Current);

        H.TapOn(HostParentalGate.Current!.CloseButton);
        // The limit is the button's own return time plus three seconds, turned into frames.
        H.RunFramesUntil(() => !button.isDown, ScriptedPlayer.Frames(button.returnSeconds + 3f));
        AssertBack(button);
        H.TapOn(play);
        H.RunFramesUntil(() => ScriptedPlayer.ActiveScene == App.Scenes.Making.MakingScene.Name, 1200);
        lock (_faults) Assert.Empty(_faults);
    }

    [Fact]
    public void A_cancelled_gate_opens_nothing_and_the_camera_comes_back_by_itself()
    {
        var player = Start(s_fourYearsOld);
        player.ReachWelcome();
        var button = Button();
        H.TapOn(button.gameObject);
        CloseGate();
        H.RunFramesUntil(() => !button.isDown, ScriptedPlayer.Frames(button.returnSeconds + 3f));
        AssertBack(button);
        // Both ways out are checked: no request to launch the app, and below no call for the
        // download page.
        Assert.Empty(_native!.Ads.LeaveRequests);
        Assert.DoesNotContain(_native.Recorder.Names(HostRecorder.Kind.Route), r => r == "apk/openLink");
    }

    [Fact]
    public void Without_the_app_on_wifi_the_download_page_is_asked_for_behind_the_gate()
    {
        var player = Start(s_fourYearsOld);
        player.ReachWelcome();
        var button = Button();
        H.TapOn(button.gameObject);
        PassGate();
        // Single fails on a second request as well as on none.
        var link = Assert.Single(_native!.Recorder.Entries, e => e.Kind == HostRecorder.Kind.Route && e.Name == "apk/openLink");
        using (var doc = JsonDocument.Parse(link.Argument!))
        {
            Assert.Equal(HostAds.SisterPackage, doc.RootElement.GetProperty("appKey").GetString());
            Assert.Equal("蜜果坊", doc.RootElement.GetProperty("appName").GetString());
        }
        H.RunFramesUntil(() => !button.isDown, 900);
        AssertBack(button);
    }

    [Fact]
    public void A_downloaded_package_is_installed_behind_the_gate_and_offline_taps_still_work_with_it()
    {
        var player = Start(s_fourYearsOld, n => n.Ads.SisterAppPackage = true);
        player.ReachWelcome();
        var button = Button();
        Assert.True(File.Exists(button.apkpath), "the host placed no package file at " + button.apkpath);
        // Cut off only after the package is in place. With no app installed and no network, the
        // package is the one thing that sets this tap apart from the offline test below, where
        // nothing happens.
        Application.internetReachability = NetworkReachability.NotReachable;
        H.TapOn(button.gameObject);
        Assert.True(button.isDown);
        PassGate();
        // Installing opens nothing in this build, so the close-up ends by itself.
        H.RunFramesUntil(() => !button.isDown, ScriptedPlayer.Frames(button.returnSeconds + 3f));
        AssertBack(button);
        Assert.Empty(_native!.Ads.LeaveRequests);
        Assert.DoesNotContain(_native.Recorder.Names(HostRecorder.Kind.Route), r => r == "apk/openLink");
    }

    [Fact]
    public void Offline_without_the_app_or_its_package_a_tap_does_nothing()
    {
        var player = Start(s_fourYearsOld);
        player.ReachWelcome();
        Application.internetReachability = NetworkReachability.NotReachable;
        var button = Button();
        H.TapOn(button.gameObject);
        H.Step(10);
        Assert.False(button.isDown);
        Assert.DoesNotContain(Analytics(), l => l.args.Length > 0 && (l.args[0] == "qmtr001" || l.args[0] == "qmtr002"));
        // An ignored tap must not use up the first-tap mark.
        Assert.False(PlayerPrefs.HasKey(NectarMgr.FirstTapKey));
    }

    [Fact]
    public void On_A005_a_return_without_an_ad_in_play_brings_the_older_age_ad_after_a_moment()
    {
        var player = Start(s_fourYearsOld, channel: "A005");
        player.Play();
        // The play press cleared the mark, the way in cleared the lock: the countdown runs afresh in the making scene.
        Assert.False(Zobra.AD.Appodeal.ShowADctr.isAlreadyShowADinGameScene);
        Assert.True(Zobra.AD.Appodeal.ShowADctr.timerLock);
        // A local function, so that each check counts the recorder's calls afresh.
        int Native() => _native!.Recorder.Names(HostRecorder.Kind.Call).Count(n => n == "showNative");
        Assert.Equal(0, Native());
        KTG.Ins!.ui.GotoMainScene();
        H.RunFramesUntil(() => ScriptedPlayer.ActiveScene == KTUI.WelcomeSceneName && Object.FindObjectOfType<WelcomeMrg>() != null, 600);
        // Together with the next step this brackets the delay: no ad 1.3 seconds after the welcome
        // scene is found, exactly one at 1.7 seconds.
        H.StepSeconds(1.3f);
        Assert.Equal(0, Native());
        H.StepSeconds(0.4f);
        Assert.Equal(1, Native());
        Assert.True(_native!.Ads.CurrentView!.CardShowing);
        lock (_faults) Assert.Empty(_faults);
    }

    [Fact]
    public void On_A005_the_welcome_scene_has_no_sister_app_button()
    {
        var player = Start(s_fourYearsOld, channel: "A005");
        player.ReachWelcome();
        H.Step(2);
        Assert.Null(Object.FindObjectOfType<NectarMgr>());
    }
}
