/*
 * Checks sounds loaded ahead of their play, and the wait objects a coroutine can yield on. The
 * constructor sets a table loader as the default one, which the tests calling LoadAudio with a key
 * alone depend on, then makes a channel and a probe. Engine time moves when a test calls Step or
 * Run on the world, so frame numbers can be compared closely. AudioMaster is static state, and the
 * shared xUnit collection keeps its test classes from running at the same time.
 */
using Zobra.Quenta;

namespace Quenta.Tests.audio;

/// <summary>Records when a waiting routine resumed.</summary>
internal sealed class WaitProbe : MonoBehaviour
{
    /// <summary>
    /// Stays at -1 until the wait ends, so a test can tell a pending wait from a finished one.
    /// </summary>
    public int resumedAt = -1;

    public void Wait(IEnumerator wait) => StartCoroutine(Run(wait));

    /// <summary>
    /// Yielding the inner enumerator hands it to the engine, which reaches the next line only once
    /// that wait is over.
    /// </summary>
    private IEnumerator Run(IEnumerator wait)
    {
        yield return wait;
        resumedAt = Time.frameCount;
    }
}

[Collection(EngineCollection.Name)]
public sealed class PreWarmAndWaitTests : IDisposable
{
    private readonly AudioWorld _w = new();
    private readonly TableLoader _loader = new(("a", 0.5f), ("b", 2f));
    private readonly AudioChannel _ch;
    private readonly WaitProbe _probe;

