/*
 * Checks relationships: when a sound with a given key starts, a handler is run on the playing
 * sounds whose keys are related to it. Relationships are registered on the static AudioMaster and
 * must be added before the trigger plays. The music and voice channels both use Multiple, so a
 * trigger never cuts off the sound it acts on. Most tests advance time in steps and compare the
 * volume with the level expected at that moment of a fade; one uses a recording handler to see
 * which targets were found.
 */
using Zobra.Quenta;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class RelationTests : IDisposable
{
    private readonly AudioWorld _w = new();
    /// <summary>
    /// Lengths in seconds: M and N outlast each test's run, while V and W are triggers short enough
    /// to end within one.
    /// </summary>
    private readonly TableLoader _loader = new(("M", 30f), ("N", 30f), ("V", 1f), ("W", 2f));
    private readonly AudioChannel _music;
    private readonly AudioChannel _voice;

    public RelationTests()
    {
        _music = AudioMaster.Create("music", _loader, AudioPlayMode.Multiple);
        _voice = AudioMaster.Create("voice", _loader, AudioPlayMode.Multiple);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Names no channels, so the trigger reaches related sounds on its own channel only. Each call
    /// makes its own handler.
    /// </summary>
    private static AudioRelationship Duck(string key, params string[] related) =>
        new() { Key = key, RelatedKeys = related, Handler = new AudioRelationHanderDucking() };

    [Fact]
    public void Ducking_lowers_over_half_a_second_and_restores_when_the_trigger_ends()
    {
        AudioMaster.AddRelationship(Duck("V", "M"));
        var m = _music.Play("M", true);
        _music.Play("V");
        _w.Run(0.25f);
        // Halfway through the 0.5 s fade from 1 to 0.4 the volume is 1 - 0.6 * 0.5 = 0.7.
        Assert.InRange(m.Volume, 0.68f, 0.72f);
        _w.Run(0.3f);
        Assert.Equal(0.4f, m.Volume, 3);
        // V lasts about a second; then M comes back over 0.5 s.
        _w.Run(0.5f);
        Assert.True(m.Volume > 0.4f && m.Volume < 1f, "fading back: " + m.Volume);
        _w.Run(0.6f);
        Assert.Equal(1f, m.Volume, 3);
    }

    [Fact]
    public void Overlapping_triggers_keep_the_duck_until_the_last_ends_and_restore_the_first_level()
    {
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, TargetChannels = new[] { "music" }, Handler = new AudioRelationHanderDucking() });
        // Both relationships share one handler, so it can see that M is still held down by W when
        // V ends. Index 0 is the relationship added on the line above.
        AudioMaster.AddRelationship(new AudioRelationship { Key = "W", RelatedKeys = new[] { "M" }, CrossChannel = true, Handler = AudioMaster.Relationships[0].Handler });
        var m = _music.Play("M", true);
        m.Volume = 0.9f;
        _voice.Play("V");
        _w.Run(0.2f);
        _voice.Play("W");
        // W began at 0.2 s, when M stood near 0.7 on its way from 0.9. Taking that as the level to
        // restore would make the last check fail, since M must return to 0.9.
        _w.Run(0.6f);
        Assert.Equal(0.4f, m.Volume, 3);
        // V has ended (1 s); W plays on until 2.2 s.
        _w.Run(0.7f);
        Assert.Equal(0.4f, m.Volume, 3);
        // W ends at 2.2 s and the way back takes 0.5 s, so at 2.9 s the volume has settled.
        _w.Run(1.4f);
        Assert.Equal(0.9f, m.Volume, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_replaced_or_disposed_before_its_end_still_restores(bool replaced)
    {
        var speech = AudioMaster.Create("speech", _loader, AudioPlayMode.Interrupt);
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, CrossChannel = true, Handler = new AudioRelationHanderDucking() });
        var m = _music.Play("M", true);
        var v = speech.Play("V");
        _w.Run(0.6f);
        Assert.Equal(0.4f, m.Volume, 3);
        // V would last 1 s and is cut at 0.6 s. W has no relationship here, so it starts no new
        // duck that could hide a missing restore.
        if (replaced) speech.Play("W");
        else v.DisposeAudio();
        _w.Run(0.25f);
        // Halfway back from 0.4 to 1 is 0.7; the range leaves room for a few frames.
        Assert.InRange(m.Volume, 0.6f, 0.8f);
        _w.Run(0.3f);
        Assert.Equal(1f, m.Volume, 3);
    }

    [Fact]
    public void Fade_back_during_the_fade_down_takes_its_full_time_from_where_it_stood()
    {
        var speech = AudioMaster.Create("speech", _loader, AudioPlayMode.Interrupt);
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, CrossChannel = true, Handler = new AudioRelationHanderDucking() });
        var m = _music.Play("M", true);
        var v = speech.Play("V");
        _w.Run(0.25f);
        float mid = m.Volume;
        v.DisposeAudio();
        _w.Host.Step();
        Assert.True(m.Volume >= mid - 0.01f, "no jump down when fading back");
        _w.Run(0.4f);
        // The way back starts near 0.7 and spreads the remaining 0.3 over a full 0.5 s, so after
        // about 0.42 s it stands near 0.95. Rising at the speed of the fade down would reach 1
        // after 0.25 s.
        Assert.True(m.Volume < 1f, "still rising after 0.4 s: " + m.Volume);
        _w.Run(0.15f);
        Assert.Equal(1f, m.Volume, 3);
    }

    [Fact]
    public void Which_channels_count_and_which_are_searched()
    {
        var handler = new RecordingHandler();
        _music.Play("M", true);
        var n = _voice.Play("N", true);
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, Handler = handler });
        _voice.Play("V");
        // M plays on music and V on voice. Without CrossChannel or TargetChannels the search stays
        // on voice, and with no target found the handler is not called.
        Assert.Empty(handler.Calls);

        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M", "N" }, TargetChannels = new[] { "nowhere", "voice" }, Handler = handler });
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, SourceChannels = new[] { "music" }, CrossChannel = false, Handler = handler });
        _voice.Play("V");
        // All three relationships for V are present now, yet there is one call: "nowhere" is
        // passed over, N is found on voice, and M is left out because music is not among the
        // target channels.
        Assert.Equal(new[] { "V->N" }, handler.Calls);
        Assert.Same(n, handler.LastTargets![0]);

        // Removes each relationship of the key, so the next play is answered by the new one alone.
        AudioMaster.RemoveRelationship("V");
        Assert.Empty(AudioMaster.GetRelationships("V"));
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M", "M" }, CrossChannel = true, SourceChannels = new[] { "music" }, Handler = handler });
        _voice.Play("V");
        // M is listed twice and comes twice, so targets are not made unique. With CrossChannel on,
        // V counts although it plays on voice and SourceChannels names music.
        Assert.Equal("V->M,M", handler.Calls[^1]);
    }

    [Fact]
    public void Change_volume_on_finish_and_handlers_keep_their_own_tweens()
    {
        var onEnd = new AudioRelationHandlerChangeVolume { mode = AudioRelationHandlerChangeVolume.ChangeMode.ChangeWhileFinished, targetVolume = 0.2f, fadeDuration = 1f };
        var atStart = new AudioRelationHandlerChangeVolume { mode = AudioRelationHandlerChangeVolume.ChangeMode.ChangeWhilePlay, targetVolume = 0.5f, fadeDuration = 2f };
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, CrossChannel = true, Handler = onEnd });
        AudioMaster.AddRelationship(new AudioRelationship { Key = "W", RelatedKeys = new[] { "N" }, CrossChannel = true, Handler = atStart });
        var m = _music.Play("M", true);
        var n = _music.Play("N", true);
        _voice.Play("W");
        _voice.Play("V");
        _w.Run(0.5f);
        Assert.Equal(1f, m.Volume, 3);
        _w.Run(0.6f);
        // V ended: M starts towards 0.2, while N's change (started by the other handler) goes on.
        Assert.True(n.Volume > 0.5f && n.Volume < 1f, "N still tweening: " + n.Volume);
        _w.Run(1.2f);
        Assert.Equal(0.2f, m.Volume, 3);
        // W has ended by now and N stays at 0.5: this handler does not restore the volume as
        // ducking does.
        Assert.Equal(0.5f, n.Volume, 3);
    }

    /// <summary>
    /// Changes no volume; it notes the source key and the target keys in the order given, and keeps
    /// the target list itself for identity checks.
    /// </summary>
    private sealed class RecordingHandler : IAudioRelationHandler
    {
        public List<string> Calls { get; } = new();
        public IList<AudioData>? LastTargets;

        public void Handle(AudioRelationship relationship, AudioData src, IList<AudioData> targets)
        {
            LastTargets = targets;
            Calls.Add(src.Key + "->" + string.Join(",", targets.Select(t => t.Key)));
        }
    }
}
