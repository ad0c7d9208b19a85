/*
 * Tests where the settings provider keeps its file and how it recovers when a location fails. On
 * Android there are two places, tried in order: a file in the private files folder, reached
 * through static bridge calls, and one in the persistent data folder, handled by the base
 * provider. FilesDir models the private folder as a dictionary, and tests swap its entries or
 * handlers to cause damage or write errors. A restart is modelled by building a new provider and a
 * new store over the same files.
 */
using Zobra.Product;
using Zobra;
using Zobra.Quenta;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class SettingsProviderTests
{
    /// <summary>The app's private files folder as the Android layer keeps it.</summary>
    private static Dictionary<string, byte[]> FilesDir(FakeDevice device)
    {
        // The returned dictionary is the live content of the folder: tests read it to see what was
        // saved and change it to plant or damage files.
        var files = new Dictionary<string, byte[]>();
        device.Statics["checkFileInFilesDir"] = a => files.ContainsKey((string)a[0]!);
        // A file that is not there reads as null, which differs from an empty file.
        device.Statics["readFromFilesDir"] = a => files.TryGetValue((string)a[0]!, out var b) ? b : null;
        // The arguments are the file name and then the bytes. The null result fits a call that
        // returns nothing; a failed write is shown by throwing.
        device.Statics["writeToFilesDir"] = a => { files[(string)a[0]!] = (byte[])a[1]!; return null; };
        return files;
    }

    [Fact]
    public void On_Android_the_file_lives_in_the_private_files_folder_and_the_second_save_keeps_a_backup()
    {
        using var device = new FakeDevice();
        var files = FilesDir(device);
        var provider = new ZBProductAppSettingsPersistantProvider();
        var full = PathUtil.Build(Application.persistentDataPath, ".appsettings");
        // The order is the rule: the bare name means the private folder and comes first, the full
        // path means the data folder.
        Assert.Equal(new[] { ".appsettings", full }, provider.FilePaths);

        Assert.True(provider.Save(".appsettings", new byte[] { 1 }));
        Assert.Equal(new[] { ".appsettings" }, files.Keys);
        // The second save first copies the current content to ".appsettings.bak", so 1 moves to
        // the backup and 2 becomes current. The last argument of Load picks the backup when true.
        Assert.True(provider.Save(".appsettings", new byte[] { 2 }));
        Assert.Equal(new byte[] { 1 }, files[".appsettings.bak"]);
        Assert.Equal(new byte[] { 2 }, provider.Load(".appsettings", false));
        Assert.Equal(new byte[] { 1 }, provider.Load(".appsettings", true));

        // The writable data folder's file is the base provider's business.
        Assert.Null(provider.Load(full, false));
        Assert.True(provider.Save(full, new byte[] { 3 }));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(full));
        // Still just the file and its backup, so saving under the full path did not touch the
        // private folder.
        Assert.Equal(2, files.Count);
    }

    [Fact]
    public void A_file_found_unreadable_is_not_copied_over_the_backup()
    {
        using var device = new FakeDevice();
        var files = FilesDir(device);
        files[".appsettings"] = new byte[] { 9, 9 };
        files[".appsettings.bak"] = new byte[] { 1 };
        var provider = new ZBProductAppSettingsPersistantProvider();
        // Without this mark the save would copy the bytes 9, 9 over the good backup and lose the
        // last readable settings.
        provider.MarkUnreadable(".appsettings", false);
        provider.Save(".appsettings", new byte[] { 2 });
        Assert.Equal(new byte[] { 1 }, files[".appsettings.bak"]);
        Assert.Equal(new byte[] { 2 }, files[".appsettings"]);
    }

    [Fact]
    public void A_save_that_fell_back_to_the_data_folder_is_read_at_the_next_start_until_the_private_folder_works_again()
    {
        using var device = new FakeDevice();
        var files = FilesDir(device);
        bool privateBroken = false;
        var write = device.Statics["writeToFilesDir"];
        // Wraps the handler saved above, so flipping privateBroken switches failure on and off
        // while the dictionary keeps its content.
        device.Statics["writeToFilesDir"] = a => privateBroken ? throw new IOException("private folder full") : write(a);
        var full = PathUtil.Build(Application.persistentDataPath, ".appsettings");

        var store = new JsonDataStorage(new ZBProductAppSettingsPersistantProvider());
        store.SetValue("coins", 1);
        Assert.True(store.Save());
        privateBroken = true;
        store.SetValue("coins", 2);
        // Save still returns true, because the data folder took the write after the private folder
        // threw.
        Assert.True(store.Save());
        Assert.True(File.Exists(full));

        // The next start: the private folder still holds coins 1.
        var restarted = new JsonDataStorage(new ZBProductAppSettingsPersistantProvider());
        // Both places hold a file now, coins 1 in the private folder and coins 2 in the data
        // folder. Following the path order alone would bring back the older value.
        Assert.Equal(2, restarted.GetInt("coins", 0));

        privateBroken = false;
        restarted.SetValue("coins", 3);
        Assert.True(restarted.Save());
        // The fallback file must go once the private save succeeds, or it would win over newer
        // private content at a later start.
        Assert.False(File.Exists(full));
        Assert.Equal(3, new JsonDataStorage(new ZBProductAppSettingsPersistantProvider()).GetInt("coins", 0));
        // The older private contents are the private folder's backup.
        Assert.True(files.ContainsKey(".appsettings.bak"));
    }

    [Fact]
    public void Off_Android_it_is_the_base_provider()
    {
        using var device = new FakeDevice(RuntimePlatform.LinuxPlayer);
        var provider = new ZBProductAppSettingsPersistantProvider();
        var full = PathUtil.Build(Application.persistentDataPath, ".appsettings");
        Assert.Equal(new[] { full }, provider.FilePaths);
        Assert.True(provider.Save(full, new byte[] { 5 }));
        Assert.True(provider.Save(full, new byte[] { 6 }));
        Assert.Equal(new byte[] { 5 }, File.ReadAllBytes(full + ".bak"));
        // Off Android the provider makes no bridge call, and file and backup both sit in the data
        // folder.
        Assert.Empty(device.Calls);
    }

    // A store over the provider, as a start of the app makes it; each change is saved at once.
    private static BinaryDataStorage Start(AppSettingsPersistantProvider provider)
    {
        var store = new BinaryDataStorage(provider);
        // The store raises OnSave when a value changes, and this handler writes it out, so a bare
        // SetValue in the tests below already reaches the files.
        store.OnSave += (_, _) => store.Save(provider);
        return store;
    }

    [Fact]
    public void A_damaged_private_file_is_kept_aside_before_the_next_save_replaces_it()
    {
        using var device = new FakeDevice();
        var files = FilesDir(device);
        var provider = new ZBProductAppSettingsPersistantProvider();
        // Two starts with two saves leave 9 in the file and 8 in its backup, which is why 8 is
        // expected after the file is damaged.
        Start(provider).SetValue("coins", 8);
        Start(provider).SetValue("coins", 9);
        var damaged = new byte[] { 0, 1, 2, 3, 4, 5 };
        files[".appsettings"] = damaged;

        var store = Start(new ZBProductAppSettingsPersistantProvider());
        Assert.Equal(8, store.GetInt("coins", 0));
        store.SetValue("coins", 10);

        // The damaged bytes are kept under a separate suffix, so the backup stays intact and the
        // bad content can still be examined.
        Assert.Equal(damaged, files[".appsettings" + AppSettingsPersistantProvider.UnreadableSuffix]);
        Assert.Equal(10, Start(new ZBProductAppSettingsPersistantProvider()).GetInt("coins", 0));
    }

    [Fact]
    public void With_a_folder_at_the_private_file_the_next_start_reads_what_was_saved_beside_it()
    {
        using var device = new FakeDevice();
        var files = FilesDir(device);
        bool blocked = false;
        var write = device.Statics["writeToFilesDir"];
        // A folder in the file's place: the phone finds no file there and refuses to write it.
        device.Statics["checkFileInFilesDir"] = a => !(blocked && (string)a[0]! == ".appsettings") && files.ContainsKey((string)a[0]!);
        device.Statics["writeToFilesDir"] = a => blocked && (string)a[0]! == ".appsettings" ? throw new IOException("a folder is in the way") : write(a);
        // Saving 99 twice fills both the private file and its backup. After blocking, the backup
        // still offers 99, and the 555 saved in the data folder must win over it.
        Start(new ZBProductAppSettingsPersistantProvider()).SetValue("coins", 99);
        Start(new ZBProductAppSettingsPersistantProvider()).SetValue("coins", 99);

        blocked = true;
        Start(new ZBProductAppSettingsPersistantProvider()).SetValue("coins", 555);
        Assert.Equal(555, Start(new ZBProductAppSettingsPersistantProvider()).GetInt("coins", 0));

        // Once the private folder takes the save again, it holds the newest and is read first.
        blocked = false;
        var store = Start(new ZBProductAppSettingsPersistantProvider());
        // The old private file with 99 is visible again at this point, yet the fallback's 555 is
        // still the one read.
        Assert.Equal(555, store.GetInt("coins", 0));
        store.SetValue("coins", 556);
        Assert.Equal(556, Start(new ZBProductAppSettingsPersistantProvider()).GetInt("coins", 0));
        Assert.False(File.Exists(PathUtil.Build(Application.persistentDataPath, ".appsettings")));
    }
}
