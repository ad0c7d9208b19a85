/*
 * Carries calls from the game to static Java methods and turns their answers into plain C# values.
 * A named wrapper goes through Call or Get, which ask CanCall, which in turn makes or reuses the
 * one shared class handle. Key chain requests and the free-space query go through the OpenProtocol
 * class instead, with a path and an argument object. Because most failures come back as a default
 * value, a caller often can't tell "no" from "could not ask". The methods at the end have empty
 * bodies or fixed answers and don't reach Java.
 */
using System.Globalization;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>
/// Static calls into the Android layer's system class. Outside the editor and only on Android the
/// class is bound (once per engine run); a wrapper then calls the named Java static with its
/// arguments in order, otherwise it returns its default without calling. The generic
/// <see cref="CallStatic(string, object[])"/> forms let a host failure reach their caller; the
/// named wrappers catch it, log it and return their default, so no caller is stopped by the host.
/// </summary>
public static class ZobraAndroid
{
    public const string PlatformSystemClassName = PlatformSystemCalls.ClassName;

    private static AndroidJavaClass? s_platformSystemClass;
    /// <summary>
    /// The engine run the handle belongs to; when EngineLoop.generation differs from it, the next
    /// read of the property binds again.
    /// </summary>
    private static int s_boundGeneration = -1;

    /// <summary>The handle on the system class; null where it is not bound.</summary>
    public static AndroidJavaClass? platformSystemClass
    {
        get
        {
            if (s_boundGeneration != EngineLoop.generation)
            {
                // Stored before the handle is made, so binding is tried once per run, and a null
                // result off Android is kept rather than worked out on each read.
                s_boundGeneration = EngineLoop.generation;
                s_platformSystemClass = Application.platform == RuntimePlatform.Android ? new AndroidJavaClass(PlatformSystemClassName) : null;
            }
            return s_platformSystemClass;
        }
    }

    public static bool IsBound => platformSystemClass != null;

    /// <summary>
    /// The editor test comes first, so in the editor the handle is not even looked up. A true
    /// answer means the handle is not null, which the "!" after platformSystemClass in the callers
    /// relies on.
    /// </summary>
    private static bool CanCall => !Application.isEditor && IsBound;

    // ---------------------------------------------------------------- generic calls

    public static void CallStatic(string method, params object?[]? args)
    {
        // Off Android the call is dropped without a sign. A bare null passed for args arrives as a
        // null array and is replaced by an empty one below. A lone byte[] is wrapped as one
        // argument, but a lone string[] would be spread into several.
        if (!CanCall) return;
        platformSystemClass!.CallStatic(method, args ?? Array.Empty<object?>());
    }

    public static T CallStatic<T>(string method, params object?[]? args)
    {
        // The default depends on T: null for string or byte[], 0 for int, false for bool. A caller
        // that must tell this from a real answer has to check IsBound and the editor itself.
        if (!CanCall) return default!;
        return platformSystemClass!.CallStatic<T>(method, args ?? Array.Empty<object?>());
    }

