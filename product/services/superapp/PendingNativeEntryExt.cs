using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

// TEMPORARY until the native entry's installed test lands (an instance method of that name wins over this).
internal static class PendingNativeEntryExt
{
    public static bool IsAppInstalled(this NativeEntry entry, string key)
    {
        if (key == BasicEntry.Ins.Identifier()) return true;
        if (!BasicEntry.Ins.IsAndroidPlatform()) return false;
        return new AndroidJavaClass(ZobraAndroidExpand.PluginSystemClassName).CallStatic<bool>("isAppInstalled", key);
    }
}
