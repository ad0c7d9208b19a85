/*
 * Runs AssetBundleDownloader against a local DownloadServer and checks what ends up on disk, in
 * the Snapshot lists and in the server's request log. Serve publishes files and returns the
 * matching items; a test then calls Start, which returns while downloads are still running, and
 * polls IsDone. Speed limits and cuts are set through _s.Faults before Start, so they apply from
 * the first byte. Each test has its own server and target folder through _s, released in Dispose.
 */
using CsCheck;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets.download;

public sealed class AssetBundleDownloaderTests : IDisposable
{
    private readonly DownloadServer _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Publishes count files named f0_1, f1_1 and so on, and returns their items in the same order.
    /// The size in an item equals the served length, which the total and progress checks depend on.
    /// </summary>
    private List<AssetDownloadItem> Serve(int count, int size)
    {
        var items = new List<AssetDownloadItem>();
        for (int i = 0; i < count; i++)
        {
            _s.Serve("f" + i + "_1", DownloadServer.RandomBytes(size, i));
            items.Add(new AssetDownloadItem("f" + i + "_1", size, false));
        }
        return items;
    }

    [Fact]
    public void Three_run_at_once_in_list_order_and_the_fourth_waits_for_a_free_slot()
    {
        var items = Serve(4, 400_000);
        // At 1,000,000 bytes a second a 400,000 byte file needs at least 0.4 seconds, so the first
        // three are still running when they are checked right after Start. The field is written
        // with Interlocked because the server reads it on other threads.
        Interlocked.Exchange(ref _s.Faults.BytesPerSecond, 1_000_000);
        var d = new AssetBundleDownloader(_s.Host.BaseUrl, AssetBundleDownloader.CONCURRENCE_DOWNLOAD_NUMBER, _s.Settings);
        Assert.True(d.Start(_s.TargetFolder, items, null));
        Assert.Equal(new[] { true, true, true, false }, items.Select(i => d.IsDownLoading(i.Name)));
        // IsDone is part of the condition because the fourth could start and end between two
        // polls, which would otherwise leave the wait hanging.
        Waiting.Until(() => d.IsDownLoading("f3_1") || d.IsDone, "the fourth starts");
        Assert.True(d.Snapshot().finished.Length >= 1, "the fourth started before a slot was free");
        Waiting.Until(() => d.IsDone, "all four end");
        Assert.False(d.IsFailed);
        Assert.Equal(4 * 400_000, d.CompletedSize);
        Assert.Equal(1f, d.Process);
        var (pending, finished, failed) = d.Snapshot();
        Assert.Empty(pending);
        Assert.Empty(failed);
        // Parallel downloads may finish in any order, so both sides are sorted.
        Assert.Equal(items.Select(i => i.Name).OrderBy(n => n), finished.OrderBy(n => n));
    }

    [Fact]
    public void Each_file_is_fetched_once_even_while_an_archive_unpacks()
    {
        // The archive finishes first and unpacks while the others finish and fill the free slots.
        var plain = DownloadServer.RandomBytes(1_000_000, 11);
        string src = _s.Folder + "/z_1";
        File.WriteAllBytes(src, plain);
        Compress.CompressFileLZMA(src, _s.ServedFolder + "/z_1.7z");
        // The item carries the plain name, while its size is that of the archive served as z_1.7z;
        // the true flag makes the downloader fetch the archive and unpack it.
        var items = new List<AssetDownloadItem> { new("z_1", new FileInfo(_s.ServedFolder + "/z_1.7z").Length, true) };
        items.AddRange(Serve(5, 100_000));
        var d = new AssetBundleDownloader(_s.Host.BaseUrl, 3, _s.Settings);
        d.Start(_s.TargetFolder, items, null);
        Waiting.Until(() => d.IsDone, "the downloader ends");
        Assert.False(d.IsFailed);
        Assert.Equal(d.TotalSize, d.CompletedSize);
        // Grouping by path makes a file requested twice fail here, and the count of 6 covers the
        // archive plus the five plain files.
        Assert.All(_s.Host.SettledRequests().GroupBy(r => r.Path), g => Assert.Single(g));
        Assert.Equal(6, _s.Host.SettledRequests().Length);
        Assert.Equal(plain, File.ReadAllBytes(_s.Target("z_1")));
        // The archive is only a step towards z_1 and must be gone once it is unpacked.
        Assert.False(File.Exists(_s.Target("z_1.7z")));
        Assert.Empty(_s.Leftovers());
    }

