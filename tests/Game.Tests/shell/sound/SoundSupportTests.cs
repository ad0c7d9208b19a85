/*
 * Checks the sound helpers: starting and stopping sources, nested pauses, voice clips by language,
 * and the clean-up of finished sounds. Each test opens its own World and builds silent clips
 * through Clip and Source, so timing and state can be checked without audio files. Voice tests
 * pass a VoiceBundle callback, which writes a bundle into the data folder it is given, where
 * AudioAssetBundleManager looks up clips by name. Time moves only when a test calls Run or Step.
 */
using Vantor;
using Zobra.Tessel;
using PlayMode = Vantor.AudioPlayMode;

namespace Game.Tests.shell.sound;

[Collection(EngineCollection.Name)]
public sealed class SoundSupportTests
{
    private static ShellWorld World(bool debug = false, string language = "en", Action<string>? data = null) =>
        new(new[] { new SceneEntry("sound", () => { }) }, debug: debug, language: language, prepareData: data);

    /// <summary>
    /// Makes a silent mono clip; 2 seconds at 22,050 samples per second is 44,100 samples, 0.2
    /// seconds is 4,410.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 2f)
    {
        int n = (int)(22050 * seconds);
        var clip = AudioClip.Create(name, n, 1, 22050, false);
        clip.SetData(new float[n], 0);
        return clip;
    }

