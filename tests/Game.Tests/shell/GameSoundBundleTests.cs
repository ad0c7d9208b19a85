/*
 * Plays the game's real sound names against audio bundles built once for the class, from the name
 * tables through the manifest to a playing clip. The constructor starts a world over that data
 * folder, launches the bundles, initialises the audio system and creates the SoundMaster. Tests
 * then play by name and look at the channel, the source or the log. Voice names are tried among
 * the effects first, so a successful voice line still leaves one error in the log.
 */
using Vantor;
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Game.Tests.shell;

/// <summary>The game's own sounds: synthesised clips in the audio bundles, found through the real index and loader.</summary>
[Collection(EngineCollection.Name)]
public sealed class GameSoundBundleTests : IDisposable, IClassFixture<GameSoundData>
{
    private readonly SoundWorld _w;
    private readonly SoundMaster _master;

    /// <summary>
    /// The bundles must be launched before a sound is played from them. The log is cleared last, so
    /// errors from start-up do not count in tests that compare the whole list.
    /// </summary>
    public GameSoundBundleTests(GameSoundData data)
    {
        _w = new SoundWorld("[app]\ncode_name = zobra\n", data.Folder);
        _w.LaunchBundles();
        new AudioMasterInitializer().Initialize();
        _master = new GameObject("SoundMaster").AddComponent<SoundMaster>();
        _w.ClearLog();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Every_sound_name_resolves_through_the_manifest_to_a_clip_of_its_own()
    {
        var lengths = new Dictionary<string, float>();
        foreach (var (name, isVoice) in SFX.Keys.Select(n => (n, false)).Concat(VOICE.Keys.Select(n => (n, true))))
        {
            // The channel finds a sound by its full key, not by the name that was played, so the
            // key is rebuilt here: a prefix for voice lines, a table lookup for effects.
            var key = isVoice ? VOICE.KeyPrefix + name : SFX.Val(name)!;
            var channel = isVoice ? SoundContainer.Voice : SoundContainer.Sfx;
            _w.ClearLog();

            _master.PlayObjectSound(name, false, -1);

            var sound = channel.GetAudio(key);
            Assert.True(sound != null, "no sound for " + name);
            Assert.True(sound!.Length > 0.05f, name + " has no length");
            Assert.True(sound.IsPlaying, name + " does not play");
            // A voice line is looked up among the effects first, which logs its miss.
            Assert.Equal(isVoice ? new[] { "在SFX没有对应的key:" + name } : Array.Empty<string>(), _w.Errors);
            lengths[name] = sound.Length;
            // Effects play side by side and would pile up over the loop. Voice needs no purge,
            // because a new line replaces the one before.
            SoundContainer.Sfx.Purge();
        }
        // The total of both name tables, which must be changed together with them. Lengths are
        // stored by name, so a name present in both tables would count once and lower the total.
        Assert.Equal(166, lengths.Count);
        Assert.True(lengths["BGM-欢迎"] > 5f, "music is a loop of several bars");
    }

    [Fact]
    public void A_voice_line_from_its_bundle_completes_on_time_without_a_device()
    {
        _master.PlayObjectSound("01001", false, -1);
        var line = SoundContainer.Voice.CurrentAudio!;
        float length = line.Length;
        int start = _w.Host.frame, endedAt = -1;
        line.Complete += () => endedAt = _w.Host.frame;

        // Runs half a second past the clip's end, leaving room for the completion to be raised.
        _w.Run(length + 0.5f);

        Assert.NotEqual(-1, endedAt);
        // Frames are turned into seconds before comparing. A line of 2 s may end no earlier than
        // 1.95 s less one frame and no later than 2 s plus two frames.
        Assert.InRange((endedAt - start) * HeadlessHost.FrameTime, length - 0.05f - HeadlessHost.FrameTime, length + 2 * HeadlessHost.FrameTime);
        Assert.True(line.Disposed);
    }

    [Fact]
    public void The_first_voice_line_decodes_only_its_own_clip_of_the_voice_bundle()
    {
        // Clips in memory are counted before and after, so a loader that decoded the whole voice
        // bundle would show a difference well above 1.
        int before = Resources.FindObjectsOfTypeAll<AudioClip>().Length;

        _master.PlayObjectSound("01001", false, -1);

        var made = Resources.FindObjectsOfTypeAll<AudioClip>().Length - before;
        Assert.True(SoundContainer.Voice.CurrentAudio != null);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_name_the_bundles_lack_answers_empty_with_the_load_error()
    {
        var result = SoundContainer.Sfx.Play("am://zobra/SFX/not-built");
        // A failed load answers with the shared Empty object, not null, so callers must compare
        // against it to notice the failure.
        Assert.Same(AudioData.Empty, result);
        Assert.Contains("无法无法从路径:am://zobra/SFX/not-built加载音频", _w.Errors);
    }

    [Fact]
    public void Playing_a_clip_to_a_source_uses_the_same_bundle_road()
    {
        var speaker = new GameObject("speaker").AddComponent<AudioSource>();
        _master.PlaySoundTo("DZ03_07刺猬付钱", speaker, false, -1);
        Assert.NotNull(speaker.clip);
        Assert.True(speaker.clip!.length > 0.05f);
        Assert.True(speaker.isPlaying);
    }
}
