using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Texts in the device key chain that the Android layer keeps (the child's name and birthday,
/// cross-promotion state); in the editor the settings store stands in for it.
/// </summary>
public static class KeyChainPrefs
{
    public static void SetKeyChain(string key, string value)
    {
        if (Application.isEditor)
        {
            AppSettings.Current.SetValue(key, value);
            return;
        }
        SetKeychainValue(key, value);
    }

    public static void SetKeychainValue(string key, string value)
    {
        if (BasicEntry.Ins.IsIOSPlatform()) ZobraIOS.SetKeychainValue(key, value);
        else if (BasicEntry.Ins.IsAndroidPlatform()) ZobraAndroid.SetKeyChain(key, value);
    }

    public static string? GetKeyChain(string key)
    {
        if (Application.isEditor) return AppSettings.Current.GetString(key, null);
        return GetKeychainValue(key);
    }

    public static string? GetKeychainValue(string key)
    {
        if (BasicEntry.Ins.IsIOSPlatform()) return ZobraIOS.GetKeychainValue(key);
        if (BasicEntry.Ins.IsAndroidPlatform()) return ZobraAndroid.GetKeyChain(key);
        return "";
    }

    public static void DeleteKeyChain(string key)
    {
        if (Application.isEditor)
        {
            AppSettings.Current.DeleteKey(key);
            return;
        }
        DeleteKeychain(key);
    }

    public static void DeleteKeychain(string key)
    {
        if (BasicEntry.Ins.IsIOSPlatform()) ZobraIOS.DeleteKeychain(key);
        else if (BasicEntry.Ins.IsAndroidPlatform()) ZobraAndroid.DeleteKeyChain(key);
    }
}