    [Fact]
    public void A_package_cut_at_random_offsets_ends_with_the_servers_bytes()
    {
        var plain = DownloadServer.RandomBytes(150_000, 13);
        File.WriteAllBytes(_s.Folder + "/z_1", plain);
        Compress.CompressFileLZMA(_s.Folder + "/z_1", _s.ServedFolder + "/z_1.7z");
        var items = Serve(3, 150_000);
        items.Add(new AssetDownloadItem("z_1", new FileInfo(_s.ServedFolder + "/z_1.7z").Length, true));
        var expected = items.Take(3).ToDictionary(i => i.Name, i => File.ReadAllBytes(_s.ServedFolder + "/" + i.Name));
        // The archive item is compared with its unpacked content, the other three with the served
        // files.
        expected["z_1"] = plain;
        // Generates one to six cut offsets, each below the 150,000 bytes of a plain file. The
        // samples share one server and one target folder, so they have to run on a single thread.
        Gen.Int[1, 149_999].Array[1, 6].Sample(cuts =>
        {
            // Files completed by the previous sample would leave nothing to download, so the
            // folder is emptied and any unused cut is cleared first.
            foreach (var f in Directory.GetFiles(_s.TargetFolder)) File.Delete(f);
            _s.Faults.CutAfter(-1, 0);
            int round = 0;
            while (true)
            {
                // One cut is armed per round until the list is used up. With cuts 100 and 5000,
                // round 0 breaks at 100, round 1 at 5000, and later rounds run without cuts.
                if (round < cuts.Length) _s.Faults.CutAfter(cuts[round], 1);
                else _s.Faults.CutAfter(-1, 0);
                // A new downloader works on the same folder each round, so it meets whatever the
                // broken round left there.
                var d = new AssetBundleDownloader(_s.Host.BaseUrl, 3, _s.Settings);
                d.Start(_s.TargetFolder, items, null);
                Waiting.Until(() => d.IsDone, "a round ends");
                if (!d.IsFailed) break;
                // round grows only after a failure. Two cuts allow four failed rounds, and a fifth
                // fails the test instead of looping forever.
                Assert.True(++round <= cuts.Length + 2, "the package did not complete after its cuts");
            }
            foreach (var (name, bytes) in expected) Assert.Equal(bytes, File.ReadAllBytes(_s.Target(name)));
            Assert.Empty(_s.Leftovers());
        }, iter: 15, threads: 1);
    }

    [Fact]
    public void Abort_ends_the_running_ones_in_the_failed_list()
    {
        var items = Serve(4, 2_000_000);
        Interlocked.Exchange(ref _s.Faults.BytesPerSecond, 1_000_000);
        var d = new AssetBundleDownloader(_s.Host.BaseUrl, 3, _s.Settings);
        d.Start(_s.TargetFolder, items, null);
        Waiting.Until(() => d.CompletedSize > 0, "bytes arrive");
        d.Abort();
        // There is no wait between Abort and this check: the downloader must already be done when
        // Abort returns.
        Assert.True(d.IsDone);
        Assert.Equal(emErrorCode.DownloadFailed, d.ErrorCode);
        var (pending, _, failed) = d.Snapshot();
        Assert.Empty(pending);
        // The fourth file never got a slot, so it is in neither list: Abort empties pending, and
        // only the three running ones count as failed.
        Assert.Equal(new[] { "f0_1", "f1_1", "f2_1" }, failed.OrderBy(n => n));
        Assert.False(d.IsDownLoading("f0_1"));
    }

    [Fact]
    public void Hostile_names_from_a_package_list_fail_without_a_request()
    {
        var items = Serve(1, 1000);
        // Both names would lead out of the target folder. They must fail on their own, without a
        // request, while f0_1 still completes; a single failed item is enough to set
        // DownloadFailed.
        items.Add(new AssetDownloadItem("../../outside_1", 10, false));
        items.Add(new AssetDownloadItem("/etc/passwd", 10, false));
        var d = new AssetBundleDownloader(_s.Host.BaseUrl, 3, _s.Settings);
        d.Start(_s.TargetFolder, items, null);
        Waiting.Until(() => d.IsDone, "the downloader ends");
        Assert.Equal(emErrorCode.DownloadFailed, d.ErrorCode);
        Assert.Equal(new[] { "../../outside_1", "/etc/passwd" }, d.Snapshot().failed.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(new[] { "f0_1" }, d.Snapshot().finished);
        Assert.Equal(new[] { "/f0_1" }, _s.Host.SettledRequests().Select(r => r.Path));
    }

    [Fact]
    public void A_bundle_named_twice_is_fetched_and_counted_once()
    {
        var manifest = new ResourcesManifest();
        foreach (var name in new[] { "b", "c" })
        {
            var bytes = DownloadServer.RandomBytes(50_000, name[0]);
            _s.Serve(name + "_1", bytes);
            // The version turns bundle b into the file b_1, the name under which it is served
            // above.
            manifest.Data.AssetBundles[name] = new ResourcesManifestData.AssetBundle { AssetBundleName = name, VersionCode = 1, Size = bytes.Length };
        }
        var names = new List<string> { "b", "c", "b" };
        var d = new AssetBundleDownloader(_s.Host.BaseUrl, 3, _s.Settings);
        Assert.True(d.Start(_s.TargetFolder, names, manifest, null));
        Waiting.Until(() => d.IsDone, "the downloader ends");
        Assert.False(d.IsFailed);
        // Three names but two bundles of 50,000 bytes: the second b adds neither size nor a
        // request.
        Assert.Equal(100_000, d.TotalSize);
        Assert.Equal(d.TotalSize, d.CompletedSize);
        Assert.Equal(new[] { "b_1", "c_1" }, d.Snapshot().finished.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(new[] { "/b_1", "/c_1" }, _s.Host.SettledRequests().Select(r => r.Path).OrderBy(p => p, StringComparer.Ordinal));
    }

    [Fact]
    public void Without_a_manifest_the_start_is_a_parameter_error()
    {
        var d = new AssetBundleDownloader(_s.Host.BaseUrl, 3, _s.Settings);
        Assert.False(d.Start(_s.TargetFolder, new List<string> { "x" }, null, null));
        // Start returned false, yet IsDone is true, so a caller that polls it does not wait
        // forever.
        Assert.True(d.IsDone);
        Assert.Equal(emErrorCode.ParameterError, d.ErrorCode);
    }
}
