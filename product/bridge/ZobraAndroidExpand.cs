using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Android services reached through the current activity.</summary>
public static class ZobraAndroidExpand
{
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string PluginSystemClassName = "com.veltro.zobra.plugins.PluginSystem";

    private static AndroidJavaClass? s_PluginSystem;
    private static int s_Generation = -1;

    // One handle per engine run, never in the editor.
    private static AndroidJavaClass? PluginSystem
    {
        get
        {
            if (Application.isEditor) return null;
            if (s_Generation != EngineLoop.generation)
            {
                s_Generation = EngineLoop.generation;
                s_PluginSystem = new AndroidJavaClass(PluginSystemClassName);
            }
            return s_PluginSystem;
        }
    }

    /// <summary>A short message of the Android layer, shown from its UI thread; this returns at once.</summary>
    public static void MakeText(string text, int duration)
    {
        if (Application.isEditor || Application.platform == RuntimePlatform.IPhonePlayer) return;
        var plugin = PluginSystem;
        if (plugin == null) return;
        Activity.RunOnUiThread(() => plugin.CallStatic("makeText", text, duration));
    }

    /// <summary>0 granted, -1 denied; 0 in the editor.</summary>
    public static int CheckExternalStoragePermission()
    {
        if (Application.isEditor) return 0;
        return Activity.CheckSelfPermission(WriteExternalStorage);
    }
}
