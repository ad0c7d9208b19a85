/*
 * Drives scene changes through QuentaSceneLoader on a headless host whose scenes are built by
 * small lambdas. LoadScene records the target, the loader scene with its QuentaLoading component
 * takes over, a visual loading scene is added beside it, and the target replaces both. Probe
 * components in those scenes write what they see into static fields, which the tests compare with
 * the loader's own state after stepping frames. The constructor resets the probes and installs the
 * log capture and logger that Dispose takes down again. Sharing one xUnit collection keeps these
 * tests from running in parallel with others on the same static engine state.
 */
using Zobra;
using Zobra.Quenta;

namespace Quenta.Tests.scenes;

[Collection(EngineCollection.Name)]
public sealed class QuentaSceneLoaderTests : IDisposable
{
    /// <summary>Stands in the visual loading scene: records the bar value each frame.</summary>
    public sealed class BarProbe : MonoBehaviour
    {
        /// <summary>
        /// Static because the engine makes the component inside a scene, where a test holds no
        /// reference to it; the constructor clears it so that rows from an earlier test don't
        /// count.
        /// </summary>
        public static readonly List<(int frame, float progress, string scene)> Seen = new();

        private void Update()
        {
            // The loader object may be missing in a frame, and -1 then stands below any real
            // progress value.
            var loading = FindObjectOfType<QuentaLoading>();
            Seen.Add((Time.frameCount, loading == null ? -1f : loading.Progress, gameObject.scene.name));
        }
    }

    public sealed class StartProbe : MonoBehaviour
    {
        public static int StartFrame = -1;
        private void Start() => StartFrame = Time.frameCount;
    }

    private readonly HeadlessHost _host;
    private readonly LogCapture _log;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the logger from before the
    /// test replaced it.
    /// </summary>
    private readonly IULog _previous = ULog.Logger;
    /// <summary>
    /// Stays -1 until StepUntilTarget first sees the loading flag drop.
    /// </summary>
    private int _releasedFrame = -1;

    public QuentaSceneLoaderTests()
    {
        BarProbe.Seen.Clear();
        StartProbe.StartFrame = -1;
        _host = new HeadlessHost(new[]
        {
            new SceneEntry("Start", () => new GameObject("start-object")),
            new SceneEntry(QuentaSceneLoader.LOADING_SCENE_NAME, () =>
            {
                var go = new GameObject("loader", typeof(StartProbe));
                go.AddComponent<QuentaLoading>().hasGlobalPause = false;
            }),
            new SceneEntry("loading", () => new GameObject("bar", typeof(BarProbe))),
            new SceneEntry("other-loading", () => new GameObject("other-bar", typeof(BarProbe))),
            new SceneEntry("Target", () => new GameObject("target-object")),
        }, new EngineOptions { logToConsole = false, logToFile = false });
        _log = new LogCapture(); // after the host: a new engine run starts with no log handlers
        ULog.Logger = new UnityULogger();
    }

    public void Dispose()
    {
        ULog.Logger = _previous;
        _log.Dispose();
        _host.Dispose();
    }

    private void StepUntilTarget()
    {
        _host.RunFramesUntil(() =>
        {
            // IsLoading is also false when no change is running, so the start frame must be set
            // first. The negative check keeps the first such frame: a loader starting in frame 2
            // should give 4 here, whatever later frames show.
            if (_releasedFrame < 0 && !QuentaSceneLoader.IsLoading && StartProbe.StartFrame > 0) _releasedFrame = Time.frameCount;
            return SceneManager.GetActiveScene().name == "Target";
        }, 30);
    }

    [Fact]
    public void A_scene_change_goes_through_both_loading_scenes_keeps_what_is_kept_and_fills_the_bar()
    {
        var kept = new GameObject("kept");
        Object.DontDestroyOnLoad(kept);
        var old = GameObject.Find("start-object");

        QuentaSceneLoader.LoadScene("Target");
        Assert.True(QuentaSceneLoader.IsLoading);
        Assert.Equal("Target", QuentaSceneLoader.NextSceneName);
        Assert.Equal("loading", QuentaSceneLoader.LoadingSceneName);

        _host.Step();
        Assert.Equal(QuentaSceneLoader.LOADING_SCENE_NAME, SceneManager.GetActiveScene().name);
        Assert.True(SceneManager.GetSceneByName("loading").isLoaded);
        // The local still holds its reference, so the engine's own == is needed to see that the
        // object was destroyed; Assert.Null would look at the bare reference.
        Assert.True(old == null);

        StepUntilTarget();
        Assert.NotNull(GameObject.Find("target-object"));
        Assert.Null(GameObject.Find("bar"));
        Assert.Null(GameObject.Find("loader"));
        Assert.False(SceneManager.GetSceneByName("loading").isLoaded);
        Assert.True(kept != null);
        Assert.False(QuentaSceneLoader.IsLoading);
        Assert.Equal("", QuentaSceneLoader.LoadingSceneName);
        Assert.Equal("Target", QuentaSceneLoader.NextSceneName);

        // Released for activation two frames after "quenta-loading" started.
        Assert.Equal(StartProbe.StartFrame + 2, _releasedFrame);
        var bar = BarProbe.Seen.Select(s => s.progress).ToList();
        Assert.Equal(1f, bar.Max());
        // Equal to its own sorted copy means the bar never moved backwards, so a -1 could stand
        // only at the front, before the first real value.
        Assert.Equal(bar.OrderBy(p => p), bar);
    }

