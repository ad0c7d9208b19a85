/*
 * Checks that BoundedFile refuses pipes, devices, folders and files over a byte limit, and that
 * loading an asset bundle from a pipe or device ends instead of hanging. OddFiles.Place puts the
 * odd file into the test's temporary folder. Calls that could block run as a task raced against a
 * 30-second delay.
 */
namespace Engine.Tests.io;

[Collection(EngineCollection.Name)]
public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("pipe", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("huge", "larger than 1024 bytes")]
    [InlineData("folder", "a folder")]
    public async Task Anything_but_a_regular_file_within_the_bound_is_refused_at_once(string kind, string why)
    {
        var path = OddFiles.Place(_dir["f"], kind);
        // A read that blocked would never end; it runs aside so the test fails instead of hanging.
        var read = Task.Run(() => BoundedFile.ReadAllBytes(path, 1024));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) == read, "the read of a " + kind + " blocked");
        var e = await Assert.ThrowsAsync<InvalidDataException>(() => read);
        Assert.Contains(why, e.Message);
        // The huge file is a regular file and fails on its size alone, so it is the one kind here
        // that gives true.
        Assert.Equal(kind is "huge", BoundedFile.IsRegularFile(path));
    }

    [Fact]
    public void A_regular_file_within_the_bound_is_read_whole()
    {
        // The byte order mark takes 3 bytes in UTF-8 and "good" 4, which makes 7. The bound is
        // inclusive: 7 passes and 6 throws. ReadAllText drops the mark, while ReadAllBytes keeps
        // it.
        var path = _dir.Write("f", "\uFEFFgood");
        Assert.Equal("good", BoundedFile.ReadAllText(path, 7));
        Assert.Equal(7, BoundedFile.ReadAllBytes(path, 7).Length);
        Assert.Throws<InvalidDataException>(() => BoundedFile.ReadAllBytes(path, 6));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(_dir["missing"], 7));
        Assert.Empty(BoundedFile.ReadAllBytes(_dir.Write("empty", ""), 7));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    public async Task A_bundle_that_is_a_pipe_or_a_device_fails_to_load_at_once(string kind)
    {
        var path = OddFiles.Place(_dir["b.bundle"], kind);
        var load = Task.Run(() => AssetBundle.LoadFromFile(path));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, "the bundle load blocked on a " + kind);
        // The loader reports the refusal as null, not as an exception.
        Assert.Null(await load);
    }
}
