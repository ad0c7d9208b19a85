using System.Text;

namespace Engine.Tests.io;

[Collection(EngineCollection.Name)]
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Target => _dir["save.dat"];
    private string Backup => _dir["save.dat.bak"];

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    private static string? Read(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    public static TheoryData<string, bool, string, string?> Crashes => new()
    {
        // step, with a backup, then the target and the backup as the crash leaves them
        { AtomicFile.BackupPrefix + AtomicFile.HalfWritten, true, "old", "older" },
        { AtomicFile.BackupPrefix + AtomicFile.Flushed, true, "old", "older" },
        { AtomicFile.BackupPrefix + AtomicFile.Replaced, true, "old", "old" },
        { AtomicFile.HalfWritten, true, "old", "old" },
        { AtomicFile.Flushed, true, "old", "old" },
        { AtomicFile.Replaced, true, "new contents", "old" },
        { AtomicFile.HalfWritten, false, "old", "older" },
        { AtomicFile.Flushed, false, "old", "older" },
        { AtomicFile.Replaced, false, "new contents", "older" },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void A_crash_at_any_step_leaves_whole_files_and_the_next_save_goes_through(string step, bool backup, string target, string? kept)
    {
        File.WriteAllText(Target, "old");
        File.WriteAllText(Backup, "older");

        Assert.False(AtomicFile.WriteAllBytes(Target, Bytes("new contents"), backup ? Backup : null, s => s == step));
        Assert.Equal(target, Read(Target));
        Assert.Equal(kept, Read(Backup));

        // Whatever temporary file the crash left is never the target's name.
        Assert.True(AtomicFile.WriteAllBytes(Target, Bytes("after"), Backup));
        Assert.Equal("after", Read(Target));
        Assert.Equal(target, Read(Backup));
    }

    [Theory]
    [InlineData(AtomicFile.HalfWritten, "old")]
    [InlineData(AtomicFile.Flushed, "old")]
    [InlineData(AtomicFile.Replaced, "streamed contents")]
    public void A_streamed_save_crashing_leaves_the_old_or_the_new_file(string step, string expected)
    {
        File.WriteAllText(Target, "old");
        Assert.False(AtomicFile.Write(Target, s => s.Write(Bytes("streamed contents")), stopAt: s => s == step));
        Assert.Equal(expected, Read(Target));
    }

    [Fact]
    public void A_save_makes_its_folder_needs_no_old_file_and_leaves_no_temporary_file()
    {
        var path = _dir["a/b/new.dat"];
        Assert.True(AtomicFile.WriteAllBytes(path, Bytes("x"), path + ".bak"));
        Assert.Equal("x", Read(path));
        Assert.False(File.Exists(path + ".bak"));
        Assert.Equal(new[] { "a/b/new.dat" }, _dir.Tree());
    }

    [Fact]
    public void A_finished_file_replaces_the_target_and_is_gone_from_its_own_name()
    {
        var path = _dir["a/target.dat"];
        AtomicFile.WriteAllBytes(path, Bytes("old"));
        var finished = _dir["a/target.dat.download"];
        File.WriteAllText(finished, "new");
        AtomicFile.ReplaceWith(finished, path);
        Assert.Equal("new", Read(path));
        Assert.Equal(new[] { "a/target.dat" }, _dir.Tree());
        Assert.Throws<FileNotFoundException>(() => AtomicFile.ReplaceWith(_dir["a/missing"], path));
        Assert.Equal("new", Read(path));
    }

    [Fact]
    public void A_failed_save_raises_and_removes_its_temporary_file()
    {
        Directory.CreateDirectory(Target); // a folder holds the target's name: the rename fails
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(Target, Bytes("x")));
        Assert.ThrowsAny<InvalidOperationException>(() => AtomicFile.Write(Target, _ => throw new InvalidOperationException("encoder failed")));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*" + AtomicFile.TempSuffix, SearchOption.AllDirectories));
    }

    [Fact]
    public void Saves_of_one_file_from_several_threads_never_share_a_temporary_file()
    {
        var contents = Enumerable.Range(0, 6).Select(i => new string((char)('a' + i), 4000 + i)).ToArray();
        var errors = new List<Exception>();
        var threads = contents.Select(c => new Thread(() =>
        {
            try
            {
                for (int n = 0; n < 30; n++) AtomicFile.WriteAllBytes(Target, Bytes(c));
            }
            catch (Exception e)
            {
                lock (errors) errors.Add(e);
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Empty(errors);
        Assert.Contains(Read(Target), contents);
    }
}
