using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

/// <summary>Asset-bundle answers while the manager does not exist yet.</summary>
[Collection(EngineCollection.Name)]
public class AssetBundleManagerUniApiTests
{
    [Fact]
    public void Before_the_manager_exists_questions_say_no_and_an_empty_package_list_exists()
    {
        Assert.True(AssetBundleManager.Ins == null);
        Assert.False(AssetBundleManagerUniApi.IsReady());
        Assert.True(AssetBundleManagerUniApi.CheckPackageExists(Array.Empty<string>()));
        Assert.False(AssetBundleManagerUniApi.CheckPackageExists(new[] { "p" }));
        Assert.False(AssetBundleManagerUniApi.CheckPackageExists("p"));
        Assert.False(AssetBundleManagerUniApi.CheckBundleExists("b"));
        Assert.Null(AssetBundleManagerUniApi.LoadAsset<GameObject>("a"));
        Assert.Null(AssetBundleManagerUniApi.FindAllAssetBundleNameByAsset("a"));
        AssetBundleManagerUniApi.UnloadAllAssetBundle(true);
    }
}
