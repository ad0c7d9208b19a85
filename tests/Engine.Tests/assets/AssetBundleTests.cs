/*
 * Builds asset bundles with AssetBundleWriter, writes them to a temporary folder and reads them
 * back through AssetBundle, checking asset lookup, unloading, scenes, asynchronous loads and
 * damaged input. The test runner makes a new instance for each test case, so the constructor and
 * Dispose frame every case with a fresh folder, host and log list. Failed loads show up as a null
 * result, and OnLog collects the engine's log lines so that Logged can search them. Work that
 * finishes on a later frame needs a call to _host.Step().
 */
namespace Engine.Tests.assets;

/// <summary>
/// Classes in the same collection do not run in parallel. The loaded bundles, the scene registry
/// and the log event are static, so a test running alongside could change what these assertions
/// see.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// The random part keeps the folder apart from that of any other run or instance.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ab-tests-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    /// <summary>
    /// Guarded by locking the list itself, because the log event may be raised on a thread other
    /// than the test's.
    /// </summary>
    private readonly List<(LogType type, string text)> _log = new();

    public AssetBundleTests()
    {
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(new[] { new SceneEntry("Start", () => new GameObject("start-obj")) });
        Application.logMessageReceivedThreaded += OnLog;
    }

    /// <summary>
    /// Undoes the static changes first: the log handler and the scene entry would otherwise outlive
    /// this instance. The folder goes last, after the host has shut down.
    /// </summary>
    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        // Runs after every test although just one registers this scene, so the entry cannot leak
        // even when that test fails halfway.
        BundleScenes.Unregister("Bonus");
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    private void OnLog(string text, string trace, LogType type)
    {
        lock (_log) _log.Add((type, text));
    }

    /// <summary>
    /// Searches the whole log of the current test, so a match says that the line appeared at some
    /// point, not that the latest call wrote it.
    /// </summary>
    private bool Logged(LogType type, string fragment)
    {
        lock (_log) return _log.Any(l => l.type == type && l.text.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the full path so that the call can be nested in LoadFromFile. A test that writes
    /// twice with the default name would overwrite its first file.
    /// </summary>
    private string Write(AssetBundleWriter w, string file = "b_1")
    {
        string path = Path.Combine(_dir, file);
        w.WriteToFile(path);
        return path;
    }

    // 2 x 2 pixels, rows bottom-up: red, green / blue, half-transparent white.
    private static readonly byte[] s_pixels = { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128 };

    /// <summary>
    /// Holds one asset of each of three kinds plus a dependency name. The four audio values are
    /// interleaved over 2 channels, which makes 2 frames. Tests rely on the order of these calls,
    /// since GetAllAssetNames returns the names in it.
    /// </summary>
    private static AssetBundleWriter Sample(string name = "ui/sample") => new AssetBundleWriter(name)
        .AddDependency("shared")
        .AddText("assets/ui/tips.txt", "hello")
        .AddTexture("assets/ui/dot.png", 2, 2, s_pixels)
        .AddAudio("assets/sfx/pop.wav", 2, 22050, new[] { 0.5f, -0.5f, 0.25f, -0.25f }, AudioSampleFormat.Float32);

    [Theory]
    [InlineData(AudioSampleFormat.Pcm16)]
    [InlineData(AudioSampleFormat.Float32)]
    public void A_long_clip_is_decoded_into_its_own_samples_without_a_second_copy(AudioSampleFormat format)
    {
        // A voice line decoded on its first play once took two float copies of its samples.
        const int frames = 100_000;
        // 100,000 frames in 2 channels are 200,000 floats, or 800,000 bytes, large enough for a
        // second copy to stand out from small allocations.
        var samples = new float[frames * 2];
        // Values run from -100/128 to 99/128. Dividing by a power of two makes them exact as
        // floats, so the Float32 case can demand equality with no tolerance.
        for (int i = 0; i < samples.Length; i++) samples[i] = (i % 200 - 100) / 128f;
        var b = AssetBundle.LoadFromFile(Write(new AssetBundleWriter("voice").AddAudio("assets/voice/line.wav", 2, 22050, samples, format)))!;

        // Measured after LoadFromFile, so that only the LoadAsset call is counted. The counter
        // covers this thread's allocations alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clip = b.LoadAsset<AudioClip>("line")!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        long oneCopy = samples.Length * sizeof(float);
        // The limit is one and a half copies, 1,200,000 bytes. One sample array of 800,000 bytes
        // fits with room for small objects, while two would take 1,600,000 and fail.
        Assert.True(allocated < oneCopy * 3 / 2, $"{allocated} bytes for {oneCopy} bytes of samples");
        Assert.Equal((2, 22050, frames), (clip.channels, clip.frequency, clip.samples));
        var back = new float[samples.Length];
        clip.GetData(back, 0);
        // An odd step lands on both channels in turn and keeps the loop short. The 16-bit case
        // gets a tolerance of 1e-4 because a step of that format is about 3e-5.
        for (int i = 0; i < samples.Length; i += 997)
            Assert.Equal(samples[i], back[i], format == AudioSampleFormat.Pcm16 ? 1e-4f : 0f);
    }

    [Fact]
    public void Assets_load_by_path_or_short_name_as_their_own_type_once_each()
    {
        var b = AssetBundle.LoadFromFile(Write(Sample()))!;
        // Compares with != rather than Assert.NotNull, because the engine overloads the operator
        // to treat an unloaded object as null.
        Assert.True(b != null);
        Assert.Equal("ui/sample", b.name);
        Assert.Equal(new[] { "shared" }, b.dependencies);
        Assert.Equal(new[] { "assets/ui/tips.txt", "assets/ui/dot.png", "assets/sfx/pop.wav" }, b.GetAllAssetNames());

        // Asked for in mixed case although the stored name is lower case: lookup ignores case.
        var text = b.LoadAsset<TextAsset>("Assets/UI/Tips.txt")!;
        Assert.Equal("hello", text.text);
        Assert.Equal("tips", text.name);
        // The short name is the file name without folder or extension. It must give the same
        // object as the full path, so an asset is created once and then reused.
        Assert.Same(text, b.LoadAsset<TextAsset>("tips"));
        Assert.Same(text, b.LoadAsset("assets/ui/tips.txt"));
        // An existing asset asked for as the wrong type gives null, just like a missing one.
        Assert.Null(b.LoadAsset<AudioClip>("assets/ui/tips.txt"));
        Assert.Null(b.LoadAsset<TextAsset>("assets/ui/none.txt"));
        Assert.True(b.Contains("ASSETS/SFX/POP.WAV"));

        var clip = b.LoadAsset<AudioClip>("assets/sfx/pop.wav")!;
        // The third number is the count of frames per channel: 4 values over 2 channels give 2.
        Assert.Equal((2, 22050, 2), (clip.channels, clip.frequency, clip.samples));
        var data = new float[4];
        clip.GetData(data, 0);
        Assert.Equal(new[] { 0.5f, -0.5f, 0.25f, -0.25f }, data);

        var tex = b.LoadAsset<Texture2D>("dot")!;
        Assert.Equal((2, 2, "dot"), (tex.width, tex.height, tex.name));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixels32()[0]);
        Assert.Equal(new Color32(255, 255, 255, 128), tex.GetPixels32()[3]);
        // Asking for the base type finds the texture too, and does not create a second object.
        Assert.Same(tex, b.LoadAsset<Texture>("assets/ui/dot.png"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unload_releases_the_bundle_and_destroys_its_objects_only_when_asked(bool unloadAll)
    {
        string path = Write(Sample());
        var b = AssetBundle.LoadFromFile(path)!;
        var text = b.LoadAsset<TextAsset>("tips")!;
        b.Unload(unloadAll);
        // The variable still holds a reference, so Assert.Null would fail here. The overloaded ==
        // is what reports the unloaded state.
        Assert.True(b == null);
        // With true the loaded text is destroyed and equals null; with false it lives on without
        // its bundle.
        Assert.Equal(unloadAll, text == null);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());

        // Loading the same path again succeeds only because Unload removed the first bundle from
        // the loaded ones.
        var again = AssetBundle.LoadFromFile(path)!;
        Assert.True(again != null);
        // The new bundle makes its own object, even in the false case where the old text is still
        // alive.
        Assert.NotSame(text, again.LoadAsset<TextAsset>("tips"));
    }

    [Fact]
    public void A_bundle_cannot_be_loaded_twice_at_once()
    {
        string path = Write(Sample());
        var first = AssetBundle.LoadFromFile(path);
        Assert.True(first != null);
        // The first bundle is still loaded at this point, which is what makes the second load
        // fail.
        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.True(Logged(LogType.Error, "another AssetBundle with the same files is already loaded"));
    }

    [Fact]
    public void Missing_or_damaged_files_give_null_with_an_error_line()
    {
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_dir, "none_1")));
        Assert.True(Logged(LogType.Error, "Unable to open archive file"));

        var bytes = Sample().ToArray();
        // Dropping the last 3 bytes leaves the start of the file intact, so the loader has to
        // notice that the end is missing.
        File.WriteAllBytes(Path.Combine(_dir, "cut_1"), bytes.AsSpan(0, bytes.Length - 3).ToArray());
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_dir, "cut_1")));
        File.WriteAllText(Path.Combine(_dir, "text_1"), "{\"not\":\"a bundle\"}");
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_dir, "text_1")));
        Assert.True(Logged(LogType.Error, "Failed to read data for the AssetBundle"));
        Assert.Null(AssetBundle.LoadFromFile(""));
    }

    [Fact]
    public void Damaged_payload_fails_only_its_asset()
    {
        var bytes = Sample().ToArray();
        var f = AssetBundleFile.Parse(bytes);
        int table = BitConverter.ToInt32(bytes, 8);
        // The int at byte 8 is the length of the table, which follows a 16-byte header, and Offset
        // counts from the end of that table. Flipping one bit there changes the text's first
        // stored byte but no length or position, so the bundle itself still opens.
        bytes[16 + table + f.Find("assets/ui/tips.txt")!.Offset] ^= 0x20;
        File.WriteAllBytes(Path.Combine(_dir, "bad_1"), bytes);
        var b = AssetBundle.LoadFromFile(Path.Combine(_dir, "bad_1"))!;
        Assert.Null(b.LoadAsset<TextAsset>("tips"));
        Assert.True(Logged(LogType.Error, "assets/ui/tips.txt is damaged"));
        // The audio in the same file still loads, so damage is judged per asset when it is loaded.
        Assert.NotNull(b.LoadAsset<AudioClip>("pop"));
    }

    [Fact]
    public void Asynchronous_loads_complete_on_later_frames()
    {
        var request = AssetBundle.LoadFromFileAsync(Write(Sample()));
        // Not done in the frame that asked for it, even for a small file; one Step completes it.
        Assert.False(request.isDone);
        _host.Step();
        Assert.True(request.isDone);
        var b = request.assetBundle!;
        Assert.True(b != null);

        var assetRequest = b.LoadAssetAsync<TextAsset>("tips");
        Assert.False(assetRequest.isDone);
        _host.Step();
        Assert.True(assetRequest.isDone);
        Assert.Equal("hello", ((TextAsset)assetRequest.asset!).text);

        var missing = AssetBundle.LoadFromFileAsync(Path.Combine(_dir, "none_1"));
        _host.Step();
        // A failed request also finishes, with a null bundle, so code waiting on isDone does not
        // hang.
        Assert.True(missing.isDone);
        Assert.Null(missing.assetBundle);
    }

    [Fact]
    public void Scenes_of_a_loaded_bundle_are_loadable_until_it_unloads()
    {
        // The bundle stores just the scene's path and name; this entry supplies its content. The
        // entry alone does not make the scene loadable, as the first check of
        // CanStreamedLevelBeLoaded shows.
        BundleScenes.Register(new SceneEntry("Bonus", () => new GameObject("bonus-obj")));
        string path = Write(new AssetBundleWriter("scenes/bonus").AddScene("assets/scenes/bonus.unity", "Bonus"));
        Assert.False(Application.CanStreamedLevelBeLoaded("Bonus"));

        var b = AssetBundle.LoadFromFile(path)!;
        Assert.True(b.isStreamedSceneAssetBundle);
        Assert.Equal(new[] { "assets/scenes/bonus.unity" }, b.GetAllScenePaths());
        Assert.True(Application.CanStreamedLevelBeLoaded("Bonus"));
        Assert.True(Application.CanStreamedLevelBeLoaded("assets/scenes/bonus.unity"));
        SceneManager.LoadScene("Bonus");
        // The scene change takes effect when a frame runs, so the active scene is checked after
        // this Step.
        _host.Step();
        Assert.Equal("Bonus", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("bonus-obj"));

        b.Unload(false);
        // Refused from now on even though Bonus is still the active scene. Start stays loadable
        // because it comes from the host's own scene list.
        Assert.False(Application.CanStreamedLevelBeLoaded("Bonus"));
        Assert.True(Application.CanStreamedLevelBeLoaded("Start"));
    }

    [Fact]
    public void A_scene_without_data_is_reported_and_stays_unloadable()
    {
        // No BundleScenes entry exists for Ghost. The bundle still loads, and the gap is reported
        // as a warning rather than an error.
        var b = AssetBundle.LoadFromFile(Write(new AssetBundleWriter("scenes/ghost").AddScene("assets/scenes/ghost.unity", "Ghost")));
        Assert.True(b != null);
        Assert.False(Application.CanStreamedLevelBeLoaded("Ghost"));
        Assert.True(Logged(LogType.Warning, "'Ghost'"));
    }
}