    private static AudioSource Source(string name = "src", float seconds = 2f)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        // Keeps the source from starting by itself, so that a test decides when it plays.
        source.playOnAwake = false;
        source.clip = Clip(name, seconds);
        return source;
    }

    /// <summary>
    /// For a playing source InstanceRestart and Multiple stop it, while InstanceIgnore leaves it
    /// running. A silent source starts in the modes tried here.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.InstanceRestart, true, 0f, false)]
    [InlineData(PlayMode.Multiple, true, 0f, false)]
    [InlineData(PlayMode.InstanceIgnore, true, 0f, true)]
    [InlineData(PlayMode.InstanceRestart, false, 0f, true)]
    [InlineData(PlayMode.InstanceIgnore, false, 0f, true)]
    public void PlaySelf_starts_a_silent_source_and_stops_a_playing_one_unless_told_to_ignore(PlayMode mode, bool playing, float delay, bool after)
    {
        using var world = World();
        var source = Source();
        var script = source.gameObject.AddComponent<PlaySoundScript>();
        if (playing) source.Play();
        script.PlaySelf(mode, delay);
        Assert.Equal(after, source.isPlaying);
    }

    [Fact]
    public void PlaySelf_with_a_delay_starts_the_source_after_it()
    {
        using var world = World();
        var source = Source();
        var script = source.gameObject.AddComponent<PlaySoundScript>();
        script.PlaySelf(PlayMode.InstanceIgnore, 0.5f);
        // 0.4 seconds is still inside the 0.5 second delay, so the position must be 0; the further
        // 0.2 seconds pass it.
        world.Run(0.4f);
        Assert.Equal(0f, source.time);
        world.Run(0.2f);
        Assert.True(source.isPlaying);
        Assert.True(source.time > 0f);
    }

    /// <summary>
    /// Pauses are counted: two pauses need two resumes before time and sound run again.
    /// </summary>
    [Fact]
    public void Pauses_nest_and_an_extra_resume_cannot_leave_the_count_below_zero()
    {
        using var world = World();
        var source = Source();
        source.Play();
        var manager = new GameObject("pause").AddComponent<SoundPauseManager>();

        manager.OnApplicationPause(true);
        manager.OnApplicationPause(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(source.isPlaying);
        manager.OnApplicationPause(false);
        Assert.Equal(0f, Time.timeScale);
        manager.OnApplicationPause(false);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(source.isPlaying);

        // One resume too many must leave the count at 0. If it fell to -1, the following pause
        // would only bring it back to 0 and the game would not stop.
        manager.OnApplicationPause(false);
        Assert.Equal(0, manager.PauseTimes);
        manager.OnApplicationPause(true);
        Assert.Equal(0f, Time.timeScale);
        // A trace of the pause, not an error.
        Assert.Contains("-----LoadingPause", world.Lines(LogType.Log));
        Assert.DoesNotContain("-----LoadingPause", world.Errors);
    }

    /// <summary>
    /// The same key press is sent in both builds; time stops in the debug build alone.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void The_pause_test_keys_act_only_in_a_debug_build(bool debug, float timeScaleAfterA)
    {
        using var world = World(debug);
        new GameObject("pause").AddComponent<SoundPauseManager>();
        world.Host.Keys.Press(KeyCode.A);
        world.Host.Step(2);
        Assert.Equal(timeScaleAfterA, Time.timeScale);
    }

    /// <summary>
    /// Returns a callback that writes a bundle into the data folder it receives. Each clip is 2,205
    /// silent samples, a tenth of a second, and names have the form "language/clip".
    /// </summary>
    private static Action<string> VoiceBundle(params string[] clips) => dataPath =>
    {
        var writer = new AssetBundleWriter(AudioAssetBundleManager.BundleFileName);
        foreach (var name in clips) writer.AddAudio(name, 1, 22050, new float[2205]);
        writer.WriteToFile(Path.Combine(dataPath, AudioAssetBundleManager.BundleFileName));
    };

    [Fact]
    public void The_voice_loader_gives_its_object_the_clip_of_its_name_in_the_apps_language()
    {
        using var world = World(data: VoiceBundle("en/hello", "zh/hello", "en/bye"));
        var source = new GameObject("hello").AddComponent<AudioSource>();
        var loader = source.gameObject.AddComponent<LocalizedAudioLoader>();
        // "$" stands for the language and "@" for the object's name. LoadAudioLocalized returns
        // null once it has set the clip; without a match it returns the filled-in path, as
        // "nobody" shows below.
        loader.audioPath = "voice/$/@";
        Assert.Null(loader.LoadAudioLocalized("en"));
        Assert.True(source.clip != null);

        var other = new GameObject("nobody").AddComponent<LocalizedAudioLoader>();
        other.gameObject.AddComponent<AudioSource>();
        other.audioPath = "voice/$/@.mp3";
        Assert.Equal("voice/en/nobody.mp3", other.LoadAudioLocalized("en"));
    }

    [Fact]
    public void The_first_voice_line_reads_only_its_own_entry_of_the_bundle()
    {
        // The last entry's samples are damaged: a group that decoded every clip at once would meet them.
        Action<string> bundle = dataPath =>
        {
            VoiceBundle("en/hello", "zh/hello", "en/bye")(dataPath);
            var path = Path.Combine(dataPath, AudioAssetBundleManager.BundleFileName);
            var bytes = File.ReadAllBytes(path);
            // XOR with a non-zero value changes the byte whatever it was. The last byte of the
            // file falls in "en/bye", the clip written last.
            bytes[^1] ^= 0x5A;
            File.WriteAllBytes(path, bytes);
        };
        using var world = World(data: bundle);

        var hello = AudioAssetBundleManager.Instance.GetHumanAdudoClip("hello");

        Assert.True(hello != null);
        Assert.Equal("hello", hello!.name);
        Assert.Empty(world.Lines(LogType.Error));
        // Asking again gives the same object, so a decoded clip is kept and not read twice.
        Assert.Same(hello, AudioAssetBundleManager.Instance.GetHumanAdudoClip("hello"));
        // The damaged line itself is refused when it is asked for, and the other lines still play.
        Assert.Null(AudioAssetBundleManager.Instance.GetHumanAdudoClip("bye"));
        Assert.Single(world.Lines(LogType.Error), l => l.Contains("en/bye", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
        Assert.Null(AudioAssetBundleManager.Instance.GetHumanAdudoClip("nobody"));
    }

    /// <summary>
    /// The app runs in German but the bundle holds just an English group, so the lookup has to fall
    /// back to it.
    /// </summary>
    [Fact]
    public void Without_a_group_for_the_language_the_english_one_is_used()
    {
        using var world = World(language: "de", data: VoiceBundle("en/hello"));
        var clip = AudioAssetBundleManager.Instance.GetHumanAdudoClip("hello");
        Assert.True(clip != null);
    }

    [Fact]
    public void A_missing_voice_bundle_is_logged_once_and_finds_nothing()
    {
        using var world = World();
        var loader = new GameObject("hello").AddComponent<LocalizedAudioLoader>();
        loader.gameObject.AddComponent<AudioSource>();
        loader.audioPath = "@";
        Assert.Equal("hello", loader.LoadAudioLocalized("en"));
        Assert.Null(AudioAssetBundleManager.Instance.GetHumanAdudoClip("hello"));
        // The bundle was needed twice, by the loader and by the direct request, yet the warning
        // appears once.
        Assert.Single(world.Lines(LogType.Warning), l => l.Contains(AudioAssetBundleManager.BundleFileName));
    }

    /// <summary>
    /// The clip lasts 0.2 seconds: after 0.1 the object must still exist, after 0.6 AudioControl
    /// must have removed it.
    /// </summary>
    [Fact]
    public void A_played_out_pooled_sound_removes_its_object()
    {
        using var world = World();
        var source = Source("pooled", 0.2f);
        source.gameObject.AddComponent<AudioControl>();
        source.Play();
        world.Run(0.1f);
        Assert.True(source.gameObject != null);
        world.Run(0.5f);
        Assert.True(source.gameObject == null);
    }

    /// <summary>
    /// The hook works through mute, so a resume has to lift it again on the same source.
    /// </summary>
    [Fact]
    public void The_music_hook_mutes_its_source_while_the_native_layer_pauses()
    {
        using var world = World();
        var source = Source("music");
        var hook = source.gameObject.AddComponent<BGMusicControl>();
        hook.OnNativePause(true);
        Assert.True(source.mute);
        hook.OnNativePause(false);
        Assert.False(source.mute);
    }
}