    [Fact]
    public void Another_loading_scene_serves_one_change_only()
    {
        QuentaSceneLoader.LoadScene("Target", "other-loading");
        Assert.Equal("other-loading", QuentaSceneLoader.LoadingSceneName);
        _host.Step();
        Assert.NotNull(GameObject.Find("other-bar"));
        Assert.Null(GameObject.Find("bar"));
        StepUntilTarget();
        Assert.Equal("", QuentaSceneLoader.LoadingSceneName);

        // The second call names no loading scene, so getting "loading" back shows that
        // "other-loading" was not remembered.
        QuentaSceneLoader.LoadScene("Start");
        Assert.Equal("loading", QuentaSceneLoader.LoadingSceneName);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("NoSuchScene")]
    public void An_empty_or_unknown_target_is_refused_and_the_app_stays_where_it_is(string? target)
    {
        QuentaSceneLoader.LoadScene(target);
        Assert.False(QuentaSceneLoader.IsLoading);
        // Five frames give a wrongly accepted change time to show itself as another active scene.
        _host.Step(5);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Contains(_log.Texts(LogType.Error), t => t.Contains("无法加载"));
    }

    [Fact]
    public void Entering_the_loading_scene_without_a_target_returns_instead_of_hanging()
    {
        // Clearing the name and loading the scene directly goes round LoadScene and its check, so
        // the loading scene itself has to notice the missing target.
        QuentaSceneLoader.NextSceneName = null;
        SceneManager.LoadScene(QuentaSceneLoader.LOADING_SCENE_NAME);
        _host.RunFramesUntil(() => _log.Texts(LogType.Error).Contains("下个场景名为空, 无法加载."), 30);
        Assert.False(QuentaSceneLoader.IsLoading);
    }

    [Fact]
    public void A_target_that_cannot_start_leads_back_to_the_scene_the_change_began_in()
    {
        QuentaSceneLoader.LoadScene("Target");
        // "Target" has already been accepted by LoadScene; swapping the name afterwards makes the
        // failure happen later, when the loading scene tries to start it.
        QuentaSceneLoader.NextSceneName = "Gone";
        // "Start" is still active right after the call, so the frame count keeps the wait from
        // ending before the change has even begun.
        _host.RunFramesUntil(() => SceneManager.GetActiveScene().name == "Start" && Time.frameCount > 3, 30);
        Assert.Contains(_log.Texts(LogType.Error), t => t.Contains("Gone 无法加载, 返回 Start"));
        Assert.False(QuentaSceneLoader.IsLoading);
        Assert.NotNull(GameObject.Find("start-object"));
    }

    [Fact]
    public void A_second_change_during_the_first_is_logged_and_the_later_target_wins()
    {
        QuentaSceneLoader.LoadScene("Target");
        _host.Step();
        // One step in, the first change is still under way, so this call overwrites its target
        // instead of starting from rest.
        QuentaSceneLoader.LoadScene("Start");
        Assert.Contains(_log.Texts(LogType.Error), t => t.StartsWith("当前正在加载:Target,即将覆盖为:Start", StringComparison.Ordinal));
        _host.RunFramesUntil(() => SceneManager.GetActiveScene().name == "Start" && !QuentaSceneLoader.IsLoading, 30);
        Assert.Null(GameObject.Find("target-object"));
    }

    [Fact]
    public void Facade_entries_forward_to_the_loader()
    {
        QuentaLoadingUniApi.LoadScene("Target", "other-loading");
        // No frame is stepped here: the facade must show the state that LoadScene sets within the
        // call.
        Assert.True(QuentaLoadingUniApi.IsLoading());
        Assert.Equal("Target", QuentaLoadingUniApi.NexeSceneName());
        Assert.Equal("other-loading", QuentaLoadingUniApi.LoadingSceneName());
    }
}
