/*
 * Checks AudioSource playback by stepping a headless host, each frame being 1/60 s, and reading
 * isPlaying, time and EffectiveVolume. Clip and Source build silent test sounds whose lengths are
 * easy to count in frames. No real sound device is needed: the source keeps its own time, and
 * FakeDevice records calls where a test wants to see them. The device, time scale and listener
 * settings are static, so a test that changes them puts them back.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class AudioSourceTests
{
    /// <summary>A device that records what the sources ask of it.</summary>
    private sealed class FakeDevice : IAudioOutput
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Voice numbers start at 1 and are never reused within one device.
        /// </summary>
        private int _next = 1;

        public int Play(AudioClip clip, float fromSeconds, float volume, float pitch, float pan)
        {
            // At most two decimals and no trailing zeros, so a start from the beginning reads
            // "play beep 0".
            Calls.Add($"play {clip.name} {fromSeconds:0.##}");
            return _next++;
        }

        /// <summary>
        /// Left out of Calls, as are Resume and EndFrame, so that the list holds just play, pause
        /// and stop and can be checked by position.
        /// </summary>
        public void Set(int voice, float volume, float pitch, float pan) { }
        public void Pause(int voice) => Calls.Add("pause");
        public void Resume(int voice) { }
        public void Stop(int voice) => Calls.Add("stop");
        public void EndFrame() { }
    }

    /// <summary>
    /// At 1000 Hz mono, a clip of 0.5 s has 500 samples, and one frame of the host advances it by
    /// about 17.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "beep") =>
        AudioClip.Create(name, (int)(seconds * 1000), 1, 1000, false);

    private static AudioSource Source(AudioClip clip)
    {
        var src = new GameObject("src").AddComponent<AudioSource>();
        // Turned off so that a test decides itself when the sound starts. The clip is assigned
        // afterwards.
        src.playOnAwake = false;
        src.clip = clip;
        return src;
    }

    [Fact]
    public void Without_a_device_a_sound_ends_when_its_clip_is_over()
    {
        using var host = new HeadlessHost();
        AudioOutput.device = null;
        var src = Source(Clip(0.5f));
        src.Play();
        Assert.True(src.isPlaying);
        host.Step(29);               // 29/60 s: not yet over
        Assert.True(src.isPlaying);
        Assert.Equal(29f / 60f, src.time, 3);
        host.Step();                 // 30/60 s = the clip's length
        Assert.False(src.isPlaying);
        // A sound that ends by itself goes back to 0, just as after Stop.
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Pitch_speeds_play_and_audio_ignores_time_scale()
    {
        using var host = new HeadlessHost();
        var src = Source(Clip(1f));
        src.pitch = 2f;
        src.Play();
        // Zero would freeze a sound that followed scaled time. At pitch 2 the 1 s clip lasts 30
        // frames: after 29 it stands at 58/60 s, and the next one ends it.
        Time.timeScale = 0f;
        host.Step(29);
        Assert.True(src.isPlaying);
        host.Step();
        Assert.False(src.isPlaying);
        // Static, so it is restored for the tests that follow.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Looping_wraps_pause_holds_and_stop_rewinds()
    {
        using var host = new HeadlessHost();
        var device = new FakeDevice();
        AudioOutput.device = device;
        try
        {
            var src = Source(Clip(0.25f));
            src.loop = true;
            src.Play();
            host.Step(20);           // 20/60 s = 0.333 s into a 0.25 s loop
            Assert.True(src.isPlaying);
            Assert.Equal(20f / 60f - 0.25f, src.time, 3);
            Assert.Equal("play beep 0", device.Calls[0]);
            Assert.Equal(2, device.Calls.Count(c => c.StartsWith("play beep", StringComparison.Ordinal))); // started, then wrapped once

            float t = src.time;
            src.Pause();
            Assert.False(src.isPlaying);
            host.Step(10);
            // Ten frames pass without moving the position, and UnPause then goes on from it.
            Assert.Equal(t, src.time, 5);
            src.UnPause();
            host.Step();
            Assert.True(src.time > t);

            src.Stop();
            Assert.False(src.isPlaying);
            Assert.Equal(0f, src.time);
            Assert.Equal("stop", device.Calls[^1]);
        }
        finally { AudioOutput.device = null; }
    }

    [Fact]
    public void Delayed_play_waits_and_listener_pause_holds_every_source()
    {
        using var host = new HeadlessHost();
        var src = Source(Clip(0.1f));
        src.PlayDelayed(0.5f);
        Assert.True(src.isPlaying);
        // The delay takes 30 frames, so after 31 the 0.1 s clip, 6 frames long, has barely begun.
        // isPlaying is true during the wait as well.
        host.Step(31);
        Assert.True(src.isPlaying);
        AudioListener.pause = true;
        // 30 frames are far more than the clip has left, so it survives only if the listener's
        // pause holds it.
        host.Step(30);
        Assert.True(src.isPlaying);
        AudioListener.pause = false;
        // The unpaused frames now add up to 38, past the 36 that delay and clip need together.
        host.Step(7);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Deactivating_stops_and_play_on_awake_starts_when_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("src");
        // Inactive while the component is added and given its clip, so that activation is what
        // starts the sound.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = Clip(1f);
        Assert.False(src.isPlaying);
        go.SetActive(true);
        Assert.True(src.isPlaying);     // play on awake
        host.Step(5);
        go.SetActive(false);
        Assert.False(src.isPlaying);
        // Deactivating rewinds, although 5 frames had been played.
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Volume_combines_mute_listener_volume_and_distance()
    {
        using var host = new HeadlessHost();
        // Stays at the origin, from which the source's distance is measured further down.
        var listener = new GameObject("ears", typeof(AudioListener));
        var src = Source(Clip(1f));
        src.volume = 0.8f;
        Assert.Equal(0.8f, src.EffectiveVolume(), 4);
        AudioListener.volume = 0.5f;
        Assert.Equal(0.4f, src.EffectiveVolume(), 4);
        // Stays set for the rest of the test, so the distance step gives 0.8 x 1/4 = 0.2, without
        // the listener's 0.5.
        src.ignoreListenerVolume = true;
        Assert.Equal(0.8f, src.EffectiveVolume(), 4);
        src.spatialBlend = 1f;
        src.transform.position = new Vector3(4, 0, 0);   // 4 m away, min distance 1: 1/4
        Assert.Equal(0.2f, src.EffectiveVolume(), 4);
        src.mute = true;
        Assert.Equal(0f, src.EffectiveVolume());
        AudioListener.volume = 1f;
        Object.Destroy(listener);
    }
}
