using System.Globalization;
using System.Text.RegularExpressions;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>
/// The front for native features: host switches, the banner, stores and other apps, the video list
/// and local videos, the start movie, permissions and settings, disk space. Each operation takes the
/// Android path (the JNI facades), the iOS path (empty counterparts in this build) or the default of
/// the editor and other platforms.
/// </summary>
public class NativeEntry : LazyEasyAccess<NativeEntry>
{
    public const string RecordAudioPermission = "android.permission.RECORD_AUDIO";
    public const int RecordPermissionRequestCode = 2100;
    public const string SettingsAction = "android.settings.SETTINGS";
    public const float VideoListDebounceSeconds = 2f;
    public const string NoSpaceFigure = "1048576";
    public const string ReceiverObjectName = "NativePluginEventHandler";

    private static readonly Regex s_spaceNumber = new(@"([1-9]\d*|0)(\.\d{1,9})?", RegexOptions.CultureInvariant);
    private static readonly Regex s_storeId = new("id([0-9]+)", RegexOptions.CultureInvariant);

    /// <summary>Run when the store page the Android layer showed is closed; it stays set.</summary>
    public Action? showAppStoreFinishAction { get; set; }

    /// <summary>Real time since start of the last accepted video-list request.</summary>
    internal static float lastClickTime;

    static NativeEntry()
    {
        // Each engine run starts its own debounce.
        EngineLoop.Resetting += () => lastClickTime = 0f;
    }

    private static bool Android => BasicEntry.Ins.IsAndroidPlatform();

    private static bool IOS => BasicEntry.Ins.IsIOSPlatform();

    /// <summary>A host switch: the Android layer's normalised value, the iOS reader's, or "1" elsewhere.</summary>
    public string GetStringForKey(string key)
    {
        if (Application.isEditor) return "1";
        if (Android) return ZobraAndroid.GetStringForKey(key);
        if (IOS) return ZobraIOS.GetZBAdStateForKey(key);
        return "1";
    }

    public void WriteShowTime(string key, string updateTime, string showNum)
    {
        if (Android) ZobraAndroid.WriteShowTime(key, updateTime, showNum);
        else if (IOS) ZobraIOS.WriteShowTime(key, updateTime);
    }

    /// <summary>
    /// The ad records of a place as the host lists them: a JSON array (the start-up place: the one
    /// record the start-up choice keeps) or one record; null when there is none or the text does not read.
    /// </summary>
    public ZobraAdvertismentData?[]? GetAdvertisementData(ADType type)
    {
        string? text = Android ? ZobraAndroid.GetAdvertisementData(type) : IOS ? ZobraIOS.GetAdvertisementData((int)type) : "";
        if (text == null || text.Length < 2) return null;
        try
        {
            if (text[0] == '[' && text[^1] == ']')
            {
                var wrapper = JsonUtility.FromJson<ZobraAdvertismentDataArrayWrapper>("{\"array\":" + text + "}");
                if (wrapper?.array == null || wrapper.array.Count == 0) return null;
                var records = wrapper.array.ToArray();
                return type == ADType.STARTUP ? ZobraAdDataHelper.StartUpData(records) : records;
            }
            var one = JsonUtility.FromJson<ZobraAdvertismentData>(text);
            return one == null ? null : new ZobraAdvertismentData?[] { one };
        }
        catch (Exception e)
        {
            Debug.Log("json = " + text);
            Debug.LogException(e);
            return null;
        }
    }

    /// <summary>The app itself is installed everywhere, without asking.</summary>
    public bool IsAppInstalled(string packageName)
    {
        if (packageName == BasicEntry.Ins.Identifier()) return true;
        if (Android) return ZobraAndroidExpand.IsAppInstalled(packageName);
        if (IOS) return ZobraIOS.IsAppInstalled(packageName);
        return false;
    }

    /// <summary>A downloaded installer of that app is on the device.</summary>
    public bool IsApkExsists(string key) => Android && ZobraAndroid.ExistsApk(key);

    public bool IsApkExists(string key, out string? path)
    {
        if (!Android)
        {
            path = null;
            return false;
        }
        path = ZobraAndroid.GetSDCardZobraPath() + "apks/" + key + ".apk";
        return IsApkExsists(key);
    }

