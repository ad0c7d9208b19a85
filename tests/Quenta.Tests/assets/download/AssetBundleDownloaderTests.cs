using CsCheck;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets.download;

public sealed class AssetBundleDownloaderTests : IDisposable
{
    private readonly DownloadServer s = new();

    public void Dispose() => s.Dispose();

    private List<AssetDownloadItem> Serve(int count, int size)
    {
        var items = new List<AssetDownloadItem>();
        for (int i = 0; i < count; i++)
        {
            s.Serve("f" + i + "_1", DownloadServer.RandomBytes(size, i));
            items.Add(new AssetDownloadItem("f" + i + "_1", size, false));
        }
        return items;
    }

    [Fact]
    public void ThreeRunAtOnceInListOrderAndTheFourthWaitsForAFreeSlot()
    {
        var items = Serve(4, 400_000);
        Interlocked.Exchange(ref s.Faults.BytesPerSecond, 1_000_000);
        var d = new AssetBundleDownloader(s.Host.BaseUrl, AssetBundleDownloader.CONCURRENCE_DOWNLOAD_NUMBER, s.Settings);
        Assert.True(d.Start(s.TargetFolder, items, null));
        Assert.Equal(new[] { true, true, true, false }, items.Select(i => d.IsDownLoading(i.Name)));
        Waiting.Until(() => d.IsDownLoading("f3_1") || d.IsDone, "the fourth starts");
        Assert.True(d.Snapshot().finished.Length >= 1, "the fourth started before a slot was free");
        Waiting.Until(() => d.IsDone, "all four end");
        Assert.False(d.IsFailed);
        Assert.Equal(4 * 400_000, d.CompletedSize);
        Assert.Equal(1f, d.Process);
        var (pending, finished, failed) = d.Snapshot();
        Assert.Empty(pending);
        Assert.Empty(failed);
        Assert.Equal(items.Select(i => i.Name).OrderBy(n => n), finished.OrderBy(n => n));
    }

    [Fact]
    public void EachFileIsFetchedOnceEvenWhileAnArchiveUnpacks()
    {
        // The archive finishes first and unpacks while the others finish and fill the free slots.
        var plain = DownloadServer.RandomBytes(1_000_000, 11);
        string src = s.Folder + "/z_1";
        File.WriteAllBytes(src, plain);
        Compress.CompressFileLZMA(src, s.ServedFolder + "/z_1.7z");
        var items = new List<AssetDownloadItem> { new("z_1", new FileInfo(s.ServedFolder + "/z_1.7z").Length, true) };
        items.AddRange(Serve(5, 100_000));
        var d = new AssetBundleDownloader(s.Host.BaseUrl, 3, s.Settings);
        d.Start(s.TargetFolder, items, null);
        Waiting.Until(() => d.IsDone, "the downloader ends");
        Assert.False(d.IsFailed);
        Assert.Equal(d.TotalSize, d.CompletedSize);
        Assert.All(s.Host.Requests.GroupBy(r => r.Path), g => Assert.Single(g));
        Assert.Equal(6, s.Host.Requests.Length);
        Assert.Equal(plain, File.ReadAllBytes(s.Target("z_1")));
        Assert.False(File.Exists(s.Target("z_1.7z")));
        Assert.Empty(s.Leftovers());
    }

    [Fact]
    public void APackageCutAtRandomOffsetsEndsWithTheServersBytes()
    {
        var plain = DownloadServer.RandomBytes(150_000, 13);
        File.WriteAllBytes(s.Folder + "/z_1", plain);
        Compress.CompressFileLZMA(s.Folder + "/z_1", s.ServedFolder + "/z_1.7z");
        var items = Serve(3, 150_000);
        items.Add(new AssetDownloadItem("z_1", new FileInfo(s.ServedFolder + "/z_1.7z").Length, true));
        var expected = items.Take(3).ToDictionary(i => i.Name, i => File.ReadAllBytes(s.ServedFolder + "/" + i.Name));
        expected["z_1"] = plain;
        Gen.Int[1, 149_999].Array[1, 6].Sample(cuts =>
        {
            foreach (var f in Directory.GetFiles(s.TargetFolder)) File.Delete(f);
            s.Faults.CutAfter(-1, 0);
            int round = 0;
            while (true)
            {
                if (round < cuts.Length) s.Faults.CutAfter(cuts[round], 1);
                else s.Faults.CutAfter(-1, 0);
                var d = new AssetBundleDownloader(s.Host.BaseUrl, 3, s.Settings);
                d.Start(s.TargetFolder, items, null);
                Waiting.Until(() => d.IsDone, "a round ends");
                if (!d.IsFailed) break;
                Assert.True(++round <= cuts.Length + 2, "the package did not complete after its cuts");
            }
            foreach (var (name, bytes) in expected) Assert.Equal(bytes, File.ReadAllBytes(s.Target(name)));
            Assert.Empty(s.Leftovers());
        }, iter: 15, threads: 1);
    }

    [Fact]
    public void AbortEndsTheRunningOnesInTheFailedList()
    {
        var items = Serve(4, 2_000_000);
        Interlocked.Exchange(ref s.Faults.BytesPerSecond, 1_000_000);
        var d = new AssetBundleDownloader(s.Host.BaseUrl, 3, s.Settings);
        d.Start(s.TargetFolder, items, null);
        Waiting.Until(() => d.CompletedSize > 0, "bytes arrive");
        d.Abort();
        Assert.True(d.IsDone);
        Assert.Equal(emErrorCode.DownloadFailed, d.ErrorCode);
        var (pending, _, failed) = d.Snapshot();
        Assert.Empty(pending);
        Assert.Equal(new[] { "f0_1", "f1_1", "f2_1" }, failed.OrderBy(n => n));
        Assert.False(d.IsDownLoading("f0_1"));
    }

    [Fact]
    public void HostileNamesFromAPackageListFailWithoutARequest()
    {
        var items = Serve(1, 1000);
        items.Add(new AssetDownloadItem("../../outside_1", 10, false));
        items.Add(new AssetDownloadItem("/etc/passwd", 10, false));
        var d = new AssetBundleDownloader(s.Host.BaseUrl, 3, s.Settings);
        d.Start(s.TargetFolder, items, null);
        Waiting.Until(() => d.IsDone, "the downloader ends");
        Assert.Equal(emErrorCode.DownloadFailed, d.ErrorCode);
        Assert.Equal(new[] { "../../outside_1", "/etc/passwd" }, d.Snapshot().failed.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(new[] { "f0_1" }, d.Snapshot().finished);
        Assert.Equal(new[] { "/f0_1" }, s.Host.Requests.Select(r => r.Path));
    }

    [Fact]
    public void WithoutAManifestTheStartIsAParameterError()
    {
        var d = new AssetBundleDownloader(s.Host.BaseUrl, 3, s.Settings);
        Assert.False(d.Start(s.TargetFolder, new List<string> { "x" }, null, null));
        Assert.True(d.IsDone);
        Assert.Equal(emErrorCode.ParameterError, d.ErrorCode);
    }
}
