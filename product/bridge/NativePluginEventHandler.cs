/*
 * Turns named callbacks of the host into effects inside the game. Simple answers set a static flag
 * or raise a delegate, others go on to the module that asked, and the speech callbacks end in
 * SpeechEval, mostly through LogAndRaise. Several methods share the global time scale and the mute
 * state with NativeEntry.ShowAppStore, which freezes and mutes the game until
 * productViewControllerDidFinish. Since the host finds methods by name, renaming one cuts its
 * callback off without a compile error. Scene loads are heard from OnAwake until OnDestroying.
 */
using System.Reflection;
using Zobra.Product.SpeechEvaluation;
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The receiver of the Android layer's callbacks on the object "NativePluginEventHandler": each
/// method is a callback name and runs on the main thread. It also hears the engine's pause,
/// quit and scene-loaded notices. Lives for the whole run under the product's global object.
/// </summary>
public class NativePluginEventHandler : MonoSingleton<NativePluginEventHandler>
{
    /// <summary>
    /// Looked up as text in this assembly by WELCOME_UI_KIVO_CALLBACK, so moving or renaming that
    /// type means changing this string too; the compiler does not check it.
    /// </summary>
    public const string KivoTrainTypeName = "Zobra.Product.KivoTrain.KivoTrain";
    public const string DefaultEndMessage = "应用层返回错误的json信息";

    /// <summary>
    /// Like the two flags below, it is only ever set to true in this class. Code that waits on it
    /// must clear it before waiting again, or it sees the previous closing.
    /// </summary>
    public static bool IsCloseRecomendView { get; set; }
    public static bool IsCloseVideoAd { get; set; }
    /// <summary>
    /// NativeEntry.ShowAdPlane also sets this, before it asks for any image, so a true value does
    /// not prove that the host has answered.
    /// </summary>
    public static bool IsCloseAdPlane { get; set; }
    /// <summary>
    /// Run by OnApplicationQuit. It is a plain static delegate, not an event: add with += because a
    /// bare assignment drops the other subscribers, and remove what you add, since it outlives the
    /// object.
    /// </summary>
    public static Action? OnComplete;
    public static Action? OnMoviceComplete;

    public event Action<string>? OnCloseUpdateBabyInfoDialog;
    public event Action<string>? OnZobraUpdate;

    /// <summary>
    /// sceneLoaded is not tied to this object's life, so the subscription must be undone in
    /// OnDestroying; otherwise a destroyed handler would still be called.
    /// </summary>
    protected override void OnAwake() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDestroying() => SceneManager.sceneLoaded -= OnSceneLoaded;

    // ---------------------------------------------------------------- pause, sound and views

    public void pause()
    {
        Time.timeScale = 0f;
        ZBAudio.SetMuteAll(true);
    }

    public void resume()
    {
        // Sets the normal speed rather than the one before pause, so a game running at another
        // speed must restore it itself. Pauses are not counted: one resume ends any number of
        // them.
        Time.timeScale = 1f;
        ZBAudio.SetMuteAll(false);
    }