    /// <summary>
    /// The App Store view inside the app (iOS). Elsewhere no store view opens, so nothing would end a
    /// frozen, muted game: there sound and time are left as they are.
    /// </summary>
    public void ShowAppStore(string identifier, Action? finishAction)
    {
        showAppStoreFinishAction = finishAction;
        if (!IOS)
        {
            Debug.Log("ShowAppStore: no store view on this platform");
            return;
        }
        if (!long.TryParse(identifier, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            var m = s_storeId.Match(identifier ?? "");
            if (!m.Success)
            {
                Debug.LogError("identifier [" + identifier + "] Error");
                return;
            }
            identifier = m.Groups[1].Value;
        }
        ZBAudio.SetMuteAll(true);
        Time.timeScale = 0f;
        ZobraIOS.ShowAppStore(identifier, ReceiverObjectName);
        ZobraIOS.SetStatusBarHidden();
    }

    public void ShowAdWebView(int kind)
    {
        if (Android) ZobraAndroid.AddAdWebView(kind);
        else if (IOS) ZobraIOS.AddAdWebView(kind);
    }

    public void ShowAdVideoView()
    {
        if (Android) ZobraAndroid.AddAdVideoView();
        else if (IOS) ZobraIOS.AddAdVideoView();
    }

    public void ShowAdView(ADPosition layout)
    {
        if (Android)
        {
            if (Application.isEditor) return;
            ZobraAndroid.ShowAdView(layout);
        }
        else if (IOS) ZobraIOS.ShowAdView((int)layout);
    }

    public void HideAdView()
    {
        if (Android)
        {
            if (Application.isEditor) return;
            ZobraAndroid.HideAdView();
        }
        else if (IOS) ZobraIOS.HideAdView();
    }

    public void AddZobraWebView()
    {
        if (Android) ZobraAndroid.AddZobraWebView();
        else if (IOS) ZobraIOS.AddZobraWebView();
    }

    /// <summary>The app's video list, a host screen; a second request within 2 s of real time is ignored.</summary>
    public void PlayVideoList(string iqyId)
    {
        float now = Time.realtimeSinceStartup;
        if (now - lastClickTime < VideoListDebounceSeconds) return;
        lastClickTime = now;
        Debug.LogError("clickTime:" + now.ToString(CultureInfo.InvariantCulture));
        var server = ZBServerDataExchange.ServerBaseUrl;
        if (string.IsNullOrEmpty(server))
        {
            Debug.LogError("PlayVideoList: the app server's address is not set (" + ZBServerDataExchange.ProductionUrlKey + "); no video list");
            return;
        }
        var urlList = server + "/api.php?s=/Apps2d/get_app_video_list/app_key/" + BasicEntry.Ins.Identifier() + "/lang/zh";
        HideAdView();
        if (Android) ZobraAndroid.PlayVideoList(urlList, iqyId);
        else if (IOS) ZobraIOS.PlayVideoList(urlList);
    }

    public void PlayVideoMovie(string path)
    {
        Debug.Log("PlayVideoMovie: " + path);
        if (Android) ZobraAndroid.PlayVideoMovie(path);
    }

    /// <summary>The start movie, in the game's language.</summary>
    public void PlayBoxVideo(string backObj, string method)
    {
        if (Application.isEditor) return;
        var name = StartMovieName();
        if (Android) ZobraAndroid.PlayBoxVideo(name);
        else if (IOS) ZobraIOS.PlayBoxVideo(name, backObj, method);
    }

    internal static string StartMovieName()
    {
        var lang = BasicEntryInternalExt.GetLanguage();
        if (BasicEntryInternalExt.IsChineseInternational() && (lang == "zh" || lang == "zht")) return "zobra_start_zh.mp4";
        return lang == "zh" ? "zobra_start_zh.mp4" : "zobra_start_en.mp4";
    }

    public void RequestRecordPermission()
    {
        if (Application.isEditor) return;
        Activity.RequestPermission(RecordAudioPermission, RecordPermissionRequestCode);
    }

    public void OpenSettings()
    {
        if (Application.isEditor) return;
        Activity.StartActivity(SettingsAction);
    }

    public void ShowAdPlane()
    {
        NativePluginEventHandler.IsCloseAdPlane = true;
        if (Android && SharedPreferences.GetNaturalState() && BasicEntryInternalExt.Channel() == ZobraChannel.A023) ZobraAndroid.ShowNativeAdImage();
    }

    public void OpenYouTubeWebView(string url)
    {
        if (Android) ZobraAndroid.PlayYouTuBeList(url, "back.png");
    }

    public void LaunchApp(string packageName)
    {
        if (Android) ZobraAndroidExpand.LaunchApp(packageName);
        else if (IOS) Application.OpenURL(packageName + "://");
    }

    public void InstallApp(string path)
    {
        if (Android) ZobraAndroidExpand.InstallApp(path);
    }

    public void UnInstallApp(string appKey)
    {
        if (Android) ZobraAndroidExpand.UnInstallApp(appKey);
    }

    public void LaunchMarket(string id)
    {
        if (Android) ZobraAndroid.LaunchMarket(id, "", "");
        else if (IOS)
            Application.OpenURL("https://itunes.apple.com/WebObjects/MZStore.woa/wa/viewContentsUserReviews?id=" + id
                + "&pageNumber=0&sortOrdering=2&type=Purple+Software&mt=8");
    }

    public void OpenStoreScore()
    {
        if (IOS)
            Application.OpenURL("itms-apps://itunes.apple.com/WebObjects/MZStore.woa/wa/viewContentsUserReviews?type=Purple+Software&id=" + ZobraIOS.GetSelfAppleId());
    }

    public void JoinQQGroup()
    {
        if (Android && !Application.isEditor) ZobraAndroid.JoinQQGroup();
    }

    /// <summary>Free space in kilobytes as the Android layer gives it (megabytes times 1000; "-1000" when unknown).</summary>
    public string GetFreeDiskSpaceInKb()
    {
        if (!Android) return NoSpaceFigure;
        return (ZobraAndroid.GetSDCardAvailableSizeInMB() * 1000L).ToString(CultureInfo.InvariantCulture);
    }

    public string GetTotalDiskSpaceInKb()
    {
        if (!Android) return "";
        var text = ZobraAndroid.GetSDTotalSize();
        return string.IsNullOrEmpty(text) ? "" : GetSpaceInKb(text);
    }

    /// <summary>A size text such as "12.5 MB" or "2 GB" in kilobytes; 0 for another unit, empty without a number.</summary>
    public string GetSpaceInKb(string text)
    {
        var m = s_spaceNumber.Match(text ?? "");
        if (!m.Success) return "";
        double value = double.Parse(m.Value, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (text!.Contains('m', StringComparison.OrdinalIgnoreCase) || text.Contains('兆')) value *= 1024;
        else if (text.Contains('g', StringComparison.OrdinalIgnoreCase) || text.Contains('吉')) value *= 1024 * 1024;
        else value = 0;
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
