/*
 * Runs the saved settings through restarts, crashes and damaged files. Each block that opens a
 * Host is one run of the program over the same temporary folder, so a later block sees just what
 * the earlier ones left on disk. Ending a run with Abandon stands for a kill, which shows that a
 * value was already written and not saved on the way out. Beside the main file the tests look at
 * its backup, at copies of damaged files that were set aside, and at a copy used when the main
 * place is blocked.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case, theory rows included, gets an
    /// empty folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException. It is swallowed so that
        // tidying up cannot fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Starts a new run on this test's folder. The folder is not made here, so tests that plant a
    /// file before the first run create it themselves.
    /// </summary>
    private HeadlessHost Host() => new(null, new EngineOptions { persistentDataPath = _dir, logToConsole = false });

    private string PrefsFile => Path.Combine(_dir, PlayerPrefs.FileName);

    [Fact]
    public void Values_survive_a_restart()
    {
        using (Host())
        {
            PlayerPrefs.SetInt("money", 42);
            PlayerPrefs.SetFloat("vol", 0.25f);
            // Text outside ASCII and quote marks check that both the encoding and the escaping
            // survive the round trip.
            PlayerPrefs.SetString("name", "雪糕 \"quoted\"");
            PlayerPrefs.SetInt("gone", 1);
            PlayerPrefs.DeleteKey("gone");
            PlayerPrefs.Save();
        }
        using (Host())
        {
            Assert.Equal(42, PlayerPrefs.GetInt("money"));
            Assert.Equal(0.25f, PlayerPrefs.GetFloat("vol"));
            Assert.Equal("雪糕 \"quoted\"", PlayerPrefs.GetString("name"));
            Assert.False(PlayerPrefs.HasKey("gone"));
            // Another type under the same key reads as the default.
            Assert.Equal(0, PlayerPrefs.GetInt("name"));
            Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
        }
    }

    [Fact]
    public void Quit_saves_unsaved_changes()
    {
        using (var host = Host())
        {
            PlayerPrefs.SetInt("product-3", 1);
            // Nothing calls Save here. The quit is carried out while the frame is stepped, so
            // without the step the test would not exercise it.
            Application.Quit();
            host.Step();
        }
        using (Host()) Assert.Equal(1, PlayerPrefs.GetInt("product-3"));
    }

    [Fact]
    public void A_truncated_file_is_set_aside_and_the_backup_is_used()
    {
        using (Host())
        {
            PlayerPrefs.SetInt("money", 1);
            PlayerPrefs.Save();
            // The second save turns the file with 1 into the backup, so after the damage below the
            // value falls back to 1 and not to nothing.
            PlayerPrefs.SetInt("money", 2);
            PlayerPrefs.Save();
        }
        var bytes = File.ReadAllBytes(PrefsFile);
        File.WriteAllBytes(PrefsFile, bytes[..(bytes.Length / 2)]);

        var errors = new List<string>();
        using (Host())
        {
            // Listens before the first settings call, because the error counted below is logged
            // after this point.
            Application.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
            Assert.Equal(1, PlayerPrefs.GetInt("money"));
            PlayerPrefs.SetInt("money", 3);
            PlayerPrefs.Save();
        }
        Assert.Single(errors);
        Assert.True(File.Exists(PrefsFile + ".corrupt"));
        using (Host()) Assert.Equal(3, PlayerPrefs.GetInt("money"));
    }

    /// <summary>
    /// Covers an empty file, plain text, an int entry whose value is no number, and JSON with the
    /// wrong root. The third holds the key "a", which the test then expects to be absent.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"entries\":[{\"k\":\"a\",\"t\":\"int\",\"v\":\"x\"}]}")]
    [InlineData("[1,2,3]")]
    public void A_hostile_file_without_backup_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, content);
        using (Host())
        {
            Assert.False(PlayerPrefs.HasKey("a"));
            PlayerPrefs.SetInt("a", 5);
            PlayerPrefs.Save();
        }
        using (Host()) Assert.Equal(5, PlayerPrefs.GetInt("a"));
        // No half-finished temporary file may stay behind after a save.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    /// <summary>
    /// Gathers messages of error level only, so warnings do not count in the tests. It hears
    /// nothing logged before the call, so call it right after the host starts.
    /// </summary>
    private List<string> Errors()
    {
        var errors = new List<string>();
        Application.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        return errors;
    }

    // Two saves: the file holds money 2 and the text, its backup money 1.
    private void SaveTwice()
    {
        using (Host())
        {
            PlayerPrefs.SetString("name", "abc");
            PlayerPrefs.SetInt("money", 1);
            PlayerPrefs.Save();
            PlayerPrefs.SetInt("money", 2);
            PlayerPrefs.Save();
        }
    }

    [Fact]
    public void One_undecodable_text_costs_only_its_entry_and_the_other_values_are_kept()
    {
        SaveTwice();
        var bytes = File.ReadAllBytes(PrefsFile);
        // ASCII decoding gives one character for each byte, even for bytes it cannot read, so the
        // index in the text is also the index in the file.
        int at = System.Text.Encoding.ASCII.GetString(bytes).IndexOf("abc", StringComparison.Ordinal);
        // The byte 0xFF never occurs in valid UTF-8. Only the text is spoiled, while the JSON
        // around it stays whole and the other entries can still be read.
        bytes[at + 1] = 0xFF;
        File.WriteAllBytes(PrefsFile, bytes);

        using (var host = Host())
        {
            var errors = Errors();
            // The coins of the damaged file, not the backup's older ones; the text from the backup.
            Assert.Equal(2, PlayerPrefs.GetInt("money"));
            Assert.Equal("abc", PlayerPrefs.GetString("name"));
            var line = Assert.Single(errors);
            Assert.Contains("dropped: name", line);
            // Ends the run without a save, so what the next run finds must have been written
            // during the repair itself.
            host.Abandon();
        }
        Assert.Equal(bytes, File.ReadAllBytes(PrefsFile + ".corrupt"));
        // What was kept was saved at once: a kill right after the start loses nothing.
        using (Host())
        {
            Assert.Equal(2, PlayerPrefs.GetInt("money"));
            Assert.Equal("abc", PlayerPrefs.GetString("name"));
        }
    }

    [Fact]
    public void Each_damage_is_kept_aside_under_its_own_name_and_only_a_few_are_kept()
    {
        var damaged = new List<string>();
        for (int i = 0; i < KeptFiles.MaxSetAside + 2; i++)
        {
            Directory.CreateDirectory(_dir);
            // Unfinished JSON with i trailing spaces: always unreadable, yet different each round,
            // so every copy can be told apart by its content.
            var text = "{\"entries\":[" + new string(' ', i);
            File.WriteAllText(PrefsFile, text);
            damaged.Add(text);
            using (Host())
            {
                // The value saved in the round before went away with the overwritten file, and no
                // backup brings it back.
                Assert.False(PlayerPrefs.HasKey("money"));
                PlayerPrefs.SetInt("money", i);
                PlayerPrefs.Save();
            }
            // Rounds may fall within the same clock tick, so the newest copy gets a time of its
            // own: 100 minutes ago in round 0, 99 in round 1. All of them stay in the past, so the
            // next copy is again the newest.
            File.SetLastWriteTimeUtc(Directory.GetFiles(_dir, PlayerPrefs.FileName + ".corrupt*").OrderBy(File.GetLastWriteTimeUtc).Last(), DateTime.UtcNow.AddMinutes(i - 100));
        }
        var kept = Directory.GetFiles(_dir, PlayerPrefs.FileName + ".corrupt*").Select(File.ReadAllText).ToList();
        Assert.Equal(KeptFiles.MaxSetAside, kept.Count);
        // The first copy is never replaced by the second; past the bound the newest few stay.
        Assert.Equal(damaged.Skip(2).OrderBy(t => t), kept.OrderBy(t => t));
    }

    [Fact]
    public void With_a_folder_in_place_of_the_file_the_save_is_said_once_and_the_next_start_reads_it()
    {
        // A folder under the file's name blocks the normal save, and creating it also creates the
        // parent folder.
        Directory.CreateDirectory(PrefsFile);
        using (var host = Host())
        {
            var errors = Errors();
            PlayerPrefs.SetInt("money", 37);
            PlayerPrefs.Save();
            PlayerPrefs.SetInt("money", 38);
            PlayerPrefs.Save();
            // Saving to the place beside counts as a success, so nothing is logged at error level.
            Assert.Empty(errors);
            host.Abandon();
        }
        using (Host())
        {
            Assert.Equal(38, PlayerPrefs.GetInt("money"));
            PlayerPrefs.SetInt("money", 39);
            PlayerPrefs.Save();
        }
        // Once the place is free again the settings go back to it and the copy beside is dropped.
        Directory.Delete(PrefsFile);
        using (Host())
        {
            Assert.Equal(39, PlayerPrefs.GetInt("money"));
            PlayerPrefs.SetInt("money", 40);
            PlayerPrefs.Save();
        }
        Assert.True(BoundedFile.IsRegularFile(PrefsFile));
        Assert.False(File.Exists(PrefsFile + KeptFiles.BesideSuffix));
        using (Host()) Assert.Equal(40, PlayerPrefs.GetInt("money"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_anywhere_is_said_once_and_tried_again()
    {
        Directory.CreateDirectory(PrefsFile);
        // Blocks the place beside as well, so there is nowhere left to save.
        Directory.CreateDirectory(PrefsFile + KeptFiles.BesideSuffix);
        using (var host = Host())
        {
            var errors = Errors();
            for (int i = 0; i < 3; i++)
            {
                PlayerPrefs.SetInt("money", i);
                PlayerPrefs.Save();
            }
            // Three saves failed, but the error is logged only for the first.
            var line = Assert.Single(errors);
            Assert.Contains("could not save", line);
            // The next save after the place is free writes what the run holds.
            Directory.Delete(PrefsFile + KeptFiles.BesideSuffix);
            PlayerPrefs.SetInt("money", 41);
            PlayerPrefs.Save();
            host.Abandon();
        }
        using (Host()) Assert.Equal(41, PlayerPrefs.GetInt("money"));
    }

    [Theory]
    [InlineData(false)] // the main file missing
    [InlineData(true)]  // the main file damaged as well
    public void A_damaged_backup_is_said_and_kept_aside(bool damagedMain)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile + ".bak", "{\"entries\":[{\"k\":");
        if (damagedMain) File.WriteAllText(PrefsFile, "[");

        using (Host())
        {
            var errors = Errors();
            Assert.False(PlayerPrefs.HasKey("money"));
            // A missing main file is no error, so only the backup is reported then. With both
            // damaged the main file is reported first, which is why the last message is the one
            // about the backup.
            Assert.Equal(damagedMain ? 2 : 1, errors.Count);
            Assert.Contains("backup", errors[^1]);
            PlayerPrefs.SetInt("money", 4);
            PlayerPrefs.Save();
        }
        Assert.Equal("{\"entries\":[{\"k\":", File.ReadAllText(PrefsFile + ".bak.corrupt"));
        Assert.Equal(damagedMain, File.Exists(PrefsFile + ".corrupt"));
        using (Host()) Assert.Equal(4, PlayerPrefs.GetInt("money"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("huge")]
    public async Task A_pipe_device_or_huge_file_in_place_of_the_settings_never_blocks_and_is_set_aside(string kind)
    {
        Directory.CreateDirectory(_dir);
        OddFiles.Place(PrefsFile, kind);
        // Runs on another thread so that a read that never returns fails the test after 30 seconds
        // instead of hanging it.
        var run = Task.Run(() =>
        {
            using (Host())
            {
                var errors = Errors();
                Assert.False(PlayerPrefs.HasKey("money"));
                PlayerPrefs.SetInt("money", 5);
                PlayerPrefs.Save();
                return errors;
            }
        });
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) == run, "start-up blocked on a " + kind);
        // Awaiting the task also rethrows any assertion that failed inside it.
        Assert.Single(await run);
        Assert.True(BoundedFile.IsRegularFile(PrefsFile));
        using (Host()) Assert.Equal(5, PlayerPrefs.GetInt("money"));
    }

    [Fact]
    public void Asked_to_save_soon_the_settings_reach_the_disk_at_the_end_of_the_frame_in_one_write()
    {
        // Not in a using block, because the run has to end by Abandon. An orderly end could save
        // the values and hide a missing write.
        var host = Host();
        using (var watch = SaveCrash.Watch())
        {
            PlayerPrefs.SetInt("money", 1);
            PlayerPrefs.SaveSoon();
            PlayerPrefs.SetInt("money", 2);
            PlayerPrefs.SaveSoon();
            Assert.False(File.Exists(PrefsFile)); // not before the frame ends
            host.Step();
            // Two requests in one frame lead to a single replacement of the file, made after both
            // changes, so it carries the value 2.
            Assert.Single(watch.Steps, s => s.step == AtomicFile.Replaced);
            // Two more frames without changes must not write again, so the request is cleared once
            // it has been served.
            host.Step(2);
            Assert.Single(watch.Steps, s => s.step == AtomicFile.Replaced);
        }
        host.Abandon(); // a kill: nothing more is written
        using (Host()) Assert.Equal(2, PlayerPrefs.GetInt("money"));
    }
}
