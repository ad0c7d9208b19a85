/*
 * Runs HttpAsyDownload against a loopback server and checks the result, the files left in the
 * target folder and the requests the server logged. Unfinished bytes wait in name.download, with
 * the validator and length in name.download.state, and the finished file takes the plain name. A
 * resume first asks with the stored validator whether the file is unchanged, and after a 304 asks
 * for the missing range. Other tests cover refused names and addresses, size and digest checks,
 * aborts, and random cuts. Request logs are cleared wherever a test counts only the later
 * attempt's requests.
 */
using CsCheck;
using Zobra;
using Zobra.Quenta;

namespace Quenta.Tests.assets.download;

public sealed class HttpAsyDownloadTests : IDisposable
{
    private readonly DownloadServer _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Always uses the server's own address and target folder. Tests that need another address call
    /// _s.Run directly.
    /// </summary>
    private Attempt Run(string name, DownloadSettings? settings = null, Action<HttpAsyDownload>? prepare = null) => _s.Run(name, settings, prepare);

    [Fact]
    public void A_fresh_download_ends_with_the_file_in_place_and_nothing_beside()
    {
        var bytes = _s.Serve("a_1", DownloadServer.RandomBytes(300_000, 1));
        var r = Run("a_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.Equal(0, r.Begin);
        // The notified counts add up to the body size, so no byte is left out or told twice.
        Assert.Equal(bytes.Length, r.Notified);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("a_1")));
        Assert.Empty(_s.Leftovers());
        // With nothing held there is nothing to validate, so one plain request is enough.
        var req = Assert.Single(_s.Host.SettledRequests());
        Assert.Null(req.Range);
        Assert.Null(req.IfNoneMatch);
    }

    [Fact]
    public void A_cut_download_resumes_with_if_range_from_the_held_bytes()
    {
        var bytes = _s.Serve("b_1", DownloadServer.RandomBytes(500_000, 2));
        _s.Faults.CutAfter(123_456);
        var first = Run("b_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, first.Code);
        Assert.Equal(1, first.Errors);
        Assert.False(File.Exists(_s.Target("b_1")));
        // What was in flight when the connection was cut may be lost; what arrived is kept.
        long held = new FileInfo(_s.Target("b_1") + ".download").Length;
        Assert.InRange(held, 1, 123_456);
        Assert.True(File.Exists(_s.Target("b_1") + ".download.state"));

        // Clears the first attempt's request, so that reqs[0] and reqs[1] below both belong to the
        // resume.
        _s.Host.ClearLog();
        var second = Run("b_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, second.Code);
        Assert.Equal(held, second.Begin);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("b_1")));
        Assert.Empty(_s.Leftovers());
        var reqs = _s.Host.SettledRequests();
        Assert.Equal(2, reqs.Length);
        // The first of the two requests carries the stored validator, and 304 means that the held
        // bytes still belong to the served file.
        Assert.NotNull(reqs[0].IfNoneMatch);
        Assert.Equal(304, reqs[0].Status);
        // The range is open-ended from the first missing byte. With 120000 bytes held it reads
        // bytes=120000- and the body has 380000 bytes.
        Assert.Equal("bytes=" + held + "-", reqs[1].Range);
        // If-Range repeats the validator because the file could change between the two requests.
        // The server would then send the whole new file instead of a part that does not fit.
        Assert.Equal(reqs[0].IfNoneMatch, reqs[1].IfRange);
        Assert.Equal(206, reqs[1].Status);
        Assert.Equal(bytes.Length - held, reqs[1].BodyBytes);
    }

    [Fact]
    public void A_file_held_whole_but_not_yet_moved_is_checked_and_moved_without_a_range()
    {
        var bytes = _s.Serve("w_1", DownloadServer.RandomBytes(100_000, 14));
        // Asks the server for its real ETag, since the state file written by hand below is
        // accepted only if its validator matches.
        using var head = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Head, _s.Host.Url("w_1"));
        using var answer = DownloadHttp.Client.Send(head);
        string tag = answer.Headers.ETag!.Tag;
        // As a kill between the last byte and the move leaves it.
        File.WriteAllBytes(_s.Target("w_1") + ".download", bytes);
        // One key=value pair per line, in the form the download reads back. The tag keeps its
        // quotes, as ETag.Tag includes them.
        File.WriteAllText(_s.Target("w_1") + ".download.state", "validator=" + tag + "\nlength=" + bytes.Length + "\n");
        _s.Host.ClearLog();
        var r = Run("w_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        // The attempt begins at the end of the file: all bytes are held, and only the check and
        // the move remain.
        Assert.Equal(bytes.Length, r.Begin);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("w_1")));
        Assert.Empty(_s.Leftovers());
        // The 304 is the only request. A range from byte 100000 of a file of 100000 bytes could
        // not be satisfied, so none is sent.
        Assert.Equal(304, Assert.Single(_s.Host.SettledRequests()).Status);
    }

    [Fact]
    public void A_file_changed_on_the_server_is_fetched_whole_instead_of_spliced()
    {
        _s.Serve("c_1", DownloadServer.RandomBytes(400_000, 3));
        _s.Faults.CutAfter(100_000);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("c_1").Code);
        // Same name and same length with other bytes: a check by size would miss the change, and
        // joining the two would give a corrupt file.
        var changed = _s.Serve("c_1", DownloadServer.RandomBytes(400_000, 4));
        var r = Run("c_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.Equal(changed, File.ReadAllBytes(_s.Target("c_1")));
        // The log was not cleared, so this covers both attempts. The changed file came as the
        // answer to the validator request, with no range asked.
        Assert.DoesNotContain(_s.Host.SettledRequests(), q => q.Range != null);
    }

    [Fact]
    public void With_only_a_date_the_resume_asks_on_the_date()
    {
        var bytes = _s.Serve("l_1", DownloadServer.RandomBytes(300_000, 15));
        // Without an ETag the modification date is the validator left, and the state must hold it
        // for the resume below.
        _s.Faults.NoETag = true;
        _s.Faults.CutAfter(150_000);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("l_1").Code);
        _s.Host.ClearLog();
        var r = Run("l_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.True(r.Begin > 0);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("l_1")));
        var reqs = _s.Host.SettledRequests();
        Assert.Equal(new[] { 304, 206 }, reqs.Select(q => q.Status));
        // An HTTP date ends in GMT, which shows that the date and not a tag was sent. The next
        // line checks that both requests carried the same one.
        Assert.EndsWith("GMT", reqs[1].IfRange);
        Assert.Equal(reqs[0].IfNoneMatch, reqs[1].IfRange);
    }

    [Fact]
    public void Without_a_validator_the_held_bytes_are_not_trusted_and_the_download_starts_over()
    {
        var bytes = _s.Serve("d_1", DownloadServer.RandomBytes(300_000, 5));
        // Stays on for both attempts: the first has no validator to store, and so writes no state
        // file.
        _s.Faults.NoValidators = true;
        _s.Faults.CutAfter(150_000);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("d_1").Code);
        Assert.True(new FileInfo(_s.Target("d_1") + ".download").Length > 0);
        Assert.False(File.Exists(_s.Target("d_1") + ".download.state"));
        var r = Run("d_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        // Bytes were held, as checked above, but they are not used: the download begins at 0.
        Assert.Equal(0, r.Begin);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("d_1")));
        Assert.DoesNotContain(_s.Host.SettledRequests(), q => q.Range != null);
    }

    [Fact]
    public void A_new_download_started_from_the_error_callback_resumes_the_same_file()
    {
        var bytes = _s.Serve("n_1", DownloadServer.RandomBytes(400_000, 16));
        _s.Faults.CutAfter(200_000);
        HttpAsyDownload? second = null;
        long begin = -1;
        var first = new HttpAsyDownload(_s.Host.BaseUrl, false, _s.Settings);
        // Turns true only if the exclusive open in the callback succeeds. A failed open is caught
        // there and leaves it false, so the failure shows in the assertion below and not as an
        // exception inside the callback.
        bool closedWhenTold = false;
        first.Start(_s.TargetFolder, "n_1", null, _ =>
        {
            // The failed attempt has let go of its file: nothing else holds it.
            try
            {
                new FileStream(_s.Target("n_1") + ".download", FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
                closedWhenTold = true;
            }
            catch (IOException)
            {
            }
            // As a bundle downloader that retries at once: a second object on the same target.
            second = new HttpAsyDownload(_s.Host.BaseUrl, false, _s.Settings);
            // Starts while the first object's error callback is still running, so the first must
            // have released the file before it reports.
            second.Start(_s.TargetFolder, "n_1", null, null, o => begin = o);
        });
        // The callback assigns the variable from the running download, so the poll has to put up
        // with null until then.
        Waiting.Until(() => second != null && second.IsDone, "the second download ends");
        second!.Wait(TimeSpan.FromSeconds(10));
        Assert.True(closedWhenTold, "the failure was told while the file was still open");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, second.ErrorCode);
        // An offset above 0 proves that the second object took over the first one's bytes.
        Assert.True(begin > 0);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("n_1")));
    }

    [Fact]
    public void A_short_body_fails_and_the_next_attempt_completes_it()
    {
        var bytes = _s.Serve("e_1", DownloadServer.RandomBytes(200_000, 6));
        // The body lacks its last 1000 bytes, so 199000 of 200000 are sent. The fault is taken
        // back by hand before the second attempt.
        _s.Faults.ShortBy = 1000;
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("e_1").Code);
        Assert.False(File.Exists(_s.Target("e_1")));
        _s.Faults.ShortBy = 0;
        Assert.Equal(HttpAsyDownload.emErrorCode.None, Run("e_1").Code);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("e_1")));
    }

    /// <summary>
    /// Each row holds the fault, the error code and the start of the end note. Only an answer that
    /// does not come in time is TimeOut; the others, a refused connection included, are NoResponse.
    /// </summary>
    public static TheoryData<string, HttpAsyDownload.emErrorCode, string> ServerFaults() => new()
    {
        { "500", HttpAsyDownload.emErrorCode.NoResponse, "answer 500" },
        { "404", HttpAsyDownload.emErrorCode.NoResponse, "answer 404" },
        { "301", HttpAsyDownload.emErrorCode.NoResponse, "answer 301" },
        { "stall", HttpAsyDownload.emErrorCode.TimeOut, "no answer within 300 ms" },
        { "refused", HttpAsyDownload.emErrorCode.NoResponse, "no answer: " },
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void A_failed_answer_is_reported_once_and_leaves_nothing_in_the_folder(string fault, HttpAsyDownload.emErrorCode expected, string note)
    {
        _s.Serve("f_1", DownloadServer.RandomBytes(10_000, 7));
        // The 404 needs no fault on the server, only a name that was not served.
        string name = fault == "404" ? "missing_1" : "f_1";
        // Keeps the stall case short: the server holds its answer for 3000 ms, ten times this
        // limit.
        var settings = _s.Settings.With(responseTimeoutMs: 300);
        if (fault == "500") _s.Faults.Fail500 = 1;
        if (fault == "301") _s.Faults.Status = 301;
        if (fault == "stall") _s.Faults.StallMs = 3000;
        // A free port has no listener, so the connection itself is refused.
        var r = _s.Run(name, settings, baseUrl: fault == "refused" ? "http://127.0.0.1:" + Testing.LocalHttpServer.FreePort() + "/" : null);
        Assert.Equal(expected, r.Code);
        Assert.Equal(1, r.Errors);
        Assert.StartsWith(note, r.EndNote);
        // The begin callback did not run, since no usable answer came.
        Assert.Equal(-1, r.Begin);
        // Looks at folders as well as files, so even an empty .download or a new subfolder would
        // fail the test.
        Assert.Empty(_s.Everything());
    }

    /// <summary>
    /// Covers a step up, an absolute path, a step up hidden behind a folder, and the same with
    /// backslashes.
    /// </summary>
    [Theory]
    [InlineData("../escape_1")]
    [InlineData("/etc/escape_1")]
    [InlineData("a/../../escape_1")]
    [InlineData("a\\..\\..\\escape_1")]
    public void A_hostile_name_is_refused_and_nothing_is_written_outside(string name)
    {
        // The file exists on the server, so a name that got through would find real bytes to
        // write.
        _s.Serve("escape_1", new byte[] { 1, 2, 3 });
        var r = Run(name);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, r.Code);
        Assert.Empty(_s.Host.SettledRequests());
        // This is where the relative names would land, one level above the target folder.
        Assert.False(File.Exists(_s.Folder + "/escape_1"));
        Assert.Empty(Directory.GetFiles(_s.TargetFolder, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// In order: plain http to another machine, another scheme even on loopback, a host that is not
    /// listed, and a user name even though the host is allowed.
    /// </summary>
    [Theory]
    [InlineData("http://10.1.2.3/", "http is allowed on loopback only")]
    [InlineData("ftp://127.0.0.1/", "only https (or http on loopback) is allowed")]
    [InlineData("https://elsewhere.example/", "the host elsewhere.example is not in download_allowed_hosts")]
    [InlineData("http://user:pw@127.0.0.1/", "an address with a user name is refused")]
    public void An_address_off_the_allow_list_is_refused_before_any_request_saying_why(string url, string why)
    {
        var r = _s.Run("x_1", baseUrl: url);
        Assert.Equal(HttpAsyDownload.emErrorCode.NoResponse, r.Code);
        Assert.Equal("refused: " + why, r.EndNote);
        Assert.Empty(_s.Host.SettledRequests());
        Assert.Empty(_s.Everything());
        Assert.False(new DownloadSettings().IsAllowed(_s.Host.BaseUrl), "an empty allow-list allows nothing");
    }

    [Fact]
    public void A_wrong_size_or_digest_never_reaches_the_target_name()
    {
        var bytes = _s.Serve("g_1", DownloadServer.RandomBytes(50_000, 8));
        // One byte less expected than served, 49999 against 50000, fails the attempt and removes
        // the temporary files too.
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("g_1", prepare: d => d.ExpectedSize = bytes.Length - 1).Code);
        Assert.False(File.Exists(_s.Target("g_1")));
        Assert.Empty(_s.Leftovers());
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("g_1", prepare: d => d.ExpectedSize = bytes.Length + 1).Code);
        Assert.False(File.Exists(_s.Target("g_1")));
        // A digest that does not match has its own error code, so a caller can tell damaged
        // content from a failed transfer.
        Assert.Equal(HttpAsyDownload.emErrorCode.Md5, Run("g_1", prepare: d => d.ExpectedMd5 = "00000000000000000000000000000000").Code);
        Assert.False(File.Exists(_s.Target("g_1")));
        Assert.Empty(_s.Leftovers());
        // With the right size and digest the same name succeeds, so the three failures before it
        // left nothing that spoils a later attempt.
        Assert.Equal(HttpAsyDownload.emErrorCode.None, Run("g_1", prepare: d =>
        {
            d.ExpectedSize = bytes.Length;
            d.ExpectedMd5 = ZBFileUtil.GetMD5Hash(bytes);
        }).Code);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("g_1")));
    }

    [Fact]
    public void Abort_during_the_body_reports_once_and_leaves_a_resumable_file()
    {
        var bytes = _s.Serve("h_1", DownloadServer.RandomBytes(2_000_000, 9));
        // At this rate the body takes about a second, which leaves time to abort after the first
        // 100000 bytes.
        Interlocked.Exchange(ref _s.Faults.BytesPerSecond, 2_000_000);
        var d = new HttpAsyDownload(_s.Host.BaseUrl, false, _s.Settings);
        int errors = 0;
        d.Start(_s.TargetFolder, "h_1", null, _ => Interlocked.Increment(ref errors));
        Waiting.Until(() => d.CompletedLength > 100_000, "some bytes arrive");
        d.Abort();
        // Abort marks the download done before it returns. The wait after it lets the attempt
        // finish, so that the error count and file length read below are final.
        Assert.True(d.IsDone);
        Assert.Equal(HttpAsyDownload.emErrorCode.Abort, d.ErrorCode);
        Assert.True(d.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, errors);
        // A second abort must not report again.
        d.Abort();
        Assert.Equal(1, errors);
        long held = new FileInfo(_s.Target("h_1") + ".download").Length;
        Assert.True(held > 0);

        // Zero lifts the rate limit for the resumed attempt.
        Interlocked.Exchange(ref _s.Faults.BytesPerSecond, 0);
        var r = Run("h_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.Equal(held, r.Begin);
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("h_1")));
    }

    [Fact]
    public void An_idle_abort_only_marks_done()
    {
        // The name i_1 is not served, so the attempt ends by itself with an error before Abort is
        // called.
        var d = new HttpAsyDownload(_s.Host.BaseUrl, false, _s.Settings);
        int errors = 0;
        d.Start(_s.TargetFolder, "i_1", null, _ => errors++);
        Waiting.Until(() => d.IsDone, "the attempt ends");
        d.Wait(TimeSpan.FromSeconds(10));
        // The failed attempt has already counted its own error. Resetting after the wait leaves
        // only what Abort might add.
        errors = 0;
        d.Abort();
        Assert.True(d.IsDone);
        Assert.Equal(0, errors);
    }

    [Fact]
    public void Cuts_at_any_offsets_end_with_the_servers_bytes()
    {
        var bytes = _s.Serve("p_1", DownloadServer.RandomBytes(120_000, 10));
        // Each sample is one to four cut offsets from 1 to 119999. The 25 samples run on one
        // thread because they share the server's faults and the same target file.
        Gen.Int[1, bytes.Length - 1].Array[1, 4].Sample(cuts =>
        {
            // Each sample starts with an empty target. File.Delete does nothing when the file is
            // absent, as in the first sample.
            File.Delete(_s.Target("p_1"));
            foreach (var f in _s.Leftovers()) File.Delete(f);
            foreach (var c in cuts.OrderBy(c => c))
            {
                // An attempt can finish in spite of its cut, and the cuts after it then have
                // nothing left to act on.
                if (File.Exists(_s.Target("p_1"))) break;
                _s.Faults.CutAfter(c);
                Run("p_1");
            }
            // Disarms a cut that no response has used up, so that the tries below run without
            // faults.
            _s.Faults.CutAfter(-1, 0);
            var codes = new List<HttpAsyDownload.emErrorCode>();
            // Up to three clean tries may be needed, since one that finds its held bytes unusable
            // can end by starting over on the next.
            for (int i = 0; i < 3 && !File.Exists(_s.Target("p_1")); i++) codes.Add(Run("p_1").Code);
            string Describe() => string.Join(",", _s.Leftovers().Select(Path.GetFileName)) + " " + string.Join(",", codes) + " " + string.Join(" | ", _s.Host.SettledRequests().Select(q => q.Method + " " + q.Range + " " + q.IfNoneMatch + " " + q.Status + " " + q.BodyBytes));
            Assert.True(File.Exists(_s.Target("p_1")), Describe());
            Assert.Equal(bytes, File.ReadAllBytes(_s.Target("p_1")));
            Assert.True(_s.Leftovers().Length == 0, Describe());
        }, iter: 25, threads: 1);
    }

    /// <summary>
    /// A missing slash is added after the base, a space becomes %20, and a slash inside the name
    /// stays. With the flag true the address is used as given, query included, and the name is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("http://h/base", false, "a b_1", "http://h/base/a%20b_1")]
    [InlineData("http://h/base/", false, "dir/c_2", "http://h/base/dir/c_2")]
    [InlineData("http://h/exact?x=1", true, "ignored", "http://h/exact?x=1")]
    public void The_address_joins_the_base_and_the_escaped_name(string url, bool single, string name, string expected)
    {
        // DownloadUrl is worked out from the constructor's values and LocalName alone, so nothing
        // is started and the host h is not contacted.
        var d = new HttpAsyDownload(url, single) { LocalName = name };
        Assert.Equal(expected, d.DownloadUrl);
    }
}
