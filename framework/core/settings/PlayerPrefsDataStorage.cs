/*
 * Passes each read and write straight to PlayerPrefs and keeps no copy of the values. The generic
 * accessors pick the typed call from the exact type argument. Each write or delete then raises
 * OnSave through FireOnSave, whose handlers settle the returned flag; PlayerPrefs.Save runs only
 * when Save is called.
 */
namespace Zobra.Quenta;

/// <summary>A store over the engine's stored player settings; texts, 32-bit integers, floats and booleans only.</summary>
public class PlayerPrefsDataStorage : IAppSettingsProvider
{
    private const string NotSupportedMessage = "PlayerPrefs不支持获取其它类型的数据";

    private EventHandler? _onSave;

    public event EventHandler OnSave
    {
        add => _onSave += value;
        remove => _onSave -= value;
    }

    public bool Load(AppSettingsPersistantProvider provider) => true;

    public bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public string? GetString(string key, string? defaultValue) =>
        PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key, defaultValue!) : defaultValue;

    /// <summary>The stored text read as "true" or "false" in any letter case; other text raises a format error.</summary>
    public bool GetBool(string key, bool defaultValue) =>
        PlayerPrefs.HasKey(key) ? bool.Parse(PlayerPrefs.GetString(key, "")) : defaultValue;

    public int GetInt(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => PlayerPrefs.GetFloat(key, defaultValue);

    /// <summary>
    /// T must be exactly one of the four types: long, an enum or int? reaches the throw. Boxing
    /// through object lets the compiler accept casts between T and the concrete type.
    /// </summary>
    public T GetObject<T>(string key, T defaultValue)
    {
        var type = typeof(T);
        if (type == typeof(string)) return (T)(object)GetString(key, (string?)(object?)defaultValue)!;
        if (type == typeof(int)) return (T)(object)GetInt(key, (int)(object)defaultValue!);
        if (type == typeof(float)) return (T)(object)GetFloat(key, (float)(object)defaultValue!);
        if (type == typeof(bool)) return (T)(object)GetBool(key, (bool)(object)defaultValue!);
        throw new NotSupportedException(NotSupportedMessage);
    }

    /// <summary>
    /// Booleans are stored as text, so true becomes "True", which GetBool parses back. An
    /// unsupported T throws before anything is stored or OnSave is raised.
    /// </summary>
    public bool SetValue<T>(string key, T value)
    {
        var type = typeof(T);
        if (type == typeof(string)) PlayerPrefs.SetString(key, (string)(object)value!);
        else if (type == typeof(int)) PlayerPrefs.SetInt(key, (int)(object)value!);
        else if (type == typeof(float)) PlayerPrefs.SetFloat(key, (float)(object)value!);
        else if (type == typeof(bool)) PlayerPrefs.SetString(key, (bool)(object)value! ? "True" : "False");
        else throw new NotSupportedException(NotSupportedMessage);
        return FireOnSave();
    }

    public bool DeleteKey(string key)
    {
        PlayerPrefs.DeleteKey(key);
        return FireOnSave();
    }

    public bool Save(AppSettingsPersistantProvider provider)
    {
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>
    /// Handlers run synchronously and share one args object, so the result is Saved as the last of
    /// them left it.
    /// </summary>
    private bool FireOnSave()
    {
        var args = new AppSettingsSaveEventArgs();
        _onSave?.Invoke(this, args);
        return args.Saved;
    }
}
