/*
 * Checks the two ways Resources finds an asset, from files under the Resources folder of a data
 * path and from objects registered in code, along with audio clip sample access and scriptable
 * object lifetime. The constructor lays out the files before a test runs. Each test then makes its
 * own host, whose using declaration disposes it before Dispose deletes the folder.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class ResourcesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "res-test-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_data, "Resources", "cfg"));
        // WriteAllText adds no byte order mark by default, so the string carries one itself. The
        // loading test expects the text without it.
        File.WriteAllText(Path.Combine(_data, "Resources", "cfg", "table.json"), "\uFEFF{\"a\":1}");
        // Sits beside the Resources folder, as a real target for the paths that climb out of it.
        File.WriteAllText(Path.Combine(_data, "secret.txt"), "outside");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error must not turn a passed test into
        // a failed one.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private HeadlessHost Host() => new(null, new EngineOptions { dataPath = _data, logToConsole = false });

    [Fact]
    public void Text_files_under_the_resources_folder_load_as_text_assets()
    {
        using var host = Host();
        // The path is relative to Resources and leaves out the extension; the asset's name is its
        // last part.
        var t = Resources.Load<TextAsset>("cfg/table");
        Assert.NotNull(t);
        Assert.Equal("{\"a\":1}", t!.text);
        Assert.Equal("table", t.name);
        Assert.Same(t, Resources.Load<TextAsset>("cfg/table"));
        Assert.Single(Resources.LoadAll<TextAsset>("cfg"));
        Assert.Null(Resources.Load<TextAsset>("cfg/none"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("cfg/../../secret")]
    [InlineData("/etc/passwd")]
    public void Paths_leaving_the_folder_load_nothing(string path)
    {
        using var host = Host();
        // The first path leads to the existing secret.txt. The second starts inside cfg and climbs
        // two levels to the same file. The third is rooted, and Path.Combine would drop the base
        // folder in front of it.
        Assert.Null(Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void Registered_assets_load_by_path_and_type_and_async()
    {
        using var host = Host();
        var clip = AudioClip.Create("pop", 100, 1, 44100, false);
        var text = new TextAsset("hello");
        Resources.Register("Sounds/pop", clip);
        // The second registration under this path does not replace the first, because the
        // requested type picks between them.
        Resources.Register("Sounds/pop", text);
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/pop"));
        Assert.Same(text, Resources.Load<TextAsset>("Sounds/pop"));
        Assert.Same(clip, Resources.Load("Sounds/pop", typeof(AudioClip)));
        var req = Resources.LoadAsync<AudioClip>("Sounds/pop");
        Assert.False(req.isDone);
        host.Step();
        Assert.True(req.isDone);
        Assert.Same(clip, req.asset);
        Assert.Contains(clip, Resources.FindObjectsOfTypeAll<AudioClip>());
    }

    [Fact]
    public void Audio_clip_data_round_trip()
    {
        using var host = Host();
        // 4 frames of 2 channels make 8 values, 0 to 0.7. The length is 4/8000 = 0.0005 s.
        var clip = AudioClip.Create("tone", 4, 2, 8000, false, data => { for (int i = 0; i < data.Length; i++) data[i] = i / 10f; });
        Assert.Equal(0.0005f, clip.length, 6);
        var buf = new float[4];
        // The offset counts frames, not values: frame 2 starts at index 4, hence 0.4 first.
        Assert.True(clip.GetData(buf, 2));
        Assert.Equal(new[] { 0.4f, 0.5f, 0.6f, 0.7f }, buf);
        // Frame 3 covers indexes 6 and 7, so the two ones replace 0.6 and 0.7.
        Assert.True(clip.SetData(new[] { 1f, 1f }, 3));
        Assert.True(clip.GetData(buf, 2));
        Assert.Equal(new[] { 0.4f, 0.5f, 1f, 1f }, buf);
        // Frame 4 is the clip's end, so there is nothing to read and the call returns false.
        Assert.False(clip.GetData(buf, 4));
    }

    // Eight samples of a mono clip, 0..7, after writing 9s from the offset: inside, to the end, past it (wrapping).
    [Theory]
    [InlineData(0, 8, new[] { 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f })]
    [InlineData(2, 3, new[] { 0f, 1f, 9f, 9f, 9f, 5f, 6f, 7f })]
    [InlineData(5, 3, new[] { 0f, 1f, 2f, 3f, 4f, 9f, 9f, 9f })]
    [InlineData(6, 4, new[] { 9f, 9f, 2f, 3f, 4f, 5f, 9f, 9f })]
    public void Audio_clip_writes_wrap_past_the_end(int offset, int count, float[] expected)
    {
        using var host = Host();
        var clip = AudioClip.Create("ramp", 8, 1, 8000, false, data => { for (int i = 0; i < data.Length; i++) data[i] = i; });
        var nines = new float[count];
        Array.Fill(nines, 9f);
        // With offset 6 and count 4, the nines go to 6 and 7 and then to 0 and 1. The clip is
        // mono, so frame and index are the same.
        Assert.True(clip.SetData(nines, offset));
        var buf = new float[8];
        Assert.True(clip.GetData(buf, 0));
        Assert.Equal(expected, buf);
    }

    public sealed class Info : ScriptableObject
    {
        public int price;
        public int awakes;
        /// <summary>
        /// Private, and called by the engine rather than by the test; the counter shows that
        /// creation ran it exactly once.
        /// </summary>
        private void Awake() => awakes++;
    }

    [Fact]
    public void Scriptable_objects_are_made_in_code_and_copied()
    {
        using var host = Host();
        var info = ScriptableObject.CreateInstance<Info>();
        info.price = 10;
        Assert.Equal(1, info.awakes);
        var copy = Object.Instantiate(info);
        Assert.Equal(10, copy.price);
        // The source object was never given a name, so the suffix is all that the copy's name
        // contains.
        Assert.Equal("(Clone)", copy.name);
        Assert.Contains(info, Resources.FindObjectsOfTypeAll<Info>());
        Object.Destroy(info);
        host.Step();
        // The reference is still set; the engine's overloaded == reports the object as destroyed
        // once the frame has run.
        Assert.True(info == null);
    }
}
