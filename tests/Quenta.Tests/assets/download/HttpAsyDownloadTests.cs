using CsCheck;
using Zobra;
using Zobra.Quenta;

namespace Quenta.Tests.assets.download;

public sealed class HttpAsyDownloadTests : IDisposable
{
    private readonly DownloadServer s = new();

    public void Dispose() => s.Dispose();

    private sealed record Attempt(HttpAsyDownload.emErrorCode Code, long Begin, int Errors, long Notified);

    private Attempt Run(string name, DownloadSettings? settings = null, Action<HttpAsyDownload>? prepare = null)
    {
        var d = new HttpAsyDownload(s.Host.BaseUrl, false, settings ?? s.Settings);
        prepare?.Invoke(d);
        long begin = -1, notified = 0;
        int errors = 0;
        d.Start(s.TargetFolder, name, (_, n) => Interlocked.Add(ref notified, n), _ => Interlocked.Increment(ref errors), o => begin = o);
        Waiting.Until(() => d.IsDone, "the attempt ends");
        Assert.True(d.Wait(TimeSpan.FromSeconds(10)));
        return new Attempt(d.ErrorCode, begin, errors, notified);
    }

    [Fact]
    public void AFreshDownloadEndsWithTheFileInPlaceAndNothingBeside()
    {
        var bytes = s.Serve("a_1", DownloadServer.RandomBytes(300_000, 1));
        var r = Run("a_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.Equal(0, r.Begin);
        Assert.Equal(bytes.Length, r.Notified);
        Assert.Equal(bytes, File.ReadAllBytes(s.Target("a_1")));
        Assert.Empty(s.Leftovers());
        var req = Assert.Single(s.Host.Requests);
        Assert.Null(req.Range);
        Assert.Null(req.IfNoneMatch);
    }

    [Fact]
    public void ACutDownloadResumesWithIfRangeFromTheHeldBytes()
    {
        var bytes = s.Serve("b_1", DownloadServer.RandomBytes(500_000, 2));
        s.Faults.CutAfter(123_456);
        var first = Run("b_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, first.Code);
        Assert.Equal(1, first.Errors);
        Assert.False(File.Exists(s.Target("b_1")));
        // What was in flight when the connection was cut may be lost; what arrived is kept.
        long held = new FileInfo(s.Target("b_1") + ".download").Length;
        Assert.InRange(held, 1, 123_456);
        Assert.True(File.Exists(s.Target("b_1") + ".download.state"));

        s.Host.ClearLog();
        var second = Run("b_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, second.Code);
        Assert.Equal(held, second.Begin);
        Assert.Equal(bytes, File.ReadAllBytes(s.Target("b_1")));
        Assert.Empty(s.Leftovers());
        var reqs = s.Host.Requests;
        Assert.Equal(2, reqs.Length);
        Assert.NotNull(reqs[0].IfNoneMatch);
        Assert.Equal(304, reqs[0].Status);
        Assert.Equal("bytes=" + held + "-", reqs[1].Range);
        Assert.Equal(reqs[0].IfNoneMatch, reqs[1].IfRange);
        Assert.Equal(206, reqs[1].Status);
        Assert.Equal(bytes.Length - held, reqs[1].BodyBytes);
    }

    [Fact]
    public void AFileHeldWholeButNotYetMovedIsCheckedAndMovedWithoutARange()
    {
        var bytes = s.Serve("w_1", DownloadServer.RandomBytes(100_000, 14));
        using var head = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Head, s.Host.Url("w_1"));
        using var answer = DownloadHttp.Client.Send(head);
        string tag = answer.Headers.ETag!.Tag;
        // As a kill between the last byte and the move leaves it.
        File.WriteAllBytes(s.Target("w_1") + ".download", bytes);
        File.WriteAllText(s.Target("w_1") + ".download.state", "validator=" + tag + "\nlength=" + bytes.Length + "\n");
        s.Host.ClearLog();
        var r = Run("w_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.Equal(bytes.Length, r.Begin);
        Assert.Equal(bytes, File.ReadAllBytes(s.Target("w_1")));
        Assert.Empty(s.Leftovers());
        Assert.Equal(304, Assert.Single(s.Host.Requests).Status);
    }

    [Fact]
    public void AFileChangedOnTheServerIsFetchedWholeInsteadOfSpliced()
    {
        s.Serve("c_1", DownloadServer.RandomBytes(400_000, 3));
        s.Faults.CutAfter(100_000);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("c_1").Code);
        var changed = s.Serve("c_1", DownloadServer.RandomBytes(400_000, 4));
        var r = Run("c_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.Equal(changed, File.ReadAllBytes(s.Target("c_1")));
        Assert.DoesNotContain(s.Host.Requests, q => q.Range != null);
    }

    [Fact]
    public void WithOnlyADateTheResumeAsksOnTheDate()
    {
        var bytes = s.Serve("l_1", DownloadServer.RandomBytes(300_000, 15));
        s.Faults.NoETag = true;
        s.Faults.CutAfter(150_000);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("l_1").Code);
        s.Host.ClearLog();
        var r = Run("l_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.True(r.Begin > 0);
        Assert.Equal(bytes, File.ReadAllBytes(s.Target("l_1")));
        var reqs = s.Host.Requests;
        Assert.Equal(new[] { 304, 206 }, reqs.Select(q => q.Status));
        Assert.EndsWith("GMT", reqs[1].IfRange);
        Assert.Equal(reqs[0].IfNoneMatch, reqs[1].IfRange);
    }

    [Fact]
    public void WithoutAValidatorTheHeldBytesAreNotTrustedAndTheDownloadStartsOver()
    {
        var bytes = s.Serve("d_1", DownloadServer.RandomBytes(300_000, 5));
        s.Faults.NoValidators = true;
        s.Faults.CutAfter(150_000);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("d_1").Code);
        Assert.True(new FileInfo(s.Target("d_1") + ".download").Length > 0);
        Assert.False(File.Exists(s.Target("d_1") + ".download.state"));
        var r = Run("d_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.Equal(0, r.Begin);
        Assert.Equal(bytes, File.ReadAllBytes(s.Target("d_1")));
        Assert.DoesNotContain(s.Host.Requests, q => q.Range != null);
    }

    [Fact]
    public void ANewDownloadStartedFromTheErrorCallbackResumesTheSameFile()
    {
        var bytes = s.Serve("n_1", DownloadServer.RandomBytes(400_000, 16));
        s.Faults.CutAfter(200_000);
        HttpAsyDownload? second = null;
        long begin = -1;
        var first = new HttpAsyDownload(s.Host.BaseUrl, false, s.Settings);
        bool closedWhenTold = false;
        first.Start(s.TargetFolder, "n_1", null, _ =>
        {
            // The failed attempt has let go of its file: nothing else holds it.
            try
            {
                new FileStream(s.Target("n_1") + ".download", FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
                closedWhenTold = true;
            }
            catch (IOException)
            {
            }
            // As a bundle downloader that retries at once: a second object on the same target.
            second = new HttpAsyDownload(s.Host.BaseUrl, false, s.Settings);
            second.Start(s.TargetFolder, "n_1", null, null, o => begin = o);
        });
        Waiting.Until(() => second != null && second.IsDone, "the second download ends");
        second!.Wait(TimeSpan.FromSeconds(10));
        Assert.True(closedWhenTold, "the failure was told while the file was still open");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, second.ErrorCode);
        Assert.True(begin > 0);
        Assert.Equal(bytes, File.ReadAllBytes(s.Target("n_1")));
    }

    [Fact]
    public void AShortBodyFailsAndTheNextAttemptCompletesIt()
    {
        var bytes = s.Serve("e_1", DownloadServer.RandomBytes(200_000, 6));
        s.Faults.ShortBy = 1000;
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("e_1").Code);
        Assert.False(File.Exists(s.Target("e_1")));
        s.Faults.ShortBy = 0;
        Assert.Equal(HttpAsyDownload.emErrorCode.None, Run("e_1").Code);
        Assert.Equal(bytes, File.ReadAllBytes(s.Target("e_1")));
    }

    public static TheoryData<string, HttpAsyDownload.emErrorCode> ServerFaults() => new()
    {
        { "500", HttpAsyDownload.emErrorCode.NoResponse },
        { "404", HttpAsyDownload.emErrorCode.NoResponse },
        { "stall", HttpAsyDownload.emErrorCode.TimeOut },
        { "refused", HttpAsyDownload.emErrorCode.NoResponse },
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void AFailedAnswerIsReportedOnceAndLeavesNoFile(string fault, HttpAsyDownload.emErrorCode expected)
    {
        s.Serve("f_1", DownloadServer.RandomBytes(10_000, 7));
        string name = fault == "404" ? "missing_1" : "f_1";
        var settings = s.Settings.With(responseTimeoutMs: 300);
        if (fault == "500") s.Faults.Fail500 = 1;
        if (fault == "stall") s.Faults.StallMs = 3000;
        Attempt r;
        if (fault == "refused")
        {
            var d = new HttpAsyDownload("http://127.0.0.1:" + Testing.LocalHttpServer.FreePort() + "/", false, settings);
            int errors = 0;
            d.Start(s.TargetFolder, name, null, _ => Interlocked.Increment(ref errors));
            Waiting.Until(() => d.IsDone, "the attempt ends");
            d.Wait(TimeSpan.FromSeconds(10));
            r = new Attempt(d.ErrorCode, 0, errors, 0);
        }
        else r = Run(name, settings);
        Assert.Equal(expected, r.Code);
        Assert.Equal(1, r.Errors);
        Assert.False(File.Exists(s.Target(name)));
    }

    [Theory]
    [InlineData("../escape_1")]
    [InlineData("/etc/escape_1")]
    [InlineData("a/../../escape_1")]
    [InlineData("a\\..\\..\\escape_1")]
    public void AHostileNameIsRefusedAndNothingIsWrittenOutside(string name)
    {
        s.Serve("escape_1", new byte[] { 1, 2, 3 });
        var r = Run(name);
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, r.Code);
        Assert.Empty(s.Host.Requests);
        Assert.False(File.Exists(s.Folder + "/escape_1"));
        Assert.Empty(Directory.GetFiles(s.TargetFolder, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("http://10.1.2.3/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("https://elsewhere.example/")]
    [InlineData("http://user:pw@127.0.0.1/")]
    public void AnAddressOffTheAllowListIsRefusedBeforeAnyRequest(string url)
    {
        var d = new HttpAsyDownload(url, false, s.Settings);
        d.Start(s.TargetFolder, "x_1", null, null);
        Waiting.Until(() => d.IsDone, "the attempt ends");
        Assert.Equal(HttpAsyDownload.emErrorCode.NoResponse, d.ErrorCode);
        Assert.False(new DownloadSettings().IsAllowed(s.Host.BaseUrl), "an empty allow-list allows nothing");
    }

    [Fact]
    public void AWrongSizeOrDigestNeverReachesTheTargetName()
    {
        var bytes = s.Serve("g_1", DownloadServer.RandomBytes(50_000, 8));
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("g_1", prepare: d => d.ExpectedSize = bytes.Length - 1).Code);
        Assert.False(File.Exists(s.Target("g_1")));
        Assert.Empty(s.Leftovers());
        Assert.Equal(HttpAsyDownload.emErrorCode.DownloadError, Run("g_1", prepare: d => d.ExpectedSize = bytes.Length + 1).Code);
        Assert.False(File.Exists(s.Target("g_1")));
        Assert.Equal(HttpAsyDownload.emErrorCode.Md5, Run("g_1", prepare: d => d.ExpectedMd5 = "00000000000000000000000000000000").Code);
        Assert.False(File.Exists(s.Target("g_1")));
        Assert.Empty(s.Leftovers());
        Assert.Equal(HttpAsyDownload.emErrorCode.None, Run("g_1", prepare: d =>
        {
            d.ExpectedSize = bytes.Length;
            d.ExpectedMd5 = ZBFileUtil.GetMD5Hash(bytes);
        }).Code);
        Assert.Equal(bytes, File.ReadAllBytes(s.Target("g_1")));
    }

    [Fact]
    public void AbortDuringTheBodyReportsOnceAndLeavesAResumableFile()
    {
        var bytes = s.Serve("h_1", DownloadServer.RandomBytes(2_000_000, 9));
        Interlocked.Exchange(ref s.Faults.BytesPerSecond, 2_000_000);
        var d = new HttpAsyDownload(s.Host.BaseUrl, false, s.Settings);
        int errors = 0;
        d.Start(s.TargetFolder, "h_1", null, _ => Interlocked.Increment(ref errors));
        Waiting.Until(() => d.CompletedLength > 100_000, "some bytes arrive");
        d.Abort();
        Assert.True(d.IsDone);
        Assert.Equal(HttpAsyDownload.emErrorCode.Abort, d.ErrorCode);
        Assert.True(d.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, errors);
        d.Abort();
        Assert.Equal(1, errors);
        long held = new FileInfo(s.Target("h_1") + ".download").Length;
        Assert.True(held > 0);

        Interlocked.Exchange(ref s.Faults.BytesPerSecond, 0);
        var r = Run("h_1");
        Assert.Equal(HttpAsyDownload.emErrorCode.None, r.Code);
        Assert.Equal(held, r.Begin);
        Assert.Equal(bytes, File.ReadAllBytes(s.Target("h_1")));
    }

    [Fact]
    public void AnIdleAbortOnlyMarksDone()
    {
        var d = new HttpAsyDownload(s.Host.BaseUrl, false, s.Settings);
        int errors = 0;
        d.Start(s.TargetFolder, "i_1", null, _ => errors++);
        Waiting.Until(() => d.IsDone, "the attempt ends");
        d.Wait(TimeSpan.FromSeconds(10));
        errors = 0;
        d.Abort();
        Assert.True(d.IsDone);
        Assert.Equal(0, errors);
    }

    [Fact]
    public void CutsAtAnyOffsetsEndWithTheServersBytes()
    {
        var bytes = s.Serve("p_1", DownloadServer.RandomBytes(120_000, 10));
        Gen.Int[1, bytes.Length - 1].Array[1, 4].Sample(cuts =>
        {
            File.Delete(s.Target("p_1"));
            foreach (var f in s.Leftovers()) File.Delete(f);
            foreach (var c in cuts.OrderBy(c => c))
            {
                if (File.Exists(s.Target("p_1"))) break;
                s.Faults.CutAfter(c);
                Run("p_1");
            }
            s.Faults.CutAfter(-1, 0);
            var codes = new List<HttpAsyDownload.emErrorCode>();
            for (int i = 0; i < 3 && !File.Exists(s.Target("p_1")); i++) codes.Add(Run("p_1").Code);
            string Describe() => string.Join(",", s.Leftovers().Select(Path.GetFileName)) + " " + string.Join(",", codes) + " " + string.Join(" | ", s.Host.Requests.Select(q => q.Method + " " + q.Range + " " + q.IfNoneMatch + " " + q.Status + " " + q.BodyBytes));
            Assert.True(File.Exists(s.Target("p_1")), Describe());
            Assert.Equal(bytes, File.ReadAllBytes(s.Target("p_1")));
            Assert.True(s.Leftovers().Length == 0, Describe());
        }, iter: 25, threads: 1);
    }

    [Theory]
    [InlineData("http://h/base", false, "a b_1", "http://h/base/a%20b_1")]
    [InlineData("http://h/base/", false, "dir/c_2", "http://h/base/dir/c_2")]
    [InlineData("http://h/exact?x=1", true, "ignored", "http://h/exact?x=1")]
    public void TheAddressJoinsTheBaseAndTheEscapedName(string url, bool single, string name, string expected)
    {
        var d = new HttpAsyDownload(url, single) { LocalName = name };
        Assert.Equal(expected, d.DownloadUrl);
    }
}
