namespace Engine;

/// <summary>
/// The one bus every voice goes through on its way to the device: the device sums voices without
/// limiting, so sounds that start together (a coin burst over the music) would clip. While two or
/// more voices play, the loudest their sum can get over the next moment (each clip's peak there,
/// from a table of block peaks, times its volume) is kept at <see cref="Headroom"/> or below by
/// turning all of them down alike, at once, and back up gently after. A single voice passes as it is.
/// </summary>
public sealed class AudioBus : IAudioOutput
{
    /// <summary>The most the summed voices may reach: about 2 dB below full scale.</summary>
    public const float Headroom = 0.8f;

    /// <summary>How much the gain may rise back per frame once voices end (about 0.4 dB).</summary>
    private const float Release = 1.05f;

    /// <summary>Samples per block of the peak tables.</summary>
    private const int Block = 512;

    /// <summary>How far ahead the bus looks: a few frames, so a gain set now holds until the next one.</summary>
    private const float LookAhead = 0.1f;

    private struct Voice
    {
        public int id;
        public float[] peaks;
        public float blockSeconds, position, length;
        public float volume, pitch, pan;
        public bool paused;
    }

    private readonly IAudioOutput _inner;
    private readonly List<Voice> _voices = new(32);
    private readonly Dictionary<AudioClip, (int Version, float[] Peaks)> _peaks = new();
    private float _gain = 1f;

    public AudioBus(IAudioOutput inner) { _inner = inner; }

    /// <summary>The device behind the bus.</summary>
    public IAudioOutput inner => _inner;

    /// <summary>The gain now applied to every voice (1: none).</summary>
    public float gain => _gain;

    public int Play(AudioClip clip, float fromSeconds, float volume, float pitch, float pan)
    {
        var v = new Voice
        {
            peaks = Peaks(clip),
            blockSeconds = clip.frequency > 0 ? Block / (float)clip.frequency : 1f,
            position = fromSeconds,
            length = clip.length,
            volume = volume, pitch = pitch, pan = pan,
        };
        _voices.Add(v);
        // Turned down before it starts, so the first samples already fit.
        Update(force: false);
        int id = _inner.Play(clip, fromSeconds, volume * _gain, pitch, pan);
        if (id == 0)
        {
            _voices.RemoveAt(_voices.Count - 1);
            return 0;
        }
        v.id = id;
        _voices[^1] = v;
        return id;
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            var v = _voices[i];
            v.volume = volume; v.pitch = pitch; v.pan = pan;
            _voices[i] = v;
        }
        _inner.Set(voice, volume * _gain, pitch, pan);
    }

    public void Pause(int voice)
    {
        Mark(voice, true);
        _inner.Pause(voice);
    }

    public void Resume(int voice)
    {
        Mark(voice, false);
        _inner.Resume(voice);
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0) _voices.RemoveAt(i);
        _inner.Stop(voice);
    }

    public void EndFrame()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.paused) continue;
            v.position += dt * v.pitch;
            // A loop's source starts it again from its own clock; the table wraps with it.
            if (v.length > 0f && v.position >= v.length) v.position %= v.length;
            _voices[i] = v;
        }
        Update(force: false);
        _inner.EndFrame();
    }

    private void Mark(int voice, bool paused)
    {
        int i = Find(voice);
        if (i < 0) return;
        var v = _voices[i];
        v.paused = paused;
        _voices[i] = v;
    }

    private int Find(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].id == voice) return i;
        return -1;
    }

    /// <summary>The gain the voices playing now need; lowered at once, raised by <see cref="Release"/> a frame.</summary>
    private void Update(bool force)
    {
        float sum = 0f;
        int playing = 0;
        foreach (var v in _voices)
        {
            if (v.paused) continue;
            sum += Ahead(v) * Math.Clamp(v.volume, 0f, 1f);
            playing++;
        }
        float target = playing >= 2 && sum > Headroom ? Headroom / sum : 1f;
        float next = target < _gain ? target : Math.Min(target, _gain * Release);
        if (!force && Math.Abs(next - _gain) < 1e-4f) return;
        _gain = next;
        foreach (var v in _voices)
            if (v.id != 0) _inner.Set(v.id, v.volume * _gain, v.pitch, v.pan);
    }

    /// <summary>The voice's peak from where it plays now to <see cref="LookAhead"/> past it (ahead by pitch).</summary>
    private static float Ahead(in Voice v)
    {
        var p = v.peaks;
        if (p.Length == 0) return 0f;
        int from = (int)(v.position / v.blockSeconds);
        int to = (int)((v.position + LookAhead * Math.Max(v.pitch, 0.01f)) / v.blockSeconds);
        float peak = 0f;
        for (int b = from; b <= to; b++) peak = Math.Max(peak, p[b % p.Length]);
        return peak;
    }

    /// <summary>The clip's peak per block of <see cref="Block"/> frames, made once per clip and sample version.</summary>
    private float[] Peaks(AudioClip clip)
    {
        int version = AudioOutput.SampleVersion(clip);
        if (_peaks.TryGetValue(clip, out var known) && known.Version == version) return known.Peaks;
        var data = AudioOutput.Samples(clip);
        int step = Block * Math.Max(1, clip.channels);
        var peaks = new float[(data.Length + step - 1) / step];
        for (int i = 0; i < data.Length; i++)
        {
            float a = Math.Abs(data[i]);
            if (a > peaks[i / step]) peaks[i / step] = a;
        }
        _peaks[clip] = (version, peaks);
        return peaks;
    }
}
