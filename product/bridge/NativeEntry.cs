using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>The front for native features, choosing the Android, iOS or default path.</summary>
public class NativeEntry : LazyEasyAccess<NativeEntry>
{
    /// <summary>Run when the store page the Android layer showed is closed; it stays set.</summary>
    public Action? showAppStoreFinishAction;

    /// <summary>A host switch: the Android layer's normalised value, the iOS reader's, or "1" elsewhere.</summary>
    public string GetStringForKey(string key)
    {
        if (Application.isEditor) return "1";
        if (BasicEntry.Ins.IsAndroidPlatform()) return ZobraAndroid.GetStringForKey(key);
        if (BasicEntry.Ins.IsIOSPlatform()) return ZobraIOS.GetZBAdStateForKey(key);
        return "1";
    }
}
