namespace Engine;

/// <summary>
/// Sound data: interleaved float samples in [-1, 1]. The audio output plays it; without a device
/// its length still drives play time.
/// </summary>
public sealed class AudioClip : Object
{
    public delegate void PCMReaderCallback(float[] data);
    public delegate void PCMSetPositionCallback(int position);

    private float[] _data;
    internal int m_Version;

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        this.name = name;
        samples = lengthSamples;
        this.channels = channels;
        this.frequency = frequency;
        _data = new float[(long)lengthSamples * channels];
        AssetRegistry.Track(this);
    }

    /// <summary>Samples per channel.</summary>
    public int samples { get; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;

    public bool preloadAudioData => true;
    public bool loadInBackground => false;
    public bool ambisonic => false;
    public AudioDataLoadState loadState => AudioDataLoadState.Loaded;
    public AudioClipLoadType loadType => AudioClipLoadType.DecompressOnLoad;

    public bool LoadAudioData() => true;
    public bool UnloadAudioData() => true;

    /// <summary>A silent clip, filled by <paramref name="pcmreadercallback"/> when given.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream, PCMReaderCallback? pcmreadercallback = null, PCMSetPositionCallback? pcmsetpositioncallback = null)
    {
        if (lengthSamples <= 0) throw new ArgumentException("Length of created clip must be larger than 0", nameof(lengthSamples));
        if (channels <= 0) throw new ArgumentException("Number of channels in created clip must be greater than 0", nameof(channels));
        if (frequency <= 0) throw new ArgumentException("Frequency in created clip must be greater than 0", nameof(frequency));
        var clip = new AudioClip(name ?? "", lengthSamples, channels, frequency);
        if (pcmreadercallback is not null)
        {
            pcmsetpositioncallback?.Invoke(0);
            pcmreadercallback(clip._data);
            clip.m_Version++;
        }
        return clip;
    }

    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream) =>
        Create(name, lengthSamples, channels, frequency, stream, null, null);

    /// <summary>Copies samples from the frame <paramref name="offsetSamples"/> on (wrapping at the end) into <paramref name="data"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data is null || _data.Length == 0) return false;
        if (offsetSamples < 0 || offsetSamples >= samples) { Debug.LogError("AudioClip.GetData failed; offset out of range"); return false; }
        long start = (long)offsetSamples * channels;
        for (int i = 0; i < data.Length; i++) data[i] = _data[(start + i) % _data.Length];
        return true;
    }

    /// <summary>Writes interleaved samples from the frame <paramref name="offsetSamples"/> on (wrapping at the end).</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (data is null || _data.Length == 0) return false;
        if (offsetSamples < 0 || offsetSamples >= samples) { Debug.LogError("AudioClip.SetData failed; offset out of range"); return false; }
        long start = (long)offsetSamples * channels;
        // A whole clip's samples at once (a made sound) is one copy; only a write past the end wraps.
        if (start + data.Length <= _data.Length) data.AsSpan().CopyTo(_data.AsSpan((int)start));
        else for (int i = 0; i < data.Length; i++) _data[(start + i) % _data.Length] = data[i];
        m_Version++;
        return true;
    }

    /// <summary>The sample store itself, for the audio output (no copy).</summary>
    internal float[] RawData => _data;

    /// <summary>Changes each time the samples change.</summary>
    internal int DataVersion => m_Version;
}
