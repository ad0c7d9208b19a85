/*
 * Drives LoadingManager through scene changes in a headless world whose build list holds Start,
 * loading, Target and Left. Start creates that world with the package-project flag on or off,
 * which decides whether a target comes from the build list or through the scene bundle loader. The
 * tests then set a target, call Load and step frames until the active scene changes or a frame
 * limit is reached. The pending target is static, so one test also checks that it does not leak
 * into the next world.
 */
using Vantor;

namespace Game.Tests.shell.welcome;

[Collection(EngineCollection.Name)]
public sealed class LoadingManagerTests : IDisposable
{
    private World? _world;

    public void Dispose()
    {
        // Runs after each test, including those that never registered "Bonus", so unregistering an
        // unknown name has to be harmless.
        BundleScenes.Unregister("Bonus");
        _world?.Dispose();
    }

    /// <summary>
    /// Keeps the world in the field so that Dispose closes it; a test that calls this twice must
    /// dispose the first world itself.
    /// </summary>
    private HeadlessHost Start(bool packageProject)
    {
        _world = new World(new WorldOptions
        {
            Scenes = new[]
            {
                new SceneEntry("Start", () => new GameObject("start-object")),
                new SceneEntry("loading", () => new GameObject("loading-object")),
                new SceneEntry("Target", () => new GameObject("target-object")),
                new SceneEntry("Left", () => new GameObject("left-object")),
            },
            Config = "[app]\nis_package_project = " + (packageProject ? "true" : "false") + "\n",
        });
        return _world.Host;
    }

    private static string ActiveScene => SceneManager.GetActiveScene().name;

    [Theory]
    [InlineData("Target", "Left", "Target")]
    [InlineData("", "Left", "Left")]
    [InlineData("", "", "loading")]
    public void Load_goes_to_its_own_target_else_the_one_left_for_it_else_the_loading_scene(string own, string left, string expected)
    {
        var host = Start(packageProject: false);
        // Static, so it is set after the world starts: a new run resets it to an empty string.
        // With own "" and left "Left" the manager takes "Left"; with both empty it falls back to
        // "loading".
        LoadingManager.nextSceneName = left;
        var manager = new GameObject("manager").AddComponent<LoadingManager>();
        manager.sceneName = own;
        manager.Load();
        Assert.Equal(expected, manager.sceneName);
        // Waits only for Start to be left, so a wrong destination shows up in the assert below and
        // not as a timeout.
        host.RunFramesUntil(() => ActiveScene != "Start", 30);
        Assert.Equal(expected, ActiveScene);
    }

    [Fact]
    public void The_target_left_for_it_is_forgotten_by_the_next_run()
    {
        Start(packageProject: false);
        LoadingManager.nextSceneName = "Left";
        _world!.Dispose();
        // Cleared so that Dispose does not close the same world twice if the second start throws.
        _world = null;
        Start(packageProject: false);
        Assert.Equal("", LoadingManager.nextSceneName);
    }

    [Fact]
    public void A_package_project_loads_the_target_from_its_bundle_through_the_scene_bundle_loader()
    {
        var host = Start(packageProject: true);
        BundleScenes.Register(new SceneEntry("Bonus", () => new GameObject("bonus-object")));
        // "Bonus" is absent from the build list, so only this file can supply it. The file name is
        // in lower case although the scene name is not.
        File.WriteAllBytes(Path.Combine(_world!.DataPath, "bonus.unity3d"),
            new AssetBundleWriter("scenes/bonus").AddScene("assets/scenes/bonus.unity", "Bonus").ToArray());
        var manager = new GameObject("manager").AddComponent<LoadingManager>();
        manager.sceneName = "Bonus";
        manager.Load();
        var loader = Frostel.AssetBundleManager.Instance;
        host.RunFramesUntil(() => loader.state != Frostel.SceneBundleLoad.Loading, 60);
        Assert.Equal(Frostel.SceneBundleLoad.Loaded, loader.state);
        Assert.Equal("Bonus", ActiveScene);
        Assert.NotNull(GameObject.Find("bonus-object"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_target_that_cannot_be_loaded_is_logged_and_the_child_stays_in_the_scene(bool packageProject)
    {
        var host = Start(packageProject);
        var manager = new GameObject("manager").AddComponent<LoadingManager>();
        manager.sceneName = "Nowhere";
        manager.Load();
        // A failed load changes no scene that could be waited for, so a fixed number of frames
        // passes before checking.
        host.Step(30);
        Assert.Equal("Start", ActiveScene);
        Assert.True(manager != null);
        Assert.Contains(_world!.Log.Texts(LogType.Error), l => l.Contains("Nowhere"));
        if (packageProject) Assert.Equal(Frostel.SceneBundleLoad.Failed, Frostel.AssetBundleManager.Instance.state);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waiting_for_a_load_ends_and_lets_it_in_even_when_its_activation_was_held(bool held)
    {
        var host = Start(packageProject: false);
        var manager = new GameObject("manager").AddComponent<LoadingManager>();
        // The coroutine runs on the manager, which would otherwise be destroyed along with Start
        // when Target replaces it.
        Object.DontDestroyOnLoad(manager.gameObject);
        var load = SceneManager.LoadSceneAsync("Target")!;
        // In the held case nothing in the test sets this back to true, so reaching Target proves
        // that the coroutine released the activation.
        load.allowSceneActivation = !held;
        manager.StartCoroutine(manager.UntilLoadingDoneCoroutine(load));
        host.RunFramesUntil(() => ActiveScene == "Target", 60);
        Assert.True(load.isDone);
    }
}
