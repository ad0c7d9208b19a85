using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>The host app's account centre: whether someone is logged in, the notice of a user change, the parent-centre page.</summary>
public static class PluginGameCenter
{
    private static Action<string>? userCallback;

    static PluginGameCenter()
    {
        EngineLoop.Resetting += () => userCallback = null;
    }

    /// <summary>Asks the host app every time; false when it cannot say.</summary>
    public static bool IsLogin()
    {
        Debug.LogError("是否已经注册");
        if (!OpenProtocol.Invoke("account/isLogin", null, out var data) || data == null || data.Raw == null) return false;
        try
        {
            return data.AsBool();
        }
        catch (Exception e) when (e is FormatException or InvalidCastException)
        {
            return false;
        }
    }

    /// <summary>Keeps the callback for later user changes and tells it at once: "1" logged in, "0" not.</summary>
    public static void setUserCallback(Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        userCallback = callback;
        callback(IsLogin() ? "1" : "0");
    }

    /// <summary>The receiver's hand-off when the host app reports another user.</summary>
    public static void UserCallback(string callback)
    {
        var call = userCallback;
        if (call == null) return;
        try
        {
            call(callback);
        }
        catch (Exception e)
        {
            ULog.Exception(e);
        }
    }

    public static void ShowParentCenter()
    {
        Debug.LogError("家长中心展示");
        OpenProtocol.Invoke("business/showParentCenter", null);
    }

    public static void ShowUserInfo() => ShowParentCenter();

    public static void ShowContactUs() => ShowParentCenter();
}
