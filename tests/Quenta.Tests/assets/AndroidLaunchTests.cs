/*
 * Checks the launch of the asset bundle manager in a world made for the Android platform. Each
 * test describes bundles, writes them, may delete or spoil the manifest or the package list,
 * launches, and reads the outcome from the manager's state and the log. The two files weigh
 * differently: without a readable manifest the launch fails, while a bad package list costs at
 * most a warning.
 */
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

[Collection(EngineCollection.Name)]
public sealed class AndroidLaunchTests : IDisposable
{
    private readonly BundleWorld _w = new(RuntimePlatform.Android);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_android_launch_fetches_the_manifests_and_ends_ready()
    {
        _w.Set.Version = 9;
        _w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "a");
        _w.Write();
        _w.Launch();
        Assert.True(_w.Manager.IsReady);
        Assert.Equal(9, _w.Manager.Version);
        Assert.True(_w.Logged(LogType.Log, "initial_full_name 路径: " + _w.ManifestPath));
        Assert.True(_w.Logged(LogType.Log, "initial_pkg_full_name 路径: " + _w.PackagePath));
        Assert.Equal("a", _w.Manager.LoadAsset<TextAsset>("Assets/UI/A.txt", true, false)!.text);
    }

    [Fact]
    public void A_missing_manifest_fails_the_android_launch_with_the_request_error_and_a_missing_package_list_is_silent()
    {
        _w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "a");
        _w.Write();
        File.Delete(_w.PackagePath);
        _w.Launch();
        Assert.True(_w.Manager.IsReady);
        Assert.False(_w.Logged(LogType.Warning, "加载Package配置文件失败"));

        File.Delete(_w.ManifestPath);
        // A relaunch is accepted because the first launch has ended; it has to read the manifest
        // again and so meets the deletion.
        Assert.True(_w.Manager.Relaunch());
        // The error is recorded when the request fails and logged when the launch ends.
        _w.Host.RunFramesUntil(() => _w.Logged(LogType.Error, "[AssetBundleError] - LoadResourcesManiFestFailed\n加载主配置文件失败:"), 600);
        Assert.True(_w.Manager.IsFailed);
        Assert.False(_w.Manager.IsReady);
    }

    [Fact]
    public void Unparsable_bytes_fail_the_android_launch_as_unconvertible()
    {
        _w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "a");
        _w.Write();
        File.WriteAllText(_w.ManifestPath, "not a manifest");
        File.WriteAllText(_w.PackagePath, "not a package list");
        _w.Launch();
        Assert.True(_w.Manager.IsFailed);
        Assert.True(_w.Logged(LogType.Error, "加载主配置文件失败:无法转换数据"));
        // The warning appears although the manifest has failed as well, so one bad file does not
        // hide the other. Unlike a missing package list, an unreadable one is reported.
        Assert.True(_w.Logged(LogType.Warning, "加载Package配置文件失败"));
    }
}
