using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

// TEMPORARY until the native entry lands: removed before the merge.
internal static class PendingNativeEntryExt
{
    public static bool IsAppInstalled(this NativeEntry entry, string key) => key == BasicEntry.Ins.Identifier() || ZobraAndroid.ExistsApk(key);
}
