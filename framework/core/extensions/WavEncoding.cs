/*
 * Converts interleaved float samples two ways. FloatsToBytes and BytesToFloats are a matching pair
 * that keeps the full 32-bit values, while EncodeWav passes the samples through FloatsTo16 and
 * To16 and puts a 44-byte header in front. Every number is written little-endian whatever the
 * machine, as WAV requires.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zobra;

/// <summary>Sample arrays (interleaved floats) to bytes and to a 16-bit PCM WAV file.</summary>
internal static class WavEncoding
{
    private const int HeaderSize = 44;

    internal static byte[] FloatsToBytes(float[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), samples[i]);
        return bytes;
    }

    internal static float[] BytesToFloats(byte[] bytes)
    {
        // Integer division drops an incomplete last sample: 10 bytes give 2 floats and the last 2
        // bytes are ignored.
        var floats = new float[bytes.Length / 4];
        for (var i = 0; i < floats.Length; i++)
            floats[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4));
        return floats;
    }

    internal static byte[] FloatsTo16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), To16(samples[i]));
        return bytes;
    }

    // Out-of-range samples are clamped first, so a loud clip clips instead of wrapping round.
    private static short To16(float s)
    {
        var v = s * 32767f;
        // NaN passes neither range check below, so it is turned into silence here, before the
        // cast.
        if (float.IsNaN(v)) return 0;
        if (v >= short.MaxValue) return short.MaxValue;
        if (v <= short.MinValue) return short.MinValue;
        // The cast cuts toward zero: 0.5 becomes 16383.5, then 16383. An input of -1 gives -32767;
        // -32768 comes only from samples below -1.
        return (short)v;
    }

    internal static byte[] EncodeWav(float[] samples, int channels, int frequency)
    {
        var data = FloatsTo16(samples);
        var stream = new MemoryStream(HeaderSize + data.Length);
        // Blank bytes hold the header's place until the total length is known; the real header
        // overwrites them at position 0.
        stream.Write(new byte[HeaderSize]);
        stream.Write(data);
        var header = new byte[HeaderSize];
        var h = header.AsSpan();
        Encoding.UTF8.GetBytes("RIFF", h.Slice(0, 4));
        // The RIFF size leaves out its own 8 leading bytes: two samples make 4 data bytes, 48 in
        // all, so 40 is stored.
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(4), (int)stream.Length - 8);
        Encoding.UTF8.GetBytes("WAVE", h.Slice(8, 4));
        Encoding.UTF8.GetBytes("fmt ", h.Slice(12, 4));
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(24), frequency);
        // Bytes per second, at 2 bytes a sample: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(28), frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(34), 16);
        Encoding.UTF8.GetBytes("data", h.Slice(36, 4));
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(40), data.Length);
        stream.Position = 0;
        stream.Write(header);
        return stream.ToArray();
    }
}
