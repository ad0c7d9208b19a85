using System.Text;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

[Collection(EngineCollection.Name)]
public sealed class AssetBundleManagerTests : IDisposable
{
    private readonly BundleWorld w = new();

    public void Dispose() => w.Dispose();

    // "ui/a" needs "shared/b"; "ui/p" is permanent; "dl/c" is downloaded (not native).
    private void StandardSet()
    {
        w.Set.Version = 5;
        w.Set.Bundle("shared/b").AddText("Assets/Shared/B.txt", "b");
        w.Set.Bundle("ui/a").DependsOn("shared/b").AddText("Assets/UI/A.txt", "a").AddText("Assets/UI/A2.txt", "a2");
        var p = w.Set.Bundle("ui/p");
        p.IsPermanent = true;
        p.AddText("Assets/UI/P.txt", "p");
        var c = w.Set.Bundle("dl/c");
        c.IsNative = false;
        c.VersionCode = 3;
        c.AddText("Assets/DL/C.txt", "c");
        w.Set.AddToPackage("native-only", "ui/a", emPackAssetType.AssetBundle);
        w.Set.AddToPackage("downloads", "dl/c", emPackAssetType.AssetBundle);
        w.Write();
    }

    [Fact]
    public void StartUpStepReachesReadyFromTheDataFolder()
    {
        StandardSet();
        var init = w.Launch();
        Assert.True(init.Done);
        var m = w.Manager;
        Assert.True(m.IsReady);
        Assert.False(m.IsFailed);
        Assert.Equal(emErrorCode.None, m.ErrorCode);
        Assert.Equal(5, m.Version);
        Assert.Equal("[AssetBundleManager]", m.gameObject.name);
        Assert.True(w.Logged(LogType.Log, "res_full_name 路径: " + w.ManifestPath));
        Assert.True(w.Logged(LogType.Log, "数据量：4"));

        // A second start-up step finds the manager and has nothing to do.
        var again = new AssetBundleManagerInitializer();
        again.Initialize();
        Assert.True(again.Done);
        Assert.Null(again.task);
    }

    [Fact]
    public void AMissingPackageListStillEndsReady()
    {
        StandardSet();
        File.Delete(w.PackagePath);
        w.Launch();
        Assert.True(w.Manager.IsReady);
        Assert.True(w.Logged(LogType.Warning, "没有正确加载Packge配置文件"));
    }

