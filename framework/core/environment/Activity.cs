namespace Zobra.Quenta;

/// <summary>The current Android activity: UI-thread runs, runtime permissions, back press, intents.</summary>
public static class Activity
{
    /// <summary>Runtime permissions exist from this SDK level on.</summary>
    private const int RuntimePermissionLevel = 23;

    public static AndroidJavaObject? CurrentActivity { get; set; }

    private static int s_sdkLevel;

    static Activity() => Fetch();

    /// <summary>Takes the activity from the engine's player class and the SDK level from the OS; once, at first use.</summary>
    internal static void Fetch()
    {
        CurrentActivity = null;
        s_sdkLevel = 0;
        if (Application.isEditor) return;
        try
        {
            CurrentActivity = new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
            s_sdkLevel = new AndroidJavaClass("android.os.Build$VERSION").GetStatic<int>("SDK_INT");
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The Android SDK level the activity reported at start.</summary>
    public static int SdkLevel => s_sdkLevel;

    private static bool PermissionsApply => !Application.isEditor && s_sdkLevel >= RuntimePermissionLevel;

    /// <summary>Hands the action to the activity's UI thread; it runs there, not on the engine's main thread.</summary>
    public static void RunOnUiThread(Action action)
    {
        if (Application.isEditor) return;
        CurrentActivity?.Call("runOnUiThread", new AndroidJavaRunnable(action));
    }

    /// <summary>0 granted, -1 denied; granted in the editor and below SDK level 23.</summary>
    public static int CheckSelfPermission(string permission)
    {
        if (!PermissionsApply) return PackageManager.PERMISSION_GRANTED;
        return CurrentActivity?.Call<int>("checkSelfPermission", permission) ?? PackageManager.PERMISSION_GRANTED;
    }

    public static void RequestPermission(string permission, int requestCode) => RequestPermissions(new[] { permission }, requestCode);

    /// <summary>Asks for the permissions not yet granted, in the given order; nothing when all are.</summary>
    public static void RequestPermissions(string[] permissions, int requestCode)
    {
        if (!PermissionsApply) return;
        var missing = permissions.Where(p => CheckSelfPermission(p) != PackageManager.PERMISSION_GRANTED).ToArray();
        if (missing.Length == 0) return;
        CurrentActivity?.Call("requestPermissions", missing, requestCode);
    }

    public static bool ShouldShowRequestPermissionRationale(string permission)
    {
        if (!PermissionsApply) return false;
        return CurrentActivity?.Call<bool>("shouldShowRequestPermissionRationale", permission) ?? false;
    }

    public static void BackPressed() => CurrentActivity?.Call("onBackPressed");

    /// <summary>Starts an activity for the intent action; a failure is logged and swallowed.</summary>
    public static void StartActivity(string action)
    {
        try
        {
            using var intent = new AndroidJavaObject("android.content.Intent", action);
            CurrentActivity?.Call("startActivity", intent);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>As <see cref="StartActivity"/> with a request code; failures reach the caller.</summary>
    public static void StartActivityForResult(string action, int requestCode)
    {
        using var intent = new AndroidJavaObject("android.content.Intent", action);
        CurrentActivity?.Call("startActivityForResult", intent, requestCode);
    }
}
