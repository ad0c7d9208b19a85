using System.Text.Json;
using Host;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using PackageServer;
using Vantor;
using Zobra.Product;
using Zobra.Product.SuperApp;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;
using Zobra.Quenta.Downloading;
using Zobra.Quenta.UniApi;

namespace App.Tests;

/// <summary>
/// The whole product around the game, played headless on the simulated phone in a super-app build
/// with the insert ad on: splash, welcome (sister-app button, parents' corner and its gate), the line
/// twice with the shop, a package download beside the second visit, a crash in a component, the
/// cross-promotion once enough has been played; then a restart that must find everything kept. Each
/// road plays on a simulated phone of its own (its own folders), so a second road in this process
/// starts from nothing of the first.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ProductRoadTests : IDisposable
{
    private const string Target = "com.zobra.target";
    private const string FacadeInsertCall = "正在使用UniApi调用接口：Product|Zobra.Product.AdsUniApi|InsertVideoShow|()";
    private const string CrashText = "the road's lever came off";
    private const string SubPackage = "zoo";

    // A birthday four years and a month ago: the age label is "4-".
    private static readonly string s_fourYearsOld = DateTime.Now.AddYears(-4).AddMonths(-1).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-product-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _faults = new();
    private readonly LocalApiServer _appServer;
    private NativeHost? _native;
    private HeadlessHost? _host;

    public ProductRoadTests()
    {
        // The app server's promotion list: one regular promotion of the installed sister app.
        _appServer = new LocalApiServer(app => app.MapPost("/{**path}", () => Results.Text(
            "{\"status\":1,\"info\":\"ok\",\"data\":[{\"type\":\"2\",\"logo\":\"https://cdn.test/regular.png\"}]}", "application/json")));
    }

    public void Dispose()
    {
        Stop();
        _appServer.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // The simulated phone the road plays on now: a folder of its own under the test's.
    private string _device = "phone";

    private string Save => Path.Combine(_dir, _device, "save");

    private HeadlessHost H => _host ?? throw new InvalidOperationException("not started");

    private NativeHost N => _native ?? throw new InvalidOperationException("not started");

    private readonly List<string> _log = new();

    private void OnLog(string text, string trace, LogType type)
    {
        lock (_log) _log.Add(text);
        if (type is LogType.Exception or LogType.Assert && !text.Contains(CrashText, StringComparison.Ordinal))
            lock (_faults) _faults.Add(text + "\n" + trace);
    }

    /// <summary>The shipped read-only data as a super-app build with the insert ad and one sub-package.</summary>
    private string SuperAppData()
    {
        var data = SimulatedDevice.CopyData(Path.Combine(_dir, _device, "data"));
        var switches = new Dictionary<string, string>
        {
            ["insert_ad_optimze"] = "true",
            ["super_app"] = "true",
        };
        var cfg = Path.Combine(data, "quenta.cfg");
        var lines = File.ReadAllLines(cfg).Select(l => switches.TryGetValue(l.Split('=')[0].Trim(), out var v) ? l.Split('=')[0].Trim() + " = " + v : l).ToList();
        lines.Add("super_app_selfad_target_and = " + Target);
        lines.Add("super_app_selfad_media_hosts = cdn.test");
        lines.Add("zb_server_url = " + _appServer.BaseUrl + "/");
        File.WriteAllLines(cfg, lines);
        File.WriteAllText(Path.Combine(data, "Resources", SubPackageHandler.BuiltInResource + ".txt"), "[{\"name\":\"" + SubPackage + "\",\"subpkgPath\":\"" + SubPackage + "\"}]");
        return data;
    }

    private ScriptedPlayer Start(string channel, string data)
    {
        (_native, _host) = SimulatedDevice.Start(Save, 0.3f, OnLog, channel, n =>
        {
            n.Apps.Install(Target, "3.0");
            n.Ads.SisterAppInstalled = true;
            n.Services.GateSeed = 5;
        }, data);
        return new ScriptedPlayer(_host);
    }

    private void Stop()
    {
        if (_host != null) _ended.Add(("a headless host", new WeakReference(_host)));
        if (_native != null) _ended.Add(("a native host", new WeakReference(_native)));
        SimulatedDevice.Stop(ref _native, ref _host, OnLog);
    }

    // What each ended run left behind, held weakly: once a later run has played, none may still be reachable.
    private readonly List<(string what, WeakReference reference)> _ended = new();

    /// <summary>Two earlier runs of five minutes and more, as the settings store keeps them, written by a short first start.</summary>
    private void EarlierRuns(string channel, string data)
    {
        Start(channel, data);
        H.RunFramesUntil(() => SelfAD.Ins != null || SceneManager.GetActiveScene().name == KTUI.WelcomeSceneName, 600, "the promotion's start-up");
        new SelfADDataService().SaveData(new SelfADData { averagePlayTimes = new List<float> { 300f, 320f }, holidayIndex = (int)HolidayUtil.GetHoliday(DateTime.Now) });
        Stop();
    }

    private void PassGate()
    {
        H.RunFramesUntil(() => N.Services.Gate != null, 600, "the parental gate");
        H.Step();
        var gate = N.Services.Gate!;
        foreach (var digit in gate.Puzzle.Digits.ToArray()) H.TapOn(gate.KeyFor(digit));
        H.RunFramesUntil(() => N.Services.Gate == null, 120, "the gate closing once passed");
        H.Step(5);
    }

    private sealed record Line(string method, string[] args);

    private List<Line> Analytics() => HostAnalytics.ReadLines(Save).Select(l =>
    {
        using var doc = JsonDocument.Parse(l);
        var args = doc.RootElement.GetProperty("args").EnumerateArray().Select(a => a.ValueKind == JsonValueKind.String ? a.GetString()! : a.GetRawText()).ToArray();
        return new Line(doc.RootElement.GetProperty("method").GetString()!, args);
    }).ToList();

    /// <summary>What a restart must find as it was.</summary>
    private sealed record Kept(int coins, bool unlocked, string creations, string? keyChainModules, string? subPackages, string? birthday, string? promotion, int playTime, int setting);

    // A value a grown-up's choice would leave in the settings store, written through the facade.
    private const string SettingKey = "road_volume";

    private string _bought = "";

    private Kept Snapshot()
    {
        var store = new KTStore(Array.Empty<ProductInfoData>());
        var creations = string.Join(";", IceDataTool.GetCreatedIceData().Select(c => c.Mould + "/" + c.PackingBag));
        return new Kept(store.Money, _bought.Length > 0 && store.HasProduct(_bought), creations,
            N.Store.GetKeyChain(SelfADDataService.KEY_CHAIN_PREFIX + "popsicleline"), N.Store.GetShared(SubPackageHandler.PreferenceKey),
            N.Store.GetKeyChain(ParentCenterData.BirthdayKey), AppSettings.Current.GetString(SelfADDataService.APP_SETTINGS_KEY, null),
            AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0), AppSettings.Current.GetInt(SettingKey, -1));
    }

    private static float[] StoredPlayTimes(string? text) =>
        text == null ? Array.Empty<float>() : JsonDocument.Parse(text).RootElement.GetProperty("averagePlayTimes").EnumerateArray().Select(e => e.GetSingle()).ToArray();

    /// <summary>The welcome scene as a child and a grown-up meet it: the sister-app button where the channel has one, the parents' corner behind its gate.</summary>
    private void Welcome(ScriptedPlayer player, bool sisterApp)
    {
        player.ReachWelcome();
        var button = Object.FindObjectOfType<NectarMgr>();
        if (!sisterApp)
        {
            Assert.True(button == null || !button.gameObject.activeInHierarchy, "the sister-app button shows on a channel without it");
        }
        else
        {
            Assert.NotNull(button);
            H.TapOn(button!.gameObject);
            Assert.True(button.isDown);
            PassGate();
            Assert.Equal(new[] { "launchApp:" + HostAds.SisterPackage }, N.Ads.LeaveRequests);
            H.RunFramesUntil(() => !button.isDown, 900, "the camera back from the sister app");
        }

        // The parents' corner, top right of the home page: a grown-up passes the gate and is told the centre is not on this phone.
        var corner = HostOverlay.ParentsCorner(Screen.width, Screen.height);
        H.Pointer.Tap(corner.center.x, Screen.height - corner.center.y);
        PassGate();
        Assert.NotNull(N.ToastText);
    }

    /// <summary>Play pressed with the facade's trace on: the making scene's insert ad must go through it.</summary>
    private void Play(ScriptedPlayer player, List<string> log)
    {
        int before;
        lock (log) before = log.Count;
        Debug.isDebugBuild = true;
        try
        {
            player.Play();
            H.Step(2);
        }
        finally
        {
            Debug.isDebugBuild = false;
        }
        lock (log) Assert.Single(log.Skip(before), l => l == FacadeInsertCall);
    }

    /// <summary>
    /// A grown-up who closes a native ad's card whenever one covers the game (A005 brings one after
    /// every few minutes of play): pressed and released on its close button over two frames, once the
    /// child's finger is off the screen.
    /// </summary>
    private void WatchForAdCards()
    {
        bool pressed = false;
        Vector2 at = default;
        EngineLoop.Register(FramePhase.EndOfFrame, 0, () =>
        {
            if (pressed)
            {
                H.Pointer.Up(at.x, at.y);
                pressed = false;
                return;
            }
            var view = N.Ads.CurrentView;
            if (view == null || !view.CardShowing || Input.GetMouseButton(0)) return;
            at = H.ScreenOf(GameObject.Find(HostAdView.CloseButtonName)!);
            H.Pointer.Down(at.x, at.y);
            pressed = true;
            _cardsClosed++;
        });
    }

    private int _cardsClosed;
    private bool _banner;
    private bool _olderAgeAd;

    /// <summary>Every stage, the shop at the moulds when <paramref name="buy"/>; <paramref name="before"/> hears each stage's name before it is played.</summary>
    private void PlayLine(ScriptedPlayer player, bool buy, Action<string>? before = null)
    {
        void At(string stage) => before?.Invoke(stage);
        At("Opening");
        _ended.Add(("the making scene's driver", new WeakReference(KTG.Ins)));
        _ended.Add(("the making scene's driver object", new WeakReference(KTG.Ins.gameObject)));
        player.PlayOpening();
        At("MixingStage");
        player.PlayMixing();
        At("CutFruitStage");
        player.PlayCutFruit();
        At("SelectMouldStage");
        if (buy)
        {
            _bought = player.BuyAtMoulds().id;
            Assert.True(KTG.Ins.store.HasProduct(_bought));
        }
        else player.PlayMoulds();
        At("SelectStickStage");
        player.PlaySticks();
        At("freezing");
        player.PlayFreezing();
        At("Packaging");
        player.PlayPackaging();
        At("Selling");
        player.PlaySelling();
        player.ReturnToWelcome();
    }

    public static TheoryData<string, bool, bool, bool, bool> Channels => new()
    {
        // channel, sister-app button, cross-promotion, banner, the older-age ad every few minutes
        { "A000", true, true, true, false },
        { "A004", true, false, false, false },
        { "A005", false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void The_product_road_played_twice_then_a_restart_finds_everything_kept(string channel, bool sisterApp, bool promotion, bool banner, bool olderAgeAd)
    {
        _banner = banner;
        _olderAgeAd = olderAgeAd;
        var data = SuperAppData();
        if (promotion) EarlierRuns(channel, data);

        Road(channel, data, sisterApp, promotion, _log);
    }

    /// <summary>What a road ends with, which a second road in the same process must end with too.</summary>
    private sealed record Outcome(int coins, string creations, string events, int bannerCalls);

    [Fact]
    public void A_second_whole_road_in_the_same_process_plays_as_the_first_and_nothing_of_the_first_is_left()
    {
        // The channel with the most of the product on: the sister-app button, the promotion, the banner.
        _banner = true;
        var first = WholeRoad("A000", "first phone");
        var afterFirst = Leftovers.Measure();
        int ofTheFirst = _ended.Count;

        var second = WholeRoad("A000", "second phone");
        var afterSecond = Leftovers.Measure();

        Assert.Equal(first, second);
        // The second road added nothing that stays: no engine module hooked in twice, no timer or
        // thread of the first still running, no more memory held than after the first (the bound
        // leaves room for the collector's own rounding and caches a run fills on the way).
        Assert.Equal(afterFirst.resetHandlers, afterSecond.resetHandlers);
        Assert.True(afterSecond.timers <= afterFirst.timers, $"timers: {afterFirst.timers} after the first road, {afterSecond.timers} after the second");
        Assert.True(afterSecond.threads <= afterFirst.threads + 2, $"threads outside the pool: {afterFirst.threads} after the first road, {afterSecond.threads} after the second");
        Assert.True(afterSecond.bytes <= afterFirst.bytes + Leftovers.MemorySlack,
            $"memory held: {afterFirst.bytes >> 20} MB after the first road, {afterSecond.bytes >> 20} MB after the second");
        // The first road's hosts, driver and scene objects are unreachable once the second has run.
        Leftovers.Collect();
        var alive = _ended.Take(ofTheFirst).Where(e => e.reference.IsAlive).Select(e => e.what).ToArray();
        Assert.True(alive.Length == 0, "still reachable from the first road: " + string.Join(", ", alive));
    }

    /// <summary>A whole road on a fresh simulated phone named <paramref name="device"/>: the earlier runs, the road, the restart.</summary>
    private Outcome WholeRoad(string channel, string device)
    {
        _device = device;
        _bought = "";
        _cardsClosed = 0;
        lock (_log) _log.Clear();
        var data = SuperAppData();
        EarlierRuns(channel, data);
        return Road(channel, data, sisterApp: true, promotion: true, _log);
    }

    /// <summary>What a run may leave in the process: engine reset handlers, timers, threads of its own, memory held.</summary>
    private static class Leftovers
    {
        public const long MemorySlack = 8L << 20;

        public static void Collect()
        {
            for (int i = 0; i < 3; i++)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
            }
        }

        public static (int resetHandlers, long timers, int threads, long bytes) Measure()
        {
            Collect();
            var resetting = (Delegate?)typeof(EngineLoop).GetField(nameof(EngineLoop.Resetting), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null);
            int threads;
            using (var self = System.Diagnostics.Process.GetCurrentProcess()) threads = self.Threads.Count - ThreadPool.ThreadCount;
            return (resetting == null ? 0 : resetting.GetInvocationList().Length, System.Threading.Timer.ActiveCount, threads, GC.GetTotalMemory(true));
        }
    }

    private Outcome Road(string channel, string data, bool sisterApp, bool promotion, List<string> log)
    {
        var player = Start(channel, data);
        // The splash covers the start and ends by itself.
        H.Step();
        Assert.True(N.SplashShowing);
        N.Store.SetKeyChain(ParentCenterData.BirthdayKey, s_fourYearsOld);
        var probe = new FrameProbe();
        probe.Start();
        WatchForAdCards();

        Welcome(player, sisterApp);
        Assert.Equal(promotion, UNI.SelfAD.IsAvaliable());
        UNI.AppSettings.Set(SettingKey, 7);
        // Too early in the run: no promotion yet.
        Assert.Null(UNI.SelfAD.ShowSelfAD());
        if (promotion)
        {
            UNI.SelfAD.AddModule(SubPackage);
            UNI.SubPkgManager.SetPlayTime(SubPackage, "now");
        }

        // The first visit: the frames of the freezer are the yardstick for the second's, which has a download beside it.
        Play(player, log);
        PlayLine(player, buy: false);
        int firstVisitFrames = probe.Frames.Count;

        Play(player, log);
        using var download = new BesideTheChild(Path.Combine(Save, Common.ROOT_FOLDER_NAME, "road"));
        PlayLine(player, buy: true, stage =>
        {
            if (stage == "freezing") download.Start(probe);
            // Held back while the child is at the freezer, then let go and done before the bags.
            if (stage == "Packaging") download.Finish(H);
            if (stage != "Selling") return;
            // A component that throws at the counter: the crash log gets it, the line goes on.
            new GameObject("broken lever").AddComponent<Thrower>();
        });

        // Beside the download the freezer's frames allocate no more on the game thread than without one: the
        // download's work is on threads of its own. (Its time a frame, which a busy machine stretches, is a
        // figure of the played-line bench, next to the same line without a download.)
        var beside = probe.Frames.Skip(firstVisitFrames).Where(f => f.downloading && f.stage == "freezing").ToArray();
        var without = probe.Frames.Take(firstVisitFrames).Where(f => f.stage == "freezing").ToArray();
        Assert.True(beside.Length * 2 > without.Length, $"the download ran beside only {beside.Length} of the freezer's frames");
        foreach (var q in new[] { 0.5, 0.9 })
        {
            double a = FrameProbe.Quantile(without.Select(f => (double)f.bytes), q), b = FrameProbe.Quantile(beside.Select(f => (double)f.bytes), q);
            Assert.True(b <= a, $"the freezer's {q:P0} frame beside the download allocated {b} bytes on the game thread, {a} without one");
        }
        long besideBytes = beside.Sum(f => f.bytes), withoutBytes = without.Sum(f => f.bytes);
        Assert.True(besideBytes <= withoutBytes, $"the freezer's frames allocated {besideBytes} bytes on the game thread beside the download, {withoutBytes} without one");

        // The crash reached the phone's crash log, once a second at most.
        H.RunFramesUntil(() => N.Services.CrashLog.Read().Any(l => l.Contains(CrashText, StringComparison.Ordinal)), 120, "the crash in the crash log");

        // The banner came where the stages ask for it and is gone on the way back.
        // (A Chinese-international phone shows no banner: the call does not go out.)
        var banner = N.Recorder.Entries.Where(e => e.Name is "addAd" or "removeAd").Select(e => e.Name + ":" + e.Argument).ToArray();
        Assert.Equal(_banner, banner.Any(b => b.StartsWith("addAd:", StringComparison.Ordinal)));
        Assert.Equal("removeAd:", banner[^1]);
        Assert.False(BannerAD.IsShown);
        Assert.Equal(_olderAgeAd, _cardsClosed > 0);

        // Every event of the road is in the analytics file with the child's age.
        var events = Analytics().Where(l => l.method == "sendEventUMeng").ToArray();
        Assert.Contains(events, e => e.args[0] == "qmtr068");
        // An event carries the age in its label, or is the four-year-olds' one of its six ids.
        var byAge = new[] { DataEvents.Purchase, DataEvents.CoinsCollected, DataEvents.FlavourAdded, DataEvents.FruitDropped, DataEvents.MouldDropped, DataEvents.StickDropped };
        var fours = byAge.Select(ids => ids[3]).ToHashSet();
        Assert.Empty(events.Where(e => e.args[0].StartsWith("qmtr", StringComparison.Ordinal) && !e.args[1].StartsWith("4-", StringComparison.Ordinal) && !fours.Contains(e.args[0]))
            .Select(e => e.args[0] + " " + e.args[1]));
        Assert.All(fours, id => Assert.Contains(events, e => e.args[0] == id));

        if (promotion)
        {
            // Played as long as the earlier runs' mean: the promotion is due now.
            var dog = SelfADServiceProvider.WatchDog!;
            if (dog.UpTime < 311f) H.StepSeconds(311f - dog.UpTime);
            var ad = UNI.SelfAD.ShowSelfAD();
            Assert.NotNull(ad);
            Assert.Equal("https://cdn.test/regular.png", ad!.icon);
            UNI.SelfAD.RejectAD();
            UNI.SelfAD.RecordPlayTime();
        }

        var kept = Snapshot();
        Assert.True(kept.coins > 0);
        Assert.True(kept.unlocked, "the item bought at the moulds is not unlocked");
        Assert.Equal(6, kept.creations.Split(';').Length);
        if (promotion)
        {
            Assert.Contains(SubPackage, kept.keyChainModules);
            Assert.Contains("\"name\":\"" + SubPackage + "\"", kept.subPackages);
            Assert.Equal(new[] { 300f, 320f }, StoredPlayTimes(kept.promotion));
            Assert.InRange(kept.playTime, 311, 1800);
        }
        lock (_faults) Assert.Empty(_faults);

        Stop();
        player = Start(channel, data);
        player.ReachWelcome();
        var again = Snapshot();
        Assert.Equal(7, kept.setting);
        Assert.Equal((kept.coins, kept.creations, kept.keyChainModules, kept.birthday, kept.setting), (again.coins, again.creations, again.keyChainModules, again.birthday, again.setting));
        Assert.True(again.unlocked, "the item bought at the moulds is locked again after the restart");
        if (promotion)
        {
            // The run's play time joined the history as the next run began.
            Assert.Equal(new[] { 300f, 320f, kept.playTime }, StoredPlayTimes(again.promotion));
            // The sub-package list is the one kept; only its "open" marks are cleared at a start.
            Assert.Equal(kept.subPackages!.Replace("\"isOpen\":\"1\"", "\"isOpen\":\"0\""), again.subPackages);
        }
        Assert.True(download.Downloaded.All(File.Exists), "a downloaded file is gone after the restart");
        lock (_faults) Assert.Empty(_faults);
        Stop();
        return new Outcome(kept.coins, kept.creations, string.Join(" ", events.Select(e => e.args[0]).Order(StringComparer.Ordinal)), banner.Length);
    }

    /// <summary>A package of four files downloaded from a package server on loopback while the child plays.</summary>
    private sealed class BesideTheChild : IDisposable
    {
        private readonly TempFolder _served = new();
        private readonly string _target;
        private PackageHost? _server;
        private AssetBundleDownloader? _downloader;
        private readonly Dictionary<string, byte[]> _files = new();

        public BesideTheChild(string target)
        {
            _target = target;
            Directory.CreateDirectory(target);
        }

        public string[] Downloaded => _files.Keys.Select(n => Path.Combine(_target, n)).ToArray();

        public void Start(FrameProbe probe)
        {
            _server = PackageHost.StartAsync(new ServerOptions { Root = _served.Path }).GetAwaiter().GetResult();
            var items = new List<AssetDownloadItem>();
            for (int i = 0; i < 4; i++)
            {
                var bytes = new byte[1 << 20];
                new System.Random(i).NextBytes(bytes);
                string name = "road" + i + "_1";
                File.WriteAllBytes(Path.Combine(_served.Path, name), bytes);
                _files[name] = bytes;
                items.Add(new AssetDownloadItem(name, bytes.Length, false));
            }
            // Slow enough that it lasts the whole freezer.
            Interlocked.Exchange(ref _server.Faults.BytesPerSecond, 256L << 10);
            _downloader = new AssetBundleDownloader(_server.BaseUrl, AssetBundleDownloader.CONCURRENCE_DOWNLOAD_NUMBER, new DownloadSettings { AllowedHosts = new[] { "127.0.0.1" } });
            var d = _downloader;
            probe.downloading = () => !d.IsDone;
            Assert.True(d.Start(_target, items, null));
        }

        public void Finish(HeadlessHost host)
        {
            var d = _downloader ?? throw new InvalidOperationException("never started");
            Interlocked.Exchange(ref _server!.Faults.BytesPerSecond, 0);
            host.RunSecondsAtFrameRateUntil(() => d.IsDone, 60f, "the package download");
            Assert.False(d.IsFailed, "the download failed: " + d.ErrorCode);
            foreach (var (name, bytes) in _files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_target, name)));
        }

        public void Dispose()
        {
            if (_downloader != null && !_downloader.IsDone) _downloader.Abort();
            if (_server != null) _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            _served.Dispose();
        }
    }

    private sealed class Thrower : MonoBehaviour
    {
        private bool _thrown;

        private void Update()
        {
            if (_thrown) return;
            _thrown = true;
            throw new InvalidOperationException(CrashText);
        }
    }
}
