/*
 * Turns the host's two comma-separated strings into a dictionary and hands it to the callback
 * through ListenerThread.ToMain.
 */
namespace Zobra.Product;

/// <summary>An authorisation result; kept for the obsolete operations, which never hand it to the host app.</summary>
public class AndroidAuthListener : AndroidJavaProxy
{
    public const string InterfaceName = "com.zobra.listeners.AuthListener";

    private readonly Social.AuthDelegate? _callback;

    public AndroidAuthListener(Social.AuthDelegate? callback) : base(InterfaceName) => _callback = callback;

    public void onAuth(int platform, int stCode, string key, string value)
    {
        var keys = (key ?? "").Split(',');
        var values = (value ?? "").Split(',');
        var message = new Dictionary<string, string>();
        // Pairs by position up to the shorter list: "uid,name" with "7,Ann,x" gives uid=7 and
        // name=Ann. A repeated key keeps its last value.
        for (int i = 0; i < keys.Length && i < values.Length; i++) message[keys[i]] = values[i];
        var callback = _callback;
        if (callback != null) ListenerThread.ToMain(() => callback((Social.Platform)platform, stCode, message));
    }
}
