/*
 * Tests SectionedFileStream, which stores a partly received file as separate section files and
 * later merges them into one. GenerateRequestRange opens or continues a section and returns the
 * byte range to ask for. Write then fills that section, and MergeToDisk produces the final file
 * once no bytes are missing. Several tests reopen the same path with a second stream to check that
 * sections survive on disk. Each test works in its own temporary folder.
 */
using System.Globalization;
using Zobra.Quenta.Downloading;

namespace Quenta.Tests.assets.download;

public sealed class SectionedFileStreamTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives every test an empty
    /// folder that Dispose can delete whole.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sfs-" + Guid.NewGuid().ToString("N"));
    private readonly string _f;

    public SectionedFileStreamTests()
    {
        Directory.CreateDirectory(_dir);
        _f = Path.Combine(_dir, "data.bin");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private static byte[] Bytes(int n, int seed) => DownloadServer.RandomBytes(n, seed);

    [Fact]
    public void Writes_land_in_their_sections_and_never_grow_over_the_next()
    {
        using var s = new SectionedFileStream(_f, 1000);
        // Both ends are inclusive, so the last byte of a 1000-byte file is 999.
        Assert.Equal((0L, 999L), s.GenerateRequestRange(0));
        s.SmallestSectionGap = 10;
        // Position 500 lies farther than the gap of 10 from the empty first section, so it gets a
        // section of its own.
        Assert.Equal((500L, 999L), s.GenerateRequestRange(500));
        var data = Bytes(600, 1);
        // Runs from 0 past 500: the first section fills up to 500, the rest goes into the second from its start.
        s.Write(0, data, 0, 600);
        var info = s.GetDebugInfo();
        Assert.Equal(new[] { (0L, 500L), (500L, 100L) }, info.Select(i => (i.startPos, i.length)));
        Assert.DoesNotContain(info, i => i.overflowed);
        var back = new byte[600];
        Assert.Equal(600, s.Read(0, back, 0, 600));
        Assert.Equal(data, back);
        Assert.True(s.HasData(599));
        Assert.False(s.HasData(600));
        // Reading where nothing has been written returns 0 and does not throw.
        Assert.Equal(0, s.Read(700, back, 0, 10));
    }

    [Fact]
    public void A_write_into_a_hole_fails_and_writes_nothing()
    {
        using var s = new SectionedFileStream(_f, 1000);
        s.SmallestSectionGap = 10;
        // Without any section there is nowhere to put the byte, so a range must be generated
        // before the first write.
        Assert.Throws<IOException>(() => s.Write(0, new byte[1], 0, 1));
        s.GenerateRequestRange(0);
        s.GenerateRequestRange(500);
        s.Write(0, Bytes(100, 2), 0, 100);
        // Position 200 lies past the 100 bytes written and before the section at 500.
        // Assert.Throws matches the exact type, so the stream must throw a plain Exception here,
        // not the IOException seen above.
        var e = Assert.Throws<Exception>(() => s.Write(200, new byte[10], 0, 10));
        Assert.StartsWith("部分数据因为section不存在", e.Message);
        Assert.Equal(new long[] { 100, 0 }, s.GetDebugInfo().Select(i => i.length));
        var back = new byte[300];
        // A read stops at the first missing byte, giving 100 of the 300 requested.
        Assert.Equal(100, s.Read(0, back, 0, 300));
    }

    /// <summary>
    /// The data ends at 100 and the gap is 500. Positions 450 and 550 are 350 and 450 bytes beyond
    /// it, so both ranges start at 100, though the second leaves two sections. Position 700 is 600
    /// beyond and starts its own range.
    /// </summary>
    public static TheoryData<long, long, long, bool> GapCases() => new()
    {
        // position, first, last, whether a section is created
        { 450, 100, 999, false },
        { 550, 100, 999, true },
        { 700, 700, 999, true },
    };

    [Theory]
    [MemberData(nameof(GapCases))]
    public void The_next_range_continues_a_section_within_the_gap(long position, long first, long last, bool creates)
    {
        // The seeding stream is closed first, so the one under test has to find the section on
        // disk.
        using (var seed = new SectionedFileStream(_f, 1000))
        {
            seed.GenerateRequestRange(0);
            seed.Write(0, Bytes(100, 3), 0, 100);
        }
        using var s = new SectionedFileStream(_f, 1000) { SmallestSectionGap = 500 };
        Assert.Equal((first, last), s.GenerateRequestRange(position));
        Assert.Equal(creates ? 2 : 1, s.GetDebugInfo().Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.GenerateRequestRange(1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.GenerateRequestRange(-1));
    }

    [Fact]
    public void A_new_stream_adopts_the_sections_in_order_and_drops_unreadable_ones()
    {
        // A section file is named after the target plus "+" and its start offset. Offset 5 is
        // written before 0 so that the order has to come from the numbers.
        File.WriteAllBytes(_f + "+5", Bytes(5, 4));
        File.WriteAllBytes(_f + "+0", Bytes(5, 5));
        File.WriteAllBytes(_f + "+abc", new byte[3]);
        File.WriteAllBytes(_f + "+", new byte[3]);
        // This start does not fit in a 32-bit integer, so it checks that offsets are handled as
        // longs.
        File.WriteAllBytes(_f + "+3000000000", new byte[1]);
        File.WriteAllBytes(_f, new byte[7]);
        using var s = new SectionedFileStream(_f, 4_000_000_000);
        Assert.Equal(new long[] { 0, 5, 3_000_000_000 }, s.GetDebugInfo().Select(i => i.startPos));
        Assert.False(File.Exists(_f + "+abc"));
        Assert.False(File.Exists(_f + "+"));
        // The file without a "+" is not a section and must survive the clean-up.
        Assert.True(File.Exists(_f));
    }

    [Fact]
    public void Starts_parse_the_same_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not "-" would misread or keep names the invariant form rejects.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            File.WriteAllBytes(_f + "+1000", new byte[2]);
            using var s = new SectionedFileStream(_f, 5000);
            Assert.Equal(1000, Assert.Single(s.GetDebugInfo()).startPos);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_merge_is_refused_while_bytes_are_missing_and_then_writes_the_whole_file()
    {
        var data = Bytes(250_000, 6);
        using (var s = new SectionedFileStream(_f, data.Length) { SmallestSectionGap = 10 })
        {
            s.GenerateRequestRange(0);
            s.GenerateRequestRange(200_000);
            // Sections are written out of order and bytes 150,000 to 199,999 are left out, which
            // is the hole the merge must notice.
            s.Write(200_000, data, 200_000, 50_000);
            s.Write(0, data, 0, 150_000);
            Assert.Equal("sections missing", Assert.Throws<IOException>(() => s.MergeToDisk(true, true, -1)).Message);
            Assert.False(File.Exists(_f));
        }
        using (var s = new SectionedFileStream(_f, data.Length))
        {
            // The new stream continues the first section at its end, and the range stops just
            // before the section that starts at 200,000.
            Assert.Equal((150_000L, 199_999L), s.GenerateRequestRange(150_000));
            s.Write(150_000, data, 150_000, 50_000);
            s.MergeToDisk(true, false, -1);
            Assert.Empty(s.GetDebugInfo());
            // A merged stream has no sections left, so it takes no more writes, and a second merge
            // finds its output already there.
            Assert.Throws<IOException>(() => s.Write(0, data, 0, 1));
            Assert.Equal("file exists", Assert.Throws<IOException>(() => s.MergeToDisk(true, false, -1)).Message);
        }
        Assert.Equal(data, File.ReadAllBytes(_f));
        // The merge also removes the section files, leaving the finished file alone in the folder.
        Assert.Equal(new[] { "data.bin" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Seek_and_the_stream_style_calls()
    {
        using var s = new SectionedFileStream(_f, 100);
        s.GenerateRequestRange(0);
        // The overload without a position writes at Position and moves it forward.
        s.Write(Bytes(10, 7), 0, 10);
        Assert.Equal(10, s.Position);
        Assert.Equal(4, s.Seek(4, SeekOrigin.Begin));
        // Seeking by -5 from 4 gives -1. The call throws, but Position has already moved, and the
        // read after it returns 0.
        Assert.Throws<IndexOutOfRangeException>(() => s.Seek(-5, SeekOrigin.Current));
        Assert.Equal(-1, s.Position);
        Assert.Equal(0, s.Read(new byte[4], 0, 4));
        Assert.Throws<NotSupportedException>(() => s.SetLength(5));
        s.Dispose();
        // A second Dispose must do nothing.
        s.Dispose();
        Assert.True(s.Disposed);
    }

    [Fact]
    public void Observers_hear_of_reads_and_writes_from_many_threads()
    {
        // With a gap of 1, each multiple of 8000 opens its own section, so the eight threads below
        // write side by side.
        using var s = new SectionedFileStream(_f, 64_000) { SmallestSectionGap = 1 };
        var seen = new List<DebugActionInfo>();
        var observer = new Observer(seen);
        s.Debugger = observer;
        // Assigning Debugger hands the stream to the observer through SetTarget, and assigning
        // null takes it away again.
        Assert.Same(s, observer.Target);
        for (int i = 0; i < 8; i++) s.GenerateRequestRange(i * 8000);
        Parallel.For(0, 8, i =>
        {
            var chunk = Bytes(8000, i);
            s.Write(i * 8000, chunk, 0, 8000);
            s.Read(i * 8000, new byte[8000], 0, 8000);
        });
        lock (seen)
        {
            Assert.Equal(8, seen.Count(a => a.action == SectionDebugFlag.Write && a.length == 8000));
            Assert.Equal(8, seen.Count(a => a.action == SectionDebugFlag.Read && a.length == 8000));
        }
        Assert.True(s.IsComplete());
        Assert.Equal(0, observer.Blocked);
        s.Debugger = null;
        Assert.Null(observer.Target);
    }

    private sealed class Observer : ISectionedFileStreamDebugger
    {
        private readonly List<DebugActionInfo> _seen;

        public Observer(List<DebugActionInfo> seen) => _seen = seen;

        public SectionedFileStream? Target;

        public void SetTarget(SectionedFileStream? tar) => Target = tar;

        /// <summary>
        /// Counts the callbacks during which another thread could not read the sections within five
        /// seconds.
        /// </summary>
        public int Blocked;

        // Another thread reads the sections while the observer waits: a stream that held its lock
        // here would keep that thread waiting.
        public void OnAction(DebugActionInfo actionInfo)
        {
            // Copied to a local because Target is set to null when the observer is detached.
            var t = Target;
            if (t != null && !Task.Run(() => t.GetDebugInfo()).Wait(TimeSpan.FromSeconds(5))) Interlocked.Increment(ref Blocked);
            lock (_seen) _seen.Add(actionInfo);
        }
    }
}
