using Vantor;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Game.Tests.shell;

/// <summary>Clips warmed while a scene is built: the frame that first plays one decodes nothing.</summary>
[Collection(EngineCollection.Name)]
public sealed class SoundWarmTests : IDisposable, IClassFixture<GameSoundData>
{
    private readonly SoundWorld _w;

    public SoundWarmTests(GameSoundData data)
    {
        _w = new SoundWorld("[app]\ncode_name = zobra\n", data.Folder);
    }

    public void Dispose() => _w.Dispose();

    private static int Clips() => Resources.FindObjectsOfTypeAll<AudioClip>().Length;

    /// <summary>Bytes the first play of <paramref name="name"/> allocates; the clips made by it.</summary>
    private static (long bytes, int made) Play(SoundMaster master, string name)
    {
        int before = Clips();
        long start = GC.GetAllocatedBytesForCurrentThread();
        master.PlayObjectSoundTo(name, null, false, -1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        return (bytes, Clips() - before);
    }

    private SoundMaster Master()
    {
        new AudioMasterInitializer().Initialize();
        var go = new GameObject("SoundMaster");
        var master = go.AddComponent<SoundMaster>();
        master.defaultAudioSource = go.AddComponent<AudioSource>();
        return master;
    }

    [Theory]
    [InlineData("01001")]           // a voice line
    [InlineData("018右侧UI弹出")]    // an effect
    public void A_sound_warmed_with_the_bundles_ready_is_decoded_then_and_not_at_its_first_play(string name)
    {
        _w.LaunchBundles();
        var master = Master();
        int before = Clips();

        SoundContainer.Warm(name);
        Assert.Equal(1, Clips() - before);

        var (bytes, made) = Play(master, name);
        Assert.Equal(0, made);
        Assert.True(master.defaultAudioSource!.isPlaying);
        // Decoding even a short clip takes tens of kilobytes; a play of a loaded one a few hundred bytes.
        Assert.True(bytes < 8192, $"{bytes} bytes at the first play of a warmed {name}");
        // A voice line is looked up among the effects first, which logs its miss; nothing else is logged.
        Assert.All(_w.Errors, e => Assert.StartsWith("在SFX没有对应的key:", e));
    }

    [Fact]
    public void A_sound_warmed_before_the_bundles_are_ready_is_decoded_once_they_are()
    {
        // The making scene opened straight from the command line is built before the bundles are ready.
        int before = Clips();
        SoundContainer.Warm("01001");
        _w.Run(0.1f);
        Assert.Empty(_w.Errors);
        Assert.Equal(0, Clips() - before);

        _w.LaunchBundles();
        var master = Master();
        _w.Run(0.1f);
        Assert.Equal(1, Clips() - before);

        var (bytes, made) = Play(master, "01001");
        Assert.Equal(0, made);
        Assert.True(bytes < 8192, $"{bytes} bytes at the first play of a warmed line");
        Assert.All(_w.Errors, e => Assert.StartsWith("在SFX没有对应的key:", e));
    }

    [Fact]
    public void Without_warming_the_first_play_decodes_its_clip()
    {
        // The yardstick of the two above: the play itself is what decodes a clip nobody warmed.
        _w.LaunchBundles();
        var master = Master();
        var (bytes, made) = Play(master, "01001");
        Assert.Equal(1, made);
        Assert.True(bytes >= 8192, $"{bytes} bytes");
    }
}
