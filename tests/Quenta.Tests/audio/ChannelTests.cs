/*
 * Exercises AudioChannel, which turns a key or clip into an AudioData handle and decides by
 * AudioPlayMode whether the sound is admitted and what it replaces. A sound that is admitted and
 * loaded enters AudioDataList; single-line modes also set CurrentAudio, while Multiple and
 * MultipleIgnoreSameKey run beside that line. A refused play answers with the shared
 * AudioData.Empty. Tests step the host or run the world to let time pass, which is when monitors
 * notice that a sound has ended or was stopped.
 */
using Zobra.Quenta;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class ChannelTests : IDisposable
{
    private readonly AudioWorld _w = new();
    /// <summary>
    /// Each pair is a key and a clip length in seconds; a key outside the table fails to load.
    /// </summary>
    private readonly TableLoader _loader = new(("a", 2f), ("b", 2f), ("c", 2f));

    public void Dispose() => _w.Dispose();

    private AudioChannel Channel(AudioPlayMode mode = AudioPlayMode.IgnoreFromSameKey, string id = "test") =>
        AudioMaster.Create(id, _loader, mode);

    private static AudioPlayOptions Options(string key, AudioPlayMode mode, int priority = 0) =>
        new() { Key = key, PlayMode = mode, Priority = priority };

    // A first sound "a" (priority 5) plays in the same mode; then a second one is asked for.
    public static TheoryData<AudioPlayMode, string, int, bool, bool> Situations => new()
    {
        // mode, second key, second priority, second admitted, first still alive
        { AudioPlayMode.IgnoreFromAny, "a", 0, false, true },
        { AudioPlayMode.IgnoreFromAny, "b", 0, false, true },
        { AudioPlayMode.IgnoreFromSameKey, "a", 0, false, true },
        { AudioPlayMode.IgnoreFromSameKey, "b", 0, true, false },
        { AudioPlayMode.Interrupt, "a", 0, true, false },
        { AudioPlayMode.Interrupt, "b", 0, true, false },
        { AudioPlayMode.Priority, "b", 5, false, true },
        { AudioPlayMode.Priority, "b", 6, false, true },
        { AudioPlayMode.Priority, "b", 4, true, false },
        { AudioPlayMode.Priority, "a", 4, true, false },
        { AudioPlayMode.Multiple, "a", 0, true, true },
        { AudioPlayMode.Multiple, "b", 0, true, true },
        { AudioPlayMode.MultipleIgnoreSameKey, "a", 0, false, true },
        { AudioPlayMode.MultipleIgnoreSameKey, "b", 0, true, true },
    };

    /// <summary>
    /// The first sound has priority 5 and a smaller number wins: b with 4 replaces it, while 5 and
    /// 6 are turned away. In Priority mode the key does not matter, so a with 4 replaces a as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Situations))]
    public void Each_play_mode_admits_and_replaces_as_its_rule_says(AudioPlayMode mode, string key, int priority, bool admitted, bool firstAlive)
    {
        var ch = Channel(mode);
        var first = ch.Play(Options("a", mode, 5));
        Assert.False(first.IsEmpty);
        _w.Host.Step(3);
        int completes = 0;
        first.Complete += () => completes++;

        var second = ch.Play(Options(key, mode, priority));

        Assert.Equal(admitted, !ReferenceEquals(second, AudioData.Empty));
        Assert.Equal(firstAlive, !first.Disposed);
        Assert.Equal(firstAlive, first.IsPlaying);
        bool beside = mode is AudioPlayMode.Multiple or AudioPlayMode.MultipleIgnoreSameKey;
        // Sounds of the two Multiple modes leave CurrentAudio null; otherwise it is whichever of
        // the two survived.
        var expectedCurrent = beside ? null : admitted ? second : first;
        Assert.Same(expectedCurrent, ch.CurrentAudio);
        var expectedList = new List<AudioData>();
        if (firstAlive) expectedList.Add(first);
        if (admitted) expectedList.Add(second);
        // The list keeps the order of play, and a replaced sound is gone from it before the next
        // frame.
        Assert.Equal(expectedList, ch.AudioDataList);
        _w.Host.Step(2);
        Assert.Equal(0, completes); // a replaced sound ends without its event
    }

    [Fact]
    public void A_mode_outside_the_enumeration_is_refused()
    {
        var ch = Channel();
        // No rule applies to 99, so the channel answers Empty and takes nothing into the list.
        Assert.Same(AudioData.Empty, ch.Play(Options("a", (AudioPlayMode)99)));
        Assert.Empty(ch.AudioDataList);
    }

    /// <summary>
    /// The cap of 2 counts sounds of the same key: a1 and a2 fill it, b does not. For a3,
    /// StopOldest disposes a1 and leaves b, a2, a3; PreventNewest returns Empty and leaves a1, b,
    /// a2.
    /// </summary>
    [Theory]
    [InlineData(AudioMaxNumPlayStrategy.StopOldest)]
    [InlineData(AudioMaxNumPlayStrategy.PreventNewest)]
    public void The_per_key_cap_of_multiple_stops_the_oldest_or_refuses_the_newest(AudioMaxNumPlayStrategy strategy)
    {
        var ch = Channel(AudioPlayMode.Multiple);
        var o = new AudioPlayOptions { Key = "a", PlayMode = AudioPlayMode.Multiple, MaxNumAllowed = 2, MaxNumPlayStrategy = strategy };
        var a1 = ch.Play(o);
        var b = ch.Play(Options("b", AudioPlayMode.Multiple));
        var a2 = ch.Play(o);
        Assert.False(a2.IsEmpty); // another key is not counted

        var a3 = ch.Play(o);

        if (strategy == AudioMaxNumPlayStrategy.StopOldest)
        {
            Assert.True(a1.Disposed);
            Assert.True(a3.IsPlaying);
            Assert.Equal(new[] { b, a2, a3 }, ch.AudioDataList);
        }
        else
        {
            Assert.Same(AudioData.Empty, a3);
            Assert.False(a1.Disposed);
            Assert.Equal(new[] { a1, b, a2 }, ch.AudioDataList);
        }
    }

    /// <summary>
    /// Interrupt replaces what CurrentAudio holds and nothing else, so the second c ends the first
    /// c while the two Multiple sounds play on.
    /// </summary>
    [Fact]
    public void Sounds_beside_the_line_are_not_replaced_by_later_single_line_plays()
    {
        var ch = Channel();
        var m = ch.Play(Options("a", AudioPlayMode.Multiple));
        var mi = ch.Play(Options("b", AudioPlayMode.MultipleIgnoreSameKey));
        Assert.Null(ch.CurrentAudio);

        var i = ch.Play(Options("c", AudioPlayMode.Interrupt));
        var i2 = ch.Play(Options("c", AudioPlayMode.Interrupt));

        Assert.True(i.Disposed);
        Assert.Same(i2, ch.CurrentAudio);
        Assert.True(m.IsPlaying);
        Assert.True(mi.IsPlaying);
    }

    [Fact]
    public void Ignore_from_any_admits_again_once_the_current_sound_ended()
    {
        _loader.With("short", 0.2f);
        var ch = Channel(AudioPlayMode.IgnoreFromAny);
        var first = ch.Play("short");
        Assert.Same(AudioData.Empty, ch.Play("a"));
        // 0.4 seconds outlast the 0.2 second clip; its end clears CurrentAudio, and IgnoreFromAny
        // then has nothing left to protect.
        _w.Run(0.4f);
        Assert.True(first.Disposed);
        Assert.Null(ch.CurrentAudio);
        Assert.False(ch.Play("a").IsEmpty);
    }

    /// <summary>
    /// A bare key uses the channel's default mode, an integer argument means Priority mode with
    /// that number, and an AudioPlayMode argument overrides the default.
    /// </summary>
    [Fact]
    public void Short_forms_take_the_default_mode_or_priority()
    {
        var ch = Channel(AudioPlayMode.IgnoreFromSameKey);
        var a = ch.Play("a", loop: true);
        Assert.True(a.IsLoop);
        Assert.Same(AudioData.Empty, ch.Play("a"));
        Assert.Same(AudioData.Empty, ch.Play("b", 7)); // a larger number than the current sound's 0 loses
        var p = ch.Play("b", -1);
        Assert.Equal(-1, p.Priority);
        Assert.True(a.Disposed);
        Assert.Same(AudioData.Empty, ch.Play("c", -1)); // an equal priority loses too
        Assert.False(ch.Play("c", AudioPlayMode.Interrupt).IsEmpty);
    }

    /// <summary>
    /// IgnoreFromSameKey would let another key replace a, so the running sound must not be given up
    /// before the new clip has been loaded.
    /// </summary>
    [Fact]
    public void A_key_that_cannot_be_loaded_answers_empty_with_the_exact_log_line()
    {
        var ch = Channel();
        var before = ch.Play("a");
        AudioData? viaCallback = null;

        var result = ch.Play("am://zobra/SFX/none");
        ch.Play("am://zobra/SFX/none2", d => viaCallback = d);

        Assert.Same(AudioData.Empty, result);
        Assert.Same(AudioData.Empty, viaCallback);
        Assert.True(_w.Logged(LogType.Error, "无法无法从路径:am://zobra/SFX/none加载音频"));
        Assert.True(_w.Logged(LogType.Error, "无法无法从路径:am://zobra/SFX/none2加载音频"));
        Assert.Same(before, ch.CurrentAudio);
        Assert.Equal(new[] { before }, ch.AudioDataList);
    }

    [Fact]
    public void A_loader_that_throws_on_a_key_it_calls_misuse_gives_empty_instead_of_breaking_the_caller()
    {
        var ch = AudioMaster.Create("bundles", new AssetBundleManagerAudioLoader());
        var result = ch.Play("Audio/old-style-path");
        Assert.Same(AudioData.Empty, result);
        Assert.Contains(_w.Log.Entries, e => e.type == LogType.Exception && e.text.Contains("旧的路径key已经被弃用"));
        Assert.True(_w.Logged(LogType.Error, "无法无法从路径:Audio/old-style-path加载音频"));
    }

    /// <summary>
    /// A missing loader is handled as a failed load, with the same log line, instead of a null
    /// reference error.
    /// </summary>
    [Fact]
    public void A_channel_without_any_loader_cannot_play_and_says_so()
    {
        var ch = AudioMaster.Create("bare");
        Assert.Null(ch.AudioLoader);
        Assert.Same(AudioData.Empty, ch.Play("a"));
        Assert.True(_w.Logged(LogType.Error, "无法无法从路径:a加载音频"));
    }

    [Fact]
    public void An_asynchronous_loader_returns_the_handle_at_once_and_plays_when_the_clip_arrives()
    {
        var later = new LaterLoader(("a", 1f));
        var ch = AudioMaster.Create("async", later, AudioPlayMode.Interrupt);
        AudioData? viaCallback = null;

        // Until Deliver the handle has its key but no clip and stays out of AudioDataList, so code
        // that walks the list does not see pending sounds.
        var h = ch.Play("a");
        ch.Play("missing", d => viaCallback = d);

        Assert.Equal("a", h.Key);
        Assert.False(h.IsLoaded);
        Assert.Empty(ch.AudioDataList);
        Assert.Null(viaCallback);

        later.Deliver();

        Assert.True(h.IsPlaying);
        Assert.Equal(new[] { h }, ch.AudioDataList);
        Assert.NotNull(viaCallback);
        // The failed request hands its callback a disposed handle, and although its mode is
        // Interrupt it leaves a playing.
        Assert.True(viaCallback!.Disposed);
        Assert.True(_w.Logged(LogType.Error, "无法无法从路径:missing加载音频"));
    }

    [Fact]
    public void Playing_a_clip_at_hand_uses_the_clip_name_as_key()
    {
        var ch = Channel();
        var clip = Clips.Make("Y", 1f);
        // The clip's name wins over Key in the options, so look-ups must use Y, and the loader is
        // not asked.
        var h = ch.Play(clip, new AudioPlayOptions { Key = "X", PlayMode = AudioPlayMode.Interrupt });
        Assert.Equal("Y", h.Key);
        Assert.Same(h, ch.GetAudio("Y"));
        Assert.Null(ch.GetAudio("X"));
        Assert.Empty(_loader.Asked);
    }

    [Fact]
    public void The_played_clip_is_named_after_the_key_and_the_handle_takes_its_length()
    {
        var ch = Channel();
        var h = ch.Play("b");
        Assert.Equal("b", h.Source!.clip!.name);
        Assert.Equal(2f, h.Length, 3);
        Assert.Equal("Audio", h.Source.gameObject.name);
        // The channel starts the source itself; the monitor on the same object is what later
        // notices the end.
        Assert.False(h.Source.playOnAwake);
        Assert.NotNull(h.Source.GetComponent<AudioMonitor>());
    }

    /// <summary>
    /// The setter clamps to the range 0 to 1 and pushes the value to the sounds just when it
    /// differs from the stored one. Setting 1 again therefore leaves a at its own 0.3, while
    /// setting 0.4 overwrites it.
    /// </summary>
    [Fact]
    public void Volume_is_clamped_stored_and_reaches_playing_and_later_sounds()
    {
        var ch = Channel(AudioPlayMode.Multiple);
        var a = ch.Play("a");
        ch.Volume = 1.5f;
        Assert.Equal(1f, ch.Volume);
        a.Volume = 0.3f;
        ch.Volume = 1f; // the stored value again: nothing happens
        Assert.Equal(0.3f, a.Volume, 3);

        ch.Volume = 0.4f;
        ch.Mute = true;
        var b = ch.Play("b");

        Assert.Equal(0.4f, a.Volume, 3);
        Assert.Equal(0.4f, b.Volume, 3);
        Assert.True(a.Mute);
        Assert.True(b.Mute);
        ch.Volume = -2f;
        Assert.Equal(0f, ch.Volume);
    }

    /// <summary>
    /// SpatialBlend decides whether the settings are used: at 0 they are skipped as a whole, so
    /// maxDistance stays 500 instead of 20. Values are taken over at Play, which is why changing
    /// the shared object afterwards does not alter placed.
    /// </summary>
    [Fact]
    public void Spatial_settings_apply_only_to_a_positioned_sound()
    {
        var ch = Channel(AudioPlayMode.Multiple);
        var spatial = new AudioSpatialSettings
        {
            SpatialBlend = 1f, DopplerLevel = 0.5f, Spread = 90f, RollOffMode = AudioRolloffMode.Linear, MinDistance = 2f, MaxDistance = 20f,
        };
        var placed = ch.Play(new AudioPlayOptions { Key = "a", PlayMode = AudioPlayMode.Multiple, SpatialSettings = spatial });
        spatial.SpatialBlend = 0f;
        var flat = ch.Play(new AudioPlayOptions { Key = "b", PlayMode = AudioPlayMode.Multiple, SpatialSettings = spatial });

        var s = placed.Source!;
        Assert.Equal((1f, 0.5f, 90f, AudioRolloffMode.Linear, 2f, 20f), (s.spatialBlend, s.dopplerLevel, s.spread, s.rolloffMode, s.minDistance, s.maxDistance));
        Assert.Equal(500f, flat.Source!.maxDistance); // the engine's default stays
    }

    [Fact]
    public void Purge_disposes_every_sound_and_clears_the_line()
    {
        var ch = Channel(AudioPlayMode.Multiple);
        var sounds = new[] { ch.Play("a"), ch.Play("b"), ch.Play("c", AudioPlayMode.Interrupt) };
        Assert.NotNull(ch.CurrentAudio);
        var objects = sounds.Select(s => s.Source!.gameObject).ToArray();

        ch.Purge();
        // Destroying an object takes effect at the end of a frame, so a step is needed before the
        // objects compare equal to null.
        _w.Host.Step();

        Assert.All(sounds, s => Assert.True(s.Disposed));
        Assert.Empty(ch.AudioDataList);
        Assert.Null(ch.CurrentAudio);
        Assert.All(objects, o => Assert.True(o == null));
    }

    /// <summary>
    /// StopAll stops the sources and leaves the handles listed. On the next step each monitor finds
    /// its source stopped, Complete is raised and the handle leaves the list, unlike a replaced
    /// sound, which ends without the event.
    /// </summary>
    [Fact]
    public void Stop_all_lets_the_monitors_end_the_sounds_with_their_events()
    {
        var ch = Channel(AudioPlayMode.Multiple);
        var a = ch.Play("a");
        var b = ch.Play("b");
        int completes = 0;
        a.Complete += () => completes++;
        b.Complete += () => completes++;

        ch.StopAll();
        Assert.Equal(2, ch.AudioDataList.Count); // they leave when their monitors see them stopped
        _w.Host.Step();

        Assert.Equal(2, completes);
        Assert.Empty(ch.AudioDataList);
    }

    /// <summary>
    /// A paused source is silent too, so paused must be told from ended: the half-second clip has
    /// to survive a full second of pause and complete once after it.
    /// </summary>
    [Fact]
    public void A_sound_started_on_a_paused_channel_waits_paused_and_plays_on_after_unpause()
    {
        _loader.With("short", 0.5f);
        var ch = Channel();
        ch.Pause(immediate: true);
        Assert.True(ch.IsPaused);
        var h = ch.Play("short");
        int completes = 0;
        h.Complete += () => completes++;

        _w.Run(1f);
        Assert.False(h.Disposed);
        Assert.False(h.IsPlaying);

        ch.UnPause();
        Assert.False(ch.IsPaused);
        Assert.True(h.IsPlaying);
        _w.Run(1f);
        Assert.Equal(1, completes);
        Assert.True(h.Disposed);
    }

    [Fact]
    public void Pausing_the_channel_holds_the_play_time_and_unpausing_goes_on_from_it()
    {
        var ch = Channel();
        var h = ch.Play("a");
        _w.Run(0.5f);
        ch.Pause(immediate: true);
        float held = h.Source!.time;
        _w.Run(0.5f);
        Assert.Equal(held, h.Source.time);
        Assert.False(h.Disposed);
        ch.UnPause();
        _w.Run(0.25f);
        // A quarter second of play should add 0.25; the margin of 0.05 either way allows for time
        // moving in whole frames.
        Assert.InRange(h.Source.time, held + 0.2f, held + 0.3f);
    }
}
