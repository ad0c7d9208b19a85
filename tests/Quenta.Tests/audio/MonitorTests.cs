/*
 * Follows sounds frame by frame from play to disposal: completion, fades, soft pause, device
 * reset, scene loads, delays and handles that no longer do anything. Clips of known length are
 * played, mostly through one channel in Multiple mode, and the world is advanced by frames or
 * seconds. Volumes and times are then compared with values worked out from the frame time. Fade
 * tests also read the AudioMonitor component on the sound's object for its mode and elapsed time.
 * Time moves when a test steps the host, so assertions between two steps see one fixed moment.
 */
using Zobra.Quenta;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class MonitorTests : IDisposable
{
    private const float Frame = HeadlessHost.FrameTime;
    private readonly AudioWorld _w = new();
    private readonly TableLoader _loader = new(("half", 0.5f), ("one", 1f), ("three", 3f), ("ten", 10f));
    private readonly AudioChannel _ch;

    public MonitorTests()
    {
        _ch = AudioMaster.Create("monitor", _loader, AudioPlayMode.Multiple);
    }

    public void Dispose() => _w.Dispose();

    private AudioData Play(string key, AudioFadeOptions? fade = null, float delay = 0f, bool loop = false) =>
        _ch.Play(new AudioPlayOptions { Key = key, PlayMode = AudioPlayMode.Multiple, FadeOptions = fade, Delay = delay, Loop = loop });

    /// <summary>The volume after each of <paramref name="frames"/> frames.</summary>
    private List<float> Sample(AudioData h, int frames)
    {
        // Sampling follows the step, so element i holds the volume after i + 1 frames; the
        // expected values below count the same way.
        var v = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            _w.Host.Step();
            v.Add(h.Source!.volume);
        }
        return v;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Complete_comes_once_at_the_end_of_the_clip_with_or_without_a_device(bool device)
    {
        var rec = new RecordingDevice();
        // Set before the play, so that the recorder catches the first call, checked at the end as
        // "play half".
        if (device) AudioOutput.device = rec;
        var h = Play("half");
        var obj = h.Source!.gameObject;
        var at = new List<int>();
        h.Complete += () => at.Add(_w.Host.frame);
        int start = _w.Host.frame;

        _w.Run(1.5f);

        Assert.Single(at);
        // Play time starts the frame after the play; the end is taken 0.05 s before the clip runs out.
        float endedAfter = (at[0] - start) * Frame;
        // The lower bound is the 0.5 s clip less the 0.05 s margin; the upper one allows two
        // frames for the late start and for the end being noticed on a whole frame.
        Assert.InRange(endedAfter, 0.45f, 0.5f + 2 * Frame);
        Assert.True(h.Disposed);
        // A handle without a live sound reports -1, which keeps it apart from a silent one at 0.
        Assert.Equal(-1f, h.Volume);
        Assert.Null(h.Key);
        Assert.True(obj == null);
        Assert.Empty(_ch.AudioDataList);
        if (device) Assert.Equal("play half", rec.Calls[0]);
    }

    [Fact]
    public void Without_auto_dispose_complete_comes_once_per_end_of_play()
    {
        var h = Play("half");
        // Has to be switched off before the clip ends; otherwise the handle is disposed at the
        // first end and ReStart has nothing left to act on.
        h.AutoDispose = false;
        int completes = 0;
        h.Complete += () => completes++;

        // Three times the clip's length, enough for a wrongly repeated event to show up.
        _w.Run(1.5f);
        Assert.Equal(1, completes);
        Assert.False(h.Disposed);
        Assert.Equal(new[] { h }, _ch.AudioDataList);

        h.ReStart();
        _w.Run(1.5f);
        Assert.Equal(2, completes);

        h.DisposeAudio();
        Assert.True(h.Disposed);
        Assert.Empty(_ch.AudioDataList);
    }

    [Fact]
    public void A_stop_without_its_event_disposes_the_sound_on_the_next_frame_silently()
    {
        var h = Play("ten");
        int completes = 0;
        h.Complete += () => completes++;
        _w.Host.Step(3);

        // The stop ends playback but leaves disposal to the next frame, hence the opposite
        // assertions on either side of the step.
        h.Stop(force: true, callComplete: false);
        Assert.False(h.Disposed);
        _w.Host.Step();

        Assert.True(h.Disposed);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void A_fade_in_without_time_sets_its_volume_at_once_over_the_channel_volume()
    {
        _ch.Volume = 0.8f;
        // The three numbers are fade-in time, fade-out time and target volume. With no fade-in
        // time, 0.5 replaces the channel's 0.8 without a frame having passed.
        var h = Play("one", new AudioFadeOptions(0f, 0f, 0.5f));
        Assert.Equal(0.5f, h.Volume, 4);
    }

    [Fact]
    public void A_linear_fade_in_follows_the_summed_frame_times_and_ends_in_mode_none()
    {
        var h = Play("ten", new AudioFadeOptions(1f));
        var fade = h.Source!.GetComponent<AudioMonitor>()!.CurrentFade!;
        Assert.Equal(AudioMonitor.FadeMode.FadeIn, fade.currentMode);
        // The fade may already have advanced during the play call. In a one-second fade to 1,
        // elapsed seconds and volume are the same number, so this offset is simply carried into
        // the expected values.
        float startVolume = h.Volume;
        Assert.Equal(fade.currentFadeTime, startVolume, 4);

        // A frame is a sixtieth of a second, so 70 frames run past the one-second fade and the
        // last samples check that the volume stays capped at 1.
        var v = Sample(h, 70);

        // Each frame adds its frame time; the volume is the elapsed share of the fade.
        for (int i = 0; i < v.Count; i++) Assert.Equal(Math.Min(1f, startVolume + (i + 1) * Frame), v[i], 3);
        int half = v.FindIndex(x => x >= 0.5f - 1e-4f);
        Assert.Equal(0.5f, startVolume + (half + 1) * Frame, 3);
        Assert.Equal(1f, v[^1]);
        Assert.Equal(AudioMonitor.FadeMode.None, fade.currentMode);
    }

    [Fact]
    public void A_fade_in_with_an_ease_or_a_curve_follows_its_shape()
    {
        var eased = Play("ten", new AudioFadeOptions(0.5f, Ease.OutSine, 0.8f));
        // With slopes 0 and 2 at its ends this curve is t squared: half-way through the fade it
        // gives 0.25, and with the target of 0.6 a volume of 0.15.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));
        var curved = Play("ten", new AudioFadeOptions(0.5f, curve, 0.6f));
        var eFade = eased.Source!.GetComponent<AudioMonitor>()!.CurrentFade!;
        var cFade = curved.Source!.GetComponent<AudioMonitor>()!.CurrentFade!;

        for (int i = 0; i < 40; i++)
        {
            _w.Host.Step();
            // Progress comes from the monitor's own elapsed time, so the test checks the shape
            // without depending on when the fade began; the cap at 1 covers the frames after its
            // end.
            float te = Math.Min(1f, eFade.currentFadeTime / 0.5f);
            float tc = Math.Min(1f, cFade.currentFadeTime / 0.5f);
            Assert.Equal(Tweens.EasedValue(0f, 0.8f, te, Ease.OutSine), eased.Volume, 3);
            Assert.Equal(0.6f * curve.Evaluate(tc), curved.Volume, 3);
            // After six frames about a fifth of the fade is over: linear would give some 0.16, the
            // sine shape about 0.25.
            if (i == 5) Assert.True(eased.Volume > 0.8f * te + 0.05f, "an out-sine fade rises faster than linear at first");
        }
        Assert.Equal(0.8f, eased.Volume, 4);
        Assert.Equal(0.6f, curved.Volume, 4);
    }

    [Fact]
    public void Near_the_end_the_sound_fades_out_linearly_from_its_volume_then()
    {
        var h = Play("three", new AudioFadeOptions(0f, 1f, 0.9f));
        var monitor = h.Source!.GetComponent<AudioMonitor>()!;
        // The fade-out lasts 1 s of a 3 s clip and so begins at 2 s; just before that the volume
        // must still be untouched.
        _w.Run(1.9f);
        Assert.Equal(0.9f, h.Volume, 4);

        // Run until the fade-out begins, then follow it.
        _w.Host.RunFramesUntil(() => monitor.CurrentFade?.currentMode == AudioMonitor.FadeMode.FadeOut, 20);
        float left = 3f - h.Source.time;
        // The start is noticed only on a frame, so slightly less than the full second may be left,
        // but not more.
        Assert.InRange(left, 1f - 2 * Frame, 1f);
        var v = new List<float> { h.Volume };
        while (!h.Disposed)
        {
            _w.Host.Step();
            // Disposal can happen inside the step, and the volume then reads -1, which would spoil
            // the series.
            if (!h.Disposed) v.Add(h.Volume);
        }
        // Linear from 0.9 to 0 over 1 s: the same step every frame.
        Assert.True(v.Count >= 40);
        // At 60 frames a second each step is 0.9 / 60 = 0.015. The count check above keeps this
        // loop from passing on a handful of samples.
        for (int i = 1; i < v.Count; i++) Assert.Equal(0.9f * Frame, v[i - 1] - v[i], 3);
    }

    [Fact]
    public void A_soft_pause_fades_out_before_pausing_and_unpause_fades_back_in()
    {
        var h = Play("ten", new AudioFadeOptions(0.5f, 2f, 1f));
        _w.Run(1f);
        Assert.Equal(1f, h.Volume);

        h.Pause();
        // The soft pause takes its length from the sound's 2 s fade-out time: 60 frames are one
        // second, so half the volume is left and the source is still running.
        var down = Sample(h, 60);
        Assert.True(h.IsPlaying); // still fading
        Assert.Equal(0.5f, down[59], 2);
        _w.Run(1.1f);
        Assert.False(h.IsPlaying);
        Assert.Equal(0f, h.Volume);
        float held = h.Source!.time;
        _w.Run(0.5f);
        // A paused source does not play either, yet the monitor must not take it for a finished
        // one and dispose it.
        Assert.False(h.Disposed);
        Assert.Equal(held, h.Source.time);

        h.UnPause();
        Assert.True(h.IsPlaying);
        _w.Run(0.6f);
        Assert.Equal(1f, h.Volume);
    }

    [Fact]
    public void After_a_device_reset_playing_and_paused_sounds_resume_where_they_were()
    {
        var playing = Play("ten");
        var paused = Play("three");
        var other = AudioMaster.Create("other", _loader, AudioPlayMode.Multiple);
        var third = other.Play("one");
        _w.Run(0.5f);
        paused.Pause(immediate: true);
        float pausedAt = paused.Source!.time;

        AudioSettings.RaiseConfigurationChanged(true);
        // Started after the reset but before the next frame, so it must not carry the flag that
        // the three existing sounds in both channels do.
        var later = _ch.Play("one");

        Assert.True(playing.AudioJustReset && paused.AudioJustReset && third.AudioJustReset);
        Assert.False(later.AudioJustReset);
        float playingAt = playing.Source!.time;
        _w.Host.Step();

        Assert.False(playing.AudioJustReset || paused.AudioJustReset || third.AudioJustReset);
        // The paused sound comes back playing from about its pause point; the pause itself is not
        // restored.
        Assert.True(paused.IsPlaying);
        // The monitor records the time before the frame's audio step, so it resumes up to a frame early.
        Assert.InRange(paused.Source.time, pausedAt - Frame - 1e-4f, pausedAt);
        Assert.InRange(playing.Source.time, playingAt - Frame, playingAt + Frame);
    }

    [Fact]
    public void A_sound_gone_with_its_scene_leaves_its_channel_without_an_event()
    {
        var h = Play("ten");
        int completes = 0;
        h.Complete += () => completes++;
        // Marking returns the same handle, excludes it from pooling and lets its object survive
        // the load, whereas the unmarked sound goes with its scene.
        var kept = Play("ten").MarkAsCrossSceneAudio();
        Assert.False(kept.IsQualifiedForPooling);

        SceneManager.LoadScene("Second");
        _w.Host.Step(2);

        Assert.True(h.Disposed);
        Assert.Equal(0, completes);
        Assert.Equal(new[] { kept }, _ch.AudioDataList);
        Assert.True(kept.IsPlaying);
        var keptObject = kept.Source!.gameObject;
        kept.DisposeAudio();
        // Destruction takes effect during the frame, so one step is needed before the object reads
        // as null.
        _w.Host.Step();
        Assert.True(keptObject == null);
    }

    [Fact]
    public void A_delayed_start_begins_after_its_delay()
    {
        var h = Play("half", delay: 0.4f);
        // 0.3 s lies inside the 0.4 s delay and the next 0.2 s cross its end, so the position
        // stays at 0 first and moves afterwards.
        _w.Run(0.3f);
        Assert.Equal(0f, h.Source!.time);
        _w.Run(0.2f);
        Assert.True(h.Source.time > 0f);
    }

    [Fact]
    public void Every_call_on_the_empty_handle_does_nothing()
    {
        // This one instance is shared by callers whose play failed, so a setting that stuck to it
        // would show up for all of them.
        var e = AudioData.Empty;
        int completes = 0;
        e.Complete += () => completes++;
        Assert.Same(e, e.Play().ReStart(0.5f).Pause(true).UnPause().Stop(true, false).MarkAsCrossSceneAudio());
        e.DisposeAudio();
        e.Volume = 0.5f;
        e.Mute = true;
        e.IsLoop = true;
        Assert.True(e.IsEmpty);
        // Disposed is false too: an empty handle is recognised by IsEmpty, not by looking like a
        // finished sound.
        Assert.False(e.IsLoaded || e.IsPlaying || e.IsLoop || e.Mute || e.Disposed);
        Assert.Equal(-1f, e.Volume);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void A_disposed_handle_ignores_playback_calls()
    {
        var h = Play("one");
        h.DisposeAudio();
        // The calls still return the handle, so chains keep working, but none of them brings the
        // sound back.
        Assert.Same(h, h.Play().ReStart().UnPause());
        Assert.True(h.Disposed);
        Assert.False(h.IsLoaded);
        Assert.Equal(-1f, h.Volume);
        Assert.Null(h.Channel);
        Assert.Equal(0f, h.Length);
    }
}
