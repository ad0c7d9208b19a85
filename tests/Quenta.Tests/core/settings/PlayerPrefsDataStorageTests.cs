/*
 * Selects PlayerPrefsDataStorage as the settings provider and checks what it writes against
 * PlayerPrefs itself. Booleans travel as text, while ints, floats and strings use their own kind,
 * and other types are refused. The static provider choice is made per test in the constructor,
 * between a reset and the first use of Current.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public sealed class PlayerPrefsDataStorageTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost();

    public PlayerPrefsDataStorageTests()
    {
        AppSettings.ResetForTests();
        AppSettings.DefaultAppSettingsProviderType = typeof(PlayerPrefsDataStorage);
    }

    public void Dispose()
    {
        AppSettings.ResetForTests();
        _host.Dispose();
    }

    [Fact]
    public void Values_go_to_the_player_settings_and_booleans_as_text()
    {
        var store = Assert.IsType<PlayerPrefsDataStorage>(AppSettings.Current);
        // Asking for an absent key with both defaults shows that the default comes back, not a
        // fixed false.
        Assert.False(store.GetBool("music", false));
        Assert.True(store.GetBool("music", true));

        Assert.True(store.SetValue("music", true));
        Assert.Equal("True", PlayerPrefs.GetString("music"));
        Assert.True(store.GetBool("music", false));
        // Written past the store to test parsing alone: padding and letter case are accepted, so "
        // FALSE " gives false even with a default of true.
        PlayerPrefs.SetString("music", " FALSE ");
        Assert.False(store.GetObject("music", true));
        PlayerPrefs.SetString("music", "yes");
        // Text that is present but is no boolean throws; the default covers only a missing key.
        Assert.Throws<FormatException>(() => store.GetBool("music", false));

        store.SetValue("coins", 12);
        store.SetValue("volume", 0.5f);
        store.SetValue("name", "宝宝");
        Assert.Equal(12, PlayerPrefs.GetInt("coins"));
        Assert.Equal(12, store.GetObject("coins", 0));
        Assert.Equal(0.5f, store.GetFloat("volume", 0));
        Assert.Equal("宝宝", store.GetString("name", null));
        Assert.Null(store.GetString("absent", null));
        Assert.Equal(3, store.GetInt("absent", 3));

        // every change asks the engine to write its settings file
        Assert.Contains("\"coins\"", File.ReadAllText(Path.Combine(_host.persistentDataPath, PlayerPrefs.FileName)));

        Assert.True(store.DeleteKey("coins"));
        Assert.False(store.HasKey("coins"));
    }

    [Fact]
    public void Other_value_types_are_not_supported()
    {
        var store = AppSettings.Current;
        var set = Assert.Throws<NotSupportedException>(() => store.SetValue("d", 1.5));
        Assert.Equal("PlayerPrefs不支持获取其它类型的数据", set.Message);
        Assert.Throws<NotSupportedException>(() => store.GetObject<long>("d", 0));
        // The type argument decides, not the runtime value: a string passed as object is refused.
        Assert.Throws<NotSupportedException>(() => store.SetValue<object>("o", "text"));
        // The refused write of 1.5 must not leave a key behind.
        Assert.False(store.HasKey("d"));
    }
}
