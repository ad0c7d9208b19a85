/*
 * Exercises the AppSettings store against real files in a temporary folder that each test gets for
 * itself. A store keeps its values in memory and writes the whole set through the current
 * persistence provider on each change, with a main file and a backup of the previous contents.
 * Restart drops the static state and reads the folder again, which is how the tests see what
 * really reached the disk. ReadFile and FileOf work on the bytes without a store, so files can be
 * checked or planted directly. The provider must be set before the first read of Current, since
 * that read creates and loads the store.
 */
using System.Text;
using Zobra.Quenta;

namespace Quenta.Tests;

/// <summary>A persistence provider over a fresh temporary folder.</summary>
public class FolderPersistProvider : AppSettingsPersistantProvider
{
    /// <summary>
    /// ChangePersistantProvider takes a type and not an instance, so the folder for the
    /// parameterless constructor has to be passed through a static field.
    /// </summary>
    public static string NextFolder = "";

    public string Folder { get; }

    public FolderPersistProvider() : this(NextFolder)
    {
    }

    public FolderPersistProvider(string folder)
    {
        Folder = folder;
    }

    public string MainPath => Folder + "/" + FileName;
    public string BackupPath => MainPath + BackupSuffix;

    /// <summary>
    /// One main path; the backup path is derived from it by adding the suffix.
    /// </summary>
    public override string[] FilePaths => new[] { MainPath };
}

/// <summary>A provider whose every save fails, as a full disk would.</summary>
public class FailingPersistProvider : FolderPersistProvider
{
    public FailingPersistProvider(string folder) : base(folder)
    {
    }

    /// <summary>
    /// Returns false without throwing, so the store has to pass on the result and can't rely on an
    /// exception.
    /// </summary>
    public override bool Save(string filePath, byte[] bytes) => false;
}

