/*
 * Checks that an AtomicFile save leaves either the old file or the new one whole, through
 * simulated crashes, failing syncs, exceptions, racing threads and leftovers of earlier runs. Most
 * tests save to Target in a temporary folder of their own and then compare the text of Target and
 * Backup. A crash is simulated by a predicate that stops the save at a named step, and a sync
 * failure by the hook AtomicFile.fsyncError.
 */
using System.Text;

namespace Engine.Tests.io;

[Collection(EngineCollection.Name)]
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // The hook is static and outlives this instance; left set, it would feed errors into the
        // saves of later tests.
        AtomicFile.fsyncError = null;
        _dir.Dispose();
    }

    private string Target => _dir["save.dat"];
    private string Backup => _dir["save.dat.bak"];

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Null stands for a missing file, which keeps it apart from an empty one.
    /// </summary>
    private static string? Read(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    /// <summary>
    /// The backup is made before the target is touched. Steps with BackupPrefix therefore stop
    /// while the target is still "old", and at the plain steps the backup already holds "old". With
    /// no backup path, "older" stays where it was. Example: a stop at BackupPrefix + Replaced
    /// leaves "old" in both files.
    /// </summary>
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
        // The two files start with different text so that the assertions can tell a backup that
        // was renewed from one that was not.
        File.WriteAllText(Target, "old");
        File.WriteAllText(Backup, "older");

        // The predicate is asked with the name of a step and stops the save there by returning
        // true. The save then returns false and does not throw.
        Assert.False(AtomicFile.WriteAllBytes(Target, Bytes("new contents"), backup ? Backup : null, s => s == step));
        Assert.Equal(target, Read(Target));
        Assert.Equal(kept, Read(Backup));

        // Whatever temporary file the crash left is never the target's name.
        Assert.True(AtomicFile.WriteAllBytes(Target, Bytes("after"), Backup));
        Assert.Equal("after", Read(Target));
        // The second save backs up whatever the crash left under the target's name, so the backup
        // now equals the row's target: "old", or "new contents" where the rename had already
        // happened.
        Assert.Equal(target, Read(Backup));
    }

    [Theory]
    [InlineData(AtomicFile.HalfWritten, "old")]
    [InlineData(AtomicFile.Flushed, "old")]
    [InlineData(AtomicFile.Replaced, "streamed contents")]
    public void A_streamed_save_crashing_leaves_the_old_or_the_new_file(string step, string expected)
    {
        File.WriteAllText(Target, "old");
        // The contents come from a callback that writes to a stream, and no backup is asked for. A
        // result of false does not mean the old file is still there: a stop at Replaced comes
        // after the rename.
        Assert.False(AtomicFile.Write(Target, s => s.Write(Bytes("streamed contents")), stopAt: s => s == step));
        Assert.Equal(expected, Read(Target));
    }

    [Fact]
    public void A_save_makes_its_folder_needs_no_old_file_and_leaves_no_temporary_file()
    {
        var path = _dir["a/b/new.dat"];
        // Neither a nor a/b exists yet, so the save has to create both. With no old file there is
        // nothing to back up, and no .bak appears although a path for it was given.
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
        // The finished file is moved, not copied: its .download name is gone from the tree
        // afterwards.
        AtomicFile.ReplaceWith(finished, path);
        Assert.Equal("new", Read(path));
        Assert.Equal(new[] { "a/target.dat" }, _dir.Tree());
        // A missing source throws before the target is harmed, which the last assertion confirms.
        Assert.Throws<FileNotFoundException>(() => AtomicFile.ReplaceWith(_dir["a/missing"], path));
        Assert.Equal("new", Read(path));
    }

    [Fact]
    public void A_failed_save_raises_and_removes_its_temporary_file()
    {
        Directory.CreateDirectory(Target); // a folder holds the target's name: the rename fails
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(Target, Bytes("x")));
        // Here the failure comes from the caller's own callback, before any rename. It must reach
        // the caller with its type kept, and the temporary file must go just as it does after a
        // failed rename.
        Assert.ThrowsAny<InvalidOperationException>(() => AtomicFile.Write(Target, _ => throw new InvalidOperationException("encoder failed")));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*" + AtomicFile.TempSuffix, SearchOption.AllDirectories));
    }

    /// <summary>
    /// Linux errno values: 5 is an input/output error, 22 an invalid argument, which fsync reports
    /// for something that cannot be synced.
    /// </summary>
    private const int EIO = 5, EINVAL = 22;

    [Theory]
    // which sync fails, with what, then what the target holds; null: the save goes through
    [InlineData("file", EIO, "old")]
    [InlineData("folder", EIO, "new contents")]
    [InlineData("file", EINVAL, null)]
    [InlineData("folder", EINVAL, null)]
    public void A_failed_sync_raises_and_one_the_file_system_lacks_does_not(string which, int errno, string? target)
    {
        File.WriteAllText(Target, "old");
        // The hook compares this path exactly with the one it is given, so it is made absolute
        // first.
        var folder = Path.GetDirectoryName(Path.GetFullPath(Target))!;
        var asked = new List<string>();
        // The hook stands in for the sync: it gets the path and returns an errno, with 0 for
        // success. The suffix marks the temporary file, and anything but the chosen kind succeeds.
        AtomicFile.fsyncError = p =>
        {
            asked.Add(p);
            bool hit = which == "file" ? p.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal) : p == folder;
            return hit ? errno : 0;
        };

        if (target == null)
        {
            Assert.True(AtomicFile.WriteAllBytes(Target, Bytes("new contents")));
            Assert.Equal("new contents", Read(Target));
        }
        else
        {
            var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(Target, Bytes("new contents")));
            // The errno travels to the caller in HResult.
            Assert.Equal(errno, e.HResult);
            // With a failed folder sync the rename is already done, so the target holds the new
            // contents even though the save threw. An exception is thus no proof that the old file
            // was kept.
            Assert.Equal(target, Read(Target));
        }
        // The temporary file is synced before the rename and the folder after it; a failed file sync stops
        // the save before the rename. No temporary file is left either way.
        bool stoppedEarly = which == "file" && target != null;
        Assert.Equal(stoppedEarly ? 1 : 2, asked.Count);
        Assert.EndsWith(AtomicFile.TempSuffix, asked[0], StringComparison.Ordinal);
        if (!stoppedEarly) Assert.Equal(folder, asked[1]);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*" + AtomicFile.TempSuffix, SearchOption.AllDirectories));
    }

    [Fact]
    public void Saves_of_one_file_from_several_threads_never_share_a_temporary_file()
    {
        // Six texts that differ in letter and in length, 4000 to 4005, so a file mixed from two
        // writers would match none of them.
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
                // An exception that escapes a thread would end the process, so it is collected for
                // the assertion; the list is shared by the threads, hence the lock.
                lock (errors) errors.Add(e);
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Empty(errors);
        // Which thread saves last is open; what counts is that the result is one whole text.
        Assert.Contains(Read(Target), contents);
    }

    [Fact]
    public void The_first_save_into_a_folder_removes_the_temporary_files_an_earlier_run_left()
    {
        // An hour ago lies before this run started, which is how a leftover is told from the file
        // of a save in flight.
        var old = DateTime.UtcNow.AddHours(-1);
        string Make(string name, DateTime when)
        {
            var f = _dir.Write("saves/" + name, "left");
            File.SetLastWriteTimeUtc(f, when);
            return f;
        }
        Make(".save.dat.0123456789ab.tmp", old);   // a kill of an earlier run: removed
        Make(".other.dat.abcdef012345.tmp", old);  // of another file of the folder: removed too
        Make(".other.dat.fedcba987654.tmp", DateTime.UtcNow.AddMinutes(1)); // written during this run: a save in flight
        Make(".notes.tmp", old);                   // not named as the writer names them
        Make("save.dat.0123456789ab.tmp", old);    // no leading dot: not the writer's
        Make(".save.dat.0123456789AB.tmp", old);   // the writer's tags are lower case

        // This is the first save into the folder, so it sweeps before the next leftover is
        // planted.
        Assert.True(AtomicFile.WriteAllBytes(_dir["saves/save.dat"], Bytes("x")));
        Make(".save.dat.999999999999.tmp", old);   // only the first save of a run sweeps
        Assert.True(AtomicFile.WriteAllBytes(_dir["saves/save.dat"], Bytes("y")));

        // Seven planted files and the saved one make eight; the sweep took two, so six remain.
        Assert.Equal(new[]
        {
            "saves/.notes.tmp", "saves/.other.dat.fedcba987654.tmp", "saves/.save.dat.0123456789AB.tmp",
            "saves/.save.dat.999999999999.tmp", "saves/save.dat", "saves/save.dat.0123456789ab.tmp",
        }, _dir.Tree());
    }
}
