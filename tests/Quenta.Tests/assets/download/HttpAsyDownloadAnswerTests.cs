/*
 * Sets a fault on a loopback server, runs HttpAsyDownload against it, and judges the Attempt that
 * comes back by its code, begin offset and notes. Several tests need two attempts on one name: the
 * first leaves a .download file, often with its .state, and the second shows what becomes of them.
 * Faults live on the server and act on later requests, so they are set between the attempts.
 * ClosingServer and SmallDisk stand in where the fault lies in the connection or the disk.
 */
using Zobra.Quenta;

namespace Quenta.Tests.assets.download;

/// <summary>What a server's answer makes of the held bytes, how a body is known to be whole, and bodies that stall or find no room.</summary>
public sealed class HttpAsyDownloadAnswerTests : IDisposable
{
    private readonly DownloadServer _s = new();

    public void Dispose() => _s.Dispose();

    // Leaves about a third of the file in the temporary file, with its resume state.
    private byte[] CutOnce(string name, int size, int seed)
    {
        var bytes = _s.Serve(name, DownloadServer.RandomBytes(size, seed));
        // A size of 300000 is cut after 100000 bytes. The cut is used up by this attempt, so
        // callers need not clear it.
        _s.Faults.CutAfter(size / 3);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, _s.Run(name).Code);
        // Without the state file the next attempt would start from 0, and the callers' tests of
        // resuming would test nothing.
        Assert.True(File.Exists(_s.Target(name) + ".download.state"));
        return bytes;
    }

    [Fact]
    public void A_range_answer_from_another_offset_starts_over_and_the_next_try_ends_whole()
    {
        var bytes = CutOnce("r_1", 300_000, 21);
        // From here on the server answers every range from 1000 bytes past the offset asked.
        Interlocked.Exchange(ref _s.Faults.RangeShift, 1000);
        var shifted = _s.Run("r_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.NoResponse, shifted.Code);
        Assert.Contains("not at ", shifted.EndNote);
        Assert.EndsWith("starting over on the next try", shifted.EndNote);
        // Both the held bytes and their state are gone, which is what makes the next try a new
        // download.
        Assert.Empty(_s.Leftovers());

        _s.Host.ClearLog();
        var next = _s.Run("r_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, next.Code);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("r_1")));
        // The shift of 1000 is still in force. The second try succeeds because it holds nothing,
        // so it sends no range that the server could answer wrongly.
        Assert.DoesNotContain(_s.Host.SettledRequests(), q => q.Range != null);
    }

    [Fact]
    public void A_body_that_stops_sending_ends_the_attempt_and_the_next_resumes_it()
    {
        var bytes = _s.Serve("s_1", DownloadServer.RandomBytes(400_000, 22));
        // The pause is far longer than both the 300 ms read time-out set below and the 10 seconds
        // allowed for the attempt, so only the time-out can end it soon enough.
        _s.Faults.PauseAfter(150_000, 20_000);
        var settings = _s.Settings.With(readTimeoutMs: 300);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var stalled = _s.Run("s_1", settings);
        Assert.Equal(HttpAsyDownload.emErrorCode.TimeOut, stalled.Code);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10), "the stall was waited out: " + sw.Elapsed);
        Assert.StartsWith("no byte for 300 ms after ", stalled.EndNote);
        long held = new FileInfo(_s.Target("s_1") + ".download").Length;
        // At least one byte must be held, or the second attempt would have nothing to resume. What
        // was in flight may be missing, hence a range and not exactly 150000.
        Assert.InRange(held, 1, 150_000);

        var resumed = _s.Run("s_1", settings);
        Assert.Equal(HttpAsyDownload.emErrorCode.None, resumed.Code);
        // The bytes received before the time-out were kept, and the second attempt begins right
        // behind them.
        Assert.Equal(held, resumed.Begin);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("s_1")));
    }

    /// <summary>
    /// Each row names the situation before the attempt, whether it resumes, and the expected start
    /// note. The mark {held} is replaced during the test, since the length a cut leaves is known
    /// only then.
    /// </summary>
    public static TheoryData<string, bool, string> Starts() => new()
    {
        { "fresh", false, "from 0: a new download" },
        { "resumed", true, "at {held}: the server sent the rest (answer 206)" },
        { "changed", false, "from 0: the file changed on the server (answer 200)" },
        { "range ignored", false, "from 0: the server ignored the range (answer 200)" },
        { "no state", false, "from 0: the held bytes had no resume state" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_start_is_told_after_the_answer_with_what_it_made_of_the_held_bytes(string before, bool resumes, string note)
    {
        var bytes = _s.Serve("t_1", DownloadServer.RandomBytes(300_000, 23));
        long held = 0;
        // Every case but the fresh one starts from a cut attempt, and differs only in what is done
        // to the server or the state file afterwards.
        if (before != "fresh")
        {
            _s.Faults.CutAfter(100_000);
            _s.Run("t_1");
            held = new FileInfo(_s.Target("t_1") + ".download").Length;
            Assert.True(held > 0);
        }
        // The size stays the same, but the content and modification time change, so only the
        // validator can tell the files apart. The variable is reassigned because the new content
        // is now the right result.
        if (before == "changed") bytes = _s.Serve("t_1", DownloadServer.RandomBytes(300_000, 24));
        if (before == "range ignored") _s.Faults.IgnoreRange = true;
        // Only the state goes and the .download file stays, so bytes are held with nothing to say
        // which version they belong to.
        if (before == "no state") File.Delete(_s.Target("t_1") + ".download.state");
        var r = _s.Run("t_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        // The begin offset is the held length only when the server sent the rest. In the other
        // cases held bytes may exist, yet the file is written from 0.
        Assert.Equal(resumes ? held : 0, r.Begin);
        Assert.Equal(note.Replace("{held}", held.ToString(System.Globalization.CultureInfo.InvariantCulture)), r.StartNote);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("t_1")));
    }

    [Fact]
    public void A_body_ended_by_a_closed_connection_without_any_length_is_not_taken_as_whole()
    {
        var bytes = DownloadServer.RandomBytes(50_000, 25);
        using var closing = new ClosingServer(bytes);
        var r = _s.Run("u_1", baseUrl: closing.BaseUrl);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, r.Code);
        Assert.Equal("not whole: the connection closed after 50000 bytes and no length was given", r.EndNote);
        // All 50000 bytes arrived, yet a dropped connection would look the same to the client, so
        // the file does not get its final name.
        Assert.False(File.Exists(_s.Target("u_1")));

        // A length the caller knows (from its manifest) tells the same body whole.
        var known = _s.Run("u_1", baseUrl: closing.BaseUrl, prepare: d => d.ExpectedSize = bytes.Length);
        Assert.Equal(HttpAsyDownload.emErrorCode.None, known.Code);
        Assert.Equal("whole: the 50000 bytes expected", known.EndNote);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("u_1")));
    }

    /// <summary>
    /// A cut of -1 means none. The first row ends by the announced length and the second by the
    /// chunked end. In the third the connection goes after 150000 of 200000 bytes, before that end,
    /// so the attempt fails.
    /// </summary>
    [Theory]
    [InlineData(false, -1, HttpAsyDownload.emErrorCode.None, "whole: the 200000 bytes the server announced")]
    [InlineData(true, -1, HttpAsyDownload.emErrorCode.None, "whole: the server's chunked end after 200000 bytes")]
    [InlineData(true, 150_000, HttpAsyDownload.emErrorCode.DownloadError, "failed: ")]
    public void How_a_body_is_known_whole_is_said(bool chunked, long cut, HttpAsyDownload.emErrorCode code, string note)
    {
        // Cut well past the first block, so the headers are surely out before the connection goes.
        var bytes = _s.Serve("v_1", DownloadServer.RandomBytes(200_000, 26));
        _s.Faults.NoLength = chunked;
        if (cut > 0) _s.Faults.CutAfter(cut);
        var r = _s.Run("v_1");
        Assert.Equal(code, r.Code);
        // Only the beginning is compared, because the text after "failed: " is not fixed by this
        // test.
        Assert.StartsWith(note, r.EndNote);
        if (code == HttpAsyDownload.emErrorCode.None) Assert.Equal(bytes, File.ReadAllBytes(_s.Target("v_1")));
        else Assert.False(File.Exists(_s.Target("v_1")));
    }

    [SmallDiskTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_disk_is_told_as_no_space_naming_the_folder_every_try(bool chunked)
    {
        using var disk = new SmallDisk(256);
        string root = disk.Folder + "/bundles";
        _s.Serve("big_1", DownloadServer.RandomBytes(1024 * 1024, 27));
        _s.Faults.NoLength = chunked;
        // The second round meets what the first left behind. With a length that is nothing, so
        // both rounds say the same. Chunked, it is a partial file: the range answer then tells the
        // total, and the need is 1048576 less the bytes held.
        for (int i = 0; i < 2; i++)
        {
            var r = _s.Run("big_1", root: root);
            Assert.Equal(HttpAsyDownload.emErrorCode.NoSpace, r.Code);
            Assert.StartsWith("no space left in " + Path.GetFullPath(root) + ": ", r.EndNote);
            // With a length the bytes needed are known before a byte is written; without one, only as many
            // as were written, until the resumed range tells the whole length.
            if (chunked && i == 0) Assert.Matches(@": more than the \d+ bytes written needed for big_1$", r.EndNote);
            else if (chunked) Assert.EndsWith(": " + (1024 * 1024 - new FileInfo(root + "/big_1.download").Length) + " more bytes needed for big_1", r.EndNote);
            else
            {
                // The whole 1024 * 1024 bytes are still needed on both tries, as the first try was
                // refused before it stored anything.
                Assert.EndsWith(": 1048576 more bytes needed for big_1", r.EndNote);
                Assert.Empty(Directory.GetFiles(root));
            }
        }
        Assert.False(File.Exists(root + "/big_1"));
    }
}
