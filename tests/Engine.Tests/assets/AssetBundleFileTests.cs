/*
 * Exercises the bundle format from both ends: AssetBundleWriter produces bytes or a file, and
 * AssetBundleFile parses them and decodes entries. A shared sample bundle feeds the round trip,
 * truncation, damage and open-file tests, while a second helper hand-builds tables that the tests
 * expect to be refused even though their checksum is right. The tests separate two stages of
 * failure: a bad header or table stops the opening, whereas a bad payload surfaces when its entry
 * is read. Tests that touch the disk work in a fresh temporary directory and delete it at the end.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.assets;

public class AssetBundleFileTests
{
    /// <summary>
    /// The order of the Add calls matters, because the round trip compares entry names in sequence.
    /// The sample of 2 in the first clip is out of range on purpose, to show clipping.
    /// </summary>
    private static AssetBundleWriter Sample()
    {
        var rgba = new byte[2 * 3 * 4];
        // The largest value is 23 * 7 = 161, so the cast does not wrap and each byte differs from
        // the others.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        return new AssetBundleWriter("ui/loading")
            .AddDependency("shared/fonts")
            .AddDependency("shared/base")
            .AddText("assets/ui/tips.txt", "你好, loading")
            .AddBytes("assets/ui/raw.bytes", new byte[] { 0, 1, 2, 255 })
            .AddAudio("assets/sfx/pop.wav", 1, 22050, new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f })
            .AddAudio("assets/sfx/stereo.wav", 2, 44100, new[] { 0.25f, -0.125f, 0.1f, 0.2f }, AudioSampleFormat.Float32)
            .AddTexture("assets/ui/bar.png", 2, 3, rgba)
            .AddScene("assets/scenes/extra.unity", "extra");
    }

    [Fact]
    public void Round_trip_keeps_every_entry_and_payload()
    {
        var f = AssetBundleFile.Parse(Sample().ToArray());

        Assert.Equal("ui/loading", f.Name);
        Assert.Equal(new[] { "shared/fonts", "shared/base" }, f.Dependencies);
        Assert.Equal(new[] { "assets/ui/tips.txt", "assets/ui/raw.bytes", "assets/sfx/pop.wav", "assets/sfx/stereo.wav", "assets/ui/bar.png", "assets/scenes/extra.unity" },
            f.Entries.Select(e => e.Name));
        Assert.Equal("你好, loading", f.DecodeText(f.Find("assets/ui/tips.txt")!));
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, f.DecodeBytes(f.Find("assets/ui/raw.bytes")!));

        var (ch, freq, s) = f.DecodeAudio(f.Find("assets/sfx/pop.wav")!);
        Assert.Equal((1, 22050), (ch, freq));
        // PCM16 keeps about 1/32767 and clips to [-1, 1].
        var expected = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1f };
        Assert.Equal(expected.Length, s.Length);
        for (int i = 0; i < s.Length; i++) Assert.InRange(s[i], expected[i] - 1e-4f, expected[i] + 1e-4f);

        var (ch2, freq2, s2) = f.DecodeAudio(f.Find("assets/sfx/stereo.wav")!);
        Assert.Equal((2, 44100), (ch2, freq2));
        // Float32 samples are stored unchanged, so they are compared exactly, unlike the PCM16
        // clip above.
        Assert.Equal(new[] { 0.25f, -0.125f, 0.1f, 0.2f }, s2);

        var (w, h, px) = f.DecodeTexture(f.Find("assets/ui/bar.png")!);
        Assert.Equal((2, 3), (w, h));
        Assert.Equal(Enumerable.Range(0, 24).Select(i => (byte)(i * 7)), px);

        Assert.Equal("extra", f.DecodeSceneLevelName(f.Find("assets/scenes/extra.unity")!));
        // Lookup is case-sensitive, and a miss gives null rather than an exception.
        Assert.Null(f.Find("assets/UI/tips.txt"));
    }

    [Fact]
    public void Every_truncation_is_refused_as_invalid_data()
    {
        var bytes = Sample().ToArray();
        for (int n = 0; n < bytes.Length; n++)
        {
            var cut = bytes.AsSpan(0, n).ToArray();
            // Payloads are read inside the same recorded call because a cut may be noticed by
            // Parse or only when an entry is fetched; either way the exception must be
            // InvalidDataException.
            var ex = Record.Exception(() =>
            {
                var f = AssetBundleFile.Parse(cut);
                foreach (var e in f.Entries) f.Payload(e);
            });
            Assert.IsType<InvalidDataException>(ex);
        }
    }

    [Fact]
    public void Damaged_table_is_refused_and_damaged_payload_fails_only_its_entry()
    {
        var bytes = Sample().ToArray();
        var badTable = (byte[])bytes.Clone();
        // Flipping one bit inside the table, just past the header, is enough for Parse to refuse
        // the whole bundle.
        badTable[AssetBundleFile.HeaderSize + 3] ^= 0x40;
        Assert.Throws<InvalidDataException>(() => AssetBundleFile.Parse(badTable));

        var badPayload = (byte[])bytes.Clone();
        var f0 = AssetBundleFile.Parse(bytes);
        // The header holds the table length at byte 8. Payloads follow the table and entry offsets
        // count from there, so a payload's position in the file is header size + table length +
        // offset.
        int tableLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        var tips = f0.Find("assets/ui/tips.txt")!;
        badPayload[AssetBundleFile.HeaderSize + tableLength + tips.Offset] ^= 0x01;
        var f = AssetBundleFile.Parse(badPayload);
        Assert.Throws<InvalidDataException>(() => f.DecodeText(f.Find("assets/ui/tips.txt")!));
        // The neighbouring entry still decodes, so the damage is detected per entry.
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, f.DecodeBytes(f.Find("assets/ui/raw.bytes")!));
    }

    public static IEnumerable<object[]> HostileTables()
    {
        // A huge entry count must be refused before anything is allocated for it.
        yield return new object[] { "count", Table("b", 0, uint.MaxValue, Array.Empty<(string, byte, ulong, uint)>()) };
        // An offset this close to the top of ulong wraps past zero once a header or table length
        // is added, so a bounds check done after such a sum could be fooled.
        yield return new object[] { "offset", Table("b", 0, 1, new[] { ("a", (byte)1, ulong.MaxValue - 1, 1u) }) };
        // Claims almost 4 GiB, although only four bytes follow the table.
        yield return new object[] { "length", Table("b", 0, 1, new[] { ("a", (byte)1, 0UL, uint.MaxValue) }) };
        // Offset and length are both zero here, so the unknown kind is the only thing wrong with
        // the entry.
        yield return new object[] { "kind", Table("b", 0, 1, new[] { ("a", (byte)99, 0UL, 0u) }) };
        yield return new object[] { "empty name", Table("b", 0, 1, new[] { ("", (byte)1, 0UL, 0u) }) };
        // Announces 60000 dependencies but writes none, so reading them runs off the end of the
        // table.
        yield return new object[] { "deps", Table("b", 60000, 0, Array.Empty<(string, byte, ulong, uint)>()) };
    }

    [Theory]
    [MemberData(nameof(HostileTables))]
    public void Hostile_tables_with_valid_checksum_are_refused(string what, byte[] file)
    {
        _ = what; // names the case in the test list
        Assert.Throws<InvalidDataException>(() => AssetBundleFile.Parse(file));
    }

    /// <summary>
    /// Wraps a table in a header whose length and checksum match it, so that Parse gets as far as
    /// the table's contents. The deps and count arguments are written as given and need not agree
    /// with what follows; no dependency names are ever written.
    /// </summary>
    private static byte[] Table(string name, ushort deps, uint count, (string name, byte kind, ulong offset, uint length)[] entries)
    {
        using var t = new MemoryStream();
        // The stream is left open, and the inner block ends before ToArray so that the writer has
        // flushed.
        using (var w = new BinaryWriter(t, Encoding.UTF8, true))
        {
            // Strings are a ushort count of UTF-8 bytes, not characters, followed by the bytes.
            void S(string s) { var b = Encoding.UTF8.GetBytes(s); w.Write((ushort)b.Length); w.Write(b); }
            S(name);
            w.Write(deps);
            w.Write(count);
            foreach (var e in entries) { S(e.name); w.Write(e.kind); w.Write(e.offset); w.Write(e.length); w.Write(0u); }
        }
        var table = t.ToArray();
        // The four extra bytes stay zero and serve as a small payload area after the table.
        var file = new byte[AssetBundleFile.HeaderSize + table.Length + 4];
        "PLAB"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)table.Length);
        // The checksum covers the table alone, not the header or the payload area.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), System.IO.Hashing.Crc32.HashToUInt32(table));
        table.CopyTo(file, AssetBundleFile.HeaderSize);
        return file;
    }

    /// <summary>
    /// The cases are no bytes, a 16-byte header with the right first four letters but 2 instead of
    /// 1 at byte 4, and plain text.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { (byte)'P', (byte)'L', (byte)'A', (byte)'B', 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'{', (byte)'}' })]
    public void Non_bundle_bytes_are_refused(byte[] data) => Assert.Throws<InvalidDataException>(() => AssetBundleFile.Parse(data));

    [Fact]
    public void Writer_refuses_misuse()
    {
        var w = new AssetBundleWriter("b").AddText("a", "x");
        // Names are unique across kinds: a bytes entry cannot reuse the name of a text entry.
        Assert.Throws<ArgumentException>(() => w.AddBytes("a", new byte[1]));
        // A 2 by 2 RGBA texture needs 2 * 2 * 4 = 16 bytes.
        Assert.Throws<ArgumentException>(() => w.AddTexture("t", 2, 2, new byte[15]));
        // Three samples do not divide into frames of two channels. Assert.Throws matches the exact
        // type, so the zero channel count below needs its own exception class.
        Assert.Throws<ArgumentException>(() => w.AddAudio("s", 2, 22050, new float[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.AddAudio("s", 0, 22050, new float[3]));
        Assert.Throws<ArgumentException>(() => w.AddText("", "x"));
        // The refused calls leave the writer usable, and its one good entry still parses.
        var f = AssetBundleFile.Parse(w.ToArray());
        // Decoding an entry as the wrong kind is a caller's mistake, hence
        // InvalidOperationException and not InvalidDataException.
        Assert.Throws<InvalidOperationException>(() => f.DecodeAudio(f.Find("a")!));
    }

    [Fact]
    public void Write_to_file_replaces_the_target_and_leaves_no_temporary_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "abf-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither directory exists yet, so WriteToFile has to create both.
            string path = Path.Combine(dir, "sub", "b_1");
            new AssetBundleWriter("b").AddText("a", "one").WriteToFile(path);
            new AssetBundleWriter("b").AddText("a", "two").WriteToFile(path);
            var f = AssetBundleFile.Read(path);
            Assert.Equal("two", f.DecodeText(f.Find("a")!));
            // The target must be the only file left beside it, so a leftover temporary file under
            // any name fails the test.
            Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>A bundle read from a path reads each payload when asked, from the file as it was opened.</summary>
    [Fact]
    public void File_read_payloads_come_from_the_file_as_opened_and_fail_cleanly_when_it_shrinks()
    {
        string dir = Path.Combine(Path.GetTempPath(), "abf-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "b_1");
            Sample().WriteToFile(path);
            using (var f = AssetBundleFile.Read(path))
            {
                // A new bundle moved into its place (as downloads are) leaves the open one as it was.
                new AssetBundleWriter("ui/loading").AddText("assets/ui/tips.txt", "replaced").WriteToFile(path);
                // This read happens after the path was replaced, so the old text proves that the
                // payload comes from the file opened earlier.
                Assert.Equal("你好, loading", f.DecodeText(f.Find("assets/ui/tips.txt")!));
                var (channels, frequency, samples) = f.DecodeAudio(f.Find("assets/sfx/stereo.wav")!);
                Assert.Equal((2, 44100), (channels, frequency));
                Assert.Equal(new[] { 0.25f, -0.125f, 0.1f, 0.2f }, samples);
            }

            Sample().WriteToFile(path);
            var g = AssetBundleFile.Read(path);
            // The payload with the highest offset ends the file, so cutting one byte damages it
            // and leaves the earlier ones whole.
            var last = g.Entries.MaxBy(e => e.Offset)!;
            // The bundle is still open in g, so the sharing mode must tolerate that existing
            // handle.
            using (var s = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                s.SetLength(s.Length - 1);
            var ex = Assert.Throws<InvalidDataException>(() => g.Payload(last));
            // The message has to name the entry, so that a failure can be traced to its asset.
            Assert.Contains(last.Name, ex.Message);
            Assert.Equal("你好, loading", g.DecodeText(g.Find("assets/ui/tips.txt")!));
            // Disposed by hand, because the next line checks that reading afterwards throws.
            g.Dispose();
            Assert.Throws<ObjectDisposedException>(() => g.Payload(last));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The lengths leave an empty file, a partial header, and a full header with only three bytes
    /// of its table.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(AssetBundleFile.HeaderSize + 3)]
    public void Truncated_file_is_refused_when_opened(int keep)
    {
        string dir = Path.Combine(Path.GetTempPath(), "abf-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "b_1");
            Sample().WriteToFile(path);
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..keep]);
            // Read itself must throw, before any payload is requested, since header and table are
            // checked on opening.
            Assert.Throws<InvalidDataException>(() => AssetBundleFile.Read(path));
        }
        finally { Directory.Delete(dir, true); }
    }
}
