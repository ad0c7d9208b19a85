namespace Engine;

/// <summary>
/// Plays a clip. The engine advances <see cref="time"/> every frame by real time times
/// <see cref="pitch"/> (audio does not follow the game's time scale) and ends the sound when the
/// clip is over, the same with or without a sound device: <see cref="isPlaying"/> turns false in
/// the frame the end is reached. A looping source wraps. Disabling the source or its object stops it.
/// 3D sounds (<see cref="spatialBlend"/> above 0) fade with the distance to the listener.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private enum State { Stopped, Playing, Paused }

    private sealed class OneShot
    {
        public AudioClip clip = null!;
        public float scale;
        public float time;
        public int voice;
    }

    private static readonly LiveSet<AudioSource> s_sources = new();
    private static int s_hookGeneration = -1;

    private AudioClip? _clip;
    private State _state;
    private float _time;
    private float _delay;
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private readonly List<OneShot> _oneShots = new();

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip replaces the sound; the old one stops as the engine does.
            if (_state != State.Stopped) Stop();
            _clip = value;
        }
    }

    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; } = true;
    public bool ignoreListenerPause { get; set; }
    public bool ignoreListenerVolume { get; set; }
    public bool bypassEffects { get; set; }
    public bool bypassListenerEffects { get; set; }
    public bool bypassReverbZones { get; set; }
    public int priority { get; set; } = 128;

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    public float pitch
    {
        get => _pitch;
        set => _pitch = Mathf.Clamp(value, -3f, 3f);
    }

    public float panStereo { get; set; }
    public float spatialBlend { get; set; }
    public float dopplerLevel { get; set; } = 1f;
    public float spread { get; set; }
    public float reverbZoneMix { get; set; } = 1f;
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 500f;

    /// <summary>True from <see cref="Play"/> until the clip ends or the source stops; a pause keeps it false.</summary>
    public bool isPlaying => _state == State.Playing;

    public bool isVirtual => _state == State.Playing && AudioOutput.device == null;

    /// <summary>Play position in seconds.</summary>
    public float time
    {
        get => _time;
        set
        {
            float len = _clip != null ? _clip.length : 0f;
            _time = Mathf.Clamp(value, 0f, len);
            if (_state == State.Playing && _delay <= 0f) Restart();
        }
    }

    public int timeSamples
    {
        get => _clip != null ? (int)(_time * _clip.frequency) : 0;
        set => time = _clip != null && _clip.frequency > 0 ? value / (float)_clip.frequency : 0f;
    }

    internal override void EngineEnable()
    {
        s_sources.Add(this);
        EnsureHook();
        if (playOnAwake && _clip != null && _state == State.Stopped) Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        s_sources.Remove(this);
    }

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        // A copy starts silent; it plays on its own when enabled with play-on-awake.
        _state = State.Stopped;
        _voice = 0;
        _time = 0f;
        _delay = 0f;
        _oneShots.Clear();
    }

    public void Play()
    {
        if (_clip == null) return;
        StopVoice();
        _state = State.Playing;
        _time = 0f;
        _delay = 0f;
        Restart();
    }

    [Obsolete("Use PlayDelayed with seconds.")]
    public void Play(ulong delay) => PlayDelayed(delay / 44100f);

    /// <summary>Starts after <paramref name="delay"/> seconds; <see cref="isPlaying"/> is true meanwhile.</summary>
    public void PlayDelayed(float delay)
    {
        if (_clip == null) return;
        StopVoice();
        _state = State.Playing;
        _time = 0f;
        _delay = Mathf.Max(0f, delay);
        if (_delay <= 0f) Restart();
    }

    public void PlayScheduled(double time) => PlayDelayed((float)Math.Max(0.0, time - AudioSettings.dspTime));

    public void Stop()
    {
        StopVoice();
        _state = State.Stopped;
        _time = 0f;
        _delay = 0f;
        foreach (var s in _oneShots) if (s.voice != 0) AudioOutput.device?.Stop(s.voice);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        if (_voice != 0) AudioOutput.device?.Pause(_voice);
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        if (_voice != 0) AudioOutput.device?.Resume(_voice);
        else if (_delay <= 0f) Restart();
    }

    /// <summary>Plays <paramref name="clip"/> once on top of the source's own sound; it does not change <see cref="isPlaying"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var shot = new OneShot { clip = clip, scale = volumeScale };
        shot.voice = AudioOutput.device?.Play(clip, 0f, EffectiveVolume() * volumeScale, Mathf.Abs(_pitch), Pan()) ?? 0;
        _oneShots.Add(shot);
    }

    /// <summary>A sound at a point in the world, on a temporary object that goes when the clip has played.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        src.spatialBlend = 1f;
        src.volume = volume;
        src.Play();
        Destroy(go, clip.length * (Time.timeScale < 0.01f ? 0.01f : Time.timeScale));
    }

    private void Restart()
    {
        StopVoice();
        if (_clip == null || AudioOutput.device == null) return;
        _voice = AudioOutput.device.Play(_clip, _time, EffectiveVolume(), Mathf.Abs(_pitch), Pan());
    }

    private void StopVoice()
    {
        if (_voice != 0) AudioOutput.device?.Stop(_voice);
        _voice = 0;
    }

    private static void EnsureHook()
    {
        if (s_hookGeneration == EngineLoop.generation) return;
        s_hookGeneration = EngineLoop.generation;
        EngineLoop.Register(FramePhase.Audio, 0, AdvanceAll);
    }

    private static readonly List<AudioSource> s_advancing = new();

    private static void AdvanceAll()
    {
        float dt = Time.unscaledDeltaTime;
        // A kept copy: sources may stop or disable others while advancing.
        s_sources.CopyActive(s_advancing);
        foreach (var s in s_advancing) s.Advance(dt);
        s_advancing.Clear();
        AudioOutput.device?.EndFrame();
    }

    /// <summary>One frame of play time (also for a sound started in this frame's Update: by the next Update one frame has played).</summary>
    internal void Advance(float dt)
    {
        bool held = AudioListener.pause && !ignoreListenerPause;
        var device = AudioOutput.device;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if (held) continue;
            s.time += dt * Mathf.Abs(_pitch);
            if (s.time >= s.clip.length)
            {
                if (s.voice != 0) device?.Stop(s.voice);
                _oneShots.RemoveAt(i);
            }
            else if (s.voice != 0) device?.Set(s.voice, EffectiveVolume() * s.scale, Mathf.Abs(_pitch), Pan());
        }

        if (_state != State.Playing || _clip == null) return;
        if (held)
        {
            if (_voice != 0) device?.Pause(_voice);
            return;
        }
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            _time = Mathf.Min(-_delay * Mathf.Abs(_pitch), _clip.length);
            _delay = 0f;
            Restart();
        }
        else
        {
            if (_voice != 0) device?.Resume(_voice);
            _time += dt * Mathf.Abs(_pitch);
        }

        float len = _clip.length;
        if (_time >= len)
        {
            if (loop && len > 0f)
            {
                _time %= len;
                Restart();
            }
            else
            {
                Stop();
                return;
            }
        }
        if (_voice != 0) device?.Set(_voice, EffectiveVolume(), Mathf.Abs(_pitch), Pan());
    }

    /// <summary>Volume after mute, the listener's volume and distance.</summary>
    internal float EffectiveVolume()
    {
        if (mute) return 0f;
        float v = _volume * (ignoreListenerVolume ? 1f : AudioListener.volume);
        if (spatialBlend > 0f)
        {
            var ears = ListenerPosition();
            if (ears.HasValue)
            {
                float d = Vector3.Distance(transform.position, ears.Value);
                v *= Mathf.Lerp(1f, Rolloff(d), Mathf.Clamp01(spatialBlend));
            }
        }
        return Mathf.Clamp01(v);
    }

    private float Rolloff(float d)
    {
        float min = Mathf.Max(minDistance, 0.0001f), max = Mathf.Max(maxDistance, min);
        if (d <= min) return 1f;
        if (rolloffMode == AudioRolloffMode.Linear) return Mathf.Clamp01(1f - (d - min) / Mathf.Max(max - min, 0.0001f));
        return d >= max ? min / max : min / d;
    }

    private float Pan()
    {
        float pan = Mathf.Clamp(panStereo, -1f, 1f);
        if (spatialBlend <= 0f) return pan;
        var listener = AudioListener.active;
        Transform? ears = listener != null ? listener!.transform : (Camera.main is { } cam ? cam.transform : null);
        if (ears == null) return pan;
        var dir = transform.position - ears!.position;
        if (dir.sqrMagnitude < 1e-8f) return pan;
        float side = Vector3.Dot(dir.normalized, ears.right);
        return Mathf.Clamp(Mathf.Lerp(pan, side, Mathf.Clamp01(spatialBlend)), -1f, 1f);
    }

    private static Vector3? ListenerPosition()
    {
        var listener = AudioListener.active;
        if (listener != null) return listener!.transform.position;
        var cam = Camera.main;
        return cam != null ? cam!.transform.position : null;
    }
}
