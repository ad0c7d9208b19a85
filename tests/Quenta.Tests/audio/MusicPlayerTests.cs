/*
 * Covers two ways of playing music from several long sounds: a singleton player that cross-fades
 * between two slots, and a multi-track object that runs its tracks in step and makes one of them
 * audible. Each test class builds an AudioWorld per test and uses clips of 20 or 60 seconds, so
 * that no clip ends while a test runs. The tests advance the world through part or all of a fade,
 * then read volumes, play states and positions. Ranges such as 0.45 to 0.55 are the middle of a
 * one-second fade with room for a few frames.
 */
using Zobra.Quenta;

namespace Quenta.Tests.audio;

#pragma warning disable CS0618 // the deprecated player is still the framework's
[Collection(EngineCollection.Name)]
public sealed class BgmPlayerTests : IDisposable
{
    private readonly AudioWorld _w = new();

    /// <summary>
    /// The player opens its own channel and takes its clips through the default loader, so this is
    /// set before a test first touches Ins.
    /// </summary>
    public BgmPlayerTests() => AudioMaster.DefaultAudioLoader = new TableLoader(("one", 60f), ("two", 60f));

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_first_piece_starts_full_later_ones_cross_fade_and_the_old_one_stops_when_silent()
    {
        var bgm = BGMPlayer.Ins;
        Assert.Equal("BGMPlayer(LazyMonoSingleton)", bgm.gameObject.name);
        Assert.Equal("quenta.bgmplayer", bgm.Channel!.ID);
        bgm.Play("one");
        _w.Host.Step();
        var one = bgm.Channel.GetAudio("one")!;
        Assert.Equal(1f, one.Volume);

        bgm.Play("two");
        var two = bgm.Channel.GetAudio("two")!;
        _w.Run(0.5f);
        Assert.InRange(two.Volume, 0.45f, 0.55f);
        Assert.InRange(one.Volume, 0.45f, 0.55f);
        // Together with the 0.5 s above this passes the one-second cross-fade; the old piece is
        // then stopped, but its handle is kept for a return.
        _w.Run(0.6f);
        Assert.Equal(1f, two.Volume);
        Assert.False(one.IsPlaying);
        Assert.Equal("two", bgm.CurrentBGMKey);

        // Back to the previous piece: the slots swap and it is not loaded again.
        bgm.Play("one");
        Assert.Same(one, bgm.Channel.GetAudio("one"));
        _w.Run(1.1f);
        Assert.True(one.IsPlaying);
        Assert.Equal(1f, one.Volume);
        Assert.False(two.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Stop_fades_out_and_stops_also_at_master_volume_zero(float master)
    {
        var bgm = BGMPlayer.Ins;
        // An explicit fade time also applies to the first piece: one second into a two-second fade
        // it stands at 0.5.
        bgm.Play("one", 2f);
        _w.Run(1f);
        Assert.InRange(bgm.Channel!.GetAudio("one")!.Volume, 0.49f, 0.51f);
        bgm.Play("two");
        // Only part of the cross-fade has passed, so both slots are sounding when the stop arrives
        // and both have to end.
        _w.Run(0.3f);
        // In the row with 0 the volumes have nowhere left to fall when the stop fade begins, yet
        // the pieces must still be stopped.
        bgm.Volume = master;
        bgm.Stop(0.5f);
        _w.Run(0.6f);
        Assert.False(bgm.IsPlaying);
        Assert.All(bgm.Channel.AudioDataList, a => Assert.False(a.IsPlaying));

        // Without a key the current piece, "two", is taken up again, and with no fade time it is
        // at the master volume after one frame.
        bgm.Play(0f);
        _w.Host.Step();
        Assert.True(bgm.IsPlaying);
        Assert.Equal(master, bgm.Channel.GetAudio("two")!.Volume);
    }

    [Fact]
    public void Volume_is_clamped_and_stop_at_once_silences_both_slots()
    {
        var bgm = BGMPlayer.Ins;
        bgm.Volume = 1.5f;
        Assert.Equal(1f, bgm.Volume);
        bgm.Volume = -1f;
        Assert.Equal(0f, bgm.Volume);
        bgm.Volume = 1f;
        bgm.Play("one");
        bgm.Play("two");
        _w.Run(0.2f);
        // Arrives in the middle of the cross-fade, so a stop that reached only the current slot
        // would leave "one" running.
        bgm.Stop(0f);
        _w.Host.Step();
        Assert.All(bgm.Channel!.AudioDataList, a => Assert.False(a.IsPlaying));
    }
}
#pragma warning restore CS0618

[Collection(EngineCollection.Name)]
public sealed class MultiTrackTests : IDisposable
{
    private readonly AudioWorld _w = new();
    private readonly AudioChannel _ch;

    public MultiTrackTests() => _ch = AudioMaster.Create("multi", new TableLoader(("t0", 20f), ("t1", 20f), ("t2", 20f)), AudioPlayMode.Multiple);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Starts three tracks with the one at init as the audible one. The frame is stepped before the
    /// tracks are counted, so callers get an object that is ready for use.
    /// </summary>
    private MultiTrackAudio StartThree(int init = 1)
    {
        var m = _ch.StartMultiTrack(new[] { "t0", "t1", "t2" }, new MultiTrackAudioOptions { initTrackIndex = init });
        Assert.Equal("MultiTrackAudio", m.gameObject.name);
        _w.Host.Step();
        Assert.Equal(3, m.Tracks.Count);
        return m;
    }

    private static float[] Volumes(MultiTrackAudio m) => m.Tracks.Select(t => t.Volume).ToArray();

    private static float[] Times(MultiTrackAudio m) => m.Tracks.Select(t => t.Source!.time).ToArray();

    [Fact]
    public void The_first_track_fades_in_and_a_switch_mid_fade_keeps_volumes_and_positions()
    {
        var m = StartThree();
        _w.Run(0.5f);
        var v = Volumes(m);
        Assert.Equal(0f, v[0]);
        Assert.InRange(v[1], 0.45f, 0.55f);
        Assert.Equal(0f, v[2]);

        // The switch comes half-way through the first fade-in: track 1 has to fall from its volume
        // of about 0.5, not jump to 1 or 0 first.
        m.SwitchTrack(2);
        _w.Host.Step();
        v = Volumes(m);
        Assert.InRange(v[1], 0.45f, 0.55f);
        Assert.True(v[2] < 0.05f);
        _w.Run(1.05f);
        Assert.Equal(new[] { 0f, 0f, 1f }, Volumes(m));
        var times = Times(m);
        // Silent tracks keep running, so the positions agree to three decimals. More than 1.4 s
        // after 0.5 + 1.05 s of run time shows that the switch did not restart the clips.
        Assert.All(times, t => Assert.Equal(times[0], t, 3));
        Assert.True(times[0] > 1.4f);
    }

    [Fact]
    public void Volume_written_mid_fade_changes_the_aim_and_afterwards_applies_at_once()
    {
        var m = StartThree(0);
        _w.Run(0.3f);
        // Written during the fade-in, this becomes the fade's new target: after 1.1 s in all, the
        // track rests at 0.5 instead of 1.
        m.Volume = 0.5f;
        _w.Run(0.8f);
        Assert.Equal(0.5f, m.Volume, 3);
        m.Volume = 0.8f;
        // Read without stepping a frame: once no fade is running, the new volume reaches the
        // audible track directly.
        Assert.Equal(0.8f, m.Tracks[0].Volume, 3);
    }

    [Fact]
    public void Pause_fades_down_then_pauses_and_unpause_fades_the_audible_track_back()
    {
        var m = StartThree(0);
        _w.Run(1.1f);
        m.Pause();
        _w.Run(0.5f);
        Assert.InRange(m.Tracks[0].Volume, 0.45f, 0.55f);
        _w.Run(0.6f);
        Assert.All(m.Tracks, t => Assert.False(t.IsPlaying));
        float at = m.Tracks[0].Source!.time;
        m.UnPause();
        _w.Run(1.1f);
        Assert.All(m.Tracks, t => Assert.True(t.IsPlaying));
        Assert.Equal(1f, m.Tracks[0].Volume);
        // Counted from the position at the pause, so the track went on from there and did not
        // start over.
        Assert.True(m.Tracks[0].Source!.time > at + 1f);

        m.Pause(immediate: true);
        Assert.All(m.Tracks, t => Assert.False(t.IsPlaying));
        m.UnPause();
        // No frame is stepped after the immediate pause or the unpause, so both must change the
        // play state within the call.
        Assert.All(m.Tracks, t => Assert.True(t.IsPlaying));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_after_a_forced_or_faded_stop_is_heard_again(bool force)
    {
        var m = StartThree(1);
        _w.Run(1.1f);
        m.Stop(force);
        // Covers both rows: a forced stop needs no time, and a faded one is over after its one
        // second.
        _w.Run(1.1f);
        Assert.All(m.Tracks, t => Assert.False(t.IsPlaying));
        m.Play();
        _w.Run(1.1f);
        Assert.All(m.Tracks, t => Assert.True(t.IsPlaying));
        // The audible track survives the stop: index 1 fades back to full while the others run at
        // 0.
        Assert.Equal(new[] { 0f, 1f, 0f }, Volumes(m));

        m.Stop(true);
        m.Restart();
        _w.Run(1.1f);
        Assert.Equal(1f, m.Tracks[1].Volume);
        // A restart counts from the beginning of the clip, so 1.1 s of run time puts the position
        // near 1.1.
        Assert.InRange(m.Tracks[1].Source!.time, 1f, 1.3f);
    }

    [Fact]
    public void Without_fading_a_switch_changes_no_volume_and_dispose_removes_everything()
    {
        var m = _ch.StartMultiTrack(new[] { "t0", "t1" }, new MultiTrackAudioOptions { fadeDuration = 0f });
        _w.Host.Step();
        m.SwitchTrack(1);
        // Two tracks have the indices 0 and 1, so this call is ignored and the current index stays
        // at 1. With a fade duration of 0 the switch before it moves the index alone, and both
        // volumes stay at 0.
        m.SwitchTrack(7);
        _w.Run(0.5f);
        Assert.Equal(new[] { 0f, 0f }, Volumes(m));
        Assert.Equal(1, m.CurrentTrackIndex);
        var obj = m.gameObject;
        m.Dispose();
        _w.Host.Step();
        Assert.True(obj == null);
        Assert.Empty(_ch.AudioDataList);
    }
}
