namespace Zobra;

/// <summary>Audio-clip sample access as bytes, and a WAV (16-bit PCM) encoder.</summary>
public static class AudioClipExtension
{
    /// <summary>Every float sample (interleaved by channel) as 4 little-endian bytes.</summary>
    public static byte[] GetData(this AudioClip clip) => WavEncoding.FloatsToBytes(Samples(clip));

    /// <summary>Writes the bytes, read as little-endian floats, into the clip from sample 0.</summary>
    public static void SetData(this AudioClip clip, byte[] bytes) => clip.SetData(WavEncoding.BytesToFloats(bytes), 0);

    /// <summary>Every sample as a signed 16-bit little-endian integer (s × 32767, truncated).</summary>
    public static byte[] GetData16(this AudioClip clip) => WavEncoding.FloatsTo16(Samples(clip));

    /// <summary>A complete WAV file of the clip.</summary>
    public static byte[] EncodeToWAV(this AudioClip clip) => WavEncoding.EncodeWav(Samples(clip), clip.channels, clip.frequency);

    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        if (data.Length > 0) clip.GetData(data, 0);
        return data;
    }
}
