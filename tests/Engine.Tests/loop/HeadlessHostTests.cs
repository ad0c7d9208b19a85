/*
 * Checks that creating a HeadlessHost ends the run before it and resets engine state, and that the
 * stepping helpers count frames correctly. Two tests create the second host while the first is
 * still open, so its constructor has to do the cleaning up. They hold on to objects and paths of
 * the first run to see what became of them.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class HeadlessHostTests
{
    [Fact]
    public void A_new_host_starts_from_clean_engine_state_and_ends_the_old_one()
    {
        var first = new HeadlessHost();
        new GameObject("left-over");
        PlayerPrefs.SetInt("k", 1);
        Time.timeScale = 0.5f;
        first.Step(10);
        // Read while the first host is alive, for comparison once it has ended.
        string firstFolder = first.persistentDataPath;

        using var second = new HeadlessHost();
        Assert.Throws<ObjectDisposedException>(() => first.Step());
        Assert.Null(GameObject.Find("left-over"));
        Assert.False(PlayerPrefs.HasKey("k"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, Time.frameCount);
        Assert.NotEqual(firstFolder, second.persistentDataPath);
        Assert.False(Directory.Exists(firstFolder));
        Assert.True(Directory.Exists(second.persistentDataPath));
    }

    public sealed class Logged : MonoBehaviour
    {
        /// <summary>
        /// Static, so it spans both hosts and would catch a callback made during the change from
        /// one to the other.
        /// </summary>
        public static readonly List<string> calls = new();
        private void OnDisable() => calls.Add("disable " + name);
        private void OnDestroy() => calls.Add("destroy " + name);
    }

    [Fact]
    public void A_new_host_makes_every_scene_object_of_the_old_run_null_without_callbacks()
    {
        var first = new HeadlessHost(new[] { new SceneEntry("S", () => new GameObject("in-scene", typeof(Logged))) });
        var inScene = GameObject.Find("in-scene")!;
        var script = inScene.GetComponent<Logged>()!;
        var kept = new GameObject("kept", typeof(Logged));
        Object.DontDestroyOnLoad(kept);
        var child = new GameObject("child");
        child.transform.SetParent(kept.transform);
        var inactive = new GameObject("inactive", typeof(Logged));
        inactive.SetActive(false);
        var dying = new GameObject("dying", typeof(Logged));
        // Three frames come nowhere near the 5-second delay, so this object is still alive, with
        // its destruction pending, when the host is replaced.
        Object.Destroy(dying, 5f);
        first.Step(3);
        Logged.calls.Clear();

        using var second = new HeadlessHost();
        Assert.Empty(Logged.calls);
        foreach (var o in new Object[] { inScene, script, kept, kept.transform, child, child.transform, inactive, dying })
        {
            // The name is read from an object that has already ended, so it must still answer.
            string what = o.name;
            // The C# reference is not null; the engine's own comparison reports the object as
            // gone. The conversion to bool is a separate operator and is checked as well.
            Assert.True(o == null, what);
            Assert.False(o, what);
        }

        // Stale references are inert in the new run; its own objects are not affected.
        Object.Destroy(kept);
        inactive.SetActive(true);
        var fresh = new GameObject("fresh", typeof(Logged));
        second.Step(2);
        Assert.Empty(Logged.calls);
        Assert.True(fresh != null);
        Assert.Same(fresh, GameObject.Find("fresh"));
    }

    [Fact]
    public void RunUntil_reports_whether_the_condition_came_within_the_frames()
    {
        using var host = new HeadlessHost();
        host.RunFramesUntil(() => Time.frameCount >= 5, 10);
        Assert.Equal(5, Time.frameCount);
        // The condition is not met, so the three frames are used up and the count goes from 5 to
        // 8.
        Assert.False(host.StepUntil(() => false, 3));
        Assert.Equal(8, Time.frameCount);
        // One second of game time is 60 frames, and the helper returns the number it ran.
        Assert.Equal(60, host.StepSeconds(1f));
    }
}
