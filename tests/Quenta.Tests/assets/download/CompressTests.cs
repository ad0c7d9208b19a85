/*
 * Checks the LZMA file functions of Compress by packing known bytes and unpacking them again, and
 * the rules for archive names. Archive does the packing for the tests and leaves x.7z in a folder
 * owned by the test instance. The failure tests then damage that archive or lower the size limit,
 * and expect false with no output or *.decode file left behind.
 */
using Zobra.Quenta;

namespace Quenta.Tests.assets.download;

public sealed class CompressTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lzma-" + Guid.NewGuid().ToString("N"));

    public CompressTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string P(string name) => Path.Combine(_dir, name);

    private byte[] Archive(byte[] plain)
    {
        File.WriteAllBytes(P("in"), plain);
        Compress.CompressFileLZMA(P("in"), P("x.7z"));
        return File.ReadAllBytes(P("x.7z"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300_000)]
    public void An_archive_decodes_to_the_same_bytes_in_the_lzma_alone_layout(int size)
    {
        var plain = new byte[size];
        // Mixes two counters so the data does not simply repeat every 251 bytes: i = 300 gives 49
        // ^ 2 = 51.
        for (int i = 0; i < size; i++) plain[i] = (byte)(i % 251 ^ (i >> 7));
        var archive = Archive(plain);
        // The header is one property byte, four bytes of dictionary size and eight bytes of
        // little-endian length, so the length starts at offset 5 and the data at 13.
        Assert.Equal(size, BitConverter.ToInt64(archive, 5));
        Assert.True(Compress.DecompressFile(P("x.7z")));
        Assert.Equal(plain, File.ReadAllBytes(P("x")));
        Assert.Empty(Directory.GetFiles(_dir, "*.decode"));
    }

    public static TheoryData<string> Broken() => new() { "cut", "garbage", "huge length", "negative length", "short header" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_archive_fails_and_leaves_no_output(string what)
    {
        var archive = Archive(DownloadServer.RandomBytes(100_000, 3));
        // "garbage" keeps the valid 13-byte header and replaces only the data; the default case, 7
        // bytes, ends inside the length field.
        byte[] bad = what switch
        {
            "cut" => archive[..(archive.Length / 2)],
            "garbage" => archive[..13].Concat(DownloadServer.RandomBytes(5000, 4)).ToArray(),
            "huge length" => Patch(archive, long.MaxValue),
            "negative length" => Patch(archive, -5),
            _ => archive[..7],
        };
        File.WriteAllBytes(P("x.7z"), bad);
        // The limit is above the real 100,000 bytes, so "cut" and "garbage" must fail on their
        // content and not on their size.
        Assert.False(Compress.DecompressFile(P("x.7z"), P("x"), 200_000));
        Assert.False(File.Exists(P("x")));
        Assert.Empty(Directory.GetFiles(_dir, "*.decode"));
    }

    [Fact]
    public void The_declared_length_is_bounded_by_the_callers_size()
    {
        Archive(DownloadServer.RandomBytes(10_000, 5));
        // The limit is inclusive: 10,000 bytes are refused at 9,999 and accepted at 10,000.
        Assert.False(Compress.DecompressFile(P("x.7z"), P("x"), 9_999));
        Assert.False(File.Exists(P("x")));
        Assert.True(Compress.DecompressFile(P("x.7z"), P("x"), 10_000));
        Assert.False(Compress.DecompressFile(P("missing.7z")));
    }

    /// <summary>
    /// In the third case both ".7z" parts are removed, not just the last.
    /// </summary>
    [Theory]
    [InlineData("a_1.7z", true, "a_1")]
    [InlineData("a_1", false, "a_1")]
    [InlineData("a.7z_1.7z", true, "a_1")]
    public void Names_of_compressed_files(string name, bool compressed, string plain)
    {
        Assert.Equal(compressed, Compress.IsCompressFile(name));
        Assert.Equal(plain, Compress.GetDefaultFileName(name));
        Assert.Equal("a_1.7z", Compress.GetCompressFileName("a_1"));
    }

    private static byte[] Patch(byte[] archive, long length)
    {
        var copy = (byte[])archive.Clone();
        BitConverter.GetBytes(length).CopyTo(copy, 5);
        return copy;
    }
}