    public void closeDeveloperView()
    {
        ZBAudio.SetMuteAll(false);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Gives back sound only; the time scale stays as it was, unlike in closeDeveloperView.
    /// </summary>
    public void nativeNotification() => ZBAudio.SetMuteAll(false);

    public void onOnlineMVPlayerClose() => ZBAudio.SetMuteAll(false);

    public void removeUnused()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    public void closeRecommendView(string message) => IsCloseRecomendView = true;

    public void CloseAdPlane(string message) => IsCloseAdPlane = true;

    /// <summary>
    /// This and the next two callbacks raise the same flag and ignore their text, so a reader of
    /// IsCloseVideoAd cannot tell which of them came.
    /// </summary>
    public void CLOSE_AD_CALLBACK(string message) => IsCloseVideoAd = true;

    public void VUNGLE_COMPLETE(string message) => IsCloseVideoAd = true;

    public void CLS_NAD_IMG(string callback) => IsCloseVideoAd = true;

    public void productViewControllerDidFinish()
    {
        // The action runs while the game is still muted and frozen by NativeEntry.ShowAppStore;
        // sound and time come back only after it returns.
        NativeEntry.Ins.showAppStoreFinishAction?.Invoke();
        ZBAudio.SetMuteAll(false);
        Time.timeScale = 1f;
    }

    public void productViewControllerFailure(string localizedDescription) => Debug.LogError(localizedDescription);

    public void productViewControllerSuccess() { }

    public void onReceiveMemoryWarrning() { }

    public void onReceive(string action) { }

    public void PHOTOGRAPH_CALLBACK(string callback) { }

    public void OPEN_ALBUM_CALLBACK(string callback) { }

    public void UNINSTALL_CALLBACK(string callback) { }

    public void PLAY_MOVIE_CALLBACK(string callback)
    {
        // Compared as exact text: "0" and "1" both count as the end of the movie, while null, an
        // empty text or any other value is ignored.
        if (callback == "0" || callback == "1") OnMoviceComplete?.Invoke();
    }

    public void CLOSE_UPDATEBABYINFODIALOG_CALLBACK(string callback) => OnCloseUpdateBabyInfoDialog?.Invoke(callback);

    public void ZOBRAUPDATE_CALLBACK(string callback)
    {
        Debug.Log("ZOBRAUPDATE_CALLBACK");
        OnZobraUpdate?.Invoke(callback);
    }

    // ---------------------------------------------------------------- start-up and welcome

    public void END_SPLASH()
    {
        Debug.Log("END_SPLASH");
        // Searched for at the moment of the callback, since the object need not exist by then;
        // without it the callback is logged and dropped.
        var init = FindObjectOfType<ZBInitScene>();
        if (init == null)
        {
            Debug.Log("ZBInitScene object is null");
            return;
        }
        init.EndInitScene();
    }

    public void WELCOME_UI_KIVO_CALLBACK()
    {
        Debug.Log("WELCOME_UI_KIVO_CALLBACK0");
        var type = typeof(NativePluginEventHandler).Assembly.GetType(KivoTrainTypeName);
        // Finds a static Enter without parameters, public or not. A missing type or method gives
        // null and the callback ends quietly, so a log with the line ending in 0 but not the one
        // ending in 1 means Enter was not found or threw.
        var enter = type?.GetMethod("Enter", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);
        if (enter == null) return;
        enter.Invoke(null, null);
        Debug.Log("WELCOME_UI_KIVO_CALLBACK1");
    }

    // ---------------------------------------------------------------- answers for modules of their own

    // The reward-video module takes its two over when it is built.
    public void VERIFY_CALLBACK(string callback) => ZBNativeEvent.Ins.DoVerifyCallback(callback);

    public void PARENT_CENTER_USER_CHANGE_CALLBACK(string callback)
    {
        ULog.Info("家长中心登录信息改变");
        // The login state is read again before the callback is passed on, so that code reached
        // through UserCallback can work with the new state.
        PluginGameCenterExt.ReadLoginStat();
        PluginGameCenter.UserCallback(callback);
    }

    public void REWARD_INCENTIVE_VIDEO_BACK(string callback) => PluginRewardVideo.NativeCallback(callback);

    /// <summary>
    /// The host's text is replaced by the fixed CloseAnswer, which lets closing and reward share
    /// the one entry NativeCallback.
    /// </summary>
    public void REWARD_CALLBACK_CLOSE_NAME(string callback) => PluginRewardVideo.NativeCallback(PluginRewardVideo.CloseAnswer);

    // ---------------------------------------------------------------- speech evaluation

    public void SOUNDEVALUATION_CALLBACK_ONREADY()
    {
        ULog.Info(nameof(SOUNDEVALUATION_CALLBACK_ONREADY));
        SpeechEval.HostReady();
    }

    /// <summary>
    /// Both names come from nameof, so renaming the SpeechEval member is caught by the compiler.
    /// Without a third argument the event is raised with null.
    /// </summary>
    public void SOUNDEVALUATION_CALLBACK_ONBEGIN() => LogAndRaise(nameof(SOUNDEVALUATION_CALLBACK_ONBEGIN), nameof(SpeechEval.onBegin));

    public void SOUNDEVALUATION_CALLBACK_ONFRONTVADTIMEOUT() => LogAndRaise(nameof(SOUNDEVALUATION_CALLBACK_ONFRONTVADTIMEOUT), nameof(SpeechEval.onFrontVADTimeout));

    public void SOUNDEVALUATION_CALLBACK_ONBACKVADTIMEOUT() => LogAndRaise(nameof(SOUNDEVALUATION_CALLBACK_ONBACKVADTIMEOUT), nameof(SpeechEval.onBackVADTimeout));

    public void SOUNDEVALUATION_CALLBACK_ONRECORDLENGTHOUT() => LogAndRaise(nameof(SOUNDEVALUATION_CALLBACK_ONRECORDLENGTHOUT), nameof(SpeechEval.onRecordTimeout));

    public void SOUNDEVALUATION_ONRECORDSTOP() => LogAndRaise(nameof(SOUNDEVALUATION_ONRECORDSTOP), nameof(SpeechEval.onStop));

    public void SOUNDEVALUATION_ONPLAYCOMPELETED() => LogAndRaise(nameof(SOUNDEVALUATION_ONPLAYCOMPELETED), nameof(SpeechEval.onPlaybackComplete));

    public void SOUNDEVALUATION_CALLBACK_REQUESTPERMISSION(string result)
    {
        ULog.Info(nameof(SOUNDEVALUATION_CALLBACK_REQUESTPERMISSION));
        SpeechEval.HostPermission(result);
    }

    public void SOUNDEVALUATION_CALLBACK_ONUPDATEVOLUME(string vol) => SpeechEval.Raise(nameof(SpeechEval.onVolumeUpdate), vol);

    public void SOUNDEVALUATION_CALLBACK_ONRESULT(string jsonResult) => LogAndRaise(nameof(SOUNDEVALUATION_CALLBACK_ONRESULT), nameof(SpeechEval.onResult), jsonResult);

    public void SOUNDEVALUATION_CALLBACK_ONREALTIMEEVAL(string result) => LogAndRaise(nameof(SOUNDEVALUATION_CALLBACK_ONREALTIMEEVAL), nameof(SpeechEval.onRealtimeEval), result);

    public void SOUNDEVALUATION_CALLBACK_ONRESULTFILENAME(string serverFileName)
    {
        ULog.Info("SOUNDEVALUATION_CALLBACK_ONRESULTFILENAME:" + serverFileName);
        SpeechEval.Raise(nameof(SpeechEval.onResultFileName), serverFileName);
    }

    public void SOUNDEVALUATION_CALLBACK_ONAUDIOERROR(string errorMsg)
    {
        ULog.Info(nameof(SOUNDEVALUATION_CALLBACK_ONAUDIOERROR));
        SpeechEval.HostAudioError(errorMsg);
    }

    public void SOUNDEVALUATION_CALLBACK_ONEND(string endStatusCodeAndMsg)
    {
        ULog.Info(nameof(SOUNDEVALUATION_CALLBACK_ONEND));
        SpeechEval.Raise(nameof(SpeechEval.onEnd), ParseEnd(endStatusCodeAndMsg));
    }

    private static void LogAndRaise(string method, string eventName, string? text = null)
    {
        ULog.Info(method);
        SpeechEval.Raise(eventName, text);
    }

    /// <summary>"code" and "msg" of the end report; 999 and the fixed message where missing or unreadable.</summary>
    internal static (int code, string msg) ParseEnd(string? text)
    {
        // The defaults are set first and replaced one by one, so each part falls back alone: a
        // report holding only msg "done" gives (999, "done"), and an unreadable one gives 999 with
        // the fixed message.
        int code = 999;
        string msg = DefaultEndMessage;
        ZBJsonObject? json = null;
        try
        {
            json = ZBJson.Deserialize(text);
        }
        catch (Exception)
        {
            // Not JSON: both defaults.
        }
        var map = json?.AsDictionary();
        if (map == null) return (code, msg);
        try
        {
            // A missing or null code keeps 999. Only the three conversion errors named below are
            // absorbed, and msg is still read after them.
            if (map.TryGetValue("code", out var c) && c != null) code = c.AsInt();
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            code = 999;
        }
        // Only null is refused here; an empty msg does replace the default.
        if (map.TryGetValue("msg", out var m) && m?.AsString() is { } s) msg = s;
        return (code, msg);
    }

    // ---------------------------------------------------------------- engine notices

    private void OnApplicationPause(bool paused)
    {
        if (!paused) Analytics.ReSubmitActivateView();
    }

    private void OnApplicationQuit()
    {
        Debug.Log("Application is Quiting!!!");
        OnComplete?.Invoke();
    }

    /// <summary>
    /// A coroutine needs an active, enabled component, so when this one is not, the collections run
    /// at once instead of after the frame.
    /// </summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Debug.Log("NativePluginEventHandler: scene loaded, build index " + scene.buildIndex);
        Resources.UnloadUnusedAssets();
        // The collections wait until the new scene's first frame is on the screen, so a child does not wait for them.
        if (isActiveAndEnabled) StartCoroutine(CollectAfterFirstFrame());
        else CollectTwice();
    }

    private static IEnumerator CollectAfterFirstFrame()
    {
        yield return new WaitForEndOfFrame();
        CollectTwice();
    }

    private static void CollectTwice()
    {
        // Objects with finalizers outlive the collection that finds them dead; the second pass can
        // free those whose finalizers have run by then.
        GC.Collect();
        GC.Collect();
    }
}
