using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The product's bridge to the Android layer's self-update: "selfUpdate" and "getUpdateInfo", both
/// made on the main thread's next dispatch; nothing on a Chinese-international channel.
/// </summary>
public static class AppUpdatePlugin
{
    public static void SelfUpdate(bool needProgressDialog)
    {
        if (BasicEntryInternalExt.IsChineseInternational()) return;
        ThreadHelper.QueueOnMainThread(() => Call(PlatformSystemCalls.SelfUpdate, needProgressDialog));
    }

    /// <summary>
    /// Asks whether a newer version exists; <paramref name="appUpdateListener"/> gets the download
    /// address, empty when there is none, on the main thread.
    /// </summary>
    public static void GetUpdateInfo(string packageName, int versionCode, Action<string>? appUpdateListener)
    {
        if (Application.isEditor) return;
        if (BasicEntryInternalExt.IsChineseInternational())
        {
            appUpdateListener?.Invoke("");
            return;
        }
        ThreadHelper.QueueOnMainThread(() => Call(PlatformSystemCalls.GetUpdateInfo, packageName, versionCode, new AppUpdateListener(appUpdateListener)));
    }

    [Obsolete("Downloads are the Android layer's own.")]
    public static void StartDownload(string url, AndroidJavaProxy downloadListener)
    {
    }

    /// <summary>One call into the Android layer; a host failure is logged, not raised.</summary>
    internal static void Call(string method, params object?[] args)
    {
        try
        {
            ZobraAndroid.CallStatic(method, args);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
