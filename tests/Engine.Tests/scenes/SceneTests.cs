/*
 * Drives SceneManager through a headless host built on three small scenes and checks loading,
 * unloading and activation. The host opens the first entry by itself, so the tests begin with Init
 * active. They make a request, step the host, and then look at the active scene, the surviving
 * objects and the recorded events. Marker writes its start and destroy calls to a static log,
 * which outlives a test and must be cleared before it is read.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class SceneTests
{
    public sealed class Marker : MonoBehaviour
    {
        public static readonly List<string> Log = new();
        public string id = "";
        private void Start() => Log.Add("start:" + id);
        private void OnDestroy() => Log.Add("destroy:" + id);
    }

    /// <summary>
    /// An entry's position is its build index: Welcome is 1 and Extra is 2. Only Extra is given a
    /// path, by which the additive test loads it.
    /// </summary>
    private static SceneEntry[] Scenes() => new[]
    {
        new SceneEntry("Init", () => new GameObject("init-obj")),
        new SceneEntry("Welcome", () => new GameObject("welcome-obj").AddComponent<Marker>().id = "w"),
        new SceneEntry("Extra", "Assets/Other/Extra.unity", () => new GameObject("extra-obj")),
    };

    [Fact]
    public void Held_async_load_waits_at_090_then_swaps_scenes_and_keeps_dont_destroy_objects()
    {
        using var host = new HeadlessHost(Scenes());
        var events = new List<string>();
        SceneManager.sceneLoaded += (s, m) => events.Add($"loaded:{s.name}:{m}");
        SceneManager.sceneUnloaded += s => events.Add("unloaded:" + s.name);
        SceneManager.activeSceneChanged += (a, b) => events.Add($"active:{a.name}->{b.name}");

        var kept = new GameObject("kept");
        Object.DontDestroyOnLoad(kept);
        var initObj = GameObject.Find("init-obj");
        Assert.NotNull(initObj);

        var op = SceneManager.LoadSceneAsync("Welcome")!;
        // With activation withheld, progress stops at 0.9 and the old scene stays active with its
        // objects alive. Ten steps are ample to show this, as a single step completes the load
        // once it is allowed.
        op.allowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("Init", SceneManager.GetActiveScene().name);
        Assert.True(initObj != null);

        int completedCalls = 0;
        op.completed += _ => completedCalls++;
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completedCalls);
        // A handler added after completion is called at once, so the count goes from 1 to 2
        // without another step.
        op.completed += _ => completedCalls++;
        Assert.Equal(2, completedCalls);
        Assert.Equal("Welcome", SceneManager.GetActiveScene().name);
        // The variable still holds its reference; the engine's == reports a destroyed object as
        // null.
        Assert.True(initObj == null);
        Assert.True(kept != null);
        Assert.Equal("DontDestroyOnLoad", kept.scene.name);
        Assert.NotNull(GameObject.Find("welcome-obj"));
        Assert.Equal(new[] { "unloaded:Init", "active:Init->Welcome", "loaded:Welcome:Single" }, events);
    }

    [Fact]
    public void Routine_waiting_on_a_load_resumes_when_done_and_Start_follows_the_load()
    {
        using var host = new HeadlessHost(Scenes());
        var runner = new GameObject("runner");
        Object.DontDestroyOnLoad(runner);
        var mb = runner.AddComponent<Marker>();
        int doneFrame = -1;
        IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync(1);
            doneFrame = Time.frameCount;
        }
        mb.StartCoroutine(Load());
        // Drops entries left by earlier tests before stepping, so start:w can only come from the
        // Welcome scene loaded here.
        Marker.Log.Clear();
        host.Step(5);
        Assert.True(doneFrame > 0);
        Assert.Contains("start:w", Marker.Log);
    }

    [Fact]
    public void Additive_load_by_path_and_unload()
    {
        using var host = new HeadlessHost(Scenes());
        SceneManager.LoadScene("Assets/Other/Extra.unity", LoadSceneMode.Additive);
        host.Step();
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("Init", SceneManager.GetActiveScene().name);
        var extra = SceneManager.GetSceneByName("Extra");
        Assert.True(extra.isLoaded);
        Assert.Equal(2, extra.buildIndex);
        // Making Extra active first means that its unload has to hand the active role back to
        // Init.
        Assert.True(SceneManager.SetActiveScene(extra));
        var op = SceneManager.UnloadSceneAsync(extra)!;
        host.Step();
        Assert.True(op.isDone);
        Assert.Null(GameObject.Find("extra-obj"));
        Assert.Equal("Init", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void Unknown_scene_logs_an_error_and_returns_no_operation()
    {
        using var host = new HeadlessHost(Scenes());
        var errors = new List<string>();
        Application.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        Assert.Null(SceneManager.LoadSceneAsync("Nope"));
        // Only indices 0 to 2 exist, so this logs the second error instead of throwing.
        SceneManager.LoadScene(9);
        host.Step();
        Assert.Equal(2, errors.Count);
        Assert.Equal("Init", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Hide_and_dont_save_objects_survive_a_single_load()
    {
        using var host = new HeadlessHost(Scenes());
        var hidden = new GameObject("hidden") { hideFlags = HideFlags.HideAndDontSave };
        SceneManager.LoadScene("Welcome");
        host.Step();
        Assert.True(hidden != null);
        Assert.Equal(1f, Time.timeSinceLevelLoad + 1f, 3);
    }
}
