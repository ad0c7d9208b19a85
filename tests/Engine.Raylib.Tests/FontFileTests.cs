/*
 * Builds small font files in memory to check how TrueTypeCollection takes a face out of a
 * collection, and also checks the font search and the display probe. Sfnt makes one face, and
 * Collection joins two after Shift has moved their table offsets. TableText reads a table back
 * through the offsets an extracted face carries, so a wrong offset shows as wrong text. xunit
 * makes a new instance for each test case, so each one works in a temporary folder of its own.
 */
using System.Buffers.Binary;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public sealed class FontFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "font-tests-" + Guid.NewGuid().ToString("N"));

    public FontFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A font-shaped file: an offset table and tables whose bytes spell their tag.</summary>
    private static byte[] Sfnt(params string[] tags)
    {
        // Twelve bytes of offset table, then a sixteen-byte record per table: with two tags the
        // header takes 44 bytes and the first table starts at 44.
        var header = new byte[12 + 16 * tags.Length];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tags.Length);
        var body = new List<byte>();
        for (int i = 0; i < tags.Length; i++)
        {
            var data = System.Text.Encoding.ASCII.GetBytes(tags[i] + "-data-" + i);
            // The tag goes at byte 0 of the record, the offset at 8 and the length at 12; the
            // checksum at 4 stays zero.
            var rec = header.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(rec, BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(tags[i])));
            // The body was padded to a multiple of four after the table before, so each table
            // starts on a four-byte boundary.
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)(header.Length + body.Count));
            // The length leaves the padding out: "cmap-data-0" counts 11 bytes though it takes up
            // 12, and TableText gets exactly the text back.
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)data.Length);
            body.AddRange(data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        return header.Concat(body).ToArray();
    }

    /// <summary>Two faces in one collection; table offsets count from the start of the file.</summary>
    private static byte[] Collection(byte[] a, byte[] b)
    {
        var result = new List<byte>();
        // Tag, version, face count and two face offsets, four bytes each; the first face follows
        // at 20 and the second right behind it.
        var head = new byte[20];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(16), (uint)(20 + a.Length));
        result.AddRange(head);
        result.AddRange(Shift(a, 20));
        result.AddRange(Shift(b, 20 + a.Length));
        return result.ToArray();
    }

    private static byte[] Shift(byte[] face, int by)
    {
        // Works on a copy, so the caller's face keeps offsets that count from its own start.
        var copy = (byte[])face.Clone();
        int n = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            // The offset field of record i. In a one-table face the table lies at 28, and a shift
            // by 20 makes that 48.
            var rec = copy.AsSpan(12 + 16 * i + 8);
            BinaryPrimitives.WriteUInt32BigEndian(rec, BinaryPrimitives.ReadUInt32BigEndian(rec) + (uint)by);
        }
        return copy;
    }

    private static string TableText(byte[] font, int index)
    {
        var rec = font.AsSpan(12 + 16 * index);
        int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        int len = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
        return System.Text.Encoding.ASCII.GetString(font, off, len);
    }

    [Fact]
    public void A_face_of_a_collection_comes_out_as_a_standalone_font()
    {
        var first = Sfnt("cmap", "glyf", "head");
        var second = Sfnt("cmap", "name");
        var ttc = Collection(first, second);
        Assert.True(TrueTypeCollection.IsCollection(ttc));
        Assert.Equal(2, TrueTypeCollection.FaceCount(ttc));

        var face = TrueTypeCollection.ExtractFace(ttc, 1)!;
        Assert.False(TrueTypeCollection.IsCollection(face));
        // The first face has three tables and the second two, so the count also shows which face
        // came out.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        // Readable only if the offsets were moved back to count from the start of the extracted
        // face.
        Assert.Equal("cmap-data-0", TableText(face, 0));
        Assert.Equal("name-data-1", TableText(face, 1));
        Assert.Equal(0, face.Length % 4);

        Assert.Equal("glyf-data-1", TableText(TrueTypeCollection.ExtractFace(ttc, 0)!, 1));
    }

    [Fact]
    public void Damaged_or_foreign_data_gives_no_face()
    {
        var ttc = Collection(Sfnt("cmap"), Sfnt("glyf"));
        // Faces count from 0, so 2 is the first index past the end of this collection.
        Assert.Null(TrueTypeCollection.ExtractFace(ttc, 2));
        Assert.Null(TrueTypeCollection.ExtractFace(ttc, -1));
        // Each one-table face takes 28 + 12 = 40 bytes, so the second starts at 60, beyond the 30
        // bytes kept.
        Assert.Null(TrueTypeCollection.ExtractFace(ttc[..30], 1));            // cut inside the second face
        Assert.Null(TrueTypeCollection.ExtractFace(new byte[] { 1, 2, 3 }, 0));
        Assert.Null(TrueTypeCollection.ExtractFace("GIF89a------"u8.ToArray(), 0));
        var plain = Sfnt("cmap");
        // A plain font is its own face 0 and comes back as the same array, not as a copy.
        Assert.Same(plain, TrueTypeCollection.ExtractFace(plain, 0));
        Assert.Null(TrueTypeCollection.ExtractFace(plain, 1));
    }

    [Fact]
    public void The_finder_takes_the_best_known_font_from_the_folders()
    {
        // An empty folder and a missing one both count as holding no font, without an exception.
        Assert.Null(FontFinder.Find(new[] { _dir, Path.Combine(_dir, "missing") }));
        Directory.CreateDirectory(Path.Combine(_dir, "deep", "er"));
        // One zero byte is no font, so the choice rests on file names; the file lies two folders
        // down to show that the search descends.
        File.WriteAllBytes(Path.Combine(_dir, "deep", "er", "NotoSansCJK-Regular.ttc"), new byte[1]);
        File.WriteAllBytes(Path.Combine(_dir, "DejaVuSans.ttf"), new byte[1]);
        Assert.EndsWith("NotoSansCJK-Regular.ttc", FontFinder.Find(new[] { _dir }));
        File.WriteAllBytes(Path.Combine(_dir, "wqy-microhei.ttc"), new byte[1]);
        // Both known Chinese fonts are there now, and the order of preference decides between
        // them.
        Assert.EndsWith("wqy-microhei.ttc", FontFinder.Find(new[] { _dir }));
    }

    [Theory]
    [InlineData(null, "/home/kid/.local/share/fonts")]
    [InlineData("", "/home/kid/.local/share/fonts")]
    [InlineData("/data/xdg", "/data/xdg/fonts")]
    public void Font_folders_come_from_fontconfig_with_home_and_xdg_expanded(string? xdgDataHome, string xdgFonts)
    {
        var conf = Path.Combine(_dir, "fonts.conf");
        File.WriteAllText(conf, """
            <fontconfig>
              <dir>/opt/fonts</dir>
              <dir prefix="xdg">fonts</dir>
              <dir>~/.myfonts</dir>
            </fontconfig>
            """);
        var folders = FontFinder.FontFolders(conf, "/home/kid", xdgDataHome);
        // Configured folders come first, in the order of the file; a null or empty XDG data home
        // falls back to .local/share under home.
        Assert.Equal(new[] { "/opt/fonts", xdgFonts, "/home/kid/.myfonts" }, folders.Take(3));
        Assert.Contains("/usr/share/fonts", folders);
        Assert.Contains("/home/kid/.fonts", folders);
        // A missing configuration file still leaves the built-in folders.
        Assert.Contains("/usr/share/fonts", FontFinder.FontFolders(Path.Combine(_dir, "none.conf"), "/home/kid", xdgDataHome));
    }

    [Fact]
    public void A_display_that_does_not_exist_is_refused_with_a_reason()
    {
        Assert.False(XDisplay.CanOpen(":4711", out var why));
        Assert.Contains(":4711", why);
    }
}
