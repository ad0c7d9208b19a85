/*
 * Runs the settings store on a headless host and checks that it saves to one path in the
 * persistent data folder, keeps a backup beside it, and moves an unreadable file aside before a
 * save takes its place. AppSettings is static, so it is reset before and after each test. A reset
 * in mid-test makes the next read of Current come from disk instead of memory.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public sealed class DefaultPersistenceTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost();

    public DefaultPersistenceTests() => AppSettings.ResetForTests();

    public void Dispose()
    {
        AppSettings.ResetForTests();
        _host.Dispose();
    }

    [Fact]
    public void The_default_file_lives_in_the_writable_data_folder()
    {
        var expected = _host.persistentDataPath.Replace('\\', '/') + "/.appsettings";
        Assert.Equal(new[] { expected }, AppSettings.PersistProvider.FilePaths);

        Assert.True(AppSettings.Current.SetValue("h03本地存储的域名", "https://cdn.example.invalid/"));
        // This save meets an existing file, which is the case where a backup is expected.
        Assert.True(AppSettings.Current.SetValue("h03本地存储的域名", "https://cdn2.example.invalid/"));
        Assert.True(File.Exists(expected));
        Assert.True(File.Exists(expected + ".bak"));

        AppSettings.ResetForTests();
        Assert.Equal("https://cdn2.example.invalid/", AppSettings.Current.GetString("h03本地存储的域名", null));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("huge")]
    public void A_file_it_could_not_read_is_set_aside_before_the_next_save_replaces_it(string kind)
    {
        var path = AppSettings.PersistProvider.FilePaths[0];
        OddFiles.Place(path, kind);
        // Only the huge file has a length to compare later; the pipe and device are recognised by
        // not being regular files.
        long size = kind == "huge" ? new FileInfo(path).Length : 0;

        // The odd file was placed without the store knowing, so a reset is needed before Current
        // will try to load it.
        AppSettings.ResetForTests();
        Assert.Null(AppSettings.Current.GetString("name", null));
        Assert.True(AppSettings.Current.SetValue("name", "Bo"));

        // What stood there is kept as it was, under the name of an unreadable file.
        var aside = path + AppSettingsPersistantProvider.UnreadableSuffix;
        Assert.True(File.Exists(aside));
        if (kind == "huge") Assert.Equal(size, new FileInfo(aside).Length);
        else Assert.False(BoundedFile.IsRegularFile(aside));
        Assert.True(BoundedFile.IsRegularFile(path));
        AppSettings.ResetForTests();
        Assert.Equal("Bo", AppSettings.Current.GetString("name", null));
    }
}
