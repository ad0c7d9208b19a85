/*
 * Checks that static start hooks and script callbacks run at the right moment and once each, even
 * when they were looked up beforehand on several threads. Constructing a HeadlessHost runs the
 * hooks and loads the first scene, and each hook adds an entry to the static Seen list. The tests
 * therefore clear Seen, build a host, and compare the list with the expected order.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class StartHookTests
{
    // Runs at every engine start in this test assembly; it only records what it saw.
    internal static readonly List<string> Seen = new();

    // Declared out of their order: the kinds run registration, assemblies, splash, before the scene.
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSplashScreen)]
    private static void BeforeSplash() => Seen.Add("splash");

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    private static void Registration() => Seen.Add("registration");

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterAssembliesLoaded)]
    private static void AssembliesLoaded() => Seen.Add("assemblies");

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    private static void BeforeScene()
    {
        // The entry also says whether the scene's object exists yet, so it proves the hook's place
        // relative to the scene load and not just relative to the other hooks.
        Seen.Add("before:" + (GameObject.Find("hook-scene-obj") == null ? "no-scene" : "scene"));
        EngineAnalytics.initializeOnStartup = false;
        EngineAnalytics.enabled = false;
    }

    /// <summary>
    /// With no load type given, the hook runs after the first scene has loaded.
    /// </summary>
    [RuntimeInitializeOnLoadMethod]
    private static void AfterScene() => Seen.Add("after:" + (GameObject.Find("hook-scene-obj") == null ? "no-scene" : "scene"));

    private static readonly string[] s_inOrder = ["registration", "assemblies", "splash", "before:no-scene", "after:scene"];

    [Fact]
    public void Start_hooks_run_kind_by_kind_before_and_after_the_first_scene()
    {
        // Every host started earlier in the assembly has added its own entries.
        Seen.Clear();
        using var host = new HeadlessHost(new[] { new SceneEntry("Hooked", () => new GameObject("hook-scene-obj")) });
        Assert.Equal(s_inOrder, Seen);
        Assert.False(EngineAnalytics.enabled);
        Assert.False(EngineAnalytics.initializeOnStartup);
    }

    [Fact]
    public void Hooks_found_ahead_on_other_threads_run_only_at_the_start_and_once_each()
    {
        Seen.Clear();
        // Preparing may only find the hooks: the list must still be empty afterwards, and four
        // passes must not make a hook run four times.
        Parallel.For(0, 4, _ => EngineLoop.PrepareStartHooks());
        Assert.Empty(Seen);
        using var host = new HeadlessHost(new[] { new SceneEntry("Hooked", () => new GameObject("hook-scene-obj")) });
        Assert.Equal(s_inOrder, Seen);
    }

    // Found ahead by the worker below: a private callback, an inherited one and the one-only rule.
    private class Counted : MonoBehaviour
    {
        public readonly List<string> calls = new();

        /// <summary>
        /// Private in the base class, so plain reflection on CountedOnce would not list it; the
        /// lookup has to visit the base type as well.
        /// </summary>
        private void Awake() => calls.Add("awake");

        protected virtual void Update() => calls.Add("update");
    }

    [DisallowMultipleComponent]
    private sealed class CountedOnce : Counted
    {
        private void Start() => calls.Add("start");
    }

    [Fact]
    public void Behaviours_prepared_ahead_on_other_threads_run_their_callbacks_once_each()
    {
        Parallel.For(0, 4, _ => EngineLoop.PrepareBehaviours());
        using var host = new HeadlessHost(new[] { new SceneEntry("Prepared", () => new GameObject("prepared", typeof(CountedOnce))) });
        var go = GameObject.Find("prepared")!;
        var c = go.GetComponent<CountedOnce>()!;
        // Adding a second one hands back the existing component, so no further callbacks are
        // recorded.
        Assert.Same(c, go.AddComponent<CountedOnce>());
        host.Step(2);
        Assert.Equal(new[] { "awake", "start", "update", "update" }, c.calls);
    }
}
