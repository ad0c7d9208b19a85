/*
 * Drives PackageDownloader end to end against a loopback package server, stepping engine frames by
 * hand until the download is done. Each test builds its own PackageWorld, which serves the bundles
 * and replaces the static download settings. It then usually disturbs the server, the settings or
 * the network, starts a download of "pkg", and checks the error code, the final state, the files
 * on disk and the requests the server recorded. Two tests skip the downloader and await
 * ZobraSigner directly to pin how the signed address request ends.
 */
using CsCheck;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets.download;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the other engine
/// tests, which matters because settings, reachability and the bundle paths are static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PackageDownloaderTests
{
    [Fact]
    public void A_package_of_four_bundles_one_compressed_downloads_and_loads()
    {
        using var p = new PackageWorld();
        var d = p.Downloader();
        var states = new List<PackageDownloader.emState>();
        int done = 0;
        Assert.True(d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, x => states.Add(x.CurrentState), _ => done++));
        // The refused start must leave the running download alone: the first call's completion
        // callback still fires exactly once below.
        Assert.False(d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null), "a second start while one runs");
        p.RunToEnd(d);
        Assert.Equal(emErrorCode.None, d.ErrorCode);
        Assert.Equal(PackageDownloader.emState.Completed, d.CurrentState);
        Assert.Equal(1, done);
        // The state callback may report the same state repeatedly while a stage progresses.
        // Distinct keeps the first occurrence of each, so this compares the order of the stages
        // and not the number of callbacks.
        Assert.Equal(new[] { PackageDownloader.emState.VerifyURL, PackageDownloader.emState.DownloadAssetBundle, PackageDownloader.emState.Completed }, states.Distinct());
        foreach (var (file, bytes) in p.Plain) Assert.Equal(bytes, File.ReadAllBytes(Common.GetFileFullName(file)));
        // Bundle 3 arrives as an archive. Once it is unpacked, neither the archive nor a partial
        // file may remain beside the finished bundles.
        Assert.False(File.Exists(Common.GetFileFullName("dl/b3_2.7z")));
        Assert.Empty(Directory.GetFiles(Common.PATH, "*.download*", SearchOption.AllDirectories));
        // Loading through the manager shows that the files are usable bundles and not merely equal
        // bytes. Only the start of the text is compared because filler follows it, 20,000
        // characters per bundle index.
        for (int i = 0; i < 4; i++)
            Assert.StartsWith("text of bundle " + i, p.W.Manager.LoadAsset<TextAsset>("Assets/DL/B" + i + ".txt", false, false)!.text);
        // One signed address answer serves all four bundles, so exactly one such request is
        // expected.
        var signed = Assert.Single(p.S.Host.SettledRequests(), r => r.Path == PackageServer.PackageHost.FileUrlPath);
        Assert.Equal(200, signed.Status);
        Assert.True(d.DownloadSuccessfullyBefore(new List<string> { "pkg" }));
        p.W.Host.Step();
        // Neither the signing secret nor the marker may reach the log, even as part of a longer
        // line.
        Assert.DoesNotContain(p.W.Log.Lines, l => l.Contains(PackageWorld.Secret, StringComparison.Ordinal) || l.Contains(PackageWorld.Marker, StringComparison.Ordinal));

        // Everything present: the same package completes with no bundle request.
        p.S.Host.ClearLog();
        Assert.True(d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null));
        p.RunToEnd(d);
        Assert.Equal(PackageDownloader.emState.Completed, d.CurrentState);
        // The address is still asked for on a repeat run; what must be missing from this exact
        // list is a bundle path.
        Assert.Equal(new[] { PackageServer.PackageHost.FileUrlPath }, p.S.Host.SettledRequests().Select(r => r.Path));
    }

    [Fact]
    public void A_package_cut_at_random_offsets_completes_over_retries_with_the_servers_bytes()
    {
        // A sample holds one to five cut offsets between 1 and 15,000 bytes. The samples run on
        // one thread because each PackageWorld overwrites the same static settings.
        Gen.Int[1, 15_000].Array[1, 5].Sample(cuts =>
        {
            using var p = new PackageWorld();
            var d = p.Downloader();
            // The loop has no condition of its own: it leaves on completion, or through the
            // assertion on the round number.
            for (int round = 0; ; round++)
            {
                // Each round uses one cut, and later rounds ask for none. With two cuts, rounds 0
                // and 1 are disturbed and round 2 onwards runs clean.
                if (round < cuts.Length) p.S.Faults.CutAfter(cuts[round], 1);
                else p.S.Faults.CutAfter(-1, 0);
                // The same downloader is started again after each failure, so a failed run must
                // leave it able to accept a new start.
                Assert.True(d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null));
                p.RunToEnd(d);
                if (d.CurrentState == PackageDownloader.emState.Completed) break;
                Assert.Equal(emErrorCode.DownloadAssetBundleFailed, d.ErrorCode);
                // Bounds the retries: with two cuts a failure is tolerated up to round 4, and a
                // failure in round 5 ends the test.
                Assert.True(round <= cuts.Length + 2, "the package did not complete after its cuts");
            }
            // Comparing whole files catches a resume at the wrong offset, which would repeat or
            // lose bytes around a cut.
            foreach (var (file, bytes) in p.Plain) Assert.Equal(bytes, File.ReadAllBytes(Common.GetFileFullName(file)));
            Assert.Empty(Directory.GetFiles(Common.PATH, "*.download*", SearchOption.AllDirectories));
            Assert.False(File.Exists(Common.GetFileFullName("dl/b3_2.7z")));
        }, iter: 8, threads: 1);
    }

    [Fact]
    public void Without_keys_downloads_are_off_with_one_log_line_and_no_request()
    {
        using var p = new PackageWorld(keys: false);
        var d = p.Downloader();
        // Missing keys do not make the start itself return false. The failure shows only once
        // frames have run, through ErrorCode and CurrentState.
        Assert.True(d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null));
        p.RunToEnd(d);
        Assert.Equal(emErrorCode.InvalidCommonURL, d.ErrorCode);
        Assert.Equal(PackageDownloader.emState.Failed, d.CurrentState);
        Assert.Empty(p.S.Host.SettledRequests());
        p.W.Host.Step();
        // Assert.Single fails on a repeated warning as well as on a missing one.
        Assert.Single(p.W.Log.Texts(LogType.Warning), t => t.Contains("package downloads are off", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_true_address_is_asked_without_blocking()
    {
        using var p = new PackageWorld();
        Assert.Equal(Common.CommonUrlName, await ZobraSigner.GetTrueUrlAsync(Common.CommonUrlName, 1800));
        // Only the server's key changes, so the client's signature no longer matches. The caller
        // gets an empty string and not an exception.
        p.S.Host.Options.SecretKey = "another";
        Assert.Equal("", await ZobraSigner.GetTrueUrlAsync(Common.CommonUrlName, 1800));
        var form = Assert.Single(p.S.Host.SettledRequests(), r => r.Status == 403);
        Assert.Equal(PackageServer.PackageHost.FileUrlPath, form.Path);
    }

    [Fact]
    public void Losing_the_network_during_the_bundles_fails_the_download_and_keeps_what_arrived()
    {
        using var p = new PackageWorld();
        // Slows the server so that the test can act while bundle bytes are still on their way.
        Interlocked.Exchange(ref p.S.Faults.BytesPerSecond, 20_000);
        var d = p.Downloader();
        d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null);
        // Waiting for progress above zero puts the network loss inside the bundle stage, with
        // something already received to keep. An earlier loss would hit the address stage instead.
        Waiting.Frames(p.W.Host, () => d.CurrentState == PackageDownloader.emState.DownloadAssetBundle && d.CurrentStateCompleteValue > 0, "bundle bytes arrive");
        // Reachability is static, so the old value is put back in the finally block; otherwise
        // later tests would run as if offline.
        var before = Application.internetReachability;
        try
        {
            Application.internetReachability = NetworkReachability.NotReachable;
            p.RunToEnd(d);
        }
        finally
        {
            Application.internetReachability = before;
        }
        Assert.Equal(emErrorCode.NotReachable, d.ErrorCode);
        Assert.Equal(PackageDownloader.emState.Failed, d.CurrentState);
        // Unlike a completed run, a broken one leaves its partial files behind.
        Assert.NotEmpty(Directory.GetFiles(Common.PATH, "*.download", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_wrong_secret_is_refused_by_the_service_and_the_download_fails()
    {
        using var p = new PackageWorld();
        // The world has already given the client its own secret, so changing the server's copy
        // here makes the two disagree.
        p.S.Host.Options.SecretKey = "another";
        var d = p.Downloader();
        d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null);
        p.RunToEnd(d);
        Assert.Equal(emErrorCode.InvalidCommonURL, d.ErrorCode);
        // The downloader sends the address request twice before it gives up, and both are refused.
        Assert.Equal(2, p.S.Host.SettledRequests().Count(r => r.Path == PackageServer.PackageHost.FileUrlPath && r.Status == 403));
    }

    [Fact]
    public void A_bundle_that_fails_ends_the_stage_failed_and_keeps_the_others()
    {
        using var p = new PackageWorld();
        // The served file name is the bundle name followed by its version code, here 2. With the
        // file gone, only this one bundle cannot be fetched.
        File.Delete(p.ServedBundleFolder + "/dl/b1_2");
        var d = p.Downloader();
        d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null);
        p.RunToEnd(d);
        Assert.Equal(emErrorCode.DownloadAssetBundleFailed, d.ErrorCode);
        Assert.False(File.Exists(Common.GetFileFullName("dl/b1_2")));
        // One failed bundle must not cancel or remove the other three, including the compressed
        // one, which still has to be unpacked.
        foreach (var f in new[] { "dl/b0_2", "dl/b2_2", "dl/b3_2" }) Assert.Equal(p.Plain[f], File.ReadAllBytes(Common.GetFileFullName(f)));
    }

    [Fact]
    public void An_archive_that_does_not_decode_is_a_failed_download()
    {
        using var p = new PackageWorld();
        string archive = p.ServedBundleFolder + "/dl/b3_2.7z";
        var bytes = File.ReadAllBytes(archive);
        // The first 13 bytes stay and the rest are altered, with the length unchanged. The archive
        // therefore arrives at its expected size and the failure comes from decoding it.
        for (int i = 13; i < bytes.Length; i++) bytes[i] ^= 0x5A;
        File.WriteAllBytes(archive, bytes);
        var d = p.Downloader();
        d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null);
        p.RunToEnd(d);
        Assert.Equal(emErrorCode.DownloadAssetBundleFailed, d.ErrorCode);
        Assert.False(File.Exists(Common.GetFileFullName("dl/b3_2")));
        // The bad archive must go as well as its output.
        Assert.False(File.Exists(Common.GetFileFullName("dl/b3_2.7z")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_url_reply_of_a_path_or_of_a_whole_allowed_address_downloads_the_package(bool whole)
    {
        using var p = new PackageWorld();
        // A path goes after the domain; a whole address is the folder itself.
        if (whole) p.S.Host.Options.TrueUrl = p.Domain + Common.CommonUrlName;
        var d = p.Downloader();
        Assert.True(d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null));
        p.RunToEnd(d);
        Assert.Equal(emErrorCode.None, d.ErrorCode);
        // Both forms of reply have to resolve to the same folder address, with the domain neither
        // doubled nor left out.
        Assert.Equal(p.Domain + Common.CommonUrlName, d.CurrentURL);
        foreach (var (file, bytes) in p.Plain) Assert.Equal(bytes, File.ReadAllBytes(Common.GetFileFullName(file)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_true_address_request_ends_empty_and_logged_on_every_failure(bool slow)
    {
        using var p = new PackageWorld();
        var s = DownloadSettings.Current;
        if (slow)
        {
            // The server would answer after 30 s while the client waits 200 ms, so the request
            // must end by its timeout.
            p.S.Host.Options.ServiceDelayMs = 30000;
            DownloadSettings.Current = s.With(responseTimeoutMs: 200);
        }
        else
        {
            // An address the client has no handler for fails with no HTTP error at all.
            DownloadSettings.Current = new DownloadSettings
            {
                AllowedHosts = s.AllowedHosts, ApiHost = "ftp://127.0.0.1", AccessKey = s.AccessKey, SecretKey = s.SecretKey, Marker = s.Marker,
            };
        }
        var asked = ZobraSigner.GetTrueUrlAsync(Common.CommonUrlName, 1800);
        // The 15 s cap keeps a hanging request from hanging the test. It is also shorter than the
        // server's 30 s delay, so passing in the slow case means the client stopped waiting by
        // itself.
        Assert.Same(asked, await Task.WhenAny(asked, Task.Delay(15000)));
        Assert.Equal("", await asked);
        p.W.Host.Step();
        Assert.True(p.W.Log.Has(LogType.Error, "资源地址解析出错"));
    }

    [Fact]
    public void A_file_url_reply_naming_another_host_is_refused()
    {
        using var p = new PackageWorld();
        p.S.Host.Options.TrueUrl = "https://elsewhere.example/x/";
        var d = p.Downloader();
        d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null);
        p.RunToEnd(d);
        Assert.Equal(emErrorCode.InvalidCommonURL, d.ErrorCode);
        // Refusal must come before any bundle is requested, including from the loopback server.
        Assert.DoesNotContain(p.S.Host.SettledRequests(), r => r.Path.Contains("dl/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slow_file_url_service_fails_the_download_after_three_seconds()
    {
        using var p = new PackageWorld();
        // Frames step faster than real time here: the 3 s limit is play time, the answer would come much later.
        p.S.Host.Options.ServiceDelayMs = 60000;
        var d = p.Downloader();
        d.StartDownload(new List<string> { p.Domain }, new List<string> { "pkg" }, null, null);
        // The headless frames wait for the pending request; a service meant not to answer gets little patience.
        WorkerFence.patience = TimeSpan.FromMilliseconds(20);
        // The frame limit replaces RunToEnd. If every frame waits its full 20 ms, 200 frames take
        // about 4 s, far less than the 60 s delay, so the failure cannot come from the server's
        // reply.
        for (int i = 0; i < 200 && !d.IsDone; i++) p.W.Host.Step();
        Assert.True(d.IsDone);
        Assert.Equal(emErrorCode.InvalidCommonURL, d.ErrorCode);
        Assert.Equal(PackageDownloader.emState.Failed, d.CurrentState);
        WorkerFence.patience = WorkerFence.DefaultPatience;
    }
}
