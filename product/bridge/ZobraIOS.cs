/*
 * Gives callers on iOS the same kind of entry points as the Android class, with empty bodies or
 * fixed answers. Two methods do more: GetZBAdStateForKey writes a log line and PlayVideoList mutes
 * the game's audio. Nothing in this class turns the sound on again, so that is left to its
 * callers. The start-up step calls several of the empty methods when it runs on iOS.
 */
namespace Zobra.Product;

/// <summary>The iOS layer's entry points; this build ships no iOS layer, so each gives its fixed answer.</summary>
public static class ZobraIOS
{
    public static void ShowToast(string message) { }

    public static void Eventid(string eventId, bool isVexa) { }

    public static void Eventid(string eventId, string label, bool isVexa) { }

    public static void Eventid(string eventId, string label, string label_1, bool isVexa) { }

    public static void RegisterReceiveMemoryWarnningNotification() { }

    public static void StartWithTalkingData() { }

    public static void StartWithUmeng() { }

    public static void SetDataWithKeyAndValue(string key, string value) { }

    public static void SetKeychainValue(string key, string value) { }

    public static string? GetKeychainValue(string key) => null;

    public static void DeleteKeychain(string key) { }

    /// <summary>
    /// Unlike the Android switch lookup, it has no special case: "welcome_re_state" also gives "1".
    /// </summary>
    public static string GetZBAdStateForKey(string key)
    {
        Debug.LogError("_getZBAdStateForKey返回的是空 " + key);
        return "1";
    }

    /// <summary>
    /// Null in the editor and "" elsewhere, so callers must accept both.
    /// </summary>
    public static string? GetAdvertisementData(int type) => Application.isEditor ? null : "";

    /// <summary>
    /// The name is not looked at: outside the editor any package counts as installed, even an empty
    /// name.
    /// </summary>
    public static bool IsAppInstalled(string packageName) => !Application.isEditor;

    public static string GetSelfAppleId() => "";

    /// <summary>The video list plays over the game: every sound goes quiet, the product's own included.</summary>
    public static void PlayVideoList(string url) => ZBAudio.SetMuteAll(true, false);

    public static void PlayBoxVideo(string videoName, string backObj, string backMethod) { }

    public static void WriteShowTime(string key, string updateTime) { }

    public static void ShowAppStore(string identifier, string callbackObj) { }

    public static void AddAdWebView(int kind) { }

    public static void AddAdVideoView() { }

    public static void ShowVerify(int type, string callback) { }

    public static void ShowKidVerify(string callback) { }

    public static void ShowParentCenter(string call) { }

    public static void ShowRest(string callback) { }

    public static void ShowAdView(int layout) { }

    public static void HideAdView() { }

    public static void JumpYouTubeChannel() { }

    public static void AddZobraWebView() { }

    public static void SetStatusBarHidden() { }

    public static void ChangeEnterRest(string state) { }
}
