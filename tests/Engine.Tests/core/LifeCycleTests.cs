/*
 * Records the order in which the engine calls script callbacks, from Awake to OnDestroy, and
 * compares it with exact lists. Most scripts here write to the static Recorder.Log, so a test has
 * to clear it just before the stretch it wants to check. Scenes built through a SceneEntry are
 * loaded while the host is constructed, so their Awake calls are over before the first Step.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class LifeCycleTests
{
    public sealed class Recorder : MonoBehaviour
    {
        /// <summary>
        /// Shared by every Recorder and by the other scripts and test classes that write to or read
        /// it; entries left from an earlier test would break the exact comparisons.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>
        /// Read at the moment a callback runs, so a new value changes only the entries written
        /// afterwards.
        /// </summary>
        public string tagName = "r";

        private void Awake() => Log.Add(tagName + ".Awake");
        private void OnEnable() => Log.Add(tagName + ".OnEnable");
        private void Start() => Log.Add(tagName + ".Start");
        private void FixedUpdate() => Log.Add(tagName + ".FixedUpdate");
        private void Update() => Log.Add(tagName + ".Update");
        private void LateUpdate() => Log.Add(tagName + ".LateUpdate");
        private void OnDisable() => Log.Add(tagName + ".OnDisable");
        private void OnDestroy() => Log.Add(tagName + ".OnDestroy");
    }

    [Fact]
    public void Callbacks_follow_create_enable_first_frame_disable_destroy()
    {
        using var host = new HeadlessHost();
        Recorder.Log.Clear();
        var go = new GameObject("r");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);

        Recorder.Log.Clear();
        host.Step();
        // 1/60 s is less than one 0.02 s fixed step: no FixedUpdate on the first frame.
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        // Two frames add up to about 0.033 s, which passes one 0.02 s fixed step but not a second,
        // hence exactly one FixedUpdate.
        host.Step();
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        go.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "r.OnDisable" }, Recorder.Log);

        Recorder.Log.Clear();
        go.SetActive(true);
        // The object is only marked here, so it still gets a full frame before OnDisable and
        // OnDestroy. Start is missing from the list because it already ran in the first frame.
        Object.Destroy(go);
        host.Step();
        Assert.Equal(new[] { "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, Recorder.Log);
        Assert.True(go == null);
    }

    [Fact]
    public void Disabled_component_wakes_but_starts_only_once_enabled()
    {
        using var host = new HeadlessHost();
        Recorder.Log.Clear();
        var go = new GameObject("r");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        host.Step();
        // While the object is inactive even Awake is held back.
        Assert.Empty(Recorder.Log);

        go.SetActive(true);
        // Awake depends on the object being active, not on the component being enabled; OnEnable
        // and Start need both.
        Assert.Equal(new[] { "r.Awake" }, Recorder.Log);
        host.Step();
        Assert.Equal(new[] { "r.Awake" }, Recorder.Log);

        r.enabled = true;
        host.Step();
        // FixedUpdate entries depend on the time built up over the earlier steps, so they are
        // filtered out before comparing.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Recorder.Log.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    public sealed class Spawner : MonoBehaviour
    {
        public int updates;
        private void Update()
        {
            updates++;
            // The counter limits this to the first Update; without it each frame would add another
            // recorder.
            if (updates == 1) new GameObject("late").AddComponent<Recorder>().tagName = "late";
        }
    }

    [Fact]
    public void Component_added_during_Update_starts_next_frame_before_its_first_update()
    {
        using var host = new HeadlessHost();
        Recorder.Log.Clear();
        new GameObject("s").AddComponent<Spawner>();
        host.Step();
        // Awake ran inside AddComponent, before the spawner renamed it.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        host.Step();
        Assert.Equal("late.Start", Recorder.Log[0]);
        Assert.Contains("late.Update", Recorder.Log);
    }

    public sealed class NeedsField : MonoBehaviour
    {
        public int value;
        /// <summary>
        /// Starting at -1 tells an Awake that never ran apart from one that saw the default value
        /// 0.
        /// </summary>
        public int seenInAwake = -1;
        private void Awake() => seenInAwake = value;
    }

    [Fact]
    public void Scene_function_sets_fields_before_Awake()
    {
        NeedsField? made = null;
        var scene = new SceneEntry("S", () =>
        {
            var go = new GameObject("x");
            made = go.AddComponent<NeedsField>();
            made.value = 7;
        });
        using var host = new HeadlessHost(new[] { scene });
        // Inside a scene function Awake waits until the function has returned, so it sees 7. With
        // AddComponent outside a scene function Awake runs at once and would have seen 0.
        Assert.Equal(7, made!.seenInAwake);
        Assert.Equal("S", SceneManager.GetActiveScene().name);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
    }

    [ExecutionOrder(-100)]
    public sealed class Early : MonoBehaviour
    {
        private void Awake() => Recorder.Log.Add("early.Awake");
        private void Update() => Recorder.Log.Add("early.Update");
    }

    [ExecutionOrder(100)]
    public sealed class Late : MonoBehaviour
    {
        private void Awake() => Recorder.Log.Add("late.Awake");
        private void Update() => Recorder.Log.Add("late.Update");
    }

    public sealed class Plain : MonoBehaviour
    {
        private void Awake() => Recorder.Log.Add("plain.Awake");
        private void Update() => Recorder.Log.Add("plain.Update");
    }

    [Fact]
    public void Execution_order_sorts_updates_and_scene_awakes_by_class()
    {
        // The types are listed latest first, so creation order cannot produce the expected result;
        // only the class order can: -100, then the class without an attribute, then 100.
        var scene = new SceneEntry("S", () => new GameObject("x", typeof(Late), typeof(Plain), typeof(Early)));
        Recorder.Log.Clear();
        using var host = new HeadlessHost(new[] { scene });
        Assert.Equal(new[] { "early.Awake", "plain.Awake", "late.Awake" }, Recorder.Log);
        Recorder.Log.Clear();
        host.Step();
        Assert.Equal(new[] { "early.Update", "plain.Update", "late.Update" }, Recorder.Log);
    }

    public sealed class Thrower : MonoBehaviour
    {
        public int calls;
        /// <summary>
        /// The count goes up before the throw, so it shows that a script which failed in one frame
        /// is still called in the next.
        /// </summary>
        private void Update() { calls++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var logs = new List<LogType>();
        Application.logMessageReceived += (_, _, t) => logs.Add(t);
        var t = new GameObject("t").AddComponent<Thrower>();
        Recorder.Log.Clear();
        new GameObject("r").AddComponent<Recorder>();
        host.Step(2);
        Assert.Equal(2, t.calls);
        Assert.Contains("r.LateUpdate", Recorder.Log);
        // One exception entry per frame, so two steps give two.
        Assert.Equal(2, logs.Count(x => x == LogType.Exception));
    }
}
