/*
 * Runs the app headless from its first frame and checks how the splash, the init scene, the
 * welcome scene and the Escape key work together with the host. Two tests go through Program.Main
 * and read the log file it leaves; the others call Start, which fills _native and _host, then step
 * frames by hand. Evidence comes from the host's recorder of calls, routes and callbacks, from the
 * captured log and from the active scene's name. Engine state such as scenes, events and the time
 * scale is static, so the tests share one collection and undo what they change.
 */
using App.Scenes;
using Host;
using Vantor;
using Zobra.Product;
using Zobra.Quenta;

namespace App.Tests;

/// <summary>The real start-up road on the simulated device: init scene, splash, "END_SPLASH", welcome scene.</summary>
[Collection(EngineCollection.Name)]
public sealed class StartupRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each one its own data
    /// folder and no saved state leaks between them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-road-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private NativeHost? _native;
    private HeadlessHost? _host;

    /// <summary>
    /// Both fields are still null after the tests that go through Program.Main, hence the null
    /// checks. The folder goes last, once the host and the device have been disposed; a folder that
    /// was never created raises DirectoryNotFoundException, which is an IOException and is
    /// swallowed too.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        _native?.Dispose();
        AndroidBridge.Clear();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Plain messages are stored bare, so tests can match them by equality; other types get their
    /// name in front, as in "Warning: ZBInitScene: ...". The lock guards the list against messages
    /// logged from another thread.
    /// </summary>
    private void OnLog(string text, string trace, LogType type)
    {
        lock (_log) _log.Add(type == LogType.Log ? text : type + ": " + text);
    }

    private string[] Log
    {
        // Hands out a copy taken under the lock, so a test can search it while logging goes on.
        // Call it again to see later messages.
        get { lock (_log) return _log.ToArray(); }
    }

    private static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Starts the app's build list as a simulated device whose splash lasts <paramref name="splashSeconds"/>.</summary>
    private void Start(float splashSeconds, Action? beforeFirstFrame = null, string? channel = null)
    {
        (_native, _host) = SimulatedDevice.Start(_dir, splashSeconds, OnLog, channel);
        // The device is up but this class has stepped no frame yet, so the action can act ahead of
        // the init scene's loading.
        beforeFirstFrame?.Invoke();
    }

    /// <summary>
    /// Returns false if the limit passes first, so callers must assert the result.
    /// </summary>
    private bool StepUntilWelcome() => _host!.StepUntil(() => ActiveScene == SceneList.WelcomeSceneName, TimeSpan.FromSeconds(60));

    [Fact]
    public void The_headless_app_shows_the_splash_then_opens_the_welcome_scene_with_the_host_answering()
    {
        var dir = Path.Combine(_dir, "run");
        // Main starts the engine itself, so the scene handler is attached from the Started event.
        // Quitting on arrival ends the run long before the 100000 frames are used up.
        void QuitOnWelcome() => SceneManager.activeSceneChanged += (_, to) => { if (to.name == SceneList.WelcomeSceneName) Application.Quit(); };
        EngineLoop.Started += QuitOnWelcome;
        int code;
        try
        {
            code = Program.Main(new[] { "--headless", "--frames", "100000", "--data-dir", dir });
        }
        finally
        {
            // Started is static: left subscribed, the handler would make later runs in this
            // process quit at the welcome scene.
            EngineLoop.Started -= QuitOnWelcome;
        }
        Assert.Equal(0, code);
        var native = Program.nativeHost!;
        var entries = native.Recorder.Entries.Select(e => e.Kind + ":" + e.Name).ToList();
        Assert.Equal("Call:startSplash", entries[0]);
        int support = entries.IndexOf("Route:util/supportBundle");
        int end = entries.IndexOf("Callback:END_SPLASH");
        int sound = entries.IndexOf("Route:business/getSoundPath");
        // IndexOf gives -1 for a missing entry. Since support must be above 0 and each index above
        // the one before, the chain also proves that all three entries exist.
        Assert.True(0 < support && support < end && end < sound, string.Join(", ", entries));
        // IndexOf sees just the first match, so a repeated callback needs this separate check.
        Assert.Single(entries, e => e == "Callback:END_SPLASH");

        var lines = File.ReadAllLines(Path.Combine(dir, EngineLog.FileName));
        int ended = Array.IndexOf(lines, "END_SPLASH");
        int changing = Array.IndexOf(lines, "AppInitalizer is Completed, Changing to Next Scene");
        // A missing END_SPLASH or scene-change line gives -1 and breaks the chain, so this checks
        // presence as well as order for those two.
        Assert.True(Array.IndexOf(lines, "startSplash") < ended && ended < changing);
        Assert.Contains("没有国际化语言包", lines);
        Assert.DoesNotContain(lines, l => l.Contains("Exception"));
        // Main leaves its device reachable after returning. This test never sets _native, so
        // Dispose would not release it.
        native.Dispose();
    }

    [Fact]
    public void On_the_desktop_the_same_start_reaches_the_welcome_scene_with_every_call_at_its_default()
    {
        var dir = Path.Combine(_dir, "desktop");
        void QuitOnWelcome() => SceneManager.activeSceneChanged += (_, to) => { if (to.name == SceneList.WelcomeSceneName) Application.Quit(); };
        EngineLoop.Started += QuitOnWelcome;
        int code;
        try
        {
            code = Program.Main(new[] { "--headless", "--frames", "100000", "--data-dir", dir, "--platform", "desktop" });
        }
        finally
        {
            EngineLoop.Started -= QuitOnWelcome;
        }
        Assert.Equal(0, code);
        // With no native host there is nobody to send END_SPLASH, so the init scene must go on
        // without waiting, as the log line checked below says.
        Assert.Null(Program.nativeHost);
        var lines = File.ReadAllLines(Path.Combine(dir, EngineLog.FileName));
        Assert.Contains("ZBInitScene: no Android layer, no splash to wait for", lines);
        Assert.Contains("AppInitalizer is Completed, Changing to Next Scene", lines);
        Assert.DoesNotContain("END_SPLASH", lines);
    }

    [Fact]
    public void An_END_SPLASH_before_the_load_has_started_is_kept_for_it()
    {
        // A negative splash length means the device never ends the splash by itself, so the
        // message sent here is the single source of the signal. It arrives before any frame is
        // stepped and has to be remembered until the loading asks for it.
        Start(-1f, () => AndroidBridge.SendMessage("NativePluginEventHandler", "END_SPLASH", ""));
        Assert.True(StepUntilWelcome());
        var log = Log;
        Assert.Contains("END_SPLASH", log);
        Assert.DoesNotContain(log, l => l.Contains("did not arrive"));
    }

    [Fact]
    public void A_late_END_SPLASH_holds_the_welcome_scene_until_it_comes()
    {
        Start(-1f);
        // Waiting for Initialized first rules out unfinished loading as the reason the scene
        // stays; what remains is the missing signal. The 120 frames, 2 s at 60 a second, must end
        // before SplashTimeout does, or the init scene would go on by itself.
        Assert.True(_host!.StepUntil(() => AppInitializer.Initialized, TimeSpan.FromSeconds(60)));
        _host.Step(120);
        Assert.Equal(SceneList.InitSceneName, ActiveScene);
        Assert.True(_native!.SplashShowing);
        var init = Object.FindObjectOfType<ZBInitScene>()!;
        Assert.False(init.IsAbleToJumpNextScene());

        AndroidBridge.SendMessage("NativePluginEventHandler", "END_SPLASH", "");
        // The small limit shows that the signal was the last thing holding the scene back.
        Assert.True(_host.StepUntil(() => ActiveScene == SceneList.WelcomeSceneName, 10));
        Assert.Contains("AppInitalizer is Completed, Changing to Next Scene", Log);
    }

    [Fact]
    public void A_splash_that_never_ends_does_not_keep_the_child_waiting()
    {
        Start(-1f);
        var init = Object.FindObjectOfType<ZBInitScene>()!;
        // Set before the first step so that the wait uses it; the "2 s" in the expected warning is
        // this value.
        init.SplashTimeout = 2f;
        Assert.True(StepUntilWelcome());
        Assert.Contains(Log, l => l == "Warning: ZBInitScene: END_SPLASH did not arrive within 2 s; going on without it");
        // The app gave up waiting, but the device never reported an end, so no callback may be
        // recorded.
        Assert.DoesNotContain("Callback:END_SPLASH", _native!.Recorder.Entries.Select(e => e.Kind + ":" + e.Name));
    }

    [Fact]
    public void The_splash_ends_by_itself_and_the_welcome_scene_opens_with_its_play_button()
    {
        Start(0.5f);
        Assert.True(_native!.SplashShowing);
        Assert.True(StepUntilWelcome());
        Assert.False(_native.SplashShowing);
        Assert.NotNull(Object.FindObjectOfType<PlayBtnClick>());
        Assert.Contains("Callback:END_SPLASH", _native.Recorder.Entries.Select(e => e.Kind + ":" + e.Name));
        // The receiver came with the product's start-up and stays for the run.
        var receiver = GameObject.Find("NativePluginEventHandler");
        Assert.NotNull(receiver);
        Assert.Equal("[ZBProductGlobal]", receiver!.transform.parent!.name);
    }


    [Fact]
    public void Without_a_least_time_the_splash_covers_every_frame_of_the_loading_and_goes_with_the_welcome_scene()
    {
        Start(0f);
        int frames = 0;
        // The splash is checked before each step, so a single uncovered frame fails with its
        // number. The cap of 600 frames, 10 s, turns a stuck load into a failed assertion instead
        // of an endless loop.
        while (ActiveScene != SceneList.WelcomeSceneName && frames < 600)
        {
            Assert.True(_native!.SplashShowing, $"the bare init scene showed on frame {frames}");
            _host!.Step();
            frames++;
        }
        Assert.Equal(SceneList.WelcomeSceneName, ActiveScene);
        Assert.False(_native!.SplashShowing);
        var log = Log;
        int ended = Array.IndexOf(log, "END_SPLASH");
        Assert.True(ended >= 0 && ended < Array.IndexOf(log, "AppInitalizer is Completed, Changing to Next Scene"));
        Assert.DoesNotContain(log, l => l.Contains("did not arrive"));
    }


    /// <summary>
    /// Kind and name together, so a call and a route are told apart. HostCalls drops everything
    /// else, which lets tests compare exact sequences without caring about unrelated traffic such
    /// as startSplash.
    /// </summary>
    private static readonly string[] s_homePageCalls =
        { "Call:intoGame", "Call:initHomePage", "Call:goBackToHomePage", "Route:business/addWelcomeUI", "Route:business/removeWelcomeUI" };

    /// <summary>What the product layer asked the host about its splash and home page, in order.</summary>
    private IReadOnlyList<string> HostCalls() =>
        _native!.Recorder.Entries.Select(e => e.Kind + ":" + e.Name).Where(s_homePageCalls.Contains).ToList();

    /// <summary>
    /// Looked up afresh on each use, so a tap lands where the button is at that moment.
    /// </summary>
    private Vector2 PlayButtonOnScreen() => _host!.ScreenOf(GameObject.Find(WelcomeScene.PlayButtonName)!);

    [Fact]
    public void Play_leads_through_the_fly_in_to_the_making_scene_and_Escape_brings_the_child_back_to_the_home_page()
    {
        // On an international channel the back key leaves the making scene for the welcome scene.
        Start(0f, channel: "A005");
        Assert.True(StepUntilWelcome());
        Assert.True(_host!.StepUntil(() => HostCalls().Contains("Call:initHomePage"), TimeSpan.FromSeconds(5)), string.Join(", ", HostCalls()) + " / " + string.Join(" / ", Log.TakeLast(15)));
        var welcome = Object.FindObjectOfType<WelcomeMrg>()!;
        Assert.True(welcome.tipic!.activeSelf);

        // The button is ready 1.2 s after the scene starts; a tap before then is not the start of the road.
        _host.Pointer.Tap(PlayButtonOnScreen().x, PlayButtonOnScreen().y);
        _host.Step(5);
        Assert.False(welcome.isClickBtn);
        // Together with the 5 frames above this makes 85, past the 72 that 1.2 s takes at 60
        // frames a second.
        _host.Step(80);
        // A snapshot from before the accepted tap: its length lets later checks skip the older
        // calls, and its content is compared further down as the first visit's calls.
        var calls = HostCalls().ToList();
        int before = calls.Count;
        _host.Pointer.Tap(PlayButtonOnScreen().x, PlayButtonOnScreen().y);
        _host.Step(3);
        Assert.True(welcome.isClickBtn);
        Assert.False(welcome.EventSystemP!.activeSelf);
        Assert.Equal(new[] { "Call:intoGame", "Route:business/removeWelcomeUI" }, HostCalls().Skip(before));

        // A second tap replays only the press: no second home-page close, no second load.
        _host.Pointer.Tap(PlayButtonOnScreen().x, PlayButtonOnScreen().y);
        float wipe = ControlUV.Instance.AnimaTime;
        // 1.5 s before the walk, 2 s of walking, 4 s of greeting, 0.5 s of quiet, then the wipe: only then the load.
        int frames = 5;
        // The 8 s before the wipe are 480 frames, and the lower bound of 7.9 s is 474. The cap of
        // 1200 frames stops the loop if the load never begins.
        while (!QuentaSceneLoader.IsLoading && frames < 1200)
        {
            _host.Step();
            frames++;
        }
        Assert.InRange(frames / 60f, 8f - 0.1f, 8f + wipe + 0.2f);
        Assert.True(_host.StepUntil(() => ActiveScene == WelcomeMrg.MakingSceneName, TimeSpan.FromSeconds(30)));
        // The same two calls as before the second tap, so that tap added none.
        Assert.Equal(new[] { "Call:intoGame", "Route:business/removeWelcomeUI" }, HostCalls().Skip(before));
        _host.Step(30);
        Assert.NotNull(KTG.Ins.CurrentStage);

        // Calls on the first visit: the splash closes, then the full home page.
        Assert.Equal(new[] { "Call:intoGame", "Call:initHomePage" }, calls);

        int beforeBack = HostCalls().Count;
        _host.Keys.Press(KeyCode.Escape);
        Assert.True(StepUntilWelcome());
        Assert.True(_host.StepUntil(() => HostCalls().Contains("Route:business/addWelcomeUI"), TimeSpan.FromSeconds(5)));
        var back = HostCalls().Skip(beforeBack).ToList();
        // A return visit differs from the first: the host is told to go back to the home page and
        // add the welcome UI, with no second initHomePage.
        Assert.Equal(new[] { "Call:goBackToHomePage", "Route:business/addWelcomeUI" }, back);
        Assert.False(WelcomeMrg.isFirstWelcome);
    }

    [Fact]
    public void The_childs_name_and_birthday_come_back_after_a_restart_and_never_reach_the_log()
    {
        Start(0f);
        Assert.True(StepUntilWelcome());
        ParentCenterData.BabyName = "Xiaoyu Secret";
        ParentCenterData.Birthday = "20180615";

        // Simulates a restart: the device is torn down in the same order as in Dispose, but _dir
        // stays, so the second Start finds the stored values. They are read before any frame is
        // stepped.
        _host!.Dispose();
        _native!.Dispose();
        AndroidBridge.Clear();
        Start(0f);
        Assert.Equal("Xiaoyu Secret", ParentCenterData.BabyName);
        Assert.True(ParentCenterData.IsBirthdaySet);
        Assert.InRange(ParentCenterData.BabyAge, 0, 10);
        Assert.True(File.Exists(Path.Combine(_dir, HostStore.FileName)));
        // _log is not cleared by the restart, so this covers both runs.
        Assert.DoesNotContain(Log, l => l.Contains("Xiaoyu") || l.Contains("20180615"));
    }

    /// <summary>
    /// Counts from the start of the run, so expected numbers in a test add up from press to press.
    /// </summary>
    private int Count(HostRecorder.Kind kind, string name) => _native!.Recorder.Names(kind).Count(n => n == name);

    /// <summary>
    /// The two frames give the key press time to be handled before the caller asserts.
    /// </summary>
    private void PressEscape()
    {
        _host!.Keys.Press(KeyCode.Escape);
        _host.Step(2);
    }

    /// <summary>
    /// Loads the scene directly, skipping the play button and its fly-in, then runs half a second
    /// more so that the scene's start-up is done before a key is pressed.
    /// </summary>
    private void OpenMakingScene()
    {
        SceneManager.LoadScene(WelcomeMrg.MakingSceneName);
        Assert.True(_host!.StepUntil(() => ActiveScene == WelcomeMrg.MakingSceneName, TimeSpan.FromSeconds(30)));
        _host.Step(30);
    }

    // A000 domestic, A004 Chinese-international (not international for the back key), A005 international.
    [Theory]
    [InlineData("A000", "welcome")]
    [InlineData("A004", "welcome")]
    [InlineData("A000", "making")]
    [InlineData("A004", "making")]
    public void On_a_domestic_channel_Escape_asks_the_host_for_its_exit_dialog_in_every_scene(string channel, string scene)
    {
        Start(0f, channel: channel);
        Assert.True(StepUntilWelcome());
        if (scene == "making") OpenMakingScene();
        string at = ActiveScene;
        Assert.IsType<ZobraEscapeAndroid>(ZobraAndroidEscapeController.CurrentInstance);

        PressEscape();
        Assert.Equal(1, Count(HostRecorder.Kind.Call, "showExitGameDialog"));
        // Gives a wrongly started scene change 1.5 s to show itself before the scene is compared.
        _host!.Step(90);
        Assert.Equal(at, ActiveScene);
        Assert.Equal(0, Count(HostRecorder.Kind.Route, "base/exit"));
        Assert.Null(_native!.ToastText);
    }

    [Fact]
    public void On_an_international_channel_a_double_press_in_the_welcome_scene_ends_the_app_and_a_slow_one_only_shows_the_tip_again()
    {
        Start(0f, channel: "A005");
        Assert.True(StepUntilWelcome());
        var controller = GameObject.Find(ZobraAndroidEscapeController.ObjectName)!;
        Assert.Equal("[ZBProductGlobal]", controller.transform.parent!.name);
        Assert.IsType<GoogleChannelBack>(ZobraAndroidEscapeController.CurrentInstance);

        PressEscape();
        Assert.Equal("Press back again to exit", _native!.ToastText);
        // At 60 frames a second this is about 126 frames, enough for the double-press window to
        // close, so the next press counts as a first one and shows the tip again.
        _host!.Step((int)(2.1f / HeadlessHost.FrameTime));
        PressEscape();
        Assert.Equal(2, Count(HostRecorder.Kind.Call, "showToast"));
        Assert.Equal(0, _native.ExitRequests);

        // One second stays inside the window opened by the second tip, so this press asks for the
        // exit and shows no third toast. The request is merely counted here, and the run goes on.
        _host.Step(60);
        PressEscape();
        Assert.Equal(1, _native.ExitRequests);
        Assert.Equal(2, Count(HostRecorder.Kind.Call, "showToast"));
        Assert.Equal(SceneList.WelcomeSceneName, ActiveScene);
        Assert.Equal(0, Count(HostRecorder.Kind.Call, "showExitGameDialog"));

        // A paused game does not hold the window open: it counts real time.
        Time.timeScale = 0f;
        try
        {
            PressEscape();
            _host.Step((int)(2.1f / HeadlessHost.FrameTime));
            PressEscape();
            Assert.Equal(1, _native.ExitRequests);
            // Both presses are first presses: the exit used up the earlier window, and the new one
            // ran out while the time scale was 0. That takes the toasts from 2 to 4 and leaves the
            // exit count at 1.
            Assert.Equal(4, Count(HostRecorder.Kind.Call, "showToast"));
        }
        finally
        {
            // The time scale is global, so it is restored even when an assertion throws.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void On_an_international_channel_Escape_in_the_making_scene_goes_back_to_welcome_and_extra_handlers_run_first()
    {
        Start(0f, channel: "A005");
        Assert.True(StepUntilWelcome());
        OpenMakingScene();
        var module = ZobraAndroidEscapeController.CurrentInstance!;
        // Created while the making scene is active, so it belongs to that scene and is destroyed
        // when Escape leaves it.
        var owner = new GameObject("play-time watchdog");
        int before = 0;
        module.AddExtraEscape(owner, () => before++);

        PressEscape();
        // The extra handler ran once and did not use up the press: the return to the welcome scene
        // still follows.
        Assert.Equal(1, before);
        Assert.Null(_native!.ToastText);
        Assert.True(StepUntilWelcome());
        Assert.Equal(0, _native.ExitRequests);
        // The owner lived in the making scene; its handler went with it.
        PressEscape();
        Assert.Equal(1, before);
        // What is left is the cross-promotion's watchdog, which lives for the run.
        Assert.DoesNotContain(module.ExtraObjects, e => ReferenceEquals(e.Ref, owner));
        Assert.All(module.ExtraObjects, e => Assert.IsType<Zobra.Product.SuperApp.SelfADWatchDog>(e.Ref));
    }
}
