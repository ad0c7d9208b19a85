/*
 * Exercises the static channel registry of AudioMaster: creation, look-up and destruction, the
 * default loader, bulk unloading, and what outlives a scene load or a new engine run. xUnit builds
 * a new instance of the class for each test, so each starts with a fresh AudioWorld and a table of
 * two clips, and Dispose ends that world. A new engine run empties the registry, which is why ids
 * such as "x" can recur from test to test.
 */
using Zobra.Quenta;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class MasterTests : IDisposable
{
    private readonly AudioWorld _w = new();
    private readonly TableLoader _loader = new(("a", 1f), ("b", 1f));

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Channel_ids_are_unique_until_the_channel_is_destroyed()
    {
        var first = AudioMaster.Create("x", _loader);
        var sound = first.Play("a");
        var e = Assert.Throws<ArgumentException>(() => AudioMaster.Create("x", _loader));
        Assert.Equal("声道ID重复", e.Message);
        Assert.Same(first, AudioMaster.Get("x"));
        // Ids are compared with case, and an unknown id gives null instead of an exception.
        Assert.Null(AudioMaster.Get("X"));

        AudioMaster.Destroy("x");
        Assert.True(sound.Disposed);
        Assert.False(AudioMaster.HasChannel("x"));
        var again = AudioMaster.Create("x", _loader);
        Assert.NotSame(first, again);
        Assert.Equal(new[] { again }, AudioMaster.Channels);
        // Both channels carry the id "x", so removal has to go by the object; going by id would
        // take out the new channel.
        AudioMaster.Destroy(first); // no longer registered: nothing happens
        Assert.Equal(new[] { again }, AudioMaster.Channels);
    }

    [Fact]
    public void A_channel_takes_the_default_loader_of_the_moment_it_is_created()
    {
        var early = new TableLoader(("a", 1f));
        AudioMaster.DefaultAudioLoader = early;
        // A null loader means the default of this moment, which the channel then keeps: replacing
        // the default on the next line does not reach it.
        var ch = AudioMaster.Create("early", null, AudioPlayMode.Interrupt);
        AudioMaster.DefaultAudioLoader = _loader;

        Assert.Same(early, ch.AudioLoader);
        Assert.Equal(AudioPlayMode.Interrupt, ch.DefaultPlayMode);
        Assert.Same(_loader, AudioMaster.Create("late").AudioLoader);
        Assert.Equal(AudioPlayMode.IgnoreFromSameKey, AudioMaster.Get("late")!.DefaultPlayMode);
    }

    [Fact]
    public void Sound_look_up_asks_channels_in_creation_order()
    {
        var one = AudioMaster.Create("one", _loader, AudioPlayMode.Multiple);
        var two = AudioMaster.Create("two", _loader, AudioPlayMode.Multiple);
        // Played before anything in "one", so the result below shows that the order of the
        // channels counts, not the order of play; within a channel the earliest match wins.
        var inTwo = two.Play("a");
        var firstInOne = one.Play("a");
        one.Play("a");

        Assert.Same(firstInOne, AudioMaster.GetAudioData("a"));
        Assert.Null(AudioMaster.GetAudioData("b"));
        Assert.False(inTwo.Disposed);
    }

    [Fact]
    public void Bulk_unloading_reaches_each_unloading_loader_once()
    {
        var shared = new UnloadingLoader();
        var own = new UnloadingLoader();
        AudioMaster.Create("s1", shared);
        AudioMaster.Create("s2", shared);
        AudioMaster.Create("o", own);
        AudioMaster.Create("plain", _loader);

        AudioMaster.UnloadAllResources();
        AudioMaster.UnloadResources("k");
        AudioMaster.UnloadResources(new[] { "m", "n" });

        // Two channels use this loader, so a count of 1 means the calls go out per loader
        // instance, not per channel.
        Assert.Equal(1, shared.UnloadAllCalls);
        Assert.Equal(1, own.UnloadAllCalls);
        Assert.Equal(new[] { new[] { "k" }, new[] { "m", "n" } }, shared.UnloadCalls);
        AudioMaster.Get("o")!.UnloadResources("z");
        Assert.Equal(new[] { "z" }, own.UnloadCalls[^1]);
    }

    [Fact]
    public void The_master_object_outlives_scene_loads_and_leaves_a_hidden_watcher_per_active_scene()
    {
        Assert.NotNull(AudioMaster.Channels);
        var master = GameObject.Find("[AudioMaster]");
        Assert.NotNull(master);
        Assert.NotNull(master!.GetComponent<MonoAudioMasterScript>());

        SceneManager.LoadScene("Second");
        _w.Host.Step(2);

        // Uses the engine's own comparison, which reads a destroyed object as null; a plain
        // reference check would pass even then.
        Assert.True(master != null);
        // This search also returns hidden objects, which the watchers are. Two are left: one from
        // the starting scene and one from "Second".
        var watchers = Resources.FindObjectsOfTypeAll<MonoAudioMasterDestroyScript>().Where(s => s != null).ToArray();
        Assert.Equal(2, watchers.Length);
        Assert.All(watchers, s => Assert.Equal(HideFlags.HideAndDontSave, s.gameObject.hideFlags));
    }

    [Fact]
    public void A_new_engine_run_starts_with_an_empty_registry()
    {
        AudioMaster.Create("x", _loader);
        AudioMaster.DefaultAudioLoader = _loader;
        // The first host is still alive here, so starting the second one has to clear the registry
        // by itself. The last line would throw on a duplicate id if the old "x" had stayed.
        using var next = new HeadlessHost();
        Assert.Empty(AudioMaster.Channels);
        Assert.Null(AudioMaster.DefaultAudioLoader);
        AudioMaster.Create("x", _loader);
    }
}
