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

    private static readonly LiveSet<AudioSource> s_Sources = new();
    private static int s_HookGeneration = -1;

    private AudioClip? m_Clip;
    private State m_State;
    private float m_Time;
    private float m_Delay;
    private int m_Voice;
    private float m_Volume = 1f;
    private float m_Pitch = 1f;
    private readonly List<OneShot> m_OneShots = new();

    public AudioClip? clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value)) return;
            // A new clip replaces the sound; the old one stops as the engine does.
            if (m_State != State.Stopped) Stop();
            m_Clip = value;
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
        get => m_Volume;
        set => m_Volume = Mathf.Clamp01(value);
    }

    public float pitch
    {
        get => m_Pitch;
        set => m_Pitch = Mathf.Clamp(value, -3f, 3f);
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
    public bool isPlaying => m_State == State.Playing;

    public bool isVirtual => m_State == State.Playing && AudioOutput.device == null;

    /// <summary>Play position in seconds.</summary>
    public float time
    {
        get => m_Time;
        set
        {
            float len = m_Clip != null ? m_Clip.length : 0f;
            m_Time = Mathf.Clamp(value, 0f, len);
            if (m_State == State.Playing && m_Delay <= 0f) Restart();
        }
    }

    public int timeSamples
    {
        get => m_Clip != null ? (int)(m_Time * m_Clip.frequency) : 0;
        set => time = m_Clip != null && m_Clip.frequency > 0 ? value / (float)m_Clip.frequency : 0f;
    }

    internal override void EngineEnable()
    {
        s_Sources.Add(this);
        EnsureHook();
        if (playOnAwake && m_Clip != null && m_State == State.Stopped) Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        s_Sources.Remove(this);
    }

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        // A copy starts silent; it plays on its own when enabled with play-on-awake.
        m_State = State.Stopped;
        m_Voice = 0;
        m_Time = 0f;
        m_Delay = 0f;
        m_OneShots.Clear();
    }

    public void Play()
    {
        if (m_Clip == null) return;
        StopVoice();
        m_State = State.Playing;
        m_Time = 0f;
        m_Delay = 0f;
        Restart();
    }

    [Obsolete("Use PlayDelayed with seconds.")]
    public void Play(ulong delay) => PlayDelayed(delay / 44100f);

    /// <summary>Starts after <paramref name="delay"/> seconds; <see cref="isPlaying"/> is true meanwhile.</summary>
    public void PlayDelayed(float delay)
    {
        if (m_Clip == null) return;
        StopVoice();
        m_State = State.Playing;
        m_Time = 0f;
        m_Delay = Mathf.Max(0f, delay);
        if (m_Delay <= 0f) Restart();
    }

    public void PlayScheduled(double time) => PlayDelayed((float)Math.Max(0.0, time - AudioSettings.dspTime));

    public void Stop()
    {
        StopVoice();
        m_State = State.Stopped;
        m_Time = 0f;
        m_Delay = 0f;
        foreach (var s in m_OneShots) if (s.voice != 0) AudioOutput.device?.Stop(s.voice);
        m_OneShots.Clear();
    }

    public void Pause()
    {
        if (m_State != State.Playing) return;
        m_State = State.Paused;
        if (m_Voice != 0) AudioOutput.device?.Pause(m_Voice);
    }

    public void UnPause()
    {
        if (m_State != State.Paused) return;
        m_State = State.Playing;
        if (m_Voice != 0) AudioOutput.device?.Resume(m_Voice);
        else if (m_Delay <= 0f) Restart();
    }

    /// <summary>Plays <paramref name="clip"/> once on top of the source's own sound; it does not change <see cref="isPlaying"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var shot = new OneShot { clip = clip, scale = volumeScale };
        shot.voice = AudioOutput.device?.Play(clip, 0f, EffectiveVolume() * volumeScale, Mathf.Abs(m_Pitch), Pan()) ?? 0;
        m_OneShots.Add(shot);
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
        if (m_Clip == null || AudioOutput.device == null) return;
        m_Voice = AudioOutput.device.Play(m_Clip, m_Time, EffectiveVolume(), Mathf.Abs(m_Pitch), Pan());
    }

    private void StopVoice()
    {
        if (m_Voice != 0) AudioOutput.device?.Stop(m_Voice);
        m_Voice = 0;
    }

    private static void EnsureHook()
    {
        if (s_HookGeneration == EngineLoop.generation) return;
        s_HookGeneration = EngineLoop.generation;
        EngineLoop.Register(FramePhase.Audio, 0, AdvanceAll);
    }

    private static readonly List<AudioSource> s_Advancing = new();

    private static void AdvanceAll()
    {
        float dt = Time.unscaledDeltaTime;
        // A kept copy: sources may stop or disable others while advancing.
        s_Sources.CopyActive(s_Advancing);
        foreach (var s in s_Advancing) s.Advance(dt);
        s_Advancing.Clear();
        AudioOutput.device?.EndFrame();
    }

    /// <summary>One frame of play time (also for a sound started in this frame's Update: by the next Update one frame has played).</summary>
    internal void Advance(float dt)
    {
        bool held = AudioListener.pause && !ignoreListenerPause;
        var device = AudioOutput.device;
        for (int i = m_OneShots.Count - 1; i >= 0; i--)
        {
            var s = m_OneShots[i];
            if (held) continue;
            s.time += dt * Mathf.Abs(m_Pitch);
            if (s.time >= s.clip.length)
            {
                if (s.voice != 0) device?.Stop(s.voice);
                m_OneShots.RemoveAt(i);
            }
            else if (s.voice != 0) device?.Set(s.voice, EffectiveVolume() * s.scale, Mathf.Abs(m_Pitch), Pan());
        }

        if (m_State != State.Playing || m_Clip == null) return;
        if (held)
        {
            if (m_Voice != 0) device?.Pause(m_Voice);
            return;
        }
        if (m_Delay > 0f)
        {
            m_Delay -= dt;
            if (m_Delay > 0f) return;
            m_Time = Mathf.Min(-m_Delay * Mathf.Abs(m_Pitch), m_Clip.length);
            m_Delay = 0f;
            Restart();
        }
        else
        {
            if (m_Voice != 0) device?.Resume(m_Voice);
            m_Time += dt * Mathf.Abs(m_Pitch);
        }

        float len = m_Clip.length;
        if (m_Time >= len)
        {
            if (loop && len > 0f)
            {
                m_Time %= len;
                Restart();
            }
            else
            {
                Stop();
                return;
            }
        }
        if (m_Voice != 0) device?.Set(m_Voice, EffectiveVolume(), Mathf.Abs(m_Pitch), Pan());
    }

    /// <summary>Volume after mute, the listener's volume and distance.</summary>
    internal float EffectiveVolume()
    {
        if (mute) return 0f;
        float v = m_Volume * (ignoreListenerVolume ? 1f : AudioListener.volume);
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
