/*
 * Plays engine clips through raylib and tracks each playing sound under an integer voice id.
 * TryOpen is the way in, as the constructor is private; it opens the device that Dispose closes.
 * Play loads or reuses a clip's sound, stores a voice and returns its id, which Set, Pause, Resume
 * and Stop look up. A voice keeps its sound until Stop or Dispose, even after playback has ended.
 */
using RL = Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The audio sources' output through raylib's device. Each clip becomes one sound in memory; a voice
/// is an alias of it (or its own sound when it starts part-way). <see cref="TryOpen"/> returns null,
/// after one information line, when the machine has no sound device: the game then runs silent.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private sealed class ClipSound
    {
        public int Version;
        public R.Sound Sound;
    }

    private sealed class Voice
    {
        public R.Sound Sound;
        /// <summary>
        /// Decides how Stop frees the sound: an alias borrows the samples of the clip's cached
        /// sound, any other voice owns its own.
        /// </summary>
        public bool Alias;
    }

    private readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Starts at 1 because Play returns 0 when nothing was started.
    /// </summary>
    private int _nextVoice = 1;

    private RaylibAudio() { }

    /// <summary>True when something that plays sound exists: an ALSA card, or a PulseAudio or PipeWire server.</summary>
    public static bool DeviceLikely()
    {
        // A device folder that can't be read counts as no card, and the sound server checks still
        // follow.
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any()) return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    public static RaylibAudio? TryOpen()
    {
        if (!DeviceLikely())
        {
            Debug.Log("No sound device on this machine: the game runs silent (sounds still end on time).");
            return null;
        }
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Debug.Log("The sound device could not be opened: the game runs silent (sounds still end on time).");
            return null;
        }
        return new RaylibAudio();
    }

    /// <summary>
    /// Loads the clip from a frame to its end. Samples are interleaved, so frame 1000 of a stereo
    /// clip starts at float 2000. Pinning for the call is enough, as raylib copies the wave's data.
    /// </summary>
    private unsafe R.Sound SoundFor(AudioClip clip, int fromFrame)
    {
        var data = AudioOutput.Samples(clip);
        int frames = clip.samples - fromFrame;
        // The empty sound fails the validity test in Play, which then returns 0.
        if (frames <= 0) return default;
        fixed (float* p = data)
        {
            var wave = new R.Wave
            {
                SampleCount = (uint)frames, // raylib 5.5 counts frames here (samples per channel)
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = p + (long)fromFrame * clip.channels,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }

    public int Play(AudioClip clip, float fromSeconds, float volume, float pitch, float pan)
    {
        if (clip == null || clip.samples <= 0) return 0;
        var voice = new Voice();
        // Seconds to frames: 1.5 s at 44100 Hz is frame 66150. An alias starts at the beginning,
        // so a later start needs a sound of its own.
        int from = (int)(fromSeconds * clip.frequency);
        if (from > 0)
        {
            // Capped at the last frame, so a start past the end still gives a valid sound of one
            // frame.
            voice.Sound = SoundFor(clip, Math.Min(from, clip.samples - 1));
        }
        else
        {
            // The cached sound is reused until the clip's sample version changes.
            if (!_clips.TryGetValue(clip, out var cs) || cs.Version != AudioOutput.SampleVersion(clip))
            {
                if (cs != null) RL.UnloadSound(cs.Sound);
                cs = new ClipSound { Version = AudioOutput.SampleVersion(clip), Sound = SoundFor(clip, 0) };
                _clips[clip] = cs;
            }
            voice.Sound = RL.LoadSoundAlias(cs.Sound);
            voice.Alias = true;
        }
        if (!RL.IsSoundValid(voice.Sound)) return 0;
        int id = _nextVoice++;
        _voices[id] = voice;
        // Set before playback starts, so the first samples already have the right volume, pitch
        // and pan.
        Apply(voice, volume, pitch, pan);
        RL.PlaySound(voice.Sound);
        return id;
    }

    private static void Apply(Voice v, float volume, float pitch, float pan)
    {
        RL.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        // Zero or negative pitch is raised to 0.01.
        RL.SetSoundPitch(v.Sound, Math.Max(0.01f, pitch));
        // Engine pan -1, 0 and 1 become 1, 0.5 and 0.
        RL.SetSoundPan(v.Sound, Math.Clamp(0.5f - pan * 0.5f, 0f, 1f));
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (_voices.TryGetValue(voice, out var v)) Apply(v, volume, pitch, pan);
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) RL.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) RL.ResumeSound(v.Sound);
    }

    public void Stop(int voice)
    {
        // Removing the voice first makes a second Stop, or an unknown id, do nothing.
        if (!_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Sound);
        if (v.Alias) RL.UnloadSoundAlias(v.Sound);
        else RL.UnloadSound(v.Sound);
    }

    public void EndFrame() { }

    public void Dispose()
    {
        // Voices go before clips because aliases use the clips' samples, and the device closes
        // last. The ids are copied since Stop removes from the dictionary.
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var c in _clips.Values) RL.UnloadSound(c.Sound);
        _clips.Clear();
        RL.CloseAudioDevice();
    }
}
