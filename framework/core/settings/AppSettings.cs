namespace Zobra.Quenta;

/// <summary>
/// The static root of the persistent settings: creates the store on first read, loads it and
/// saves it again after every change.
/// </summary>
public static class AppSettings
{
    private static IAppSettingsProvider? s_current;

    /// <summary>The store class used when <see cref="Current"/> is first created; later changes have no effect.</summary>
    public static Type DefaultAppSettingsProviderType { get; set; } = typeof(BinaryDataStorage);

    /// <summary>The persistence provider of every load and save.</summary>
    public static AppSettingsPersistantProvider PersistProvider { get; set; } = new AppSettingsPersistantProvider();

    public static IAppSettingsProvider Current => s_current ??= Create();

    private static IAppSettingsProvider Create()
    {
        var type = DefaultAppSettingsProviderType;
        if (type == null || !typeof(IAppSettingsProvider).IsAssignableFrom(type))
            throw new InvalidCastException("DefaultAppSettingsProviderType is not assignable from \"IAppSettingsProvider\"");
        var store = (IAppSettingsProvider)(type.Assembly.CreateInstance(type.FullName!)
                                           ?? throw new InvalidCastException("DefaultAppSettingsProviderType " + type + " could not be created"));
        store.Load(PersistProvider);
        store.OnSave += (_, args) => SaveStore(store, args);
        return store;
    }

    private static void SaveStore(IAppSettingsProvider store, EventArgs args)
    {
        bool saved;
        try
        {
            saved = store.Save(PersistProvider);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            saved = false;
        }
        if (saved) return;
        ULog.Error("AppSettings: settings could not be saved");
        if (args is AppSettingsSaveEventArgs saveArgs) saveArgs.Saved = false;
    }

    /// <summary>Forgets the store and restores the start values, so each test starts afresh.</summary>
    internal static void ResetForTests()
    {
        s_current = null;
        DefaultAppSettingsProviderType = typeof(BinaryDataStorage);
        PersistProvider = new AppSettingsPersistantProvider();
    }
}
