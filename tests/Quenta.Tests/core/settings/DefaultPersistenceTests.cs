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
        Assert.True(AppSettings.Current.SetValue("h03本地存储的域名", "https://cdn2.example.invalid/"));
        Assert.True(File.Exists(expected));
        Assert.True(File.Exists(expected + ".bak"));

        AppSettings.ResetForTests();
        Assert.Equal("https://cdn2.example.invalid/", AppSettings.Current.GetString("h03本地存储的域名", null));
    }
}
