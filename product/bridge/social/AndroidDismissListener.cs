namespace Zobra.Product;

/// <summary>The share board was closed; kept for the obsolete operations, which never hand it to the host app.</summary>
public class AndroidDismissListener : AndroidJavaProxy
{
    public const string InterfaceName = "com.zobra.listeners.ShareBoardDismissListener";

    private readonly Social.ShareBoardDismissDelegate? _callback;

    public AndroidDismissListener(Social.ShareBoardDismissDelegate? callback) : base(InterfaceName) => _callback = callback;

    public void onDismiss()
    {
        var callback = _callback;
        if (callback != null) ListenerThread.ToMain(() => callback());
    }
}
