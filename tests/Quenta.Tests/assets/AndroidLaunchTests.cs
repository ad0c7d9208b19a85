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
}
