/*
 * Checks the byte counters of FileDownloader over a cut and a resumed attempt, and which address
 * URLVerifier picks from a list. xUnit creates the class anew for each test, so each has its own
 * loopback server, faults and folders. Both objects finish in their own time, so the tests poll
 * IsDone before they read results.
 */
using Zobra.Quenta;

namespace Quenta.Tests.assets.download;

public sealed class FileDownloaderTests : IDisposable
{
    private readonly DownloadServer _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Counters_add_the_resumed_bytes_to_the_new_ones()
    {
        var bytes = _s.Serve("icon_1", DownloadServer.RandomBytes(400_000, 12));
        _s.Faults.CutAfter(200_000);
        var f = new FileDownloader(_s.Host.BaseUrl, _s.TargetFolder, "icon_1", _s.Settings);
        f.Start(null);
        Waiting.Until(() => f.IsDone, "the first attempt ends");
        Assert.True(f.IsFailed);
        // The temporary file is measured only after this wait, so that its length is the one the
        // second attempt starts from.
        f.HttpDownload!.Wait(TimeSpan.FromSeconds(10));
        long held = new FileInfo(_s.Target("icon_1") + ".download").Length;

        long calls = 0;
        f.Start((_, n) => Interlocked.Add(ref calls, n));
        Waiting.Until(() => f.IsDone, "the second attempt ends");
        Assert.False(f.IsFailed);
        Assert.Equal(bytes.Length, f.TotalSize);
        // CompletedSize counts this attempt only. With 150000 of 400000 bytes held it would be
        // 250000, and CompletedSizeTotal 400000.
        Assert.Equal(bytes.Length - held, f.CompletedSize);
        Assert.Equal(bytes.Length, f.CompletedSizeTotal);
        Assert.Equal(bytes.Length - held, Interlocked.Read(ref calls));
        Assert.Equal(bytes, File.ReadAllBytes(_s.Target("icon_1")));
    }

    [Fact]
    public void The_verifier_keeps_the_first_address_that_answers_200()
    {
        _s.Serve("here_1", new byte[] { 1 });
        var v = new URLVerifier(new List<string> { _s.Host.Url("missing_1"), "https://not-allowed.example/x", _s.Host.Url("here_1") }, _s.Settings);
        v.Start();
        Waiting.Until(() => v.IsDone, "the probe ends");
        Assert.Equal(_s.Host.Url("here_1"), v.URL);
        // The addresses are tried in list order with HEAD, and the missing file does not end the
        // search.
        Assert.Equal(new[] { "HEAD /missing_1", "HEAD /here_1" }, _s.Host.SettledRequests().Select(r => r.Method + " " + r.Path));

        var empty = new URLVerifier(new List<string>(), _s.Settings);
        empty.Start();
        // With nothing to probe, Start itself finishes the work, so no wait is needed.
        Assert.True(empty.IsDone);
        Assert.Null(empty.URL);
    }
}
