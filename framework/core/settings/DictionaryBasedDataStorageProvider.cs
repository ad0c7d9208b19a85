namespace Zobra.Quenta;

/// <summary>
/// A store that keeps its values in one dictionary and writes it whole on every change.
/// Loading tries each path's main file, then its backup; a file that cannot be read is reported
/// to the persistence provider so that no later save copies it over a good backup.
/// </summary>
public abstract class DictionaryBasedDataStorageProvider : IAppSettingsProvider
{
    private EventHandler? _onSave;
    protected AppSettingsPersistantProvider? _provider;
    protected Dictionary<string, object?> _dataDict = new Dictionary<string, object?>();

    protected DictionaryBasedDataStorageProvider()
    {
    }

    protected DictionaryBasedDataStorageProvider(AppSettingsPersistantProvider provider)
    {
        _provider = provider;
        Load();
    }

    public virtual event EventHandler OnSave
    {
        add => _onSave += value;
        remove => _onSave -= value;
    }

    public bool Load() => _provider != null && Load(_provider);

    public bool Save() => _provider != null && Save(_provider);

    public virtual bool Load(AppSettingsPersistantProvider provider)
    {
        foreach (var path in provider.FilePaths)
        {
            var main = provider.Load(path, false);
            if (main != null && main.Length > 0 && Deserialize(main)) return true;
            if (main != null)
            {
                ULog.Warning("AppSettings: settings file", path, "cannot be read, trying its backup");
                provider.MarkUnreadable(path, false);
            }

            var backup = provider.Load(path, true);
            if (backup != null && backup.Length > 0 && Deserialize(backup))
            {
                if (main != null) ULog.Info("AppSettings: settings restored from the backup of", path);
                return true;
            }
            if (backup != null)
            {
                ULog.Warning("AppSettings: backup of", path, "cannot be read either");
                provider.MarkUnreadable(path, true);
            }
        }
        return false;
    }

    public virtual bool HasKey(string key) => _dataDict.ContainsKey(key);

    public virtual string? GetString(string key, string? defaultValue) => GetObject(key, defaultValue);

    public virtual bool GetBool(string key, bool defaultValue) => GetObject(key, defaultValue);

    public virtual int GetInt(string key, int defaultValue) => GetObject(key, defaultValue);

    public virtual float GetFloat(string key, float defaultValue) => GetObject(key, defaultValue);

    /// <summary>The stored value, which must be exactly a <typeparamref name="T"/>; else an invalid-cast error.</summary>
    public virtual T GetObject<T>(string key, T defaultValue)
    {
        if (!_dataDict.TryGetValue(key, out var value)) return defaultValue;
        if (value is T typed) return typed;
        if (value == null && default(T) == null) return default!;
        throw new InvalidCastException("AppSettings: the value under \"" + key + "\" is " + (value?.GetType().Name ?? "none") + ", not " + typeof(T).Name);
    }

    public virtual bool SetValue<T>(string key, T value)
    {
        _dataDict[key] = value;
        return FireOnSave();
    }

    public virtual bool DeleteKey(string key)
    {
        _dataDict.Remove(key);
        return FireOnSave();
    }

    public virtual bool Save(AppSettingsPersistantProvider provider)
    {
        var bytes = Serialize();
        if (bytes == null) return false;
        foreach (var path in provider.FilePaths)
        {
            try
            {
                if (provider.Save(path, bytes)) return true;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return false;
    }

    protected bool FireOnSave()
    {
        var args = new AppSettingsSaveEventArgs();
        _onSave?.Invoke(this, args);
        return args.Saved;
    }

    /// <summary>Takes the stored bytes into the dictionary; false when they cannot be read.</summary>
    protected abstract bool Deserialize(byte[] bytes);

    /// <summary>The bytes of the dictionary, or none (logged) when it cannot be written.</summary>
    protected abstract byte[]? Serialize();
}