    public static IEnumerable<object[]> BrokenManifests() => new[]
    {
        new object[] { "missing", null! },
        new object[] { "empty", Array.Empty<byte>() },
        new object[] { "garbage", Encoding.UTF8.GetBytes("<<<not json>>>") },
        new object[] { "cut", Encoding.UTF8.GetBytes("{\"Version\":1,\"AssetBundles\":{\"a\":{\"AssetBundleName\":") },
        new object[] { "bad gzip", new byte[] { 0x1F, 0x8B, 8, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(BrokenManifests))]
    public void ABrokenManifestFailsTheLaunchLoggedAndLoadsAnswerNone(string what, byte[]? bytes)
    {
        StandardSet();
        if (bytes == null) File.Delete(w.ManifestPath);
        else File.WriteAllBytes(w.ManifestPath, bytes);

        var init = w.Launch();
        var m = w.Manager;
        Assert.True(init.Done, what);
        Assert.False(m.IsReady);
        Assert.True(m.IsFailed);
        Assert.Equal(emErrorCode.LoadResourcesManiFestFailed, m.ErrorCode);
        Assert.True(w.Logged(LogType.Error, "[AssetBundleError] - LoadResourcesManiFestFailed\n加载主配置文件失败"));

        Assert.Null(m.LoadAsset<TextAsset>("Assets/UI/A.txt", true, false));
        Assert.False(m.LoadScene("anything", LoadSceneMode.Single, true, false));
        w.Host.Step();
        Assert.True(w.Logged(LogType.Error, "拒绝加载 Asset: Assets/UI/A.txt"));
    }

    [Fact]
    public void ALaunchThatThrowsEndsFailedInsteadOfHalfAlive()
    {
        StandardSet();
        // A manifest too large to read makes the read throw inside the launch.
        using (var fs = new FileStream(w.ManifestPath, FileMode.Create)) fs.SetLength(3L << 30);
        var init = w.Launch();
        var m = w.Manager;
        Assert.True(init.Done);
        Assert.True(m.IsFailed);
        Assert.False(m.IsReady);
        Assert.True(m.WaitForLaunch());
        Assert.True(w.Logged(LogType.Error, "[AssetBundleError] - LoadResourcesManiFestFailed"));
        Assert.Null(m.LoadAssetBundle("ui/a"));
        Assert.True(m.Relaunch());
    }

    [Fact]
    public void AnAssetLoadsWithItsDependenciesAndTheSetsFollowTheReleaseFlags()
    {
        StandardSet();
        w.Launch();
        var m = w.Manager;

        var a = m.LoadAsset<TextAsset>("Assets/UI/A.txt", false, false)!;
        Assert.Equal("a", a.text);
        Assert.Equal(new[] { "shared/b", "ui/a" }, m.assetbundle_cache_!.Keys.OrderBy(k => k));
        Assert.Empty(m.assetbundle_temporary_!);

        // From the cache: no file is read again.
        File.Delete(w.InitialFolder + "/ui/a_1");
        Assert.Equal("a2", m.LoadAsset<TextAsset>("assets/ui/a2.txt", true, false)!.text);

        m.UnloadAssetBundleCache(false);
        Assert.Empty(m.assetbundle_cache_);
        Assert.True(a != null); // loaded objects stay with unload_all_loaded_objects false
        Assert.Null(m.LoadAsset<TextAsset>("Assets/UI/A.txt", true, false));
    }

    [Fact]
    public void ReleaseWithUnloadDropsTemporaryBundlesAndOptionallyTheirObjects()
    {
        StandardSet();
        w.Launch();
        var m = w.Manager;
        var kept = m.LoadAsset<TextAsset>("Assets/UI/A.txt", true, false)!;
        Assert.Empty(m.assetbundle_temporary_!);
        Assert.Empty(m.assetbundle_cache_!);
        Assert.True(kept != null);

        var gone = m.LoadAsset<TextAsset>("Assets/UI/A.txt", true, true)!;
        Assert.True(gone == null);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void PermanentBundlesOutliveReleaseStepsAndUnloadAllLeavesTemporaryOnes()
    {
        StandardSet();
        w.Launch();
        var m = w.Manager;
        for (int i = 0; i < 3; i++) Assert.Equal("p", m.LoadAsset<TextAsset>("Assets/UI/P.txt", true, true)!.text);
        Assert.True(m.assetbundle_permanent_!.ContainsKey("ui/p"));

        Assert.NotNull(m.LoadAssetBundle("shared/b"));
        m.UnloadAllAssetBundle(false);
        Assert.Empty(m.assetbundle_permanent_);
        Assert.True(m.assetbundle_temporary_!.ContainsKey("shared/b"));

        m.UnloadAssetBundle("shared/b", false);
        Assert.Empty(m.assetbundle_temporary_);
        m.UnloadAssetBundle("never-loaded", false);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void AMissingBundleFileIsRememberedAsEmptyUntilItsSetIsEmptied()
    {
        StandardSet();
        w.Launch();
        var m = w.Manager;
        var c = w.Set.Bundle("dl/c");
        Assert.Null(m.LoadAssetBundle("dl/c"));
        Assert.True(w.Logged(LogType.Error, w.WritableFolder + "/dl/c_3 is error"));
        Assert.True(m.assetbundle_temporary_!.ContainsKey("dl/c"));

        w.PlaceDownloaded(c);
        Assert.Null(m.LoadAssetBundle("dl/c"));
        m.UnloadAssetBundleTemporary(false);
        Assert.NotNull(m.LoadAssetBundle("dl/c"));
    }

    [Fact]
    public void AsyncLoadTakesDependenciesAlreadyLoadedAndRegistersTheOthersWhenDone()
    {
        w.Set.Bundle("audio/shared").AddText("Assets/Audio/S.txt", "s");
        w.Set.Bundle("dep/fresh").AddText("Assets/Dep/F.txt", "f");
        w.Set.Bundle("scene/x").DependsOn("audio/shared").DependsOn("dep/fresh").AddText("Assets/X.txt", "x");
        w.Set.Bundle("scene/y").DependsOn("audio/shared").DependsOn("dep/fresh").AddText("Assets/Y.txt", "y");
        w.Write();
        w.Launch();
        var m = w.Manager;
        var shared = m.LoadAssetBundle("audio/shared");
        Assert.True(shared != null);

        var x = m.GetAssetBundleAsyncByName("scene/x");
        var y = m.GetAssetBundleAsyncByName("scene/y");
        Assert.NotNull(x);
        Assert.NotNull(y);
        for (int i = 0; i < 10 && !(x!.isDone && y!.isDone); i++) w.Host.Step();
        w.Host.Step();
        Assert.True(x!.assetBundle != null);
        Assert.True(y!.assetBundle != null);
        // both asked for "dep/fresh" in one frame: read once, registered, never replaced by a refusal
        Assert.True(m.assetbundle_temporary_!["dep/fresh"] != null);
        Assert.Same(shared, m.assetbundle_temporary_["audio/shared"]);
        Assert.False(w.Logged(LogType.Error, "already loaded"));
        Assert.Equal("f", m.LoadAsset<TextAsset>("Assets/Dep/F.txt", false, false)!.text);
    }

    [Fact]
    public void AMissingDependencyRefusesTheBundleAndKeepsTheOnesLoadedBefore()
    {
        w.Set.Bundle("dep/one").AddText("one.txt", "1");
        w.Set.Bundle("dep/two").AddText("two.txt", "2");
        w.Set.Bundle("top").DependsOn("dep/one").DependsOn("dep/two").AddText("Assets/Top.txt", "t");
        w.Write();
        File.Delete(w.InitialFolder + "/dep/two_1");
        w.Launch();
        var m = w.Manager;
        Assert.Null(m.LoadAssetBundleAndDependencies("top"));
        w.Host.Step();
        Assert.True(w.Logged(LogType.Warning, "top's Dependencie AssetBundle can't find. Name is dep/two!"));
        Assert.True(m.assetbundle_temporary_!["dep/one"] != null);
        Assert.False(m.assetbundle_temporary_.ContainsKey("top"));
    }

    [Fact]
    public void AnAssetMissingFromTheFirstBundleComesFromTheNextThatHoldsIt()
    {
        // Both bundles list the asset; the first one's file is missing, then it loads but lacks the asset.
        w.Set.Bundle("first").AddText("Assets/Other.txt", "o");
        w.Set.Bundle("second").AddText("Assets/Shared.txt", "from second");
        w.Write();
        var manifest = new ResourcesManifest();
        Assert.True(manifest.Load(w.ManifestPath));
        manifest.Data.AssetBundles["first"].Assets.Add("assets/shared.txt");
        Assert.True(manifest.Save(w.ManifestPath));
        w.Launch();
        var m = w.Manager;
        Assert.Equal(new[] { "first", "second" }, m.FindAllAssetBundleNameByAsset("assets/shared.txt"));

        Assert.Equal("from second", m.LoadAsset<TextAsset>("Assets/Shared.txt", true, false)!.text);
        File.Delete(w.InitialFolder + "/first_1");
        Assert.Equal("from second", m.LoadAsset<TextAsset>("Assets/Shared.txt", true, false)!.text);
        var request = m.LoadAssetAsync<TextAsset>("Assets/Shared.txt", true, false)!;
        w.Host.Step();
        Assert.Equal("from second", ((TextAsset)request.asset!).text);
    }

    [Fact]
    public void PresenceAnswersFollowNativeFlagsFilesAndKnownPackages()
    {
        StandardSet();
        w.Launch();
        var m = w.Manager;
        Assert.True(m.IsExist("ui/a"));
        Assert.False(m.IsExist("dl/c"));
        Assert.False(m.IsExist("nope"));
        Assert.True(m.IsAssetExist("assets/ui/a.txt"));
        Assert.False(m.IsAssetExist("Assets/UI/A.txt"));
        Assert.True(m.IsExistPackage("native-only"));
        Assert.False(m.IsExistPackage("downloads"));
        Assert.False(m.IsExistPackage("unknown"));
        Assert.False(m.IsExistPackage(new List<string> { "native-only", "unknown" }));
        Assert.True(m.IsExistPackage(new List<string>()));

        w.PlaceDownloaded(w.Set.Bundle("dl/c"));
        Assert.True(m.IsExist("dl/c"));
        Assert.True(m.IsExistPackage("downloads"));
        Assert.Equal(new[] { "dl/c" }, m.FindAllAssetBundleFilesNameByPackage("downloads"));
    }

    [Fact]
    public void APackageWithoutEntriesIsPresentInsteadOfThrowing()
    {
        StandardSet();
        File.WriteAllText(w.PackagePath, "{\"Packages\":{\"p\":{\"AssetsAndBundles\":null},\"q\":{\"AssetsAndBundles\":{\"dl/c\":null}}}}");
        w.Launch();
        Assert.True(w.Manager.IsExistPackage("p"));
        Assert.True(w.Manager.IsExistPackage(new List<string> { "p", "q" }));
        Assert.Null(w.Manager.FindAllAssetBundleFilesNameByPackage("p"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/../../escape")]
    [InlineData("/abs/escape")]
    [InlineData("a\\..\\escape")]
    public void BundleNamesFromTheManifestNeverLeadOutsideTheDataFolders(string hostile)
    {
        w.Set.Bundle("ok").AddText("Assets/Ok.txt", "ok");
        w.Write();
        // A real bundle placed where the hostile name points must not be loaded.
        new AssetBundleWriter(hostile).AddText("assets/evil.txt", "evil").WriteToFile(w.Root + "/escape_1");
        var manifest = new ResourcesManifest();
        Assert.True(manifest.Load(w.ManifestPath));
        manifest.Data.AssetBundles[hostile] = new ResourcesManifestData.AssetBundle
        {
            AssetBundleName = hostile, VersionCode = 1, IsNative = true, Assets = { "assets/evil.txt" },
        };
        Assert.True(manifest.Save(w.ManifestPath));
        w.Launch();
        var m = w.Manager;
        Assert.True(m.IsReady);
        Assert.Null(m.LoadAsset<TextAsset>("assets/evil.txt", true, false));
        Assert.Null(m.LoadAssetBundle(hostile));
        Assert.Null(m.LoadAssetBundleAsync(hostile));
        w.Host.Step();
        Assert.True(w.Logged(LogType.Error, "非法的assetbundle名称"));
        Assert.Equal("ok", m.LoadAsset<TextAsset>("Assets/Ok.txt", true, false)!.text);
    }

    [Fact]
    public void ScenesLoadFromTheirBundleAndASceneInNoBundleIsRefused()
    {
        BundleScenes.Register(new SceneEntry("Bonus", () => new GameObject("bonus-object")));
        try
        {
            w.Set.Bundle("scenes/bonus").AddScene("Assets/Scenes/Bonus.unity", "Bonus");
            w.Write();
            w.Launch();
            var m = w.Manager;
            Assert.True(m.IsSceneExist("Bonus"));
            Assert.Equal("scenes/bonus", m.FindAssetBundleNameByScene("Bonus"));
            Assert.False(m.LoadScene("Start", LoadSceneMode.Single, true, false));
            Assert.Null(m.LoadSceneAsync("Start", LoadSceneMode.Single, true, false));

            var kept = new GameObject("kept");
            Object.DontDestroyOnLoad(kept);
            Assert.True(m.LoadScene("Bonus", LoadSceneMode.Single, false, false));
            w.Host.Step();
            Assert.Equal("Bonus", SceneManager.GetActiveScene().name);
            Assert.NotNull(GameObject.Find("bonus-object"));
            Assert.Null(GameObject.Find("start-object"));
            Assert.True(kept != null);
            Assert.True(m.assetbundle_cache_!.ContainsKey("scenes/bonus"));
        }
        finally { BundleScenes.Unregister("Bonus"); }
    }

    [Fact]
    public void RelaunchWaitsForTheFirstLaunchThenReadsTheFilesAgain()
    {
        StandardSet();
        var init = new AssetBundleManagerInitializer();
        init.Initialize();
        var m = w.Manager;
        Assert.False(m.Relaunch());
        w.Host.RunUntil(() => init.Done, 600);
        Assert.Equal(5, m.Version);

        w.Set.Version = 6;
        w.Write();
        Assert.True(m.Relaunch());
        w.Host.RunUntil(() => m.IsReady && m.Version == 6, 600);
    }
}
