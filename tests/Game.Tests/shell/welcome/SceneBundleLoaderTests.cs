/*
 * Loads scenes from bundle files written into a temporary world's data folder and checks the
 * loader's state, its failure reports and what stays in memory. WriteBundle places a file, Loader
 * hooks the failure event, and Run drives one load routine until the state leaves Loading. The
 * build list holds only Start, so a load of another scene can succeed only through its bundle.
 * Scene functions are registered globally by the constructor and must be removed again in Dispose.
 */
using Frostel;

namespace Game.Tests.shell.welcome;

/// <summary>Scenes of a package project loaded from their own bundle files in the read-only data folder.</summary>
[Collection(EngineCollection.Name)]
public sealed class SceneBundleLoaderTests : IDisposable
{
    private readonly World _world = new(new WorldOptions
    {
        Scenes = new[] { new SceneEntry("Start", () => new GameObject("start-object")) },
    });

    /// <summary>
    /// Filled by the handler that Loader attaches, in the order the failures are raised.
    /// </summary>
    private readonly List<(string scene, string reason)> _failures = new();

    public SceneBundleLoaderTests()
    {
        // Scene functions that only bundles carry; the build list has just "Start".
        BundleScenes.Register(new SceneEntry("Bonus", () => new GameObject("bonus-object")));
        BundleScenes.Register(new SceneEntry("Welcome", () => new GameObject("welcome-object")));
        BundleScenes.Register(new SceneEntry("Second", () => new GameObject("second-object")));
    }

    public void Dispose()
    {
        BundleScenes.Unregister("Bonus");
        BundleScenes.Unregister("Welcome");
        BundleScenes.Unregister("Second");
        _world.Dispose();
    }

    private HeadlessHost Host => _world.Host;

    private static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>A scene bundle generated the way the bundle tools write them, placed at a path under the data folder.</summary>
    private void WriteBundle(string file, string level, string? scenePath = null, Func<byte[], byte[]>? damage = null)
    {
        // The level name ties the bundle to the scene function registered in the constructor, so
        // it keeps its capitals while the bundle name is lowered. Damage is applied to the
        // finished bytes, so the file is broken only on disk.
        var bundle = _world.Bundles.Bundle("scenes/" + level.ToLowerInvariant());
        if (scenePath == null) bundle.AddScene("Assets/Scenes/" + level + ".unity", level);
        else bundle.Writer.AddScene(scenePath, level);
        var bytes = bundle.Writer.ToArray();
        var path = Path.Combine(_world.DataPath, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, damage == null ? bytes : damage(bytes));
    }

    private AssetBundleManager Loader()
    {
        var loader = AssetBundleManager.Instance;
        // Each call adds another handler, so a test calls this once; a second call would record
        // each failure twice and break the checks that count them.
        loader.loadFailed += (scene, reason) => _failures.Add((scene, reason));
        return loader;
    }

    /// <summary>Runs one load routine on the loader to its end, failing when it does not end.</summary>
    private void Run(AssetBundleManager loader, bool async, string scene)
    {
        loader.StartCoroutine(async ? loader.LoadingSceneProgress(scene) : loader.LoadLoadingSceneProgress(scene));
        // On a second run the state still holds the previous result, so this wait works only
        // because the routine has set Loading before the state is checked. The limit of 120 frames
        // turns a routine that never ends into a failure.
        Host.RunFramesUntil(() => loader.state != SceneBundleLoad.Loading, 120);
        Host.Step();
    }

    private string[] Errors => _world.Log.Texts(LogType.Error).ToArray();

