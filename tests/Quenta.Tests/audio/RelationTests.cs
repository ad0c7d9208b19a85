using Zobra.Quenta;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class RelationTests : IDisposable
{
    private readonly AudioWorld w = new();
    private readonly TableLoader loader = new(("M", 30f), ("N", 30f), ("V", 1f), ("W", 2f));
    private readonly AudioChannel music;
    private readonly AudioChannel voice;

    public RelationTests()
    {
        music = AudioMaster.Create("music", loader, AudioPlayMode.Multiple);
        voice = AudioMaster.Create("voice", loader, AudioPlayMode.Multiple);
    }

    public void Dispose() => w.Dispose();

    private static AudioRelationship Duck(string key, params string[] related) =>
        new() { Key = key, RelatedKeys = related, Handler = new AudioRelationHanderDucking() };

    [Fact]
    public void Ducking_lowers_over_half_a_second_and_restores_when_the_trigger_ends()
    {
        AudioMaster.AddRelationship(Duck("V", "M"));
        var m = music.Play("M", true);
        music.Play("V");
        w.Run(0.25f);
        Assert.InRange(m.Volume, 0.68f, 0.72f);
        w.Run(0.3f);
        Assert.Equal(0.4f, m.Volume, 3);
        // V lasts about a second; then M comes back over 0.5 s.
        w.Run(0.5f);
        Assert.True(m.Volume > 0.4f && m.Volume < 1f, "fading back: " + m.Volume);
        w.Run(0.6f);
        Assert.Equal(1f, m.Volume, 3);
    }

    [Fact]
    public void Overlapping_triggers_keep_the_duck_until_the_last_ends_and_restore_the_first_level()
    {
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, TargetChannels = new[] { "music" }, Handler = new AudioRelationHanderDucking() });
        AudioMaster.AddRelationship(new AudioRelationship { Key = "W", RelatedKeys = new[] { "M" }, CrossChannel = true, Handler = AudioMaster.Relationships[0].Handler });
        var m = music.Play("M", true);
        m.Volume = 0.9f;
        voice.Play("V");
        w.Run(0.2f);
        voice.Play("W");
        w.Run(0.6f);
        Assert.Equal(0.4f, m.Volume, 3);
        // V has ended (1 s); W plays on until 2.2 s.
        w.Run(0.7f);
        Assert.Equal(0.4f, m.Volume, 3);
        w.Run(1.4f);
        Assert.Equal(0.9f, m.Volume, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_replaced_or_disposed_before_its_end_still_restores(bool replaced)
    {
        var speech = AudioMaster.Create("speech", loader, AudioPlayMode.Interrupt);
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, CrossChannel = true, Handler = new AudioRelationHanderDucking() });
        var m = music.Play("M", true);
        var v = speech.Play("V");
        w.Run(0.6f);
        Assert.Equal(0.4f, m.Volume, 3);
        if (replaced) speech.Play("W");
        else v.DisposeAudio();
        w.Run(0.25f);
        Assert.InRange(m.Volume, 0.6f, 0.8f);
        w.Run(0.3f);
        Assert.Equal(1f, m.Volume, 3);
    }

    [Fact]
    public void Fade_back_during_the_fade_down_takes_its_full_time_from_where_it_stood()
    {
        var speech = AudioMaster.Create("speech", loader, AudioPlayMode.Interrupt);
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, CrossChannel = true, Handler = new AudioRelationHanderDucking() });
        var m = music.Play("M", true);
        var v = speech.Play("V");
        w.Run(0.25f);
        float mid = m.Volume;
        v.DisposeAudio();
        w.Host.Step();
        Assert.True(m.Volume >= mid - 0.01f, "no jump down when fading back");
        w.Run(0.4f);
        Assert.True(m.Volume < 1f, "still rising after 0.4 s: " + m.Volume);
        w.Run(0.15f);
        Assert.Equal(1f, m.Volume, 3);
    }

    [Fact]
    public void Which_channels_count_and_which_are_searched()
    {
        var handler = new RecordingHandler();
        music.Play("M", true);
        var n = voice.Play("N", true);
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, Handler = handler });
        voice.Play("V");
        Assert.Empty(handler.Calls);

        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M", "N" }, TargetChannels = new[] { "nowhere", "voice" }, Handler = handler });
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, SourceChannels = new[] { "music" }, CrossChannel = false, Handler = handler });
        voice.Play("V");
        Assert.Equal(new[] { "V->N" }, handler.Calls);
        Assert.Same(n, handler.LastTargets![0]);

        AudioMaster.RemoveRelationship("V");
        Assert.Empty(AudioMaster.GetRelationships("V"));
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M", "M" }, CrossChannel = true, SourceChannels = new[] { "music" }, Handler = handler });
        voice.Play("V");
        Assert.Equal("V->M,M", handler.Calls[^1]);
    }

    [Fact]
    public void Change_volume_on_finish_and_handlers_keep_their_own_tweens()
    {
        var onEnd = new AudioRelationHandlerChangeVolume { mode = AudioRelationHandlerChangeVolume.ChangeMode.ChangeWhileFinished, targetVolume = 0.2f, fadeDuration = 1f };
        var atStart = new AudioRelationHandlerChangeVolume { mode = AudioRelationHandlerChangeVolume.ChangeMode.ChangeWhilePlay, targetVolume = 0.5f, fadeDuration = 2f };
        AudioMaster.AddRelationship(new AudioRelationship { Key = "V", RelatedKeys = new[] { "M" }, CrossChannel = true, Handler = onEnd });
        AudioMaster.AddRelationship(new AudioRelationship { Key = "W", RelatedKeys = new[] { "N" }, CrossChannel = true, Handler = atStart });
        var m = music.Play("M", true);
        var n = music.Play("N", true);
        voice.Play("W");
        voice.Play("V");
        w.Run(0.5f);
        Assert.Equal(1f, m.Volume, 3);
        w.Run(0.6f);
        // V ended: M starts towards 0.2, while N's change (started by the other handler) goes on.
        Assert.True(n.Volume > 0.5f && n.Volume < 1f, "N still tweening: " + n.Volume);
        w.Run(1.2f);
        Assert.Equal(0.2f, m.Volume, 3);
        Assert.Equal(0.5f, n.Volume, 3);
    }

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
