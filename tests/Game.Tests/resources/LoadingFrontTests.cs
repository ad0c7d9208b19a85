/*
 * Checks how the game's static loading front finds scenes and assets, using a shipped bundle set
 * beside scenes and resources registered with the engine. A test fills the world's bundle set,
 * ships it to the data folder and launches the manager, and from then on the static loaders can
 * answer from the bundles. Scene loads finish over several frames, so the tests run frames until
 * the callback has been seen. Level scenes and built-in resources are registered in static tables
 * that outlive the world, so they have to be removed again after each test.
 */
using ResManager.ABManager;
using TesselLoader = Zobra.Tessel.CustomAudioLoader;

namespace Game.Tests.resources;

[Collection(EngineCollection.Name)]
public sealed class LoadingFrontTests : IDisposable
{
    private const string Level = "Garden";
    private readonly GameResourcesWorld _world = new(
        new SceneEntry("Start", () => new GameObject("start-object")),
        new SceneEntry("Plain", () => new GameObject("plain-object")));

    /// <summary>
    /// The bundle carries just the level's name and asset path, and this registration supplies the
    /// objects the level opens with. "Beds" has to exist there because layout entries name it as
    /// their parent.
    /// </summary>
    public LoadingFrontTests() => BundleScenes.Register(new SceneEntry(Level, () =>
    {
        new GameObject("Beds");
        new GameObject("garden-object");
    }));

    /// <summary>
    /// The registrations are static and would leak into the next test of the collection. This runs
    /// after each test, including those that registered neither prop, so removing an unregistered
    /// name has to be harmless.
    /// </summary>
    public void Dispose()
    {
        BundleScenes.Unregister(Level);
        Resources.Unregister("Props/Gnome");
        Resources.Unregister("Props/Built");
        _world.Dispose();
    }

    /// <summary>
    /// Builds the level's layout JSON by hand. A null parent leaves "ParentName" out altogether.
    /// The rotation has y = w = 0.70710677, which is sin 45° and cos 45°, so it is a turn of 90°
    /// about the y axis. Callers pass whole numbers for x, which print without a decimal separator.
    /// </summary>
    private static string Layout(params (string asset, string? parent, float x)[] objects) =>
        "{\"LevelName\":\"Garden\",\"SceneObjects\":[" + string.Join(",", objects.Select(o =>
            "{\"AssetName\":\"" + o.asset + "\"," + (o.parent == null ? "" : "\"ParentName\":\"" + o.parent + "\",") +
            "\"Position\":{\"x\":" + o.x + ",\"y\":1,\"z\":2},\"Scale\":{\"x\":2,\"y\":2,\"z\":2}," +
            "\"Rotation\":{\"x\":0,\"y\":0.70710677,\"z\":0,\"w\":0.70710677}}")) + "]}";

    /// <summary>
    /// The order matters: the bundles must be in the set before Ship writes it, and the manifest
    /// can be edited only once it lies in the shipped folder. The edit relies on AddScene having
    /// led to a manifest entry for the level, since it indexes Scenes directly.
    /// </summary>
    private void ShipGarden(string layout)
    {
        _world.Set.Bundle("scenes/garden").AddScene("Assets/Scenes/Garden.unity", Level);
        _world.Set.Bundle("layouts").AddText("Assets/Layouts/GardenConfig.txt", layout);
        _world.Ship();
        _world.EditShippedManifest(d => d.Scenes[Level].SceneConfigPath = "Assets/Layouts/GardenConfig.txt");
        Resources.Register("Props/Gnome", Prefab.Create("Gnome"));
    }