    public PreWarmAndWaitTests()
    {
        AudioMaster.DefaultAudioLoader = _loader;
        _ch = AudioMaster.Create("pw", _loader, AudioPlayMode.IgnoreFromAny);
        _probe = new GameObject("probe").AddComponent<WaitProbe>();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_synchronous_pre_warm_is_ready_at_once_and_plays_on_its_prepared_object()
    {
        var data = AudioMaster.LoadAudio("a");
        Assert.False(data.IsLoading);
        Assert.False(data.IsEmpty);
        var prepared = data.Source!;
        Assert.Equal("Audio", prepared.gameObject.name);

        int start = _w.Host.frame;
        _probe.Wait(new WaitForAudioPreWarmDataLoaded(data));
        _w.Host.Step(2);
        // The data was ready before the wait began, so the probe may lose one frame at most.
        Assert.InRange(_probe.resumedAt, start, start + 1);

        var h = _ch.Play(data, loop: true);
        Assert.Same(prepared, h.Source);
        Assert.Equal("a", h.Key);
        Assert.True(h.IsLoop);
        // One request in total: Play used the clip that LoadAudio had fetched and did not ask the
        // loader again.
        Assert.Equal(new[] { "a" }, _loader.Asked);
    }

    [Fact]
    public void Pre_warming_an_unknown_key_logs_and_its_play_is_empty()
    {
        var data = AudioMaster.LoadAudio("nope");
        Assert.True(data.IsEmpty);
        Assert.True(_w.Logged(LogType.Error, "无法无法从路径:nope加载音频"));
        Assert.Same(AudioData.Empty, _ch.Play(data));
        // The cast picks the pre-warm overload; a bare null would fit the string overload too and
        // not compile.
        Assert.Same(AudioData.Empty, _ch.Play((AudioPreWarmData)null!));
    }

    [Fact]
    public void A_refused_pre_warmed_play_destroys_its_prepared_object()
    {
        // "b" lasts 2 s and is still playing below, so IgnoreFromAny turns the play of "a" away.
        _ch.Play("b");
        var data = AudioMaster.LoadAudio("a");
        var prepared = data.Source!.gameObject;

        Assert.Same(AudioData.Empty, _ch.Play(data, AudioPlayMode.IgnoreFromAny));
        _w.Host.Step();
        // The variable still holds its reference; the engine's own == reports null once the object
        // is destroyed, which needs the frame stepped above.
        Assert.True(prepared == null);
    }

    [Fact]
    public void Pre_warmed_forms_carry_their_priority_and_unload_destroys_an_unplayed_object()
    {
        var data = AudioMaster.LoadAudio("a");
        var h = _ch.Play(data, 3);
        Assert.Equal(3, h.Priority);
        Assert.Equal(AudioPlayMode.IgnoreFromAny, _ch.DefaultPlayMode);

        var spare = AudioMaster.LoadAudio("b");
        var obj = spare.Source!.gameObject;
        spare.Unload();
        _w.Host.Step();
        Assert.True(obj == null);
    }

    [Fact]
    public void An_asynchronous_pre_warm_is_loading_until_its_clip_arrives()
    {
        var later = new LaterLoader(("a", 1f));
        var data = AudioMaster.LoadAudio("a", later);
        Assert.True(data.IsLoading);
        _probe.Wait(new WaitForAudioPreWarmDataLoaded(data));
        _w.Host.Step(3);
        // LaterLoader holds the callback until Deliver, so three frames pass without the probe
        // resuming.
        Assert.Equal(-1, _probe.resumedAt);

        later.Deliver();
        _w.Host.Step();
        Assert.False(data.IsLoading);
        Assert.False(data.IsEmpty);
        Assert.NotEqual(-1, _probe.resumedAt);
    }

    [Fact]
    public void Waiting_for_a_sound_resumes_at_its_end()
    {
        var h = _ch.Play("a");
        _probe.Wait(h.WaitForComplete());
        int ended = -1;
        h.Complete += () => ended = _w.Host.frame;
        _w.Run(1f);
        Assert.NotEqual(-1, ended);
        // The coroutine may be resumed before or after the end event's frame is over, hence a
        // range of two frames.
        Assert.InRange(_probe.resumedAt, ended, ended + 1);
    }

    [Fact]
    public void Waiting_on_the_empty_handle_or_a_disposed_one_ends_at_once()
    {
        var h = _ch.Play("b");
        // Taken while "b" plays, so it has to notice by itself that its sound is gone later; no
        // end event will tell it.
        var onReplaced = h.WaitForComplete();
        var onEmpty = AudioData.Empty.WaitForComplete();
        Assert.False(onEmpty.keepWaiting);
        Assert.True(onReplaced.keepWaiting);

        _ch.Play("a", AudioPlayMode.Interrupt); // replaces "b" without its end event

        Assert.True(h.Disposed);
        Assert.False(onReplaced.keepWaiting);
        Assert.False(h.WaitForComplete().keepWaiting);
    }

    [Fact]
    public void Waiting_until_load_follows_an_asynchronous_play()
    {
        var later = new LaterLoader(("a", 1f));
        var async = AudioMaster.Create("async", later);
        var h = async.Play("a");
        var wait = h.WaitUntilLoad();
        Assert.True(wait.keepWaiting);
        later.Deliver();
        // No frame is stepped here: Deliver runs the load callback directly, and the wait reads
        // the new state when asked.
        Assert.False(wait.keepWaiting);
    }

    [Fact]
    public void Button_sounds_cut_each_other_off_on_their_own_channel()
    {
        var first = GameObjectButtonizeSoundPlayer.ButtonSoundChannel;
        Assert.Equal("ButtonSoundChannel", first.ID);
        Assert.Equal(AudioPlayMode.Interrupt, first.DefaultPlayMode);
        // The button channel picks up the default loader, so the constructor must have set it
        // before the channel is first used.
        Assert.Same(_loader, first.AudioLoader);

        GameObjectButtonizeSoundPlayer.PlayButtonSound("b");
        var click1 = first.CurrentAudio!;
        GameObjectButtonizeSoundPlayer.PlayButtonSound("b");
        Assert.True(click1.Disposed);
        Assert.Single(first.AudioDataList);

        // Hooked to the second click, which is stopped rather than replaced, so its end event
        // comes exactly once.
        int completes = 0;
        first.CurrentAudio!.Complete += () => completes++;
        GameObjectButtonizeSoundPlayer.StopButtonSound();
        _w.Host.Step();
        Assert.Equal(1, completes);
        Assert.Same(first, GameObjectButtonizeSoundPlayer.ButtonSoundChannel);
    }
}
