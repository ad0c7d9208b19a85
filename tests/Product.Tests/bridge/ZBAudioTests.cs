/*
 * Checks ZBAudio against a FakeDevice that each test gets fresh, since xUnit builds a new instance
 * of the class per test and disposes it afterwards. Both tests call Init themselves before they
 * touch Sfx or Voice. One covers repeated initialisation, the other the mute switch over loose
 * sources, a game's own channel and the product channels.
 */
using Zobra.Product;
using Zobra.Quenta;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class ZBAudioTests : IDisposable
{
    private readonly FakeDevice _device = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void Init_makes_the_two_product_channels_once()
    {
        ZBAudio.Init(new Zobra.Quenta.Internal.ResourceAudioLoader());
        var sfx = ZBAudio.Sfx;
        ZBAudio.Init(new Zobra.Quenta.Internal.ResourceAudioLoader());
        Assert.Same(sfx, ZBAudio.Sfx);
        Assert.Equal("ZBAudio.sfx", ZBAudio.Sfx!.ID);
        Assert.Equal(AudioPlayMode.Multiple, ZBAudio.Sfx.DefaultPlayMode);
        Assert.Equal("ZBAudio.voice", ZBAudio.Voice!.ID);
        Assert.Equal(AudioPlayMode.IgnoreFromSameKey, ZBAudio.Voice.DefaultPlayMode);
    }

    [Fact]
    public void Muting_silences_every_source_and_other_channels_and_unmuting_gives_each_source_its_own_volume_back()
    {
        ZBAudio.Init(new Zobra.Quenta.Internal.ResourceAudioLoader());
        var game = AudioMaster.Create("game.sfx");
        var music = new GameObject("music", typeof(AudioSource)).GetComponent<AudioSource>()!;
        music.volume = 0.4f;
        // An inactive object is included because a search that sees active objects alone would
        // leave this source at 0.7.
        var hidden = new GameObject("hidden", typeof(AudioSource));
        hidden.SetActive(false);
        hidden.GetComponent<AudioSource>()!.volume = 0.7f;

        // Muting twice guards the remembered volumes: reading them again here would store 0, and
        // unmuting could not give back 0.4 and 0.7.
        ZBAudio.SetMuteAll(true);
        ZBAudio.SetMuteAll(true);
        Assert.Equal(0f, music.volume);
        Assert.Equal(0f, hidden.GetComponent<AudioSource>()!.volume);
        Assert.True(game.Mute);
        Assert.False(ZBAudio.Sfx!.Mute);
        Assert.False(ZBAudio.Voice!.Mute);

        ZBAudio.SetMuteAll(false);
        Assert.Equal(0.4f, music.volume);
        Assert.Equal(0.7f, hidden.GetComponent<AudioSource>()!.volume);
        Assert.False(game.Mute);

        ZBAudio.SetMuteAll(true, false);
        Assert.True(ZBAudio.Sfx.Mute);
        Assert.True(ZBAudio.Voice.Mute);
    }
}
