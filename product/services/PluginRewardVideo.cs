using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The bridge to the Android layer's reward videos: whether they are on and loaded, the player's
/// consent or refusal, starting one, and the caller's two callbacks until the Android layer answers.
/// Each callback fires at most once.
/// </summary>
public static class PluginRewardVideo
{
    public const string SUCCESS = "1";
    public const string CloseAnswer = "callback";

    public static Action<bool>? OnRewardCallback;
    public static Action? OnCloseCallback;

    static PluginRewardVideo()
    {
        EngineLoop.Resetting += () =>
        {
            OnRewardCallback = null;
            OnCloseCallback = null;
        };
    }

    public static bool IsEnabled()
    {
        if (Application.isEditor) return false;
        return AskBool("business/isInspireOpen");
    }

    public static bool IsVideoADLoaded(string sceneId)
    {
        if (Application.isEditor || !BasicEntry.Ins.IsAndroidPlatform()) return false;
        return AskBool("business/isPlayInspireVideo");
    }

    public static void ShowVideoAD(string sceneId, Action<bool>? rewardCallback, Action? closeCallback, bool openNetworkValidation, bool openTrafficValidation)
    {
        if (Application.isEditor) return;
        var oldReward = OnRewardCallback;
        var oldClose = OnCloseCallback;
        // The new caller is stored before the old one hears: an old caller that asks again from its
        // cancel callback replaces this one (which is then told in turn), and is not overwritten.
        OnRewardCallback = rewardCallback;
        OnCloseCallback = closeCallback;
        Cancel(oldReward, oldClose);
        if (!BasicEntry.Ins.IsAndroidPlatform()) return;
        OpenProtocol.Invoke("business/showInspireVideo", new Dictionary<string, object>
        {
            ["isOpenNetworkValidation"] = openNetworkValidation,
            ["isOpenTrafficValidation"] = openTrafficValidation,
        });
    }

    public static void ReportAdAllow(string sceneId)
    {
        if (Application.isEditor || !BasicEntry.Ins.IsAndroidPlatform()) return;
        OpenProtocol.Invoke("business/allowInspireVideo", null);
    }

    public static void ReportAdRejected(string sceneId)
    {
        if (Application.isEditor || !BasicEntry.Ins.IsAndroidPlatform()) return;
        OpenProtocol.Invoke("business/rejectedInspireVideo", null);
    }

    /// <summary>The Android layer's answer: "callback" closes, any other text is the reward ("1" earned).</summary>
    public static void NativeCallback(string callback)
    {
        Debug.LogError("激励视频回调：" + callback);
        if (callback == CloseAnswer)
        {
            var close = OnCloseCallback;
            OnCloseCallback = null;
            close?.Invoke();
            return;
        }
        var reward = OnRewardCallback;
        OnRewardCallback = null;
        reward?.Invoke(callback == SUCCESS);
    }

    // A caller still waiting when a new video replaces it is told: no reward, and the video is closed.
    private static void Cancel(Action<bool>? reward, Action? close)
    {
        if (reward == null && close == null) return;
        Debug.Log("激励视频: a new video replaces one still waiting; its caller is answered as cancelled");
        try
        {
            reward?.Invoke(false);
            close?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static bool AskBool(string route)
    {
        if (!OpenProtocol.Invoke(route, null, out var data) || data == null) return false;
        try
        {
            return data.AsBool();
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
