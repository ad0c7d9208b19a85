/*
 * Exercises the asset bundle manager on real bundle files: launch, loading with dependencies,
 * release, presence queries, scenes and relaunch. A test describes bundles in _w.Set, calls Write
 * to put them on disk, then Launch, and only then uses _w.Manager; files deleted or altered in
 * between play the faults. Many checks look at the manager's cache, temporary and permanent sets,
 * which decide how long a bundle stays loaded. Bundle files carry their version in the name, as in
 * ui/a_1.
 */
using System.Text;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

[Collection(EngineCollection.Name)]
public sealed class AssetBundleManagerTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    // "ui/a" needs "shared/b"; "ui/p" is permanent; "dl/c" is downloaded (not native).
    private void StandardSet()
    {
        _w.Set.Version = 5;
        _w.Set.Bundle("shared/b").AddText("Assets/Shared/B.txt", "b");
        _w.Set.Bundle("ui/a").DependsOn("shared/b").AddText("Assets/UI/A.txt", "a").AddText("Assets/UI/A2.txt", "a2");
        var p = _w.Set.Bundle("ui/p");
        p.IsPermanent = true;
        p.AddText("Assets/UI/P.txt", "p");
        var c = _w.Set.Bundle("dl/c");
        // A bundle that is not native is looked for in the writable folder, here as dl/c_3, and
        // counts as absent until PlaceDownloaded puts it there.
        c.IsNative = false;
        c.VersionCode = 3;
        c.AddText("Assets/DL/C.txt", "c");
        _w.Set.AddToPackage("native-only", "ui/a", emPackAssetType.AssetBundle);
        _w.Set.AddToPackage("downloads", "dl/c", emPackAssetType.AssetBundle);
        _w.Write();
    }

    [Fact]
    public void Start_up_step_reaches_ready_from_the_data_folder()
    {
        StandardSet();
        var init = _w.Launch();
        Assert.True(init.Done);
        var m = _w.Manager;
        Assert.True(m.IsReady);
        Assert.False(m.IsFailed);
        Assert.Equal(emErrorCode.None, m.ErrorCode);
        Assert.Equal(5, m.Version);
        Assert.Equal("[AssetBundleManager]", m.gameObject.name);
        Assert.True(_w.Logged(LogType.Log, "res_full_name 路径: " + _w.ManifestPath));
        // The 4 matches the bundles of the standard set: shared/b, ui/a, ui/p and dl/c.
        Assert.True(_w.Logged(LogType.Log, "数据量：4"));

        // A second start-up step finds the manager and has nothing to do.
        var again = new AssetBundleManagerInitializer();
        again.Initialize();
        Assert.True(again.Done);
        Assert.Null(again.task);
    }

    [Fact]
    public void A_missing_package_list_still_ends_ready()
    {
        StandardSet();
        File.Delete(_w.PackagePath);
        _w.Launch();
        Assert.True(_w.Manager.IsReady);
        Assert.True(_w.Logged(LogType.Warning, "没有正确加载Packge配置文件"));
    }

    /// <summary>
    /// Null bytes stand for a deleted file, and the first value of each row only labels the case in
    /// a failure message.
    /// </summary>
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
    public void A_broken_manifest_fails_the_launch_logged_and_loads_answer_none(string what, byte[]? bytes)
    {
        StandardSet();
        if (bytes == null) File.Delete(_w.ManifestPath);
        else File.WriteAllBytes(_w.ManifestPath, bytes);

        var init = _w.Launch();
        var m = _w.Manager;
        Assert.True(init.Done, what);
        Assert.False(m.IsReady);
        Assert.True(m.IsFailed);
        Assert.Equal(emErrorCode.LoadResourcesManiFestFailed, m.ErrorCode);
        Assert.True(_w.Logged(LogType.Error, "[AssetBundleError] - LoadResourcesManiFestFailed\n加载主配置文件失败"));

        // After a failed launch, loads answer null or false instead of throwing, and the refusal
        // is logged with the asset's path.
        Assert.Null(m.LoadAsset<TextAsset>("Assets/UI/A.txt", true, false));
        Assert.False(m.LoadScene("anything", LoadSceneMode.Single, true, false));
        _w.Host.Step();
        Assert.True(_w.Logged(LogType.Error, "拒绝加载 Asset: Assets/UI/A.txt"));
    }

    [Fact]
    public void A_launch_that_throws_ends_failed_instead_of_half_alive()
    {
        StandardSet();
        // A manifest too large to read makes the read throw inside the launch.
        using (var fs = new FileStream(_w.ManifestPath, FileMode.Create)) fs.SetLength(3L << 30);
        // The file is now 3 GiB long (3L << 30 = 3221225472 bytes), more than a single byte array
        // can hold.
        var init = _w.Launch();
        var m = _w.Manager;
        Assert.True(init.Done);
        Assert.True(m.IsFailed);
        Assert.False(m.IsReady);
        // True means that the launch is over, not that it succeeded. For the same reason the
        // relaunch below is accepted.
        Assert.True(m.WaitForLaunch());
        Assert.True(_w.Logged(LogType.Error, "[AssetBundleError] - LoadResourcesManiFestFailed"));
        Assert.Null(m.LoadAssetBundle("ui/a"));
        Assert.True(m.Relaunch());
    }

    [Fact]
    public void An_asset_loads_with_its_dependencies_and_the_sets_follow_the_release_flags()
    {
        StandardSet();
        _w.Launch();
        var m = _w.Manager;

        // With both release flags false, the bundle and its dependency stay in the cache set and
        // nothing goes to the temporary one.
        var a = m.LoadAsset<TextAsset>("Assets/UI/A.txt", false, false)!;
        Assert.Equal("a", a.text);
        Assert.Equal(new[] { "shared/b", "ui/a" }, m.assetbundle_cache_!.Keys.OrderBy(k => k));
        Assert.Empty(m.assetbundle_temporary_!);

        // From the cache: no file is read again.
        File.Delete(_w.InitialFolder + "/ui/a_1");
        Assert.Equal("a2", m.LoadAsset<TextAsset>("assets/ui/a2.txt", true, false)!.text);

        m.UnloadAssetBundleCache(false);
        Assert.Empty(m.assetbundle_cache_);
        Assert.True(a != null); // loaded objects stay with unload_all_loaded_objects false
        // The cache is empty and the file of ui/a was deleted above, so this load has to go to
        // disk and finds nothing.
        Assert.Null(m.LoadAsset<TextAsset>("Assets/UI/A.txt", true, false));
    }

    [Fact]
    public void Release_with_unload_drops_temporary_bundles_and_optionally_their_objects()
    {
        StandardSet();
        _w.Launch();
        var m = _w.Manager;
        // With the first flag true the bundles are let go right after the load, while the loaded
        // object lives on.
        var kept = m.LoadAsset<TextAsset>("Assets/UI/A.txt", true, false)!;
        Assert.Empty(m.assetbundle_temporary_!);
        Assert.Empty(m.assetbundle_cache_!);
        Assert.True(kept != null);

        // With the loaded objects gone too, the one handed back is spared.
        var handed = m.LoadAsset<TextAsset>("Assets/UI/A.txt", true, true);
        Assert.True(handed != null);
        Assert.Equal("a", handed!.text);
        // The dependency shared/b has been unloaded too, not just the bundle that held the asset.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void Permanent_bundles_outlive_release_steps_and_unload_all_leaves_temporary_ones()
    {
        StandardSet();
        _w.Launch();
        var m = _w.Manager;
        // Both release flags are set on each pass, so the second and third loads would suffer if
        // the first had unloaded the permanent bundle.
        for (int i = 0; i < 3; i++) Assert.Equal("p", m.LoadAsset<TextAsset>("Assets/UI/P.txt", true, true)!.text);
        Assert.True(m.assetbundle_permanent_!.ContainsKey("ui/p"));

        // A bundle loaded directly by name lands in the temporary set. UnloadAllAssetBundle leaves
        // that set alone, so the bundle has to be unloaded by its own name afterwards.
        Assert.NotNull(m.LoadAssetBundle("shared/b"));
        m.UnloadAllAssetBundle(false);
        Assert.Empty(m.assetbundle_permanent_);
        Assert.True(m.assetbundle_temporary_!.ContainsKey("shared/b"));

        m.UnloadAssetBundle("shared/b", false);
        Assert.Empty(m.assetbundle_temporary_);
        // Unloading a name that was never loaded does nothing and must not throw.
        m.UnloadAssetBundle("never-loaded", false);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void A_missing_bundle_file_is_remembered_as_empty_until_its_set_is_emptied()
    {
        StandardSet();
        _w.Launch();
        var m = _w.Manager;
        var c = _w.Set.Bundle("dl/c");
        Assert.Null(m.LoadAssetBundle("dl/c"));
        Assert.True(_w.Logged(LogType.Error, _w.WritableFolder + "/dl/c_3 is error"));
        // The failed load leaves a key with an empty value, which is why this check asks for the
        // key and not for a bundle.
        Assert.True(m.assetbundle_temporary_!.ContainsKey("dl/c"));

        _w.PlaceDownloaded(c);
        // The file is in place by now, but the remembered empty entry answers first. Only emptying
        // the temporary set makes the next load look at the disk again.
        Assert.Null(m.LoadAssetBundle("dl/c"));
        m.UnloadAssetBundleTemporary(false);
        Assert.NotNull(m.LoadAssetBundle("dl/c"));
    }

    [Fact]
    public void Async_load_takes_dependencies_already_loaded_and_registers_the_others_when_done()
    {
        _w.Set.Bundle("audio/shared").AddText("Assets/Audio/S.txt", "s");
        _w.Set.Bundle("dep/fresh").AddText("Assets/Dep/F.txt", "f");
        _w.Set.Bundle("scene/x").DependsOn("audio/shared").DependsOn("dep/fresh").AddText("Assets/X.txt", "x");
        _w.Set.Bundle("scene/y").DependsOn("audio/shared").DependsOn("dep/fresh").AddText("Assets/Y.txt", "y");
        _w.Write();
        _w.Launch();
        var m = _w.Manager;
        // Loaded up front so that both async loads meet a dependency already in memory. The engine
        // refuses to load the same bundle twice, so they have to reuse this instance.
        var shared = m.LoadAssetBundle("audio/shared");
        Assert.True(shared != null);

        var x = m.GetAssetBundleAsyncByName("scene/x");
        var y = m.GetAssetBundleAsyncByName("scene/y");
        Assert.NotNull(x);
        Assert.NotNull(y);
        for (int i = 0; i < 10 && !(x!.isDone && y!.isDone); i++) _w.Host.Step();
        // One more frame after both requests are done, so that their completion work, such as
        // registering dep/fresh, has run before the sets are read.
        _w.Host.Step();
        Assert.True(x!.assetBundle != null);
        Assert.True(y!.assetBundle != null);
        // both asked for "dep/fresh" in one frame: read once, registered, never replaced by a refusal
        Assert.True(m.assetbundle_temporary_!["dep/fresh"] != null);
        Assert.Same(shared, m.assetbundle_temporary_["audio/shared"]);
        Assert.False(_w.Logged(LogType.Error, "already loaded"));
        Assert.Equal("f", m.LoadAsset<TextAsset>("Assets/Dep/F.txt", false, false)!.text);
    }

    [Fact]
    public void A_missing_dependency_refuses_the_bundle_and_keeps_the_ones_loaded_before()
    {
        _w.Set.Bundle("dep/one").AddText("one.txt", "1");
        _w.Set.Bundle("dep/two").AddText("two.txt", "2");
        _w.Set.Bundle("top").DependsOn("dep/one").DependsOn("dep/two").AddText("Assets/Top.txt", "t");
        _w.Write();
        // Only the second dependency is missing. So dep/one loads first and stays in the temporary
        // set, while top itself is refused and gets no entry.
        File.Delete(_w.InitialFolder + "/dep/two_1");
        _w.Launch();
        var m = _w.Manager;
        Assert.Null(m.LoadAssetBundleAndDependencies("top"));
        _w.Host.Step();
        Assert.True(_w.Logged(LogType.Warning, "top's Dependencie AssetBundle can't find. Name is dep/two!"));
        Assert.True(m.assetbundle_temporary_!["dep/one"] != null);
        Assert.False(m.assetbundle_temporary_.ContainsKey("top"));
    }

    [Fact]
    public void An_asset_missing_from_the_first_bundle_comes_from_the_next_that_holds_it()
    {
        // Both bundles list the asset; the first one's file is missing, then it loads but lacks the asset.
        _w.Set.Bundle("first").AddText("Assets/Other.txt", "o");
        _w.Set.Bundle("second").AddText("Assets/Shared.txt", "from second");
        _w.Write();
        // The false claim that "first" holds the asset is written into the manifest on disk,
        // because the bundle itself is built with Assets/Other.txt only. The asset name is added
        // in lower case, the form the lookup below uses.
        var manifest = new ResourcesManifest();
        Assert.True(manifest.Load(_w.ManifestPath));
        manifest.Data.AssetBundles["first"].Assets.Add("assets/shared.txt");
        Assert.True(manifest.Save(_w.ManifestPath));
        _w.Launch();
        var m = _w.Manager;
        Assert.Equal(new[] { "first", "second" }, m.FindAllAssetBundleNameByAsset("assets/shared.txt"));

        // The bundle "first" loads but lacks the asset, so the search goes on to "second". Once
        // the file of "first" is deleted, the load of that bundle fails instead, with the same
        // outcome, also for the async call.
        Assert.Equal("from second", m.LoadAsset<TextAsset>("Assets/Shared.txt", true, false)!.text);
        File.Delete(_w.InitialFolder + "/first_1");
        Assert.Equal("from second", m.LoadAsset<TextAsset>("Assets/Shared.txt", true, false)!.text);
        var request = m.LoadAssetAsync<TextAsset>("Assets/Shared.txt", true, false)!;
        _w.Host.Step();
        Assert.Equal("from second", ((TextAsset)request.asset!).text);
    }

    [Fact]
    public void Presence_answers_follow_native_flags_files_and_known_packages()
    {
        StandardSet();
        _w.Launch();
        var m = _w.Manager;
        // A native bundle counts as present by its flag, others only once their file is there. An
        // unknown name is absent.
        Assert.True(m.IsExist("ui/a"));
        Assert.False(m.IsExist("dl/c"));
        Assert.False(m.IsExist("nope"));
        Assert.True(m.IsAssetExist("assets/ui/a.txt"));
        // This query takes the lower-case path only, unlike LoadAsset, which accepts the
        // mixed-case form elsewhere in these tests.
        Assert.False(m.IsAssetExist("Assets/UI/A.txt"));
        Assert.True(m.IsExistPackage("native-only"));
        Assert.False(m.IsExistPackage("downloads"));
        Assert.False(m.IsExistPackage("unknown"));
        // A list is present only if each of its packages is, so one unknown name spoils it. An
        // empty list has nothing missing and is present.
        Assert.False(m.IsExistPackage(new List<string> { "native-only", "unknown" }));
        Assert.True(m.IsExistPackage(new List<string>()));

        _w.PlaceDownloaded(_w.Set.Bundle("dl/c"));
        Assert.True(m.IsExist("dl/c"));
        Assert.True(m.IsExistPackage("downloads"));
        Assert.Equal(new[] { "dl/c" }, m.FindAllAssetBundleFilesNameByPackage("downloads"));
    }

    [Fact]
    public void A_package_without_entries_is_present_instead_of_throwing()
    {
        StandardSet();
        // Two kinds of null are written by hand: package p has no table at all, and q has an entry
        // without a value. The entry in q names dl/c, which is not downloaded, yet q still counts
        // as present.
        File.WriteAllText(_w.PackagePath, "{\"Packages\":{\"p\":{\"AssetsAndBundles\":null},\"q\":{\"AssetsAndBundles\":{\"dl/c\":null}}}}");
        _w.Launch();
        Assert.True(_w.Manager.IsExistPackage("p"));
        Assert.True(_w.Manager.IsExistPackage(new List<string> { "p", "q" }));
        // A package without a table gives null here, not an empty list.
        Assert.Null(_w.Manager.FindAllAssetBundleFilesNameByPackage("p"));
    }

    /// <summary>
    /// The rows cover a direct step up, one hidden behind a folder, an absolute path and
    /// backslashes. In the second, "a/.." cancels out and the remaining ".." leaves the data
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/../../escape")]
    [InlineData("/abs/escape")]
    [InlineData("a\\..\\escape")]
    public void Bundle_names_from_the_manifest_never_lead_outside_the_data_folders(string hostile)
    {
        _w.Set.Bundle("ok").AddText("Assets/Ok.txt", "ok");
        _w.Write();
        // A real bundle placed where the hostile name points must not be loaded.
        new AssetBundleWriter(hostile).AddText("assets/evil.txt", "evil").WriteToFile(_w.Root + "/escape_1");
        // The name is put straight into the manifest file, marked native with version 1, so that a
        // plain joining of folder and name would lead to the bundle planted above.
        var manifest = new ResourcesManifest();
        Assert.True(manifest.Load(_w.ManifestPath));
        manifest.Data.AssetBundles[hostile] = new ResourcesManifestData.AssetBundle
        {
            AssetBundleName = hostile, VersionCode = 1, IsNative = true, Assets = { "assets/evil.txt" },
        };
        Assert.True(manifest.Save(_w.ManifestPath));
        _w.Launch();
        var m = _w.Manager;
        Assert.True(m.IsReady);
        Assert.Null(m.LoadAsset<TextAsset>("assets/evil.txt", true, false));
        Assert.Null(m.LoadAssetBundle(hostile));
        Assert.Null(m.LoadAssetBundleAsync(hostile));
        _w.Host.Step();
        Assert.True(_w.Logged(LogType.Error, "非法的assetbundle名称"));
        // One illegal name does not spoil the rest: the launch ends ready and the proper bundle
        // still loads.
        Assert.Equal("ok", m.LoadAsset<TextAsset>("Assets/Ok.txt", true, false)!.text);
    }

    [Fact]
    public void Scenes_load_from_their_bundle_and_a_scene_in_no_bundle_is_refused()
    {
        BundleScenes.Register(new SceneEntry("Bonus", () => new GameObject("bonus-object")));
        try
        {
            _w.Set.Bundle("scenes/bonus").AddScene("Assets/Scenes/Bonus.unity", "Bonus");
            _w.Write();
            _w.Launch();
            var m = _w.Manager;
            Assert.True(m.IsSceneExist("Bonus"));
            Assert.Equal("scenes/bonus", m.FindAssetBundleNameByScene("Bonus"));
            // "Start" is not listed in any bundle, so the manager refuses it: false from the
            // direct call, null from the async one.
            Assert.False(m.LoadScene("Start", LoadSceneMode.Single, true, false));
            Assert.Null(m.LoadSceneAsync("Start", LoadSceneMode.Single, true, false));

            var kept = new GameObject("kept");
            Object.DontDestroyOnLoad(kept);
            // Single mode removes the objects of the start scene, and only the object marked
            // DontDestroyOnLoad outlives the change. The false release flag keeps the scene's
            // bundle in the cache set. The new scene is active after the next frame.
            Assert.True(m.LoadScene("Bonus", LoadSceneMode.Single, false, false));
            _w.Host.Step();
            Assert.Equal("Bonus", SceneManager.GetActiveScene().name);
            Assert.NotNull(GameObject.Find("bonus-object"));
            Assert.Null(GameObject.Find("start-object"));
            Assert.True(kept != null);
            Assert.True(m.assetbundle_cache_!.ContainsKey("scenes/bonus"));
        }
        finally { BundleScenes.Unregister("Bonus"); }
    }

    [Fact]
    public void Relaunch_waits_for_the_first_launch_then_reads_the_files_again()
    {
        StandardSet();
        var init = new AssetBundleManagerInitializer();
        init.Initialize();
        var m = _w.Manager;
        // While the first launch is still running a relaunch is turned down, and the caller has to
        // ask again later.
        Assert.False(m.Relaunch());
        _w.Host.RunFramesUntil(() => init.Done, 600);
        Assert.Equal(5, m.Version);

        _w.Set.Version = 6;
        _w.Write();
        Assert.True(m.Relaunch());
        // Waiting for version 6 as well as for readiness rules out the state left by the first
        // launch, which was ready with version 5.
        _w.Host.RunFramesUntil(() => m.IsReady && m.Version == 6, 600);
    }
}
