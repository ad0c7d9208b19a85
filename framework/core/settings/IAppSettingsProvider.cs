namespace Zobra.Quenta;

/// <summary>
/// The persistent key-value store behind <see cref="AppSettings"/>. Keys are compared exactly.
/// Setters fire <see cref="OnSave"/> and answer whether the value also reached the disk.
/// </summary>
public interface IAppSettingsProvider
{
    /// <summary>Fired after every change; the handler saves and may clear <see cref="AppSettingsSaveEventArgs.Saved"/>.</summary>
    event EventHandler OnSave;

    bool Load(AppSettingsPersistantProvider provider);

    bool HasKey(string key);

    string? GetString(string key, string? defaultValue);

    bool GetBool(string key, bool defaultValue);

    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    T GetObject<T>(string key, T defaultValue);

    /// <summary>Stores the value and saves; false when it was refused or the save failed (logged).</summary>
    bool SetValue<T>(string key, T value);

    /// <summary>Removes the key (present or not) and saves; false when the save failed (logged).</summary>
    bool DeleteKey(string key);

    bool Save(AppSettingsPersistantProvider provider);
}
