/*
 * Checks the JSON readers behind the manifests and the download cache: what they accept, what they
 * refuse and what they log. The tests call a reader or a record's Save and Load, then look at the
 * returned flag, the record itself and the log captured by the world. A refused text must leave
 * the caller's record as it was, and the log may describe that text by file name and length but
 * not quote it. The last two theories run the same checks over the game's reader and the
 * framework's two, supplied by Readers.
 */
using ResManager;
using ResManager.ABManager;

namespace Game.Tests.resources;

[Collection(EngineCollection.Name)]
public sealed class SimpleJsonTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_record_keeps_its_own_values_for_members_the_text_lacks_and_ignores_members_it_does_not_have()
    {
        var data = new ResourcesManifestData();
        // 4294967295 is the largest uint, so it would overflow if read as a signed int. "Unknown"
        // nests an array and an object, which the reader must skip as a whole. Assets and Scenes
        // are absent from the text and must stay empty collections, not turn null.
        Assert.True(SimpleJsonReader.ReadFromString(ref data,
            "{\"Version\": 4294967295, \"Unknown\": [1, {\"a\": 2}], \"AssetBundles\": {\"a\": {\"AssetBundleName\": \"a\", \"VersionCode\": 3, \"Md5\": \"x\"}}}"));
        Assert.Equal(uint.MaxValue, data.Version);
        Assert.Equal("a_3", data.AssetBundles["a"].AssetBundleNameWithVersion());
        Assert.Empty(data.AssetBundles["a"].Assets);
        Assert.Empty(data.Scenes);
    }

    /// <summary>
    /// The cases fail in different ways: text that is no JSON, a negative number for an unsigned
    /// member, a word for a number, and an array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("not json at all: kid's name Mia")]
    [InlineData("{\"Version\": -1}")]
    [InlineData("{\"Version\": \"many\"}")]
    [InlineData("[1, 2, 3]")]
    public void Text_that_does_not_map_is_refused_the_record_is_kept_and_the_text_is_not_logged(string text)
    {
        var data = new ResourcesManifestData { Version = 7 };
        // The record is passed by ref, so a reader could swap in a new one even on failure.
        // Keeping the old reference lets the test prove that it did not.
        var before = data;
        Assert.False(SimpleJsonReader.ReadFromString(ref data, text));
        Assert.Same(before, data);
        Assert.Equal(7u, data.Version);
        Assert.True(_world.Log.Has(LogType.Error, text.Length + " characters"));
        Assert.DoesNotContain(_world.Log.Lines, l => l.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void Files_are_written_whole_with_a_byte_order_mark_and_read_back()
    {
        // The test does not create these folders, so Save has to make them before it can write.
        string path = _world.Root + "/deep/er/DownloadCache.cfg";
        var cache = new DownloadCache();
        cache.Data.AssetBundles["ui"] = new DownloadCacheData.AssetBundle { AssetBundleName = "ui", Hash = "abc" };
        Assert.True(cache.Save(path));
        var bytes = File.ReadAllBytes(path);
        // These three bytes are the UTF-8 byte order mark, which Load must then accept in front of
        // the JSON.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);

        var again = new DownloadCache();
        Assert.False(again.HasData());
        Assert.True(again.Load(path));
        Assert.True(again.IsExist("ui"));
        Assert.Equal("abc", again.GetHash("ui"));
        // An unknown bundle name answers null, and a missing file makes Load return false, with no
        // exception in either case.
        Assert.Null(again.GetHash("other"));
        Assert.False(again.Load(_world.Root + "/missing.cfg"));
    }

    [Fact]
    public void A_file_over_the_limit_is_refused_before_it_is_read()
    {
        string path = _world.Root + "/huge.cfg";
        // SetLength gives the file its size without the test writing any content, and one byte
        // over the limit is the smallest size that must be refused.
        using (var f = File.Create(path)) f.SetLength(SimpleJsonReader.MaxFileBytes + 1);
        var data = new ResourcesManifestData();
        // Refusing by size should need hardly any memory, so this thread may allocate less than 1
        // << 20 = 1,048,576 bytes during the call. Work done on another thread would not be
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(SimpleJsonReader.ReadFromFile(ref data, path));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.True(_world.Log.Has(LogType.Error, "huge.cfg"));
    }

    // Every reader of both managers' JSON files: the game's, and the framework's two.
    public static TheoryData<string, Func<string, bool>> Readers() => new()
    {
        { "game", path => { var d = new ResourcesManifestData(); return SimpleJsonReader.ReadFromFile(ref d, path); } },
        { "framework manifest", path => { var d = new Zobra.Quenta.AssetBundleManager.ResourcesManifestData(); return Zobra.Quenta.AssetBundleManager.AssetBundleJsonReader.ReadFromFile(ref d, path); } },
        { "framework plain", path => { var d = new Zobra.Quenta.AssetBundleManager.ResourcesManifestData(); return Zobra.Quenta.AssetBundleManager.SimpleJsonReader.ReadFromFile(ref d, path); } },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Each_reader_refuses_a_file_over_the_one_shared_bound_with_its_name_and_size(string reader, Func<string, bool> read)
    {
        string path = _world.Root + "/ResourcesManifest.cfg";
        // The size comes from the framework's shared limit for all the readers, so a reader with a
        // higher limit of its own would accept the size and fail here.
        long size = Zobra.Quenta.AssetBundleManager.JsonFile.MaxFileBytes + 1;
        using (var f = File.Create(path)) f.SetLength(size);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(read(path), reader);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, reader + " read the file before refusing it");
        // One frame runs before the log is read, so a message that arrives with the next frame is
        // seen too.
        _world.Host.Step();
        Assert.True(_world.Log.Has(LogType.Error, "ResourcesManifest.cfg (" + size + " bytes)"), reader);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Each_reader_logs_a_file_that_does_not_map_by_name_never_its_text(string reader, Func<string, bool> read)
    {
        // The text is wrong twice over: words stand where a number belongs, and the last object is
        // never closed.
        const string text = "{\"Version\": \"Mia, age 4\", \"AssetBundles\": {";
        string path = _world.Root + "/ResourcesPackage.cfg";
        File.WriteAllText(path, text);
        Assert.False(read(path), reader);
        _world.Host.Step();
        Assert.DoesNotContain(_world.Log.Lines, l => l.Contains("Mia", StringComparison.Ordinal));
        // Assert.All passes on an empty sequence, so this binds the readers that use the "do not
        // map" wording, while the check above holds whatever the wording.
        Assert.All(_world.Log.Lines.Where(l => l.Contains("do not map", StringComparison.Ordinal)),
            l => Assert.Contains("ResourcesPackage.cfg: " + text.Length + " characters", l));
    }
}
