using App.Scenes;
using Vantor;
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace App.Tests;

/// <summary>The test scene's sound and scene-change buttons, over the app's build list and generated data folder.</summary>
[Collection(EngineCollection.Name)]
public sealed class TestSceneButtonsTests : IDisposable
{
    private const string Banner = "━━━━━━━━━━━━━━━项目初始化完毕━━━━━━━━━━━━━━━";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-buttons-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly List<string> _log = new();
    private readonly List<string> _loaded = new();

    public TestSceneButtonsTests()
    {
        // The engine's start clears its listeners: listen from its start on, so the start-up's lines are heard too.
        EngineLoop.Started += Listen;
        _host = new HeadlessHost(SceneList.Build(), new EngineOptions
        {
            dataPath = Path.Combine(AppContext.BaseDirectory, "data"),
            persistentDataPath = _dir,
            platform = RuntimePlatform.LinuxPlayer,
            logToConsole = false,
            logToFile = false,
        }, loadFirstScene: false);
        EngineLoop.Started -= Listen;
        SceneManager.LoadScene(WindowTestScene.Name);
        // The first scene started the framework; the buttons need its bundles and audio.
        _host.RunFramesUntil(() => AppInitializer.Initialized, 600);
        Assert.True(AssetBundleManager.Ins != null && AssetBundleManager.Ins.IsReady);
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnLoaded;
        Application.logMessageReceivedThreaded -= OnLog;
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Listen()
    {
        Application.logMessageReceivedThreaded += OnLog;
        SceneManager.sceneLoaded += OnLoaded;
    }

    private void OnLog(string text, string trace, LogType type)
    {
        lock (_log) _log.Add(type == LogType.Log ? text : type + ": " + text);
    }

    private void OnLoaded(Scene scene, LoadSceneMode mode) => _loaded.Add(scene.name);

    private string[] Problems()
    {
        // Off Android the product's start-up asks the open protocol and logs that no Android layer answered.
        lock (_log) return _log.Where(l => (l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Exception", StringComparison.Ordinal) || l.StartsWith("Warning", StringComparison.Ordinal)) && l != "Error: 应用层openprotocol接口返回有误！").ToArray();
    }

    /// <summary>Taps a point of the canvas's reference layout (1366 x 768, matched by height) given from the bottom centre.</summary>
    private void TapBottomCentre(Vector2 at)
    {
        float s = Screen.height / 768f;
        _host.Pointer.Tap(Screen.width / 2f + at.x * s, at.y * s);
    }

    [Fact]
    public void The_sound_button_plays_the_next_cheerful_sound_on_the_effects_channel_to_its_end()
    {
        var button = Object.FindObjectOfType<SoundButton>()!;
        Assert.True(button.sounds != null && ReferenceEquals(button.sounds, SoundMaster.Ins));
        Assert.NotNull(SoundMaster.Ins!.defaultAudioSource);

        TapBottomCentre(TestSceneButtons.SoundAt);

        Assert.Equal(SoundButton.CheerfulSounds[0], button.lastPlayed);
        var sound = SoundContainer.Sfx.GetAudio(SFX.Val(button.lastPlayed!)!);
        Assert.True(sound != null, "nothing plays on " + SoundContainer.SfxChannelId);
        Assert.True(sound!.IsPlaying);
        float length = sound.Length;
        Assert.True(length > 0.05f);
        int start = _host.frame, endedAt = -1, ends = 0;
        sound.Complete += () => { endedAt = _host.frame; ends++; };

        _host.RunFramesUntil(() => endedAt >= 0, (int)((length + 1f) / HeadlessHost.FrameTime));
        // The play began on the tap's last frame; the monitor counts the last 0.05 s as the end.
        Assert.InRange((endedAt - start) * HeadlessHost.FrameTime, length - 0.05f - 2 * HeadlessHost.FrameTime, length + 2 * HeadlessHost.FrameTime);
        _host.Step(5);
        Assert.Equal(1, ends);

        // The next press plays the next name, and the names come round again.
        TapBottomCentre(TestSceneButtons.SoundAt);
        Assert.Equal(SoundButton.CheerfulSounds[1], button.lastPlayed);
        Assert.True(SoundContainer.Sfx.GetAudio(SFX.Val(button.lastPlayed!)!)?.IsPlaying);
        for (int i = 2; i <= SoundButton.CheerfulSounds.Length; i++) TapBottomCentre(TestSceneButtons.SoundAt);
        Assert.Equal(SoundButton.CheerfulSounds[0], button.lastPlayed);
        Assert.Empty(Problems());
    }

    [Fact]
    public void The_scene_button_goes_through_both_loading_scenes_back_to_a_fresh_test_scene()
    {
        var oldFloor = GameObject.Find("Floor")!;
        var oldMaster = SoundMaster.Ins!;
        var kept = new GameObject("kept");
        Object.DontDestroyOnLoad(kept);
        var manager = AssetBundleManager.Ins!;
        _loaded.Clear();

        TapBottomCentre(TestSceneButtons.SceneAt);
        Assert.True(QuentaSceneLoader.IsLoading);
        _host.RunFramesUntil(() => Object.FindObjectOfType<LoadingScreen>() != null, 10);
        _host.RunFramesUntil(() => !QuentaSceneLoader.IsLoading && SceneManager.GetActiveScene().name == WindowTestScene.Name, 120);
        _host.Step(2);

        Assert.Equal(new[] { SceneList.QuentaLoadingSceneName, SceneList.LoadingSceneName, WindowTestScene.Name }, _loaded);
        Assert.True(oldFloor == null);
        Assert.True(oldMaster == null);
        Assert.Null(GameObject.Find("QuentaLoading"));
        Assert.Null(GameObject.Find("Loading Canvas"));
        Assert.Null(Object.FindObjectOfType<LoadingScreen>());
        Assert.NotNull(GameObject.Find("Floor"));
        Assert.True(kept != null);
        Assert.True(manager != null && manager.IsReady);
        lock (_log)
        {
            Assert.Contains("Loading screen shown on the way to " + WindowTestScene.Name, _log);
            // The first scene came back, but the start-up ran once.
            Assert.Single(_log, l => l == Banner);
            Assert.Single(_log, l => l == "项目初始化Initializer: AudioMasterInitializer");
        }

        // The fresh scene's buttons work: its own sound master plays through the same channel.
        var fresh = SoundMaster.Ins!;
        Assert.True(fresh != null && !ReferenceEquals(fresh, oldMaster));
        TapBottomCentre(TestSceneButtons.SoundAt);
        var played = Object.FindObjectOfType<SoundButton>()!.lastPlayed!;
        Assert.True(SoundContainer.Sfx.GetAudio(SFX.Val(played)!)?.IsPlaying);
        Assert.Empty(Problems());
    }
}