    [Fact]
    public void A_scene_from_a_bundle_gets_its_layout_objects_placed_before_the_callback()
    {
        // Two entries have a known parent, one names a parent that does not exist and one names an
        // asset that is not registered. The expected count is therefore 2 + 1 + 0 = 3.
        ShipGarden(Layout(("Props/Gnome", "Beds", 1), ("Props/Gnome", "Beds", 3), ("Props/Gnome", "Nowhere", 5), ("Props/Missing", "Beds", 7)));
        _world.Launch();
        // Starting at -1 keeps "callback not yet run" apart from "callback ran and found nothing
        // placed", which would be 0.
        int placedAtCallback = -1;
        Assert.True(SceneResourcesManager.LoadSceneAsync(out var ao, Level, name =>
        {
            Assert.Equal(Level, name);
            // Counted inside the callback, so an object placed afterwards would be missing from
            // the number and fail the test.
            placedAtCallback = Object.FindObjectsOfType<Transform>().Count(t => t.name.StartsWith("Gnome(Clone)", StringComparison.Ordinal));
        }, LoadSceneMode.Single));
        Assert.NotNull(ao);
        _world.Host.RunFramesUntil(() => placedAtCallback >= 0, 120);

        Assert.Equal(3, placedAtCallback);
        var beds = GameObject.Find("Beds")!.transform;
        Assert.Equal(2, beds.childCount);
        var first = beds.GetChild(0);
        Assert.Equal(new Vector3(1, 1, 2), first.position);
        Assert.Equal(new Vector3(2, 2, 2), first.localScale);
        // The layout's quaternion comes back as 2 × 45° = 90°, compared to two decimals because of
        // float rounding.
        Assert.Equal(90f, first.rotation.eulerAngles.y, 2);
        // An unknown parent does not drop the object: it stays at the root with its own position.
        // Its x of 5 tells it from the two under "Beds", at 1 and 3.
        var loose = Object.FindObjectsOfType<Transform>().Single(t => t.name.StartsWith("Gnome", StringComparison.Ordinal) && t.parent == null && t.position.x == 5);
        Assert.Equal(new Vector3(5, 1, 2), loose.position);
    }

    [Fact]
    public void A_built_in_scene_loads_with_its_callback_and_no_layout_objects()
    {
        // The layout belongs to the bundled level, so loading "Plain" shows that it is not applied
        // to another scene.
        ShipGarden(Layout(("Props/Gnome", "Beds", 1)));
        _world.Launch();
        string? loaded = null;
        Assert.True(SceneResourcesManager.LoadSceneAsync("Plain", n => loaded = n, LoadSceneMode.Single));
        _world.Host.RunFramesUntil(() => loaded != null, 120);

        Assert.Equal("Plain", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("plain-object"));
        Assert.Null(GameObject.Find("Gnome(Clone)"));
        // An unknown scene is refused through the return value, and the throwing callback would
        // expose a call made for it.
        Assert.False(SceneResourcesManager.LoadSceneAsync("NoSuchScene", _ => throw new InvalidOperationException("never"), LoadSceneMode.Single));
    }

    [Fact]
    public void Assets_come_from_the_bundles_first_and_from_the_built_in_resources_second()
    {
        // The same note exists in a bundle and in the built-in resources with different text, so
        // the text tells which source answered.
        _world.Set.Bundle("props").AddText("Assets/Props/Note.txt", "from the bundle");
        _world.Ship();
        Resources.Register("Props/Note", new TextAsset("built in"));
        Resources.Register("Props/Built", new TextAsset("only built in"));
        try
        {
            // Before the manager is ready the front falls back at once.
            Assert.Equal("built in", ResourcesManager.Load<TextAsset>("Assets/Resources/Props/Note.txt")!.text);
            _world.Launch();
            Assert.Equal("from the bundle", ResourcesManager.Load<TextAsset>("Assets/Props/Note.txt")!.text);
            // No bundle holds this path, so the load falls through to the resource registered as
            // "Props/Built": the part after "Resources/", without the extension. A path found in
            // neither place gives null.
            Assert.Equal("only built in", ResourcesManager.Load<TextAsset>("Assets/Resources/Props/Built.txt")!.text);
            Assert.Null(ResourcesManager.Load<TextAsset>("Assets/Resources/Props/None.txt"));
        }
        finally { Resources.Unregister("Props/Note"); }
    }

    [Fact]
    public void The_games_folder_clip_loader_plays_a_bundled_clip_and_names_the_path_it_tried()
    {
        // 2205 samples at 22050 per second make a clip of 0.1 s, and the sample count is checked
        // again after loading.
        var samples = Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray();
        _world.Set.Bundle("sound/sfx").AddAudio("Assets/Sound/SFX/ding.mp3", 1, 22050, samples);
        _world.Ship();
        _world.Launch();
        var loader = new TesselLoader("Assets/Sound/SFX", false, new[] { ".mp3", ".ogg" });

        var clip = loader.Load("am://zobra/ding", "zh");
        Assert.NotNull(clip);
        Assert.Equal(2205, clip!.samples);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        Assert.True(source.isPlaying);

        Assert.Null(loader.Load("am://zobra/missing", "zh"));
        Assert.True(_world.Log.Has(LogType.Error, "没有找到名为: missing的音频资源.Assets/Sound/SFX/missing.mp3"));
        Assert.Throws<ArgumentException>(() => loader.Load("Audio/ding", "zh"));
    }
}
