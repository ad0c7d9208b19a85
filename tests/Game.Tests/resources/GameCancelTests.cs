/*
 * Cancels downloads at three levels, a single HttpAsyDownload, a FileDownloader and the
 * AssetBundleDownloader that runs several files, and checks how each reports it. A test puts files
 * in the served folder with Serve, starts a download into the target folder, waits with Until for
 * the first bytes and then cancels. File names decide the speed, since only paths containing
 * "slow" are throttled.
 */
using ResManager;
using ResManager.ABManager;

namespace Game.Tests.resources;

/// <summary>The manager's cancel against a real package server on 127.0.0.1 that sends slowly.</summary>
[Collection(EngineCollection.Name)]
public sealed class GameCancelTests : IDisposable
{
    private readonly LoopbackPackages _packages = new();
    private readonly TempFolder _target = new();

    public GameCancelTests()
    {
        // Only the files named "slow" trickle; the others come at once.
        _packages.Server.Faults.PathContains = "slow";
        // At 50,000 bytes a second a 400,000 byte file needs about eight seconds, which leaves
        // time to cancel it after the first bytes.
        Interlocked.Exchange(ref _packages.Server.Faults.BytesPerSecond, 50_000);
    }

    public void Dispose()
    {
        _target.Dispose();
        _packages.Dispose();
    }

    /// <summary>
    /// The name may hold folders, as in "slow/a_1", so the parent directory is created first.
    /// </summary>
    private byte[] Serve(string name, int size)
    {
        var bytes = new byte[size];
        new System.Random(name.Length).NextBytes(bytes);
        string path = _packages.Served.Path + "/" + name;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    private static void Until(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(20)), what);

    [Fact]
    public void Cancel_on_an_idle_download_only_marks_it_done()
    {
        var d = new ResManager.HttpAsyDownload(_packages.Server.BaseUrl);
        d.Cancel();
        Assert.True(d.IsDone);
        // With no transfer to end, the code stays None instead of becoming Cancel.
        Assert.Equal(ResManager.HttpAsyDownload.emErrorCode.None, d.ErrorCode);
    }

    [Fact]
    public async Task Cancel_on_a_running_download_ends_it_with_the_cancel_code_its_callback_sees()
    {
        Serve("slow_1", 400_000);
        var d = new ResManager.HttpAsyDownload(_packages.Server.BaseUrl);
        // Carries the code out of the callback; TrySetResult would tolerate a second call, where
        // SetResult would throw.
        var told = new TaskCompletionSource<ResManager.HttpAsyDownload.emErrorCode>();
        d.Start(_target.Path, "slow_1", null, x => told.TrySetResult(x.ErrorCode));
        Until(() => d.CompletedLength > 0, "bytes arrive");
        d.Cancel();
        Assert.Equal(ResManager.HttpAsyDownload.emErrorCode.Cancel, await told.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(d.IsDone);
        Assert.False(File.Exists(_target.Path + "/slow_1"));
    }

    [Fact]
    public void Cancel_on_a_file_download_fails_it_as_cancelled_not_aborted()
    {
        Serve("slow_1", 400_000);
        var f = new ResManager.FileDownloader(_packages.Server.BaseUrl, _target.Path, "slow_1");
        f.Start();
        Until(() => f.CompletedSize > 0, "bytes arrive");
        f.Cancel();
        Until(() => f.IsDone, "the download ends");
        Assert.Equal(ResManager.HttpAsyDownload.emErrorCode.Cancel, f.ErrorCode);
    }

    [Fact]
    public void Cancel_on_the_bundle_downloader_ends_the_running_files_and_the_pending_ones_still_come()
    {
        var manifest = new ResourcesManifest();
        var sizes = new Dictionary<string, int> { ["slow/a"] = 400_000, ["slow/b"] = 400_000, ["quick"] = 20_000 };
        foreach (var (name, size) in sizes)
        {
            // The served name is the bundle name plus its version, so "slow/a" at version 1 is
            // "slow/a_1". Its folder name alone is enough to match the throttle.
            Serve(name + "_1", size);
            manifest.Data.AssetBundles[name] = new ResourcesManifestData.AssetBundle { AssetBundleName = name, VersionCode = 1, Size = size };
        }
        var d = new ResManager.ABManager.AssetBundleDownloader(_packages.Server.BaseUrl, ResManager.ABManager.AssetBundleDownloader.CONCURRENCE_DOWNLOAD_NUMBER);
        Assert.True(d.Start(_target.Path, new List<string> { "slow/a", "slow/b", "quick" }, manifest));
        Until(() => d.CompletedSize > 0, "bytes arrive");
        d.Cancel();
        Until(() => d.IsDone, "the downloader ends");
        // The downloader reports the cancelled files as a failed download, not with a cancel code
        // of its own.
        Assert.Equal(emErrorCode.DownloadFailed, d.ErrorCode);
        // Sorted because the order in which the two files fail is not fixed.
        Assert.Equal(new[] { "slow/a_1", "slow/b_1" }, d.FailedDownloads.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(new[] { "quick_1" }, d.CompleteDownloads);
        Assert.True(File.Exists(_target.Path + "/quick_1"));
    }
}