    private static void Call(string method, params object?[] args)
    {
        if (!CanCall) return;
        try
        {
            platformSystemClass!.CallStatic(method, args);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>
    /// The second argument is the fallback and is not sent to Java; only what follows it is.
    /// Get&lt;string?&gt;("getShowTime", null, key) therefore sends key alone. T is also the return
    /// type asked of Java, so the type of the fallback literal matters where T is inferred.
    /// </summary>
    private static T Get<T>(string method, T fallback, params object?[] args)
    {
        if (!CanCall) return fallback;
        try
        {
            return platformSystemClass!.CallStatic<T>(method, args);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return fallback;
        }
    }

    /// <summary>
    /// For host methods that are handed their number as a string; the invariant culture keeps the
    /// digits and the minus sign the same on any device language.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- open protocol and key chain

    /// <summary>The reply text of one open-protocol request; null off Android or when not bound.</summary>
    public static string? OpenProtocol(string protocol)
    {
        if (Application.isEditor || Application.platform != RuntimePlatform.Android) return null;
        return Get<string?>(PlatformSystemCalls.OpenProtocol, null, protocol);
    }

    /// <summary>
    /// The full name is required: inside this class plain OpenProtocol means the method above, not
    /// the class. The reply is dropped, so a caller does not learn whether the value was stored.
    /// </summary>
    public static void SetKeyChain(string key, string value) =>
        Zobra.Product.OpenProtocol.InvokeDirectly("base/setKeyChain", new KeyValueArgs { key = key, value = value });

    public static string GetKeyChain(string key)
    {
        // Written at error level on each call as a trace; the line does not mean that the lookup
        // failed.
        Debug.LogError("GetKeyChain:" + key);
        // A refused request, a reply without data and a null text all end as "", so an absent key
        // and a failed lookup look alike to the caller.
        if (!Zobra.Product.OpenProtocol.Invoke("base/getKeyChain", new KeyArgs { key = key }, out var data)) return "";
        return data?.AsString() ?? "";
    }

    /// <summary>Whether the Android layer confirmed the delete.</summary>
    public static bool DeleteKeyChain(string key)
    {
        Debug.LogError("DeleteKeyChain:" + key);
        return Zobra.Product.OpenProtocol.Invoke("base/deleteKeyChain", new KeyArgs { key = key });
    }

    public sealed class KeyArgs
    {
        public string? key;
    }

    public sealed class KeyValueArgs
    {
        public string? key;
        public string? value;
    }

    // ---------------------------------------------------------------- host switches

    /// <summary>A host switch, normalised: "0" off, "1" on; "welcome_re_state" keeps its other values.</summary>
    public static string GetStringForKey(string key)
    {
        // Where the host can't be asked the switch counts as off, whereas a host that fails or
        // answers nothing counts as on further down. The two cases must stay apart.
        if (!CanCall) return "0";
        string? answer;
        try
        {
            // Called directly rather than through Get, so that a failure is logged as one short
            // line and then treated like an empty answer: "1", or "2" for "welcome_re_state".
            answer = platformSystemClass!.CallStatic<string>(PlatformSystemCalls.GetStringForKey, key);
        }
        catch (Exception)
        {
            Debug.Log("GetStringForKey is Error : " + key);
            answer = null;
        }
        if (string.IsNullOrEmpty(answer))
        {
            if (key == "welcome_re_state") return "2";
            Debug.Log("获取到的广告开关的key值为空，安卓默认为开启所以返回1");
            return "1";
        }
        // Only a non-zero answer is passed through for this key: "3" stays "3", while "0" drops to
        // the last line and comes back as "0".
        if (key == "welcome_re_state" && answer != "0")
        {
            Debug.Log("welcome_re_state0：" + answer);
            return answer;
        }
        // Any other text counts as on, so "5" or "true" gives "1" and callers need compare with
        // "0" and "1" only.
        return answer == "0" ? "0" : "1";
    }

    // ---------------------------------------------------------------- named wrappers

    public static void ShowToast(string str)
    {
        // The log line below is written even when the call was skipped or failed, so the text can
        // still be read in the editor.
        Call(PlatformSystemCalls.ShowToast, str);
        Debug.Log("TOAST: " + str);
    }

    public static void DLApk(string url, string key, string adType, bool rightNow) => Call("dlApk", url, key, adType, rightNow);

    public static string? GetApkDlProgress(string url, string key) => Get<string?>("getApkDlProgress", null, url, key);

    public static string? getApkDlProgress(string url, string key) => GetApkDlProgress(url, key);

    public static void ShowAdView(ADPosition layout)
    {
        if (Application.isEditor) return;
        // These channels get no ad view. The cast below sends the enum's number, so renumbering
        // ADPosition changes what the host receives.
        if (BasicEntryInternalExt.Channel() == ZobraChannel.A018 || BasicEntryInternalExt.IsChineseInternational()) return;
        Call(PlatformSystemCalls.AddAd, (int)layout);
    }

    public static void HideAdView() => Call(PlatformSystemCalls.RemoveAd);

    public static void AddZobraWebView() => Call("openWebNavigator", "", 0);

    public static void PlayVideoList(string urlList, string iqyId)
    {
        // Asked for before the video starts. Call catches a host failure, so a failed ad request
        // does not keep the video from playing.
        RequestAdList((int)ADType.MV);
        Call(PlatformSystemCalls.PlayVideoList, urlList, iqyId, "", "res/back.png", "");
    }

    public static void RequestAdList(int adPlace) => Call(PlatformSystemCalls.RequestAdList, Text(adPlace));

    public static void PlayVideoMovie(string path) => Call(PlatformSystemCalls.PlayLocalVideo, path);

    /// <summary>
    /// The name is given without its folder: "a.mp4" is sent as "assets/a.mp4".
    /// </summary>
    public static void PlayBoxVideo(string videoName) => Call(PlatformSystemCalls.PlayBoxMovie, "assets/" + videoName);

    public static string? GetAdvertisementData(ADType type)
    {
        // Callers must accept both null and "": the editor, an unbound class and a failure give
        // null, while the Chinese international channel gives "" without asking the host.
        if (Application.isEditor) return null;
        if (BasicEntryInternalExt.IsChineseInternational()) return "";
        return Get<string?>("getADData", null, Text((int)type));
    }

    public static bool IsOpenLocalBox() => Get("isOpenLocalBox", false);

    public static void OpenLocalBox() => Call("openLocalBox");

    public static void ShowClosingAdvertisement()
    {
        ULog.Info(PlatformSystemCalls.ShowExitGameDialog);
        Call(PlatformSystemCalls.ShowExitGameDialog);
    }

    public static void ShareToSocialPlatform(int platform, string title, string text, string imagePath, string url) =>
        Call("shareOne", platform, title, text, imagePath, url, 0, 0);

    /// <summary>
    /// The arguments go to Java by position, and platform is fifth here but first in
    /// ShareToSocialPlatform; reordering them to match would break the call.
    /// </summary>
    public static void DirectShare(string text, string imagePath, string title, string targeturl, int platform, AndroidJavaProxy listener) =>
        Call(PlatformSystemCalls.DirectShare, text, imagePath, title, targeturl, platform, listener);

    public static void OpenShareWithImagePath(int[] platforms, string text, string imagePath, string title, string targeturl, AndroidJavaProxy listener) =>
        Call(PlatformSystemCalls.OpenShareWithImagePath, platforms, text, imagePath, title, targeturl, listener);

    public static void ShowVerify(VerifyType type, string place) => Call(PlatformSystemCalls.ShowVerify, (int)type, place);

    public static void ShowRest() => Call("showRest");

    public static void ShowParentCenter() => Call("showParentCenter");

    public static void WriteShowTime(string key, string updateTime, string showNum) => Call(PlatformSystemCalls.WriteShowTime, key, updateTime, showNum);

    public static string? GetShowTime(string key) => Get<string?>("getShowTime", null, key);

    public static string? GetDeviceModel() => Get<string?>("getDeviceModel", null);

    public static bool CheckDownloadMarket() => Get("checkDownloadMarket", false);

    /// <summary>
    /// The f suffix makes T float; a plain 0 would ask Java for an int result.
    /// </summary>
    public static float GetScreenSizeOfDevice() => Get("getScreenSizeOfDevice", 0f);

    public static void HuaWeiSignIn() => Call("accountSignIn");

    public static void HuaWeiSignOut() => Call("accountSignOut");

    public static void ShowOlderAgeNative() => Call(PlatformSystemCalls.ShowNative);

    public static bool ShowInsertScreenNative() => Get("showNative4Ly", false);

    public static bool ExistsApk(string appkey) => Get(PlatformSystemCalls.ExistsApk, false, appkey);

    public static bool IsUpdate() => Get("isUpdate", false);

    public static void LaunchZobraUpdate() => Call("launchZobraUpdate");

    public static void RequestParentCenterAd() => Call("requestParentCenterAd");

    public static void HandleLocalData(int adPlace) => Call("handleLocalData", Text(adPlace));

    public static string? ShowUpdateBabyInfoDialog() => Get<string?>("showUpdateBabyInfoDialog", null);

    public static void JoinQQGroup() => Call("joinQQGroup");

    public static string? GetAndroidID() => Get<string?>("getAndroidID", null);

    public static void GiveMePraise(string key) => Call("giveMePraise", key);

    public static string? GetBoxChannelData() => Get<string?>("getBoxChannelData", null);

    public static string? GetDefaultData(int type) => Get<string?>("getDefaultData", null, Text(type));

    public static string? GetSDTotalSize() => Get<string?>(PlatformSystemCalls.GetSdTotalSize, null);

    public static string? GetAge4Umeng() => Get<string?>("getAge4Umeng", null);

    public static string? GetSDAvailableSize() => Get<string?>(PlatformSystemCalls.GetSdAvailableSize, null);

    public static bool GetSDCardPermission() => Get(PlatformSystemCalls.GetSdCardPermission, false);

    /// <summary>
    /// A failed check also gives false, so false does not prove that the file is missing.
    /// </summary>
    public static bool IsExistInFilesDir(string path) => Get(PlatformSystemCalls.CheckFileInFilesDir, false, path);

    public static byte[]? ReadFromFilesDir(string path) => Get<byte[]?>(PlatformSystemCalls.ReadFromFilesDir, null, path);

    /// <summary>Writes into the app's private files folder; a host failure reaches the caller, which may try elsewhere.</summary>
    public static void WriteToFilesDir(string path, byte[] bytes)
    {
        // Returns just as after a real write, so a caller has to know beforehand that it runs on
        // Android, as the settings provider does.
        if (!CanCall) return;
        // Bypasses Call, which would swallow the exception. The settings provider's Save depends
        // on it: a failed write must leave before the data folder's newer file is retired.
        platformSystemClass!.CallStatic(PlatformSystemCalls.WriteToFilesDir, path, bytes);
    }

    // ---------------------------------------------------------------- shared storage

    public static string? GetSDCardPath()
    {
        // With the permission denied the app's own data folder is given. In the editor the test
        // answers 0, so the next line is reached and gives null.
        if (ZobraAndroidExpand.CheckExternalStoragePermission() == -1) return Application.persistentDataPath;
        return Get<string?>(PlatformSystemCalls.GetSdCardPath, null);
    }

    public static bool IsExistInSDCard(string path) => Get(PlatformSystemCalls.CheckFileInSdcardDir, false, path);

    /// <summary>A file of shared storage as the Android layer reads it: bytes, null when not bound.</summary>
    public static byte[]? ReadFromSdcardDir(string path) => Get<byte[]?>(PlatformSystemCalls.ReadFromSdcardDir, null, path);

    /// <summary>A file of the package's assets folder as bytes; null when not bound.</summary>
    public static byte[]? ReadFromAssets(string path) => Get<byte[]?>(PlatformSystemCalls.ReadFromAssets, null, path);

    /// <summary>The maker's shared folder when storage may be written, else the writable data folder.</summary>
    public static string GetSDCardZobraPath()
    {
        // IsBound is tested first so that the permission is not queried where there is no Android
        // class. Each failed test, and an empty root below, leads to the data folder.
        if (IsBound && ZobraAndroidExpand.CheckExternalStoragePermission() != -1 && GetSDCardPermission())
        {
            var root = Get<string?>(PlatformSystemCalls.GetSdCardPath, null);
            // This result ends in a slash, and none is added to the fallback below; code that
            // appends a file name must handle both.
            if (!string.IsNullOrEmpty(root)) return root + "/com.veltro.zobra/";
        }
        return Application.persistentDataPath;
    }

    // ---------------------------------------------------------------- sizes and age

    public const int MB = 1048576;

    /// <summary>Free space in whole megabytes; -1 when the Android layer gives nothing.</summary>
    public static int GetSDCardAvailableSizeInMB()
    {
        // This is a count of megabytes, 1 TB in all, and not of bytes, although the number equals
        // MB.
        if (Application.isEditor) return 1048576;
        var obj = Zobra.Product.OpenProtocol.InvokeDirectly("util/getSDAvailableSizeByte", null);
        if (obj == null) return -1;
        long bytes;
        try
        {
            // A conversion that yields something other than a long counts as 0 bytes, while one
            // that throws gives -1.
            bytes = obj.To(typeof(long)) is long l ? l : 0L;
        }
        catch (Exception e)
        {
            Debug.LogError("util/getSDAvailableSizeByte: not a number of bytes: " + e.Message);
            return -1;
        }
        Debug.Log("obj.to<long>" + bytes.ToString(CultureInfo.InvariantCulture));
        // Whole megabytes, rounded down: 5000000000 bytes give 4768, and less than 1048576 bytes
        // give 0.
        return (int)(bytes / MB);
    }

    /// <summary>Total space in megabytes from a text such as "29.5 GB" or "1 TB"; other units fall back to the free size.</summary>
    public static int GetSDTotalSizeInMB()
    {
        if (Application.isEditor) return 51200;
        return ParseTotalSizeInMB(GetSDTotalSize());
    }

    internal static int ParseTotalSizeInMB(string? text)
    {
        double? gigabytes = null;
        // Cuts off the last three characters, so one separator and a two-letter unit must follow
        // the number: "29.5 GB" leaves "29.5". A decimal comma, as in "29,5 GB", does not parse
        // and leads to the fallback.
        if (text != null && text.Length >= 3 && double.TryParse(text.Substring(0, text.Length - 3), NumberStyles.Float, CultureInfo.InvariantCulture, out var n))
        {
            // A terabyte counts as 1000 gigabytes but a gigabyte as 1024 megabytes: "1 TB" gives
            // 1024000 and "29.5 GB" gives 30208.
            if (text.EndsWith("GB", StringComparison.Ordinal)) gigabytes = n;
            else if (text.EndsWith("TB", StringComparison.Ordinal)) gigabytes = n * 1000;
        }
        if (gigabytes == null)
        {
            Debug.LogError("无法解析SD卡总大小字符串：" + text);
            // The result is then free space rather than the total, and can be -1 when that query
            // fails too.
            return GetSDCardAvailableSizeInMB();
        }
        return (int)(gigabytes.Value * 1024);
    }

    public static int GetAppAge()
    {
        if (Application.isEditor) return 5;
        var text = Get<string?>(PlatformSystemCalls.GetAppAge, null);
        // Null, empty or non-integer text such as "3.5" gives 0, so 0 can mean an unknown age as
        // well as a real one.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var age)) age = 0;
        Debug.Log("GetAppAge:" + text + ", result: " + age.ToString(CultureInfo.InvariantCulture));
        return age;
    }

    // ---------------------------------------------------------------- kept for callers; nothing to do here

    public static void CreateNotification() { }
    /// <summary>
    /// This method and the void ones after it ignore their arguments and report nothing back, so a
    /// caller must not wait for an effect or a callback from them.
    /// </summary>
    public static void OpenLink(string link, bool jump, string key, string shortName, string ad_type, int openType) { }
    public static void OpenMarketOrTip(string key, string name, string adInfo) { }
    public static void OpenLocalLink(string url, bool jump) { }
    public static void PlayYouTuBeList(string url, string backButtonPath) { }
    public static void AddWebViewAtGame(int x, int y, int width, int height) { }
    public static void RemoveWebViewFromGame() { }
    public static void Update4WX() { }
    public static void AddAdWebView(int kind) { }
    public static void AddAdVideoView() { }
    public static void AddWelfareWebView(int x, int y, int width, int height) { }
    public static void RemoveWelfareWebView() { }
    public static void ShowNativeAdImage() { }
    public static void ShowNoWifiTipAct() { }
    public static void InstallApkWithInfo(string appKey, string info) { }
    public static void ShowAdVideo() { }
    public static void CallFeedBack() { }
    public static void LaunchMarket(string id, string name, string info) { }
    public static void OnGamePlayScene() { }
    public static void ChangeEnterRest(string state) { }
    public static void JumpYouTubeChannel() { }
    public static void AddComShowTime(string id, int adType) { }
    public static void RemoveComShowTime(string id, int adType) { }
    public static void ShowOpenScreen() { }
    public static void ExitGameEvents() { }
    public static void SetApplicationBroughtToBackground(bool isForeground) { }
    public static void RemoveSplashView() { }
    public static void SummerAct2018ShowActivity() { }
    /// <summary>
    /// The ad queries answer false at once, so code that polls for readiness would not see it
    /// change.
    /// </summary>
    public static bool AdIsReady() => false;
    public static bool VungleIsReady() => false;
    public static bool HasAD(ADType type) => false;
    /// <summary>
    /// The text getters from here on give "" and not null, unlike GetAdvertisementData, so their
    /// results can be used without a null test.
    /// </summary>
    public static string GetAdvertisementDefaultData(ADType type) => "";
    public static string GetUninstallApkData() => "";
    public static string GetDeviceManufacturer() => "";
    public static string GetDeviceID() => "";
    public static string GetComShowTime(string id, int adType) => "";
    public static string SummerAct2018IsShow() => "";
    public static string SummerAct2018GetCode() => "";
}
