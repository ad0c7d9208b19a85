namespace Zobra.Product;

/// <summary>
/// The self-update check's listener handed to the Android layer. The layer calls
/// <see cref="onCheckComplete"/> on a thread of its own; the callback is handed to the main thread.
/// </summary>
public class AppUpdateListener : AndroidJavaProxy
{
    public const string InterfaceName = "com.zobra.listeners.AppUpdateListener";

    public Action<string>? updateDelegate;

    public AppUpdateListener(Action<string>? del) : base(InterfaceName) => updateDelegate = del;

    public void onCheckComplete(string url)
    {
        Debug.Log("AppUpdateListener onCheckComplete " + url);
        var callback = updateDelegate;
        if (callback != null) ListenerThread.ToMain(() => callback(url));
    }
}
