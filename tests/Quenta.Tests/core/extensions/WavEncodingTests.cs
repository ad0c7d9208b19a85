/*
 * Verifies the bytes that WavEncoding produces by reading them back at fixed offsets. The header
 * takes 44 bytes and the 16-bit samples follow it; the conversions between floats, 16-bit samples
 * and raw float bytes are also tested on their own.
 */
using System.Buffers.Binary;
using System.Text;
using Zobra;

namespace Quenta.Tests.Helpers;

public class WavEncodingTests
{
    /// <summary>
    /// WAV numbers are little-endian, so the readers name the byte order instead of relying on the
    /// machine's.
    /// </summary>
    private static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
    private static short I16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
    private static string Tag(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);

    [Fact]
    public void Header_of_a_stereo_clip_of_ten_frames()
    {
        // Samples are interleaved: 20 values over 2 channels make 10 frames.
        var samples = Enumerable.Range(0, 20).Select(i => i / 20f).ToArray();
        var wav = WavEncoding.EncodeWav(samples, 2, 22050);
        // 44 header bytes plus 20 samples of 2 bytes. The RIFF size below leaves out its own first
        // 8 bytes: 84 - 8 = 76.
        Assert.Equal(84, wav.Length);
        Assert.Equal("RIFF", Tag(wav, 0));
        Assert.Equal(76, I32(wav, 4));
        Assert.Equal("WAVE", Tag(wav, 8));
        Assert.Equal("fmt ", Tag(wav, 12));
        Assert.Equal(16, I32(wav, 16));
        Assert.Equal(1, I16(wav, 20));
        Assert.Equal(2, I16(wav, 22));
        Assert.Equal(22050, I32(wav, 24));
        // Bytes per second: rate times channels times 2 bytes per sample, here 88200. The 4 that
        // follows is the size of one frame.
        Assert.Equal(22050 * 2 * 2, I32(wav, 28));
        Assert.Equal(4, I16(wav, 32));
        Assert.Equal(16, I16(wav, 34));
        Assert.Equal("data", Tag(wav, 36));
        Assert.Equal(40, I32(wav, 40));
        // Offset 46 is the second sample: 0.05 * 32767 = 1638.35, stored as 1638.
        Assert.Equal((short)(1 / 20f * 32767), I16(wav, 46));
    }

    /// <summary>
    /// Scaling is by 32767 with the fraction cut off towards zero, so 0.5 gives 16383.5 and then
    /// 16383. Clamping comes after scaling, which is why -3 reaches -32768 while -1 gives -32767.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 32767)]
    [InlineData(-1.0f, -32767)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(0f, 0)]
    [InlineData(0.00001f, 0)]
    [InlineData(1.5f, 32767)]
    [InlineData(-3f, -32768)]
    [InlineData(float.NaN, 0)]
    public void Samples_to_16_bits_truncate_and_clamp(float sample, short expected) =>
        Assert.Equal(expected, I16(WavEncoding.FloatsTo16(new[] { sample }), 0));

    [Fact]
    public void Float_bytes_round_trip()
    {
        var samples = new[] { 0f, 1f, -1f, 0.123f, float.Epsilon };
        var bytes = WavEncoding.FloatsToBytes(samples);
        Assert.Equal(20, bytes.Length);
        // 1f is 0x3F800000, lowest byte first. It is the second sample, hence the skip of 4 bytes.
        Assert.Equal(new byte[] { 0, 0, 0x80, 0x3F }, bytes.Skip(4).Take(4));
        Assert.Equal(samples, WavEncoding.BytesToFloats(bytes));
        // A trailing partial sample is ignored.
        Assert.Equal(new[] { 0f }, WavEncoding.BytesToFloats(bytes.Take(6).ToArray()));
    }

    [Fact]
    public void An_empty_clip_is_a_bare_header()
    {
        var wav = WavEncoding.EncodeWav(new float[0], 1, 44100);
        Assert.Equal(44, wav.Length);
        Assert.Equal(36, I32(wav, 4));
        Assert.Equal(0, I32(wav, 40));
    }
}
