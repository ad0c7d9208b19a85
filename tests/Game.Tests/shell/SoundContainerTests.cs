/*
 * Covers the SoundMaster and the two channels it plays on, effects and voice, with a stub loader
 * in place of real audio files. A name is looked up in the effects table and then in the voice
 * table, and each miss is logged, so the expected error lists show which tables were searched.
 * Effects overlap, while voice keeps one line at a time. The methods ending in "To" play on a
 * given AudioSource instead, or on the master's default source when given null. Channels and the
 * master are static, so each test starts from a new world.
 */
using AudioPlayMode = Zobra.Quenta.AudioPlayMode;
using Vantor;
using Zobra;
using Zobra.Quenta;

namespace Game.Tests.shell;

[Collection(EngineCollection.Name)]
public sealed class SoundContainerTests : IDisposable
{
    private readonly SoundWorld _w = new();
    /// <summary>
    /// Its clips carry the requested key as their name, which lets tests read from a source what it
    /// is playing.
    /// </summary>
    private readonly KeyLoader _loader = new(1f);
    private readonly SoundMaster _master;
    private readonly AudioSource _source;

    public SoundContainerTests()
    {
        // Must be set before the channels are first used, since they are expected to pick up the
        // default loader when they are made.
        AudioMaster.DefaultAudioLoader = _loader;
        var go = new GameObject("SoundMaster");
        _source = go.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _master = go.AddComponent<SoundMaster>();
        _master.defaultAudioSource = _source;
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_channels_are_made_once_with_their_modes_and_the_default_loader()
    {
        Assert.Same(_master, SoundMaster.Ins);
        Assert.Equal("frostel.sfx", SoundContainer.Sfx.ID);
        Assert.Equal(AudioPlayMode.Multiple, SoundContainer.Sfx.DefaultPlayMode);
        Assert.Equal("frostel.voice", SoundContainer.Voice.ID);
        Assert.Equal(AudioPlayMode.IgnoreFromSameKey, SoundContainer.Voice.DefaultPlayMode);
        Assert.Same(_loader, SoundContainer.Sfx.AudioLoader);
        Assert.Same(SoundContainer.Sfx, AudioMaster.Get("frostel.sfx"));
    }

    [Fact]
    public void A_voice_line_logs_the_effects_miss_once_and_plays_at_once_on_the_voice_channel()
    {
        _master.PlayObjectSound("02010", false, -1);

        Assert.Equal(new[] { "在SFX没有对应的key:02010" }, _w.Errors);
        var line = SoundContainer.Voice.CurrentAudio!;
        Assert.Equal("am://zobra/VOICE/02010", line.Key);
        Assert.Empty(SoundContainer.Sfx.AudioDataList);
        // A source's time moves on with frames, so one step is needed to tell a playing line from
        // one that is merely queued.
        _w.Host.Step();
        Assert.True(line.Source!.time > 0f);
    }

    /// <summary>
    /// With a delay of 0.4 s the effect is still at time 0 after 0.3 s and has moved on after 0.5
    /// s. With -1 there is no wait, so it has moved on at the first check already.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(-1f, false)]
    public void An_effect_plays_on_the_effects_channel_after_its_delay(float delay, bool waits)
    {
        _master.PlayObjectSound("009吐出液体", false, delay);
        var fx = SoundContainer.Sfx.GetAudio("am://zobra/SFX/009吐出液体")!;
        Assert.NotNull(fx);
        // On the effects channel, where several sounds can play together, no single one is
        // current, so the effect is fetched by its key.
        Assert.Null(SoundContainer.Sfx.CurrentAudio);
        _w.Run(0.3f);
        Assert.Equal(waits, fx.Source!.time == 0f);
        _w.Run(0.2f);
        Assert.True(fx.Source.time > 0f);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Music_plays_looped_under_its_lowered_key()
    {
        _master.PlaySound("BGM-欢迎", true, -1);
        // The key is in lower case although the name is played as "BGM", so a lookup under the
        // original spelling is not what the table yields.
        var bgm = SoundContainer.Sfx.GetAudio("am://zobra/SFX/bgm-欢迎")!;
        Assert.True(bgm.IsLoop);
        // Longer than one pass of the stub's clip, so the sound can still be playing just because
        // it loops.
        _w.Run(2.5f);
        Assert.True(bgm.IsPlaying);
    }

    [Fact]
    public void Effects_play_side_by_side_and_a_voice_line_is_not_doubled()
    {
        _master.PlayObjectSound("022通用点击", false, -1);
        _master.PlayObjectSound("022通用点击", false, -1);
        _master.PlayObjectSound("00001", false, -1);
        var first = SoundContainer.Voice.CurrentAudio;
        _master.PlayObjectSound("00001", false, -1);
        // The same effect twice gives two entries, while the same voice line twice keeps the first
        // object. A different voice line then replaces and disposes it.
        Assert.Equal(2, SoundContainer.Sfx.AudioDataList.Count);
        Assert.Same(first, SoundContainer.Voice.CurrentAudio);
        _master.PlayObjectSound("00002", false, -1);
        Assert.True(first!.Disposed);
    }

    [Fact]
    public void A_name_in_neither_table_logs_both_misses_and_plays_nothing()
    {
        _master.PlayObjectSound("no-such-sound", false, -1);
        Assert.Equal(new[] { "在SFX没有对应的key:no-such-sound", "在VOICE没有对应的key:no-such-sound" }, _w.Errors);
        Assert.Empty(SoundContainer.Sfx.AudioDataList);
        Assert.Empty(SoundContainer.Voice.AudioDataList);
    }

    [Fact]
    public void Playing_to_a_source_lets_a_voice_line_wait_and_an_effect_cut_in()
    {
        _master.PlayObjectSoundTo("00001", null, false, -1);
        var line = _source.clip;
        Assert.Equal("am://zobra/VOICE/00001", line!.name);
        _w.Run(0.2f);

        // A voice line does not interrupt another one on this path: the clip stays, and a time
        // above 0.1 s after running 0.2 s shows that it was not restarted either.
        _master.PlayObjectSoundTo("00002", null, false, -1);
        Assert.Same(line, _source.clip);
        Assert.True(_source.time > 0.1f);

        // An effect takes over the source at once, replacing the voice line and starting from 0.
        _master.PlayObjectSoundTo("021点击打钩", null, true, -1);
        Assert.Equal("am://zobra/SFX/021点击打钩", _source.clip!.name);
        Assert.True(_source.isPlaying && _source.loop);
        Assert.Equal(0f, _source.time);
    }

    /// <summary>
    /// PlaySoundTo differs from PlayObjectSoundTo on a busy source: another voice line replaces the
    /// playing one, and just a repeat of the same line is left alone.
    /// </summary>
    [Fact]
    public void Play_sound_to_keeps_a_playing_line_replaces_another_and_replays_a_finished_one()
    {
        var other = new GameObject("speaker").AddComponent<AudioSource>();
        _master.PlaySoundTo("01001", other, false, -1);
        var clip = other.clip;
        _w.Run(0.3f);

        _master.PlaySoundTo("01001", other, false, -1);
        Assert.True(other.time > 0.2f); // the same line playing: left alone

        _master.PlaySoundTo("01002", other, false, -1);
        Assert.Equal("am://zobra/VOICE/01002", other.clip!.name);
        Assert.Equal(0f, other.time);

        // Outlasts the clip, so the same name now meets a finished source and must start again
        // instead of counting as a repeat.
        _w.Run(1.2f);
        Assert.False(other.isPlaying);
        _master.PlaySoundTo("01002", other, false, -1);
        Assert.True(other.isPlaying);
        Assert.NotSame(clip, other.clip);
    }

    [Fact]
    public void Playing_to_no_source_at_all_does_nothing()
    {
        // With no default source either, both calls return before any table lookup. Otherwise the
        // voice name would have logged its miss among the effects.
        _master.defaultAudioSource = null;
        _master.PlayObjectSoundTo("00001", null, false, -1);
        _master.PlaySoundTo("00001", null, false, -1);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Stopping_a_name_stops_its_sound_on_its_channel_and_logs_the_other_tables_miss()
    {
        _master.PlayObjectSound("00005", false, -1);
        _master.PlayObjectSound("033原浆注入模具-1", false, -1);
        var line = SoundContainer.Voice.CurrentAudio!;
        var fx = SoundContainer.Sfx.AudioDataList.Single();
        int completes = 0;
        line.Complete += () => completes++;
        // Playing the voice line has logged a miss already, and clearing it leaves the errors of
        // the two stops alone.
        _w.ClearLog();

        _master.StopObjectSound("00005");
        _master.StopObjectSound("033原浆注入模具-1");
        _w.Host.Step();

        Assert.True(line.Disposed);
        Assert.True(fx.Disposed);
        // Stopping a line early raises Complete too, and the count guards against a second call
        // when the next frame runs.
        Assert.Equal(1, completes);
        Assert.Equal(new[] { "在SFX没有对应的key:00005", "在VOICE没有对应的key:033原浆注入模具-1" }, _w.Errors);
    }

    [Fact]
    public void Stopping_all_effects_leaves_the_voice_playing()
    {
        _master.PlayObjectSound("00005", false, -1);
        _master.PlayObjectSound("022通用点击", false, -1);
        _master.PlayObjectSound("050包装过程", false, -1);
        // Without a name, StopSound acts on the effects channel alone.
        _master.StopSound();
        _w.Host.Step();
        Assert.Empty(SoundContainer.Sfx.AudioDataList);
        Assert.True(SoundContainer.Voice.CurrentAudio!.IsPlaying);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void Stopping_child_sound_objects_by_name_removes_the_last_or_all(bool all, int left)
    {
        var children = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var c = new GameObject("loop-sound");
            c.transform.SetParent(_master.transform, false);
            children.Add(c);
        }
        new GameObject("other").transform.SetParent(_master.transform, false);
        // Among children of the same name the last one is found, which is also the one that a stop
        // without "all" removes.
        Assert.Same(children[2], _master.GetPlayingSoundObject("loop-sound"));

        _master.StopSound("loop-sound", all);
        // Destroyed objects leave the hierarchy at the end of the frame, so children can be
        // counted only after a step.
        _w.Host.Step();

        Assert.Equal(left, Enumerable.Range(0, _master.transform.childCount).Count(i => _master.transform.GetChild(i).name == "loop-sound"));
        Assert.True(children[2] == null);
        if (!all) Assert.Same(children[1], _master.GetPlayingSoundObject("loop-sound"));
        else Assert.Null(_master.GetPlayingSoundObject("loop-sound"));
        // A name without a matching child must pass without an exception.
        _master.StopSound("nothing", true);
    }

    [Fact]
    public void A_second_sound_master_loses_its_component_and_the_first_stays()
    {
        var second = new GameObject("second");
        var extra = second.AddComponent<SoundMaster>();
        _w.Host.Step();
        // The engine's null comparison is true for a destroyed component. The duplicate loses its
        // component but keeps its GameObject, which may carry other things.
        Assert.True(extra == null);
        Assert.True(second != null);
        Assert.Same(_master, SoundMaster.instance);

        // Once the first master is gone the static reference reads as null, and the next one
        // created takes its place.
        Object.Destroy(_master);
        _w.Host.Step();
        Assert.True(SoundMaster.Ins == null);
        var third = new GameObject("third").AddComponent<SoundMaster>();
        Assert.Same(third, SoundMaster.Ins);
    }

    [Fact]
    public void Channels_that_exist_already_are_used_as_they_are()
    {
        using var fresh = new SoundWorld();
        var mine = new KeyLoader();
        // The channel is created under the effects ID before SoundContainer.Sfx is read, so the
        // property has to find it. Interrupt differs from the usual Multiple, so a mode
        // overwritten on the way would show.
        var sfx = AudioMaster.Create("frostel.sfx", mine, AudioPlayMode.Interrupt);
        Assert.Same(sfx, SoundContainer.Sfx);
        Assert.Equal(AudioPlayMode.Interrupt, SoundContainer.Sfx.DefaultPlayMode);
    }

    [Fact]
    public void A_package_project_reads_its_sounds_from_folders()
    {
        // This setting makes both channels use the folder loader instead of the one that reads
        // bundles.
        using var fresh = new SoundWorld("[app]\nis_package_project = true\n");
        Assert.IsType<CustomAudioLoader>(SoundContainer.Sfx.AudioLoader);
        Assert.IsType<CustomAudioLoader>(SoundContainer.Voice.AudioLoader);
    }
}
