/*
 * Checks the order in which a MonoBehaviour's callbacks run from creation to destruction. Recorder
 * adds each call to one static list, and the test clears that list before each phase, so an
 * assertion sees only what its own phase caused. Nothing here calls the private callbacks: the
 * engine finds them by name.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class LifeCycleTests
{
    public sealed class Recorder : MonoBehaviour
    {
        public static readonly List<string> Log = new();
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
        // Both run inside AddComponent, before any frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);

        Recorder.Log.Clear();
        host.Step();
        // 1/60 s is less than one 0.02 s fixed step: no FixedUpdate yet on the first frame.
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        host.Step();
        // Two frames make 0.033 s, which holds one fixed step of 0.02 s but not two.
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        go.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "r.OnDisable" }, Recorder.Log);

        Recorder.Log.Clear();
        go.SetActive(true);
        Object.Destroy(go);
        host.Step();
        // Destroy waits for the end of the frame, so the object still gets its updates; Start does
        // not run a second time.
        Assert.Equal(new[] { "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, Recorder.Log);
        // The variable still holds a reference; the engine's == treats a destroyed object as null.
        Assert.True(go == null);
    }
}