    [Theory]
    // The asynchronous load looks under the name with its capitals lowered, the synchronous one under the exact name.
    [InlineData(true, "bonus.unity3d", true)]
    [InlineData(true, "Bonus.unity3d", false)]
    [InlineData(false, "Bonus.unity3d", true)]
    [InlineData(false, "bonus.unity3d", false)]
    public void A_scene_is_found_under_its_file_name_as_each_load_spells_it(bool async, string file, bool found)
    {
        // Where the file system ignores case, both spellings name the same file, so the rows that
        // expect a failure rely on one that tells them apart.
        WriteBundle(file, "Bonus");
        var loader = Loader();
        Run(loader, async, "Bonus");

        if (found)
        {
            Assert.Equal(SceneBundleLoad.Loaded, loader.state);
            Assert.Null(loader.failure);
            Assert.Equal("Bonus", ActiveScene);
            Assert.NotNull(GameObject.Find("bonus-object"));
            Assert.Null(GameObject.Find("start-object"));
            Assert.Empty(_failures);
        }
        else
        {
            // Not in the app's scene list either: reported, the routine ends and the child stays where it was.
            Assert.Equal(SceneBundleLoad.Failed, loader.state);
            Assert.Equal("Start", ActiveScene);
            Assert.NotNull(GameObject.Find("start-object"));
            // One load reports two failures here: first the bundle is missing, then the fallback
            // to the build list finds no such scene either.
            Assert.Contains(_failures, f => f.scene == "Bonus" && f.reason.Contains("missing or unreadable"));
            Assert.Contains(_failures, f => f.scene == "Bonus" && f.reason.Contains("cannot be loaded"));
            Assert.Contains(Errors, l => l.StartsWith("Frostel.AssetBundleManager: scene bundle missing or unreadable: ", StringComparison.Ordinal)
                                         && l.EndsWith(Path.Combine(_world.DataPath, async ? "bonus.unity3d" : "Bonus.unity3d"), StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_folder_in_the_scene_name_is_a_subfolder_lowered_too_while_the_scene_keeps_its_name()
    {
        // The file path is in lower case while the scene path inside the bundle keeps its
        // capitals. Asking for "__Scenes/Welcome" must therefore lower the folder as well as the
        // name to find the file, yet activate "Welcome".
        WriteBundle("__scenes/welcome.unity3d", "Welcome", scenePath: "Assets/__Scenes/Welcome.unity");
        var loader = Loader();
        Run(loader, async: true, "__Scenes/Welcome");
        Assert.Equal(SceneBundleLoad.Loaded, loader.state);
        Assert.Equal("Welcome", ActiveScene);
        Assert.NotNull(GameObject.Find("welcome-object"));
    }

    [Fact]
    public void The_loader_outlives_the_scenes_it_replaces_and_releases_the_bundle_but_keeps_the_scene()
    {
        WriteBundle("bonus.unity3d", "Bonus");
        var loader = Loader();
        var helper = loader.gameObject;
        Run(loader, async: true, "Bonus");

        // Loading Bonus removes the objects of Start, so a helper that is still alive shows it was
        // kept across the scene change.
        Assert.True(helper != null);
        Assert.Equal(Vantor.HelperSingleton<AssetBundleManager>.HelperObjectName, helper.name);
        Assert.Same(loader, AssetBundleManager.Instance);
        // Released without its objects: the scene stays, but nobody can load it again from the bundle.
        Assert.True(loader.sceneAssetBundle == null);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        // Bonus is not in the build list, so once its bundle is released no source for it remains.
        Assert.False(Application.CanStreamedLevelBeLoaded("Bonus"));
        Assert.NotNull(GameObject.Find("bonus-object"));
        // Assert.Same compares references, so it can match the two fields even though the released
        // bundle already compares equal to null.
        Assert.Same(loader.sceneAssetBundle, AssetBundleManager.lastSceneAssetBundle);
    }

    [Fact]
    public void Two_loads_in_a_row_each_come_from_their_own_bundle()
    {
        WriteBundle("bonus.unity3d", "Bonus");
        WriteBundle("second.unity3d", "Second");
        var loader = Loader();
        Run(loader, async: true, "Bonus");
        var first = AssetBundleManager.lastSceneAssetBundle;
        Run(loader, async: true, "Second");

        Assert.Equal(SceneBundleLoad.Loaded, loader.state);
        Assert.Equal("Second", ActiveScene);
        // Both bundles are released by now and compare equal to null, so only a reference
        // comparison can tell that the second load replaced the first bundle.
        Assert.NotSame(first, AssetBundleManager.lastSceneAssetBundle);
        Assert.Same(loader.sceneAssetBundle, AssetBundleManager.lastSceneAssetBundle);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        // The same scene again: its bundle was released, so it loads again from the file.
        Run(loader, async: true, "Bonus");
        Assert.Equal(SceneBundleLoad.Loaded, loader.state);
        Assert.Equal("Bonus", ActiveScene);
    }

    [Fact]
    public void A_remembered_bundle_that_is_still_loaded_goes_with_everything_loaded_from_it()
    {
        var file = Path.Combine(_world.DataPath, "pictures.unity3d");
        File.WriteAllBytes(file, new AssetBundleWriter("pictures").AddText("assets/note.txt", "hello").ToArray());
        var loader = Loader();
        loader.sceneAssetBundle = AssetBundle.LoadFromFile(file);
        var note = loader.sceneAssetBundle!.LoadAsset<TextAsset>("note")!;
        // The loader still holds the bundle in its field, so this call must leave the bundle and
        // its note alone.
        loader.UnloadUnusedAsset();
        Assert.True(note != null);

        // With the field cleared, the loader knows the bundle only as the last one remembered. The
        // next call unloads it together with the objects loaded from it, so the note is destroyed
        // although the test still refers to it.
        loader.sceneAssetBundle = null;
        loader.UnloadUnusedAsset();
        Assert.True(note == null);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.True(AssetBundleManager.lastSceneAssetBundle == null);
    }

    /// <summary>
    /// The first value only labels the case in the assert message; the second turns valid bundle
    /// bytes into the broken file. The cases cover no bytes, a truncated bundle and content of
    /// another kind.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "cut in half", b => b[..(b.Length / 2)] },
        { "not a bundle", _ => "<html>not found</html>"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_broken_bundle_is_reported_and_never_counts_as_loaded(string what, Func<byte[], byte[]> damage)
    {
        WriteBundle("bonus.unity3d", "Bonus", damage: damage);
        var loader = Loader();
        Run(loader, async: true, "Bonus");
        // Bonus has no entry in the build list to fall back on, so the broken file must end in
        // Failed with Start still active.
        Assert.True(loader.state == SceneBundleLoad.Failed, what);
        Assert.Equal("Start", ActiveScene);
        Assert.Contains(_failures, f => f.reason.Contains("cannot be loaded"));
        Assert.Contains(Errors, l => l.Contains("bonus.unity3d"));
    }

    [Fact]
    public void Without_its_bundle_a_scene_of_the_app_list_still_loads_and_the_missing_bundle_is_reported()
    {
        var loader = Loader();
        Run(loader, async: true, "Start");
        // The missing bundle sets the failure text, but the build list supplies the scene, so the
        // state is not Failed. Only one failure is raised, against two when the fallback fails as
        // well.
        Assert.Equal(SceneBundleLoad.LoadedWithoutBundle, loader.state);
        Assert.Contains("missing or unreadable", loader.failure);
        Assert.Single(_failures);
        Assert.NotNull(GameObject.Find("start-object"));
    }
}
