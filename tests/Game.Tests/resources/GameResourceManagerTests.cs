/*
 * Exercises the AssetBundleManager's launch, which copies native bundles from the shipped folder
 * to the writable one, and its loading and unloading afterwards. Most tests ship a small set of
 * bundles, launch through GameResourcesWorld and then inspect the files, the log and the manager's
 * sets. The central rule is the order of the copy: the manifest is written last, so an interrupted
 * launch is repeated instead of being taken as complete. Tests that launch twice let go of the
 * first manager beforehand, because a second live one removes itself.
 */
using ResManager.ABManager;

namespace Game.Tests.resources;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the manager
/// is reached through the static AssetBundleManager.Ins.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GameResourceManagerTests : IDisposable
{
    private readonly GameResourcesWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The version goes into the manifest and into the text of Hello.txt ("hello 1"). "ui/more"
    /// depends on "ui/words", so loading the first needs both, and "later" is the one bundle a
    /// launch must not copy.
    /// </summary>
    private void ShipTwoNativeAndOneDownloadable(int version = 1)
    {
        _world.Set.Version = version;
        _world.Set.Bundle("ui/words").AddText("Assets/Ui/Hello.txt", "hello " + version);
        _world.Set.Bundle("ui/more").AddText("Assets/Ui/More.txt", "more").DependsOn("ui/words");
        _world.Set.Bundle("later").AddText("Assets/Later.txt", "later").IsNative = false;
        _world.Set.AddToPackage("ui", "ui/more", Zobra.Quenta.AssetBundleManager.emPackAssetType.AssetBundle);
        _world.Ship();
    }

    [Fact]
    public void First_launch_copies_every_native_bundle_before_the_manifest_and_then_loads_from_the_writable_folder()
    {
        ShipTwoNativeAndOneDownloadable();
        AssetBundleManager m;
        IReadOnlyList<(string path, string step)> saves;
        using (var watch = SaveCrash.Watch())
        {
            m = _world.Launch();
            // Keeps only the completed replacements below the writable folder, in the order they
            // happened; the half-written and flushed steps are dropped.
            saves = watch.Steps.Where(s => s.step == AtomicFile.Replaced && s.path.StartsWith(_world.WritableFolder, StringComparison.Ordinal)).ToList();
        }

        Assert.True(m.IsReady);
        Assert.Equal(1u, m.Version);
        var written = saves.Select(s => Path.GetRelativePath(_world.WritableFolder, s.path)).ToList();
        // The last completed save has to be the manifest, because a later launch that finds the
        // shipped version already there skips the copy.
        Assert.Equal(Common.RESOURCES_MANIFEST_FILE_NAME, written[^1]);
        Assert.Contains("ui/words_1", written);
        Assert.Contains("ui/more_1", written);
        Assert.Contains(Common.RESOURCES_PACKAGE_FILE_NAME, written);
        Assert.DoesNotContain("later_1", written);
        Assert.True(m.IsExist("ui/words"));
        Assert.False(m.IsExist("later"));
        Assert.True(m.IsExistPackage("ui"));
        // An empty Cache folder shows that the copy leaves no working files behind.
        Assert.Empty(Directory.GetFiles(_world.WritableFolder + "/Cache"));

        // Loaded from the copy: the shipped file may go away.
        File.Delete(_world.ShippedFolder + "/ui/words_1");
        Assert.Equal("hello 1", ResourcesManager.Load<TextAsset>("Assets/Ui/Hello.txt")!.text);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_later_launch_copies_again_only_when_the_shipped_manifest_is_newer(int shippedNext, bool copied)
    {
        ShipTwoNativeAndOneDownloadable();
        _world.Quit(_world.Launch());
        // The deleted copy is the probe, since only a repeated copy brings it back. With version 1
        // shipped again it stays missing; with version 2 it returns.
        File.Delete(_world.WritableFolder + "/ui/words_1");

        _world.Set.Version = shippedNext;
        _world.Ship();
        var m = _world.Launch();

        Assert.True(m.IsReady);
        Assert.Equal((uint)shippedNext, m.Version);
        Assert.Equal(copied, File.Exists(_world.WritableFolder + "/ui/words_1"));
        Assert.Empty(Directory.GetFiles(_world.WritableFolder + "/Cache"));
    }

    // A crash stood in at every step of every file the first launch writes: the next launch still finds
    // every native bundle (copying the manifest first, as the copy once did, loses them for good).
    public static TheoryData<string, string> CopyCrashes()
    {
        // Four files times three save steps give twelve cases.
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "ui/words_1", "ui/more_1", Common.RESOURCES_PACKAGE_FILE_NAME, Common.RESOURCES_MANIFEST_FILE_NAME })
            foreach (var step in new[] { AtomicFile.HalfWritten, AtomicFile.Flushed, AtomicFile.Replaced })
                data.Add(file, step);
        return data;
    }

    [Theory]
    [MemberData(nameof(CopyCrashes))]
    public void A_first_launch_cut_short_at_any_save_leaves_every_native_bundle_for_the_next(string file, string step)
    {
        ShipTwoNativeAndOneDownloadable();
        // The crash is in force only inside this block, so the next launch can save normally.
        using (var crash = new SaveCrash(step, _world.WritableFolder + "/" + file))
        {
            var go = new GameObject("[GameResources]");
            // The manager is added by hand because this launch is stopped part-way instead of
            // being run to its end.
            var first = go.AddComponent<AssetBundleManager>();
            _world.Host.RunFramesUntil(() => crash.Crashes > 0, 600);
            // The run ends here, as a killed process would.
            first.StopAllCoroutines();
            Object.Destroy(go);
            // Object.Destroy takes effect only as the engine advances. Without this step the old
            // manager could still be present and the next one would remove itself.
            _world.Host.Step();
        }

        var m = _world.Launch();
        Assert.True(m.IsReady);
        Assert.True(m.IsExist("ui/words"));
        Assert.True(m.IsExist("ui/more"));
        Assert.Equal("more", m.LoadAsset<TextAsset>("Assets/Ui/More.txt", true, false)!.text);
    }

    [Theory]
    [InlineData("../escaped")]
    [InlineData("/tmp/rooted")]
    public void A_manifest_naming_a_bundle_outside_the_folder_copies_and_loads_nothing_there(string hostile)
    {
        ShipTwoNativeAndOneDownloadable();
        _world.EditShippedManifest(d =>
        {
            // The dictionary key and the record's own name are both changed, so the manifest stays
            // consistent and only the path is out of bounds.
            var ab = d.AssetBundles["ui/words"];
            d.AssetBundles.Remove("ui/words");
            ab.AssetBundleName = hostile;
            d.AssetBundles[hostile] = ab;
        });
        var m = _world.Launch();

        Assert.True(m.IsReady);
        // Checks two ways of building the path. Appended to the folder, "../escaped" resolves to a
        // sibling of it; taken alone, "/tmp/rooted" is an absolute path, as Path.Combine would
        // yield.
        Assert.False(File.Exists(Path.GetFullPath(_world.WritableFolder + "/" + hostile + "_1")));
        Assert.False(File.Exists(hostile + "_1"));
        Assert.Null(m.LoadAssetBundle(hostile));
        Assert.True(_world.Log.Has(LogType.Error, "refused a bundle named outside the bundle folder"));
        // Refusing one bundle does not stop the copy of the others.
        Assert.True(m.IsExist("ui/more"));
    }

    [Fact]
    public void A_missing_shipped_manifest_fails_the_launch_and_relaunch_starts_over()
    {
        // Nothing has been shipped at this point, so the launch ends with an error instead of
        // becoming ready.
        var m = _world.Launch();
        Assert.False(m.IsReady);
        Assert.Equal(emErrorCode.LoadResourcesManiFestFailed, m.ErrorCode);
        Assert.True(_world.Log.Has(LogType.Warning, "[AssetBundleError] - LoadResourcesManiFestFailed\nCan't load ResourcesInfo file!"));
        Assert.Null(ResourcesManager.Load<TextAsset>("Assets/Ui/Hello.txt"));

        ShipTwoNativeAndOneDownloadable();
        Assert.True(m.Relaunch());
        // The first call has already started a launch, so a second one is refused while it runs.
        Assert.False(m.Relaunch());
        _world.Host.RunFramesUntil(() => m.WaitForLaunch(), 600);
        Assert.True(m.IsReady);
        Assert.Equal(emErrorCode.None, m.ErrorCode);
    }

    [Fact]
    public void A_copy_that_cannot_be_written_fails_the_first_launch_with_one_line_and_relaunch_tries_again()
    {
        ShipTwoNativeAndOneDownloadable();
        // A folder where a native bundle's copy goes: its write throws.
        string blocked = _world.WritableFolder + "/ui/words_1";
        Directory.CreateDirectory(blocked);

        var m = _world.Launch();
        Assert.False(m.IsReady);
        Assert.Equal(emErrorCode.PreprocessError, m.ErrorCode);
        Assert.Single(_world.Log.Lines, l => l.Contains("[AssetBundleError] - PreprocessError", StringComparison.Ordinal));
        // With no manifest written, the failed copy does not pass for a finished one and the
        // relaunch copies again.
        Assert.False(File.Exists(_world.WritableFolder + "/" + Common.RESOURCES_MANIFEST_FILE_NAME));

        Directory.Delete(blocked);
        Assert.True(m.Relaunch());
        _world.Host.RunFramesUntil(() => m.WaitForLaunch(), 600);
        Assert.True(m.IsReady);
        Assert.True(m.IsExist("ui/words"));
    }

    [Fact]
    public void A_second_manager_logs_and_removes_itself_leaving_its_object()
    {
        ShipTwoNativeAndOneDownloadable();
        var m = _world.Launch();
        var other = new GameObject("other");
        var second = other.AddComponent<AssetBundleManager>();
        _world.Host.Step();

        Assert.True(_world.Log.Has(LogType.Error, "There's already an instance of Singleton \"ResManager.ABManager.AssetBundleManager\" present!"));
        // The engine's == treats a destroyed object as null while the C# reference is still set,
        // so Assert.Null would not do here.
        Assert.True(second == null);
        Assert.True(other != null);
        Assert.Same(m, AssetBundleManager.Ins);
    }

    [Fact]
    public void A_bundle_the_engine_cannot_open_is_logged_once_and_then_answered_from_the_set()
    {
        ShipTwoNativeAndOneDownloadable();
        var m = _world.Launch();
        // Overwritten after the launch, so the copy step cannot put the good file back.
        File.WriteAllBytes(_world.WritableFolder + "/ui/words_1", new byte[] { 1, 2, 3 });

        Assert.Null(m.LoadAssetBundle("ui/words"));
        Assert.Single(_world.Log.Texts(LogType.Log), t => t.EndsWith("ui/words_1 is error", StringComparison.Ordinal));
        // Cleared so that the checks below see only what the repeated requests log. One asks for
        // ui/words directly, the other reaches it as a dependency of ui/more and returns null
        // because of it.
        _world.Log.Clear();
        Assert.Null(m.LoadAssetBundle("ui/words"));
        Assert.Null(m.LoadAssetBundleAndDependencies("ui/more"));
        Assert.DoesNotContain(_world.Log.Lines, t => t.Contains("is error", StringComparison.Ordinal));
        Assert.True(_world.Log.Has(LogType.Warning, "ui/more's Dependencie AssetBundle can't find. Name is ui/words!"));
    }

    [Fact]
    public void Unloading_all_leaves_the_temporary_set_and_a_bundle_asked_again_loads_anew()
    {
        ShipTwoNativeAndOneDownloadable();
        var m = _world.Launch();
        // Loading with false as the second argument leaves the bundle in the cache set, while
        // LoadAssetBundle below puts its bundle in the temporary set.
        Assert.NotNull(m.LoadAsset<TextAsset>("Assets/Ui/Hello.txt", false, false));
        Assert.True(m.assetbundle_cache_!.ContainsKey("ui/words"));
        Assert.NotNull(m.LoadAssetBundle("ui/more"));
        Assert.True(m.assetbundle_temporary_!.ContainsKey("ui/more"));

        m.UnloadAllAssetBundle(false);
        Assert.Empty(m.assetbundle_cache_);
        Assert.True(m.assetbundle_temporary_.ContainsKey("ui/more"));
        // UnloadAllAssetBundle has emptied the cache set only, so a temporary bundle has to be
        // unloaded by name.
        m.UnloadAssetBundle("ui/more", false);
        Assert.Empty(m.assetbundle_temporary_);
        // Both sets are empty by now, so this load has to open ui/more and its dependency again.
        Assert.NotNull(m.LoadAsset<TextAsset>("Assets/Ui/More.txt", true, false));
    }
}
