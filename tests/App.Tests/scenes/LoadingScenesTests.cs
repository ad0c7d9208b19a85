/*
 * Runs the app's scene list on a headless engine, against the data folder beside the test
 * binaries, and checks start-up and one scene change. The constructor builds the host and swaps in
 * a logger, and OnLog collects the text of every message from then on. Each test first calls
 * Ready, which steps frames until the framework has started and hands back the bundle manager.
 * Dispose undoes the static hooks, so they do not outlive the test.
 */
using App.Scenes;
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace App.Tests;

/// <summary>The app's own scenes and generated data folder (built next to the tests, as next to the app).</summary>
[Collection(EngineCollection.Name)]
public sealed class LoadingScenesTests : IDisposable
{
    private static readonly string s_dataPath = Path.Combine(AppContext.BaseDirectory, "data");
    private readonly HeadlessHost _host;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the logger that was in
    /// place before the swap.
    /// </summary>
    private readonly IULog _previous = ULog.Logger;
    private readonly List<string> _log = new();

    public LoadingScenesTests()
    {
        // Target is appended last, so the app's own first scene still starts and the scene change
        // has a plain destination with one recognisable object.
        var scenes = SceneList.Build().Append(new SceneEntry("Target", () => new GameObject("target-object"))).ToList();
        _host = new HeadlessHost(scenes, new EngineOptions
        {
            dataPath = s_dataPath,
            platform = RuntimePlatform.LinuxPlayer,
            logToConsole = false,
            logToFile = false,
        });
        Application.logMessageReceivedThreaded += OnLog;
        ULog.Logger = new UnityULogger();
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        ULog.Logger = _previous;
        _host.Dispose();
    }

    private void OnLog(string text, string trace, LogType type)
    {
        // The threaded log event can be raised off the main thread, so readers of the list take
        // the same lock.
        lock (_log) _log.Add(text);
    }

    private AssetBundleManager Ready()
    {
        // The build list's first scene starts the framework, and the manager's launch with it.
        _host.RunFramesUntil(() => AppInitializer.Initialized, 600);
        var m = AssetBundleManager.Ins!;
        Assert.True(m.IsReady);
        return m;
    }

    [Fact]
    public void The_generated_data_folder_holds_the_loading_picture_and_the_manager_becomes_ready_from_it()
    {
        Assert.True(File.Exists(Path.Combine(s_dataPath, "app/AssetBundle/Android/ResourcesManifest.cfg")));
        var m = Ready();
        _host.Step();
        lock (_log) Assert.Contains(_log, l => l.StartsWith("数据量：", StringComparison.Ordinal) && l != "数据量：0");
        Assert.True(m.IsAssetExist("assets/art/loading/popsicle.png"));
        var picture = ResourcesManager.Load<Texture2D>(LoadingScene.PicturePath)!;
        Assert.Equal((256, 256), (picture.width, picture.height));
    }

    [Fact]
    public void A_scene_change_shows_the_picture_fills_the_bar_and_ends_in_the_target()
    {
        var manager = Ready();
        var kept = new GameObject("kept");
        Object.DontDestroyOnLoad(kept);

        QuentaSceneLoader.LoadScene("Target");
        _host.Step(2);
        var screen = Object.FindObjectOfType<LoadingScreen>()!;
        Assert.NotNull(screen);
        Assert.True(screen.picture!.enabled);
        Assert.Equal(256, screen.picture.sprite!.texture.width);

        // What the bar shows after each frame's updates, up to the frame before the target replaces it.
        var bar = new List<float>();
        // The probe runs after the frame's updates and stops reading once the screen is destroyed;
        // leaving the using block unregisters it.
        using (EngineLoop.Register(FramePhase.LateUpdate, 0, () => { if (screen != null) bar.Add(screen.progress); }))
            _host.RunFramesUntil(() => SceneManager.GetActiveScene().name == "Target", 60);

        Assert.Equal(1f, bar.Max());
        // Comparing the samples with their sorted copy proves the bar never falls: 0.2, 0.5, 0.5,
        // 1 passes, 0.5, 0.4 does not.
        Assert.Equal(bar.OrderBy(p => p), bar);
        // The engine's own equality treats a destroyed object as null, although the variable still
        // holds a reference.
        Assert.True(screen == null);
        Assert.Null(GameObject.Find("QuentaLoading"));
        Assert.Null(GameObject.Find("Loading Canvas"));
        Assert.NotNull(GameObject.Find("target-object"));
        Assert.True(kept != null);
        Assert.True(manager != null);
        Assert.False(SceneManager.GetSceneByName(SceneList.InitSceneName).isLoaded);
    }
}
