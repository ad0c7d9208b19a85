using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>
/// The native entry's ad, store and app calls the ads need, for as long as the native entry itself
/// does not offer them: its own members of the same names take precedence over these.
/// </summary>
public static class NativeEntryAdCalls
{
    private const string PluginSystemClassName = "com.veltro.zobra.plugins.PluginSystem";

    private static bool OnAndroid => BasicEntry.Ins.IsAndroidPlatform();

    public static void ShowAdView(this NativeEntry entry, ADPosition layout)
    {
        if (Application.isEditor || !OnAndroid) return;
        ZobraAndroid.ShowAdView(layout);
    }

    public static void HideAdView(this NativeEntry entry)
    {
        if (Application.isEditor || !OnAndroid) return;
        ZobraAndroid.HideAdView();
    }

    public static void ShowAdPlane(this NativeEntry entry)
    {
        NativePluginEventHandler.IsCloseAdPlane = true;
        if (OnAndroid && SharedPreferences.GetNaturalState() && AdChannel.Current == ZobraChannel.A023) ZobraAndroid.ShowNativeAdImage();
    }

    public static bool IsAppInstalled(this NativeEntry entry, string packageName)
    {
        if (packageName == Application.identifier) return true;
        if (BasicEntry.Ins.IsIOSPlatform()) return true;
        if (!OnAndroid) return false;
        try
        {
            return new AndroidJavaClass(PluginSystemClassName).CallStatic<bool>("isAppInstalled", packageName);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return false;
        }
    }

    public static void LaunchApp(this NativeEntry entry, string packageName)
    {
        if (!OnAndroid) return;
        try
        {
            new AndroidJavaClass(PluginSystemClassName).CallStatic("launchApp", packageName);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void InstallApp(this NativeEntry entry, string path)
    {
        // The plug-in's install call is empty in this build.
    }

    public static void LaunchMarket(this NativeEntry entry, string id)
    {
        if (OnAndroid) ZobraAndroid.LaunchMarket(id, "", "");
    }
}
