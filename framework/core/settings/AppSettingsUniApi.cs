namespace Zobra.Quenta;

/// <summary>
/// Facade entries of the settings store. The facade binds them by name and declared parameter
/// types, so names, parameter lists and their order are fixed.
/// </summary>
public static class AppSettingsUniApi
{
    public static bool HasKey(string key) => AppSettings.Current.HasKey(key);

    public static string? GetString(string key) => AppSettings.Current.GetString(key, null);

    public static string? GetString(string key, string? defulatValue) => AppSettings.Current.GetString(key, defulatValue);

    public static bool GetBool(string key) => AppSettings.Current.GetBool(key, false);

    public static bool GetBool(string key, bool defaultValue) => AppSettings.Current.GetBool(key, defaultValue);

    public static int GetInt(string key) => AppSettings.Current.GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) => AppSettings.Current.GetInt(key, defaultValue);

    public static float GetFloat(string key) => AppSettings.Current.GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) => AppSettings.Current.GetFloat(key, defaultValue);

    public static object? Get(string key) => AppSettings.Current.GetObject<object?>(key, null);

    public static object? Get(string key, object? defaultValue) => AppSettings.Current.GetObject(key, defaultValue);

    public static T Get<T>(string key) => AppSettings.Current.GetObject<T>(key, default!);

    public static T Get<T>(string key, T defaultValue) => AppSettings.Current.GetObject(key, defaultValue);

    public static void Set(string key, object? val) => AppSettings.Current.SetValue(key, val);

    public static void Set<T>(string key, T val) => AppSettings.Current.SetValue(key, val);

    public static void DeleteKey(string key) => AppSettings.Current.DeleteKey(key);

    public static void ChangeProvider(Type providerType) => AppSettings.DefaultAppSettingsProviderType = providerType;

    public static void ChangePersistantProvider(Type providerType)
    {
        if (providerType == null || !typeof(AppSettingsPersistantProvider).IsAssignableFrom(providerType))
        {
            Debug.LogError("providerType不是有效的AppSettingsPersistantProvider");
            return;
        }
        AppSettingsPersistantProvider? provider;
        try
        {
            provider = Activator.CreateInstance(providerType) as AppSettingsPersistantProvider;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return;
        }
        if (provider != null) AppSettings.PersistProvider = provider;
    }
}
