/*
 * Sends share requests to the host app and routes each result to the callback given with that
 * request, or to a default that logs success and shows an alert otherwise. DirectShare and
 * OpenShareWithImagePath both wrap the callback in a listener and post the host call through Run.
 * The public delegate fields are a separate path, fired only by AuthCallback, ShareCallback and
 * ShareBoardCallback. The obsolete operations send nothing to the host.
 */
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Sharing through the host app's share kit: one platform directly, or the host's share board for
/// several. Requests run on the Android UI thread; the result comes back to an
/// <see cref="AndroidShareListener"/> on the host's thread and is handed to the main thread.
/// </summary>
public static class Social
{
    /// <summary>The host app's codes of the share targets.</summary>
    public enum Platform
    {
        /// <summary>
        /// The numbers are the contract: requests cast a member to int, and AndroidShareListener
        /// casts the host's int back. SocialUniApi also converts by number, so changing a value
        /// redirects shares.
        /// </summary>
        SINA = 1,
        QZONE = 6,
        FACEBOOK = 10,
        TWITTER = 11,
        WEIXIN = 22,
        WEIXIN_CIRCLE = 23,
        QQ = 24,
    }

    public const int SUCCESS = 200;

    public delegate void ShareDelegate(Platform platform, int stCode, string errorMsg);

    public delegate void AuthDelegate(Platform platform, int stCode, Dictionary<string, string> message);

    public delegate void ShareBoardDismissDelegate();

    /// <summary>The share kit's app key; nothing sets it.</summary>
    public static string? appKey;

    /// <summary>
    /// Results of DirectShare and OpenShareWithImagePath do not arrive in these fields; they go to
    /// the callback passed with the call.
    /// </summary>
    public static AuthDelegate? authDelegate;
    public static ShareDelegate? shareDelegate;
    public static ShareBoardDismissDelegate? dismissDelegate;

    /// <summary>The current activity, as the engine's Android player exposes it.</summary>
    public static AndroidJavaObject? activity => Activity.CurrentActivity;

    public static void DirectShare(Platform platform, string text, string imagePath, string title, string targeturl = "", ShareDelegate? callback = null)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "platform = {0}, text = {1}, imagePath = {2}, title = {3}, targeturl = {4}", platform, text, imagePath, title, targeturl));
        if (Application.isEditor) return;
        // Filled in before the listener is built, so a caller that passes null still gets its
        // failures shown to the user.
        callback ??= DefaultShareCallbak;
        if (!BasicEntry.Ins.IsAndroidPlatform()) return;
        // The catch covers posting the request. The action itself may run later on the UI thread,
        // outside this try.
        try
        {
            Run(() => ZobraAndroid.DirectShare(text, imagePath, title, targeturl, (int)platform, new AndroidShareListener(callback)));
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
        }
    }

    public static void OpenShareWithImagePath(Platform[]? platforms, string text, string imagePath, string title, string targeturl, ShareDelegate? callback = null)
    {
        callback ??= DefaultShareCallbak;
        if (platforms == null || Application.isEditor)
        {
            Debug.LogError("平台不能为空");
            return;
        }
        // The enum values are copied to plain ints before posting, so later changes to the
        // caller's array do not reach the host. For example, WEIXIN and QQ become 22 and 24.
        var codes = new int[platforms.Length];
        for (int i = 0; i < platforms.Length; i++) codes[i] = (int)platforms[i];
        if (!BasicEntry.Ins.IsAndroidPlatform()) return;
        try
        {
            Run(() => ZobraAndroid.OpenShareWithImagePath(codes, text, imagePath, title, targeturl, new AndroidShareListener(callback)));
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
        }
    }

    private static void DefaultShareCallbak(Platform platform, int stCode, string errorMsg)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DefaultShareCallbak platform={0} stCode={1} errorMsg={2}", platform, stCode, errorMsg));
        if (stCode == SUCCESS)
        {
            Debug.Log("分享成功");
            return;
        }
        // Reached for every code other than 200, with the host's message as the alert text.
        AlertView.ShowAlert("", errorMsg, "确定", "", null);
    }

    /// <summary>
    /// Without a current activity nothing is posted, so neither the action nor its share callback
    /// runs.
    /// </summary>
    private static void Run(Action action) => activity?.Call("runOnUiThread", new AndroidJavaRunnable(action));

    [Obsolete("Authorisation is not offered by the host app.")]
    public static void Authorize(Platform platform, AuthDelegate? callback = null)
    {
        if (Application.isEditor) return;
        // SetPlatforms only checks appKey and logs when it is empty; the callback given here is
        // not called.
        if (BasicEntry.Ins.IsAndroidPlatform()) SetPlatforms(new[] { platform });
    }

    [Obsolete("Authorisation is not offered by the host app.")]
    public static void DeleteAuthorization(Platform platform, AuthDelegate? callback = null)
    {
        if (string.IsNullOrEmpty(appKey) || Application.isEditor) Debug.LogError("请设置appkey");
    }

    [Obsolete("The share board's dismissal is not reported.")]
    public static void setDismissDelegate(ShareBoardDismissDelegate? callback = null)
    {
    }

    [Obsolete("Authorisation is not offered by the host app.")]
    public static bool IsAuthorized(Platform platform) => false;

    [Obsolete("The host app keeps its own platforms.")]
    public static void SetPlatforms(Platform[] platforms)
    {
        if (string.IsNullOrEmpty(appKey)) Debug.LogError("请设置appkey");
    }

    /// <summary>
    /// Does nothing while the field is null. An exception from the delegate passes on to the
    /// caller, as in the two methods below.
    /// </summary>
    public static void AuthCallback(Platform platform, int stCode, Dictionary<string, string> message) => authDelegate?.Invoke(platform, stCode, message);

    public static void ShareCallback(Platform platform, int stCode, string errorMsg) => shareDelegate?.Invoke(platform, stCode, errorMsg);

    public static void ShareBoardCallback() => dismissDelegate?.Invoke();
}
