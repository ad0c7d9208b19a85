/*
 * Pins what the static facade over the bundle manager answers, both with no manager in place and
 * after a real launch. The theory takes its rows from Loads: it launches a BundleWorld holding two
 * texts in one bundle, loads one asynchronously, then runs the row's load for the other and looks
 * at which objects survive. The world is disposed when the row ends, so the next row starts from
 * fresh folders.
 */
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

[Collection(EngineCollection.Name)]
public sealed class AssetBundleManagerUniApiTests
{
    [Fact]
    public void Before_the_manager_exists_questions_say_no_and_an_empty_package_list_exists()
    {
        Assert.True(AssetBundleManager.Ins == null);
        Assert.False(AssetBundleManagerUniApi.IsReady());
        // An empty list holds no name that could be missing, so the answer is true even without a
        // manager; a single name turns it to false.
        Assert.True(AssetBundleManagerUniApi.CheckPackageExists(Array.Empty<string>()));
        Assert.False(AssetBundleManagerUniApi.CheckPackageExists(new[] { "p" }));
        Assert.False(AssetBundleManagerUniApi.CheckPackageExists("p"));
        Assert.False(AssetBundleManagerUniApi.CheckBundleExists("b"));
        Assert.Null(AssetBundleManagerUniApi.LoadAsset<GameObject>("a"));
        Assert.Null(AssetBundleManagerUniApi.FindAllAssetBundleNameByAsset("a"));
        AssetBundleManagerUniApi.UnloadAllAssetBundle(true);
    }

    public static TheoryData<string, Func<string, TextAsset?>, bool> Loads() => new()
    {
        // overload, the load, whether the earlier object of the same bundle is destroyed
        { "(asset)", a => AssetBundleManagerUniApi.LoadAsset<TextAsset>(a), true },
        { "(asset, true)", a => AssetBundleManagerUniApi.LoadAsset<TextAsset>(a, true), true },
        { "(asset, true, true)", a => AssetBundleManagerUniApi.LoadAsset<TextAsset>(a, true, true), true },
        { "(asset, true, false)", a => AssetBundleManagerUniApi.LoadAsset<TextAsset>(a, true, false), false },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_facade_load_hands_back_a_live_object_and_releases_the_others_as_its_flags_say(string overload, Func<string, TextAsset?> load, bool earlierDestroyed)
    {
        using var w = new BundleWorld();
        w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "a").AddText("Assets/UI/A2.txt", "a2");
        w.Write();
        w.Launch();
        Assert.True(AssetBundleManagerUniApi.IsReady());

        // An asynchronous load leaves its bundle among the temporary ones.
        var request = AssetBundleManagerUniApi.LoadAssetAsync<TextAsset>("Assets/UI/A2.txt")!;
        w.Host.RunFramesUntil(() => request.isDone, 10);
        var earlier = (TextAsset)request.asset!;
        Assert.True(earlier != null);

        var result = load("Assets/UI/A.txt");
        Assert.True(result != null, overload + " handed back a destroyed object");
        Assert.Equal("a", result!.text);
        // The engine's == null reports a destroyed object although the C# reference is still set.
        // The temporary list must end up empty in every row, also where the last flag is false and
        // the earlier object lives on.
        Assert.Equal(earlierDestroyed, earlier == null);
        Assert.Empty(w.Manager.assetbundle_temporary_!);
    }
}