[Collection(EngineCollection.Name)]
public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// Backslashes are turned round because the paths are later joined with "/".
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("appsettings-").FullName.Replace('\\', '/');
    private readonly FolderPersistProvider _provider;

    public AppSettingsTests()
    {
        // AppSettings is static and outlives a test, so a store left by an earlier one would
        // otherwise answer here.
        AppSettings.ResetForTests();
        _provider = new FolderPersistProvider(_folder);
        AppSettings.PersistProvider = _provider;
    }

    public void Dispose()
    {
        AppSettings.ResetForTests();
        Directory.Delete(_folder, true);
    }

    /// <summary>What a new run of the app would load from the folder.</summary>
    private IAppSettingsProvider Restart(Type? storeType = null)
    {
        // The order matters: reset first, then provider and store type, and Current last, because
        // the store type has no effect once Current has been read.
        AppSettings.ResetForTests();
        AppSettings.PersistProvider = new FolderPersistProvider(_folder);
        if (storeType != null) AppSettings.DefaultAppSettingsProviderType = storeType;
        return AppSettings.Current;
    }

    /// <summary>
    /// Decodes the bytes directly, so a missing or damaged file shows as null and no backup steps
    /// in to hide it.
    /// </summary>
    private static Dictionary<string, object?>? ReadFile(string path) =>
        File.Exists(path) ? BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(File.ReadAllBytes(path)) : null;

    private static byte[] FileOf(Dictionary<string, object?> values) => BinaryUtility.SerializeBinary(values)!;

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var store = AppSettings.Current;
        Assert.IsType<BinaryDataStorage>(store);
        Assert.True(store.SetValue("name", "宝宝"));
        Assert.True(store.SetValue("coins", 12));
        Assert.True(store.SetValue("volume", 0.75f));
        Assert.True(store.SetValue("music", true));
        // A stored null is a value of its own: after the restart the key exists and GetString
        // returns null, not the default.
        Assert.True(store.SetValue("nothing", (string?)null));

        var again = Restart();
        Assert.Equal("宝宝", again.GetString("name", null));
        Assert.Equal(12, again.GetInt("coins", 0));
        Assert.Equal(0.75f, again.GetFloat("volume", 0));
        Assert.True(again.GetBool("music", false));
        Assert.True(again.HasKey("nothing"));
        Assert.Null(again.GetString("nothing", "default"));
        Assert.False(again.HasKey("absent"));
    }

    [Fact]
    public void Each_change_writes_the_file_and_the_backup_keeps_the_previous_contents()
    {
        var store = AppSettings.Current;
        store.SetValue("k", 1);
        Assert.Equal(new Dictionary<string, object?> { ["k"] = 1 }, ReadFile(_provider.MainPath));
        // The first save finds no main file, so there is nothing to back up.
        Assert.False(File.Exists(_provider.BackupPath));

        store.SetValue("k", 2);
        Assert.Equal(new Dictionary<string, object?> { ["k"] = 2 }, ReadFile(_provider.MainPath));
        // The second save kept the old main contents as the backup before writing: main holds 2,
        // backup holds 1.
        Assert.Equal(new Dictionary<string, object?> { ["k"] = 1 }, ReadFile(_provider.BackupPath));

        File.Delete(_provider.MainPath);
        // Removing an unknown key still succeeds and writes the full contents from memory, which
        // brings the deleted main file back.
        Assert.True(store.DeleteKey("never there"));
        Assert.Equal(new Dictionary<string, object?> { ["k"] = 2 }, ReadFile(_provider.MainPath));
        Assert.Empty(Directory.GetFiles(_folder, "*" + AtomicFile.TempSuffix));
    }

    [Fact]
    public void Typed_getters_refuse_another_type()
    {
        var store = AppSettings.Current;
        store.SetValue("f", 1.5f);
        store.SetValue("s", "text");
        // The stored type must match exactly: 1.5f is neither cut down to an int nor turned into
        // text.
        Assert.Throws<InvalidCastException>(() => store.GetInt("f", 0));
        Assert.Throws<InvalidCastException>(() => store.GetString("f", null));
        Assert.Throws<InvalidCastException>(() => store.GetObject<object[]>("s", null!));
        Assert.Equal(9, store.GetInt("absent", 9));
        // Any stored value is an object, so this request passes the type check and gives the boxed
        // float.
        Assert.Equal(1.5f, store.GetObject<object>("f", null!));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("json")]
    [InlineData("pairs renamed")]
    public void An_unreadable_main_file_is_logged_the_backup_is_used_and_kept(string damage)
    {
        // The two files differ in their numbers, 30 in the backup and 31 in the main file, so the
        // value read tells which one was used.
        var good = FileOf(new Dictionary<string, object?> { ["coins"] = 30, ["name"] = "old" });
        var newer = FileOf(new Dictionary<string, object?> { ["coins"] = 31, ["name"] = "new" });
        // The cases fail at different depths: no bytes, no valid header, a stream that ends nine
        // bytes early, a well-formed stream with one wrong member name, and text of another
        // format.
        byte[] main = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "garbage" => Encoding.ASCII.GetBytes("this is not a settings file at all"),
            "truncated" => newer.AsSpan(0, newer.Length - 9).ToArray(),
            "pairs renamed" => BinaryUtilityTests.Rename(newer, "KeyValuePairs", "KeyValuePairz"),
            _ => Encoding.UTF8.GetBytes("{\"coins\":31}"),
        };
        File.WriteAllBytes(_provider.MainPath, main);
        File.WriteAllBytes(_provider.BackupPath, good);

        using var log = new LogSpy();
        var store = Restart();
        Assert.Equal(30, store.GetInt("coins", 0));
        Assert.True(log.Has("warning", "cannot be read"));
        // the damaged file is kept aside, never copied over the good backup
        Assert.Equal(main, File.ReadAllBytes(_provider.MainPath + AppSettingsPersistantProvider.UnreadableSuffix));

        Assert.True(store.SetValue("coins", 32));
        // The save after a damaged load leaves the backup at 30. Had the unreadable main file been
        // backed up as usual, the last good copy would be gone.
        Assert.Equal(30, ReadFile(_provider.BackupPath)!["coins"]);
        Assert.Equal(32, ReadFile(_provider.MainPath)!["coins"]);
        Assert.Equal(32, Restart().GetInt("coins", 0));
    }

    [Fact]
    public void A_second_unreadable_file_never_replaces_the_copy_kept_from_the_first()
    {
        var first = Encoding.ASCII.GetBytes("the first damage");
        var second = Encoding.ASCII.GetBytes("the second");
        File.WriteAllBytes(_provider.MainPath, first);
        // Restart reads Current, and that load is what sets the unreadable file aside; the
        // returned store is not needed.
        Restart();
        File.WriteAllBytes(_provider.MainPath, second);
        Restart();

        Assert.Equal(first, File.ReadAllBytes(_provider.MainPath + AppSettingsPersistantProvider.UnreadableSuffix));
        // The plain suffix is taken by the first copy, so the second gets a number added.
        Assert.Equal(second, File.ReadAllBytes(_provider.MainPath + AppSettingsPersistantProvider.UnreadableSuffix + ".2"));
    }

    [Fact]
    public void A_file_declaring_millions_of_pairs_is_set_aside_without_making_them()
    {
        const string core = NrbfDictionary.CoreLibrary;
        const string comparer = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + core + "]]";
        const string pair = "System.Collections.Generic.KeyValuePair`2[[System.String, " + core + "],[System.Object, " + core + "]]";
        // Built by hand, since no real dictionary gives such a stream: the members look right, but
        // the pair array declares 60,000,000 empty slots in a file of under 2048 bytes.
        var hostile = NrbfGraphWriter.Write(new NrbfClass(NrbfDictionary.TypeName, null)
            .Add("Version", NrbfType.Of(NrbfPrimitive.Int32), 1)
            .Add("Comparer", NrbfType.Class(comparer, null), new NrbfClass(comparer, null))
            .Add("HashSize", NrbfType.Of(NrbfPrimitive.Int32), 3)
            .Add("KeyValuePairs", NrbfType.Class(pair + "[]", null), new NrbfArray(NrbfType.Class(pair, null), new NullSlots(60_000_000))));
        Assert.True(hostile.Length < 2048);
        File.WriteAllBytes(_provider.MainPath, hostile);
        File.WriteAllBytes(_provider.BackupPath, FileOf(new Dictionary<string, object?> { ["coins"] = 30 }));

        using var log = new LogSpy();
        // Counts allocations of this thread alone, which works because the load runs inside the
        // Restart call.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var store = Restart();
        Assert.Equal(30, store.GetInt("coins", 0));
        // An array of 60,000,000 references at 8 bytes each would take about 480 MB, so the 16 MB
        // limit fails as soon as the declared length is believed.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16L * 1024 * 1024);
        Assert.True(log.Has("warning", "cannot be read"));
        Assert.Equal(hostile, File.ReadAllBytes(_provider.MainPath + AppSettingsPersistantProvider.UnreadableSuffix));
    }

    [Fact]
    public void A_missing_main_file_loads_the_backup()
    {
        File.WriteAllBytes(_provider.BackupPath, FileOf(new Dictionary<string, object?> { ["a"] = "b" }));
        Assert.Equal("b", Restart().GetString("a", null));
    }

    [Fact]
    public void Both_files_unreadable_gives_an_empty_store_and_keeps_both_aside()
    {
        File.WriteAllText(_provider.MainPath, "junk");
        File.WriteAllText(_provider.BackupPath, "more junk");
        using var log = new LogSpy();
        var store = Restart();
        Assert.False(store.HasKey("anything"));
        Assert.True(File.Exists(_provider.MainPath + AppSettingsPersistantProvider.UnreadableSuffix));
        Assert.True(File.Exists(_provider.BackupPath + AppSettingsPersistantProvider.UnreadableSuffix));
        // Starting from nothing must not block later saves, even with both damaged copies lying in
        // the folder.
        Assert.True(store.SetValue("x", 1));
        Assert.Equal(1, Restart().GetInt("x", 0));
    }

    [Fact]
    public void No_files_gives_an_empty_store_without_log_lines()
    {
        using var log = new LogSpy();
        Assert.False(AppSettings.Current.HasKey("x"));
        // A first run has neither file, which is a normal state and must not look like damage in
        // the log.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The names are the points at which the provider asks StopAt whether to break off, from the
    /// start of the backup to just before the main file is in place.
    /// </summary>
    public static IEnumerable<object[]> CrashSteps() => new[]
    {
        "backup-half-written", "backup-flushed", "backup-done", "main-half-written", "main-flushed",
    }.Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(CrashSteps))]
    public void A_crash_at_any_step_of_a_save_loses_nothing_already_stored(string step)
    {
        var store = AppSettings.Current;
        store.SetValue("first", 1);
        // Two saves are needed so that both files exist before the crash: main with first and
        // second, backup with first alone.
        store.SetValue("second", 2);

        _provider.StopAt = s => s == step;
        // The caller is told that the value was not stored, so its absence after the restart is no
        // loss of accepted data.
        Assert.False(store.SetValue("third", 3));
        _provider.StopAt = null;

        var after = Restart();
        Assert.Equal(1, after.GetInt("first", 0));
        Assert.Equal(2, after.GetInt("second", 0));
        Assert.Equal(0, after.GetInt("third", 0));

        // the run after the crash saves normally, over whatever the crash left behind
        Assert.True(after.SetValue("fourth", 4));
        var last = Restart();
        Assert.Equal(new[] { 1, 2, 4 }, new[] { "first", "second", "fourth" }.Select(k => last.GetInt(k, 0)));
        // The backup must hold the state loaded after the crash, including second, and not a
        // half-written leftover.
        Assert.Equal(2, ReadFile(_provider.BackupPath)!["second"]);
    }

    [Fact]
    public void A_failed_write_is_reported_to_the_caller_and_logged()
    {
        using var log = new LogSpy();
        var store = AppSettings.Current;
        Assert.True(store.SetValue("a", 1));

        // the main file's place is taken by a folder, so the rename into place fails
        File.Delete(_provider.MainPath);
        Directory.CreateDirectory(_provider.MainPath);
        Assert.False(store.SetValue("a", 2));
        Assert.True(log.Has("error", "could not be saved"));
        Assert.Equal(1, log.EngineExceptions);
        // The temporary file must be cleaned up even though the rename failed.
        Assert.Empty(Directory.GetFiles(_folder, "*" + AtomicFile.TempSuffix));

        // The store made earlier is still in use; it asks AppSettings for the provider at each
        // save, so the swap reaches it at once.
        AppSettings.PersistProvider = new FailingPersistProvider(_folder);
        Assert.False(store.DeleteKey("a"));
    }

    [Fact]
    public void A_value_the_file_cannot_hold_is_refused_and_later_saves_still_work()
    {
        using var log = new LogSpy();
        var store = AppSettings.Current;
        Assert.False(store.SetValue("bad", new List<int> { 1 }));
        // The value must be refused before it enters the contents, because each save writes the
        // whole set and one bad entry would make the later ones fail too.
        Assert.False(store.HasKey("bad"));
        Assert.True(log.Has("error", "cannot be stored"));
        Assert.True(store.SetValue("good", 1));
        Assert.Equal(1, Restart().GetInt("good", 0));
    }

    [Fact]
    public void A_store_type_that_is_no_store_raises_at_every_read()
    {
        // Setting the type raises nothing; the check comes when Current has to create the store.
        AppSettings.DefaultAppSettingsProviderType = typeof(string);
        var first = Assert.Throws<InvalidCastException>(() => AppSettings.Current);
        Assert.Equal("DefaultAppSettingsProviderType is not assignable from \"IAppSettingsProvider\"", first.Message);
        Assert.Throws<InvalidCastException>(() => AppSettings.Current);
        // The failed reads left no store behind, so a valid type set now is still taken.
        AppSettings.DefaultAppSettingsProviderType = typeof(JsonDataStorage);
        Assert.IsType<JsonDataStorage>(AppSettings.Current);
    }

    [Fact]
    public void Changing_the_store_type_after_the_first_read_changes_nothing()
    {
        var store = AppSettings.Current;
        AppSettingsUniApi.ChangeProvider(typeof(JsonDataStorage));
        // The store is created once and kept until the reset, so the new type is not looked at.
        Assert.Same(store, AppSettings.Current);
        Assert.IsType<BinaryDataStorage>(AppSettings.Current);
    }

    [Fact]
    public void Changing_the_persistence_provider_keeps_the_contents_and_moves_later_saves()
    {
        using var log = new LogSpy();
        var store = AppSettings.Current;
        store.SetValue("a", 1);

        AppSettingsUniApi.ChangePersistantProvider(typeof(string));
        Assert.True(log.Has("engine-Error", "providerType不是有效的AppSettingsPersistantProvider"));
        // An unsuitable type is logged and the provider in use stays in place.
        Assert.Same(_provider, AppSettings.PersistProvider);

        var elsewhere = Directory.CreateTempSubdirectory("appsettings-moved-").FullName;
        try
        {
            // Has to be set before the change, because the new provider reads it while it is being
            // constructed.
            FolderPersistProvider.NextFolder = elsewhere;
            AppSettingsUniApi.ChangePersistantProvider(typeof(FolderPersistProvider));
            Assert.Equal(elsewhere, Assert.IsType<FolderPersistProvider>(AppSettings.PersistProvider).Folder);
            Assert.Equal(1, store.GetInt("a", 0));
            store.SetValue("b", 2);
            // The new folder gets both keys although just b was changed, since a save writes the
            // full contents; the old file stays at its last state.
            Assert.Equal(new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2 }, ReadFile(elsewhere + "/" + AppSettingsPersistantProvider.FileName));
            Assert.Equal(new Dictionary<string, object?> { ["a"] = 1 }, ReadFile(_provider.MainPath));
        }
        finally
        {
            // Dispose knows just the first folder, so this one is deleted here, even when an
            // assertion fails.
            Directory.Delete(elsewhere, true);
        }
    }

    [Fact]
    public void The_json_store_writes_one_object_and_reads_it_back()
    {
        var store = Restart(typeof(JsonDataStorage));
        store.SetValue("coins", 5);
        store.SetValue("name", "é");
        store.SetValue("ratio", 2f);
        store.SetValue("on", true);

        var bytes = File.ReadAllBytes(_provider.MainPath);
        // Keys keep the order in which they were set, é is escaped so the text stays ASCII, and 2f
        // is written as 2.0, which marks it as a fraction.
        Assert.Equal("{\"coins\":5,\"name\":\"\\u00e9\",\"ratio\":2.0,\"on\":true}", Encoding.UTF8.GetString(bytes));
        // 0xEF would be the first byte of a UTF-8 byte order mark; the file must begin with the
        // brace.
        Assert.NotEqual(0xEF, bytes[0]);

        var again = Restart(typeof(JsonDataStorage));
        Assert.Equal(5, again.GetInt("coins", 0));
        Assert.Equal("é", again.GetString("name", null));
        Assert.Equal(2f, again.GetFloat("ratio", 0));
        Assert.True(again.GetBool("on", false));
        // Unlike the binary store, which throws on a type mismatch, this one gives a number as
        // text.
        Assert.Equal("5", again.GetString("coins", null));
        Assert.Equal(7, again.GetInt("absent", 7));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    [InlineData("{\"a\":")]
    public void The_json_store_tries_the_backup_when_the_main_text_is_no_object(string text)
    {
        using var log = new LogSpy();
        File.WriteAllText(_provider.MainPath, text);
        File.WriteAllText(_provider.BackupPath, "{\"a\":1}");
        // "[1,2]" is valid JSON but has no keys, so it counts as unreadable like the broken texts,
        // and the backup supplies 1.
        Assert.Equal(1, Restart(typeof(JsonDataStorage)).GetInt("a", 0));
    }

    [Fact]
    public void Facade_entries_act_on_the_current_store()
    {
        AppSettingsUniApi.Set("n", 3);
        AppSettingsUniApi.Set<string>("s", "x");
        AppSettingsUniApi.Set("o", (object)"y");
        Assert.True(AppSettingsUniApi.HasKey("n"));
        Assert.Equal(3, AppSettingsUniApi.GetInt("n"));
        Assert.Equal(8, AppSettingsUniApi.GetInt("missing", 8));
        Assert.Equal("x", AppSettingsUniApi.GetString("s"));
        Assert.Equal("d", AppSettingsUniApi.GetString("missing", "d"));
        Assert.Null(AppSettingsUniApi.GetString("missing"));
        Assert.False(AppSettingsUniApi.GetBool("missing"));
        Assert.Equal(0f, AppSettingsUniApi.GetFloat("missing"));
        Assert.Equal("y", AppSettingsUniApi.Get("o"));
        Assert.Equal("z", AppSettingsUniApi.Get("missing", "z"));
        Assert.Equal(3, AppSettingsUniApi.Get<int>("n"));
        Assert.Equal(0, AppSettingsUniApi.Get<int>("missing"));
        AppSettingsUniApi.DeleteKey("n");
        // Restart also replaces Current, so the line after it reads "s" from the file as well.
        Assert.False(Restart().HasKey("n"));
        Assert.Equal("x", AppSettings.Current.GetString("s", null));
    }
}
