namespace Zobra.Product;

/// <summary>The result of one share, called by the host app on its own thread; the callback runs on the main thread.</summary>
public class AndroidShareListener : AndroidJavaProxy
{
    public const string InterfaceName = "com.zobra.listeners.ShareListener";

    private readonly Social.ShareDelegate? _callback;

    public AndroidShareListener(Social.ShareDelegate? callback) : base(InterfaceName) => _callback = callback;

    public void onShare(int platform, int stCode, string errorMsg)
    {
        var callback = _callback;
        if (callback != null) ListenerThread.ToMain(() => callback((Social.Platform)platform, stCode, errorMsg ?? ""));
    }
}
