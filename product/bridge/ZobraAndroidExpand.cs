using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The Android layer's plug-in class "com.veltro.zobra.plugins.PluginSystem": other apps (installed,
/// launch, uninstall, markets), short messages, the record-audio permission; also the shared-storage
/// permission test and the screen-shape test. In the editor nothing reaches the plug-in class and
/// every operation gives its default. Failures of the Android layer reach the caller.
/// </summary>
public static class ZobraAndroidExpand
{
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string PluginSystemClassName = PluginSystemCalls.ClassName;

    private static AndroidJavaClass? s_pluginSystem;
    private static int s_generation = -1;

    // One handle per engine run, never in the editor.
    private static AndroidJavaClass? _pluginSystem
    {
        get
        {
            if (Application.isEditor) return null;
            if (s_generation != EngineLoop.generation)
            {
                s_generation = EngineLoop.generation;
                s_pluginSystem = new AndroidJavaClass(PluginSystemClassName);
            }
            return s_pluginSystem;
        }
    }

    private static bool IsIOS => Application.platform == RuntimePlatform.IPhonePlayer;

    /// <summary>The app itself always counts as installed; others are asked of the Android layer.</summary>
    public static bool IsAppInstalled(string packageName)
    {
        if (packageName == BasicEntry.Ins.Identifier()) return true;
        var plugin = _pluginSystem;
        return plugin != null && plugin.CallStatic<bool>(PluginSystemCalls.IsAppInstalled, packageName);
    }

    public static void LaunchApp(string packageName) => _pluginSystem?.CallStatic(PluginSystemCalls.LaunchApp, packageName);

    public static void UnInstallApp(string appKey)
    {
        if (IsIOS) return;
        _pluginSystem?.CallStatic("uninstallApp", appKey);
    }

    /// <summary>Installing from a file is not offered in this build.</summary>
    public static void InstallApp(string path) { }

    public static void LaunchMarket(string id)
    {
        Debug.Log("LaunchMarket " + id);
        _pluginSystem?.CallStatic("launchMarket", id);
    }

    public static void LaunchSamsungMarket(string packageName) => _pluginSystem?.CallStatic("launchSamsungMarket", packageName);

    /// <summary>A short message of the Android layer, shown from its UI thread; this returns at once.</summary>
    public static void MakeText(string text, int duration)
    {
        if (IsIOS) return;
        var plugin = _pluginSystem;
        if (plugin == null) return;
        Activity.RunOnUiThread(() => plugin.CallStatic(PluginSystemCalls.MakeText, text, duration));
    }

    public static bool HasRecordPermissionAuthorization()
    {
        if (Application.isEditor || Application.platform != RuntimePlatform.Android) return true;
        var plugin = _pluginSystem;
        return plugin == null || plugin.CallStatic<bool>("HasRecordPermission");
    }

    /// <summary>0 granted, -1 denied; 0 in the editor.</summary>
    public static int CheckExternalStoragePermission()
    {
        if (Application.isEditor) return 0;
        return Activity.CheckSelfPermission(WriteExternalStorage);
    }

    /// <summary>A long, thin screen (1.9 : 1 or more along its long side).</summary>
    public static bool IsFullScreenSize
    {
        get
        {
            float w = Screen.width, h = Screen.height;
            return BasicEntry.Ins.IsPortrait() ? h / w >= 1.9f : w / h >= 1.9f;
        }
    }
}
