/*
 * Exposes the settings store as static functions that a facade finds through their UniApi
 * attributes. Reads and writes go straight to whatever store AppSettings.Current returns, and this
 * class keeps no state itself. Overloads without a default pass the type's own: null, false, 0 or
 * 0f. The last two functions change the store's set-up instead of its values, one by type and one
 * by instance.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>
/// Facade entries of the settings store. The facade binds them by name and declared parameter
/// types, so names, parameter lists and their order are fixed.
/// </summary>
[UniApiModule("AppSettings", "持久化设置存储")]
public static class AppSettingsUniApi
{
    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "是否存在key")]
    public static bool HasKey(string key) => AppSettings.Current.HasKey(key);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取字符串")]
    public static string? GetString(string key) => AppSettings.Current.GetString(key, null);

    /// <summary>
    /// In the dictionary-based stores the default answers only for an absent key: a key stored with
    /// null in the binary store gives null here, not the default.
    /// </summary>
    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取字符串，不存在时返回默认值")]
    public static string? GetString(string key, string? defulatValue) => AppSettings.Current.GetString(key, defulatValue);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取布尔值")]
    public static bool GetBool(string key) => AppSettings.Current.GetBool(key, false);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取布尔值，不存在时返回默认值")]
    public static bool GetBool(string key, bool defaultValue) => AppSettings.Current.GetBool(key, defaultValue);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取整数")]
    public static int GetInt(string key) => AppSettings.Current.GetInt(key, 0);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取整数，不存在时返回默认值")]
    public static int GetInt(string key, int defaultValue) => AppSettings.Current.GetInt(key, defaultValue);

    /// <summary>
    /// The binary store converts nothing: an int 3 saved under the key raises InvalidCastException
    /// here, since only a stored float matches.
    /// </summary>
    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取浮点数")]
    public static float GetFloat(string key) => AppSettings.Current.GetFloat(key, 0f);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取浮点数，不存在时返回默认值")]
    public static float GetFloat(string key, float defaultValue) => AppSettings.Current.GetFloat(key, defaultValue);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取值")]
    public static object? Get(string key) => AppSettings.Current.GetObject<object?>(key, null);

    /// <summary>
    /// C# chooses this overload when the default is typed object; Get("k", 5) binds to the generic
    /// one with T as int.
    /// </summary>
    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取值，不存在时返回默认值")]
    public static object? Get(string key, object? defaultValue) => AppSettings.Current.GetObject(key, defaultValue);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取指定类型的值")]
    public static T Get<T>(string key) => AppSettings.Current.GetObject<T>(key, default!);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "获取指定类型的值，不存在时返回默认值")]
    public static T Get<T>(string key, T defaultValue) => AppSettings.Current.GetObject(key, defaultValue);

    /// <summary>
    /// The bool from SetValue is not passed on, so a refused value or failed save shows only in the
    /// log.
    /// </summary>
    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "设置值并立即保存")]
    public static void Set(string key, object? val) => AppSettings.Current.SetValue(key, val);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "设置指定类型的值并立即保存")]
    public static void Set<T>(string key, T val) => AppSettings.Current.SetValue(key, val);

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "删除key并立即保存")]
    public static void DeleteKey(string key) => AppSettings.Current.DeleteKey(key);

    /// <summary>
    /// Hands over only the type and creates nothing here, unlike ChangePersistantProvider, which
    /// builds its instance at once.
    /// </summary>
    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "更换默认存储提供者类型")]
    public static void ChangeProvider(Type providerType) => AppSettings.DefaultAppSettingsProviderType = providerType;

    [UniApi(typeof(AppSettingsUniApi), UniApiPlatform.All, "更换持久化存储提供者")]
    public static void ChangePersistantProvider(Type providerType)
    {
        // The null test must come first, because IsAssignableFrom(null) would merely answer false.
        if (providerType == null || !typeof(AppSettingsPersistantProvider).IsAssignableFrom(providerType))
        {
            Debug.LogError("providerType不是有效的AppSettingsPersistantProvider");
            return;
        }
        AppSettingsPersistantProvider? provider;
        try
        {
            // Needs a public parameterless constructor and a concrete type; otherwise this raises,
            // the error is logged and the current provider stays in place.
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
