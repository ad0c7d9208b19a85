/*
 * Checks the static loaders ResourcesManager and SceneResourcesManager, plus CoroutineExecutor,
 * against a BundleWorld holding one text bundle and one scene bundle. The constructor fills and
 * writes the bundles, registers the built-in counterparts and only then launches, so a test starts
 * with both sources ready. A test picks a source by assigning a LoadPattern, and Dispose puts the
 * defaults back because that property is static and outlives the test instance. Time moves only
 * when a test steps _w.Host, which lets the scene and coroutine tests count frames.
 */
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

[Collection(EngineCollection.Name)]
public sealed class ResourcesManagerTests : IDisposable
{
    private sealed class AllPattern : ILoadPattern
    {
        public emLoadPattern ResourcesLoadPattern => emLoadPattern.All;
        public emLoadPattern SceneLoadPattern => emLoadPattern.All;
    }

    /// <summary>
    /// "Plain" is handed to the world itself and belongs to no bundle, while "Bonus" is added to a
    /// bundle below. The scene tests rely on that split to tell the two sources apart.
    /// </summary>
    private readonly BundleWorld _w = new(new SceneEntry("Plain", () => new GameObject("plain-object")));

    public ResourcesManagerTests()
    {
        _w.Set.Bundle("ui/a").AddText("Assets/UI/A.txt", "from bundle");
        _w.Set.Bundle("scenes/bonus").AddScene("Assets/Scenes/Bonus.unity", "Bonus");
        _w.Write();
        BundleScenes.Register(new SceneEntry("Bonus", () => new GameObject("bonus-object")));
        Resources.Register("Sounds/click", new TextAsset("built-in click"));
        // The text differs from that of the bundled A.txt, so the content of a loaded asset tells
        // which source answered.
        Resources.Register("UI/A", new TextAsset("built-in a"));
        _w.Launch();
    }

    public void Dispose()
    {
        ResourcesManager.LoadPattern = new DefaultLoadPattern();
        SceneResourcesManager.LoadPattern = new DefaultLoadPattern();
        BundleScenes.Unregister("Bonus");
        _w.Dispose();
    }

    [Fact]
    public void The_default_pattern_asks_bundles_only_and_releases_them_keeping_the_asset()
    {
        var a = ResourcesManager.Load<TextAsset>("Assets/UI/A.txt")!;
        Assert.Equal("from bundle", a.text);
        // Both tables are empty straight after the load, so the bundle is no longer held, yet the
        // asset must still be usable.
        Assert.Empty(_w.Manager.assetbundle_temporary_!);
        Assert.Empty(_w.Manager.assetbundle_cache_!);
        Assert.True(a != null);
        // Sounds/click is registered as built-in, so null here shows that the default pattern does
        // not fall back to that source.
        Assert.Null(ResourcesManager.Load<TextAsset>("Assets/Resources/Sounds/click.wav"));
    }

    /// <summary>
    /// Each path has to end up as the key "Sounds/click": the part up to Resources is cut,
    /// backslashes count as separators, and the extension is dropped, so .wav and .ogg find the
    /// same asset.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/Sounds/click.wav", "built-in click")]
    [InlineData(@"C:\proj\Assets\Resources\Sounds\click.wav", "built-in click")]
    [InlineData("Sounds/click.ogg", "built-in click")]
    public void The_original_pattern_loads_built_in_resources_by_their_path_after_the_root(string path, string expected)
    {
        ResourcesManager.LoadPattern = new OriginalResourcesLoadPattern();
        Assert.Equal(expected, ResourcesManager.Load<TextAsset>(path)!.text);
        Assert.Null(ResourcesManager.Load<TextAsset>("Assets/Resources/None.txt"));
    }

    [Fact]
    public void All_tries_bundles_first_then_built_in()
    {
        ResourcesManager.LoadPattern = new AllPattern();
        Assert.Equal("from bundle", ResourcesManager.Load<TextAsset>("Assets/UI/A.txt")!.text);
        Assert.Equal("built-in click", ResourcesManager.Load<TextAsset>("Assets/Resources/Sounds/click.txt")!.text);
    }

    [Fact]
    public void Scene_loads_with_the_default_pattern_come_from_bundles_and_call_back_once_when_done()
    {
        // "Plain" is in no bundle, so the default pattern refuses at once, with false and a null
        // operation.
        Assert.False(SceneResourcesManager.LoadSceneAsync(out var none, "Plain", _ => { }, LoadSceneMode.Single));
        Assert.Null(none);

        var called = new List<(string scene, int frame, bool done)>();
        Assert.True(SceneResourcesManager.LoadSceneAsync(out var ao, "Bonus", s => called.Add((s, Time.frameCount, SceneManager.GetActiveScene().name == "Bonus")), LoadSceneMode.Single));
        Assert.NotNull(ao);
        int doneFrame = -1;
        _w.Host.RunFramesUntil(() =>
        {
            // Keeps the first frame in which the operation was seen done. The callback must come
            // exactly one frame later, for example 13 when this saw 12.
            if (doneFrame < 0 && ao!.isDone) doneFrame = Time.frameCount;
            return called.Count > 0;
        }, 30);
        // Three further frames give a repeated callback the chance to show up before Assert.Single
        // counts.
        _w.Host.Step(3);
        var call = Assert.Single(called);
        Assert.Equal("Bonus", call.scene);
        Assert.True(call.done);
        Assert.Equal(doneFrame + 1, call.frame);
        Assert.NotNull(GameObject.Find("bonus-object"));
    }

    [Fact]
    public void Other_patterns_load_build_list_scenes()
    {
        SceneResourcesManager.LoadPattern = new OriginalResourcesLoadPattern();
        Assert.False(SceneResourcesManager.LoadSceneAsync("NoSuchScene", null, LoadSceneMode.Single));
        var ao = SceneResourcesManager.LoadSceneAsync("Plain", LoadSceneMode.Single);
        Assert.NotNull(ao);
        _w.Host.RunFramesUntil(() => SceneManager.GetActiveScene().name == "Plain", 30);
    }

    [Fact]
    public void An_executor_runs_a_routine_then_calls_back_and_removes_itself()
    {
        int steps = 0;
        bool called = false;
        // The single yield splits the routine over two frames, so steps reaches 2 before the
        // callback proves it ran to its end.
        IEnumerator Routine()
        {
            steps++;
            yield return null;
            steps++;
        }
        CoroutineExecutor.Create(Routine(), () => called = true);
        _w.Host.RunFramesUntil(() => called, 10);
        Assert.Equal(2, steps);
        _w.Host.Step();
        Assert.Empty(Object.FindObjectsOfType<CoroutineExecutor>());
    }
}
