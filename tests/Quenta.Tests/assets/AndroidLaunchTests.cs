using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

[Collection(EngineCollection.Name)]
public sealed class AndroidLaunchTests : IDisposable
{
    private readonly BundleWorld w = new(RuntimePlatform.Android);

    public void Dispose() => w.Dispose();

    [Fact]
    public void TheAndroidLaunchFetchesTheManifestsAndEndsReady()
    {
        w.Set.Version = 9;
        w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "a");
        w.Write();
        w.Launch();
        Assert.True(w.Manager.IsReady);
        Assert.Equal(9, w.Manager.Version);
        Assert.True(w.Logged(LogType.Log, "initial_full_name 路径: " + w.ManifestPath));
        Assert.True(w.Logged(LogType.Log, "initial_pkg_full_name 路径: " + w.PackagePath));
        Assert.Equal("a", w.Manager.LoadAsset<TextAsset>("Assets/UI/A.txt", true, false)!.text);
    }

    [Fact]
    public void AMissingManifestFailsTheAndroidLaunchWithTheRequestErrorAndAMissingPackageListIsSilent()
    {
        w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "a");
        w.Write();
        File.Delete(w.PackagePath);
        w.Launch();
        Assert.True(w.Manager.IsReady);
        Assert.False(w.Logged(LogType.Warning, "加载Package配置文件失败"));

        File.Delete(w.ManifestPath);
        Assert.True(w.Manager.Relaunch());
        // The error is recorded when the request fails and logged when the launch ends.
        w.Host.RunUntil(() => w.Logged(LogType.Error, "[AssetBundleError] - LoadResourcesManiFestFailed\n加载主配置文件失败:"), 600);
        Assert.True(w.Manager.IsFailed);
        Assert.False(w.Manager.IsReady);
    }

    [Fact]
    public void UnparsableBytesFailTheAndroidLaunchAsUnconvertible()
    {
        w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "a");
        w.Write();
        File.WriteAllText(w.ManifestPath, "not a manifest");
        File.WriteAllText(w.PackagePath, "not a package list");
        w.Launch();
        Assert.True(w.Manager.IsFailed);
        Assert.True(w.Logged(LogType.Error, "加载主配置文件失败:无法转换数据"));
        Assert.True(w.Logged(LogType.Warning, "加载Package配置文件失败"));
    }
}
