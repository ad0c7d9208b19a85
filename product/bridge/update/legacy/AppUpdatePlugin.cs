/*
 * Forwards self-update requests through the newer bridge's Call, which logs a host failure instead
 * of raising it. SelfUpdate is posted to the activity's UI thread, while GetUpdateInfo calls on
 * the caller's thread. The platform, appkey and channel arguments are accepted but never passed
 * on.
 */
using Zobra;
using Zobra.Product;
using Zobra.Quenta;

/// <summary>The older self-update bridge, kept for games that still call it; see <see cref="Zobra.Product.AppUpdatePlugin"/>.</summary>
public static class AppUpdatePlugin
{
    [Obsolete("The platform is not used.")]
    public enum Platform
    {
        Unknow = 0,
        Umeng = 1,
        Baidu = 2,
        Qihoo = 3,
        Ks3 = 4,
        Auto = 5,
    }

#pragma warning disable CS0618 // the obsolete platform stays in the signatures callers use
    public static void SelfUpdate(Platform platform, bool needProgressDialog)
    {
        if (BasicEntryInternalExt.IsChineseInternational()) return;
        Activity.RunOnUiThread(() => Call(PlatformSystemCalls.SelfUpdate, needProgressDialog));
    }

    public static void GetUpdateInfo(string packageName, int versionCode, string appkey, string channel, Platform platform, APPUpdateListener appUpdateListener)
    {
        // In the editor or off Android this returns without answering the listener.
        if (Application.isEditor || !BasicEntry.Ins.IsAndroidPlatform()) return;
        if (BasicEntryInternalExt.IsChineseInternational())
        {
            // Runs the proxy's onCheckComplete by name from C#, so the listener still gets an
            // answer, an empty address, without a host call.
            appUpdateListener?.Invoke("onCheckComplete", new object?[] { "" });
            return;
        }
        Debug.Log("AppUpdatePlugin " + packageName);
        Call(PlatformSystemCalls.GetUpdateInfo, packageName, versionCode, appUpdateListener);
    }
#pragma warning restore CS0618

    [Obsolete("Downloads are the Android layer's own.")]
    public static void StartDownload(string url, AndroidJavaProxy downloadListener)
    {
    }

    private static void Call(string method, params object?[] args) => Zobra.Product.AppUpdatePlugin.Call(method, args);
}
