/*
 * Gathers the bridge's Java names as compile-time strings, one static class per Java class, with
 * that class's name in ClassName and its methods as the other constants. A caller pairs a
 * ClassName with a method name from the same C# class. The match between both sides is by text, so
 * a misspelt value still compiles and shows only when the call is made. Constants are copied into
 * the code that uses them, so after a change every assembly that compiles this text must be
 * rebuilt together.
 */
namespace Zobra;

// The Android layer's classes and static methods, by the names both sides use: the product calls
// them and the desktop host answers them. The file is compiled into the framework, the product and
// the host (the host references only the engine), each getting its own internal copy of one text.

/// <summary>The system class and its statics.</summary>
internal static class PlatformSystemCalls
{
    /// <summary>
    /// The package is part of the name and differs from that of the plug-in classes below, so a
    /// method constant moved between these C# classes would be looked up on another Java class.
    /// </summary>
    public const string ClassName = "com.zobra.zbmodule.system.jni.PlatformSystem";

    public const string StartSplash = "startSplash";
    public const string OpenProtocol = "openProtocol";
    public const string InitHomePage = "initHomePage";
    public const string GoBackToHomePage = "goBackToHomePage";
    public const string IntoGame = "intoGame";
    public const string GetStringForKey = "getStringForKey";
    public const string GetLanguage = "getLanguage";
    public const string GetAppAge = "getAppAge";
    public const string ShowExitGameDialog = "showExitGameDialog";
    public const string ShowToast = "showToast";
    /// <summary>
    /// The value has SD in capitals where the identifier has Sd. Java method names are
    /// case-sensitive, so the string cannot be derived from the identifier by lowering its first
    /// letter; edit the two separately.
    /// </summary>
    public const string GetSdTotalSize = "getSDTotalSize";
    public const string GetSdAvailableSize = "getSDAvailableSize";
    public const string GetSdCardPermission = "getSDCardPermission";
    public const string GetSdCardPath = "getSDCardPath";
    public const string CheckFileInFilesDir = "checkFileInFilesDir";
    public const string ReadFromFilesDir = "readFromFilesDir";
    public const string WriteToFilesDir = "writeToFilesDir";
    public const string ReadFromAssets = "readFromAssets";
    public const string ReadForApkExpansion = "readForApkExpansion";
    public const string CheckFileInSdcardDir = "checkFileInSdcardDir";
    public const string ReadFromSdcardDir = "readFromSdcardDir";
    public const string ShowVerify = "showVerify";
    public const string ExistsApk = "existsApk";
    public const string WriteShowTime = "writeShowTime";
    public const string PlayLocalVideo = "playLocalVideo";
    public const string PlayBoxMovie = "playBoxMovie";
    public const string AddAd = "addAd";
    public const string RemoveAd = "removeAd";
    public const string ShowNative = "showNative";
    public const string AddGameLog = "addGameLog";
    public const string AddLogFunction = "addLogFunction";
    public const string SelfUpdate = "selfUpdate";
    public const string GetUpdateInfo = "getUpdateInfo";
    public const string DirectShare = "directShare";
    public const string OpenShareWithImagePath = "openShareWithImagePath";
    public const string PlayVideoList = "playVideoList";
    public const string RequestAdList = "requestAdList";

    // The analytics SDK's statics.
    public const string SendEventUmeng = "sendEventUMeng";
    public const string SendEventWithMap = "sendEventWithMap";
    /// <summary>
    /// As with the other names, only the method is given here, not its parameters. The argument
    /// list has to be agreed between the calling and the answering side, because changing it leaves
    /// this text the same.
    /// </summary>
    public const string SendEventUmengWithJson = "sendEventUMengWithJson";
    public const string OnEventBegin = "onEventBegin";
    public const string OnEventEnd = "onEventEnd";
    public const string SendDurationUmeng = "sendDurationUMeng";
    public const string BeginPage = "beginPage";
    public const string EndPage = "endPage";
    public const string UgPay = "ugPay";
    public const string UgBuy = "ugBuy";
    public const string UgUse = "ugUse";
    public const string UgStartLevel = "ugStartLevel";
    public const string UgFinishLevel = "ugFinishLevel";
    public const string UgFailLevel = "ugFailLevel";
    public const string UgSetPlayerLevel = "ugSetPlayerLevel";
    public const string UgBonus = "ugBonus";

    // The own analytics service's statics.
    public const string RecordEvent = "recordEvent";
    public const string StartTrack = "startTrack";
    public const string StartTrackMap = "startTrackMap";
    public const string StartEvent = "startEvent";
    public const string EndEvent = "endEvent";
    public const string ViewActivating = "viewActivating";
}

/// <summary>The plug-in class: other apps and the short message.</summary>
internal static class PluginSystemCalls
{
    /// <summary>
    /// The short message exists on both sides of this split: makeText belongs to this class,
    /// showToast to PlatformSystemCalls. Each goes with its own ClassName.
    /// </summary>
    public const string ClassName = "com.veltro.zobra.plugins.PluginSystem";

    public const string MakeText = "makeText";
    public const string IsAppInstalled = "isAppInstalled";
    public const string LaunchApp = "launchApp";
}

/// <summary>The plug-in's alert dialog.</summary>
internal static class AlertDialogCalls
{
    public const string ClassName = "com.veltro.zobra.plugins.PluginAlertDialog";
    /// <summary>
    /// A nested Java type is named at run time with a dollar sign, so this becomes
    /// com.veltro.zobra.plugins.PluginAlertDialog$OnClickListener; a dot in that place would not
    /// name the type. Being built from ClassName, it follows when the outer class is renamed.
    /// </summary>
    public const string ListenerInterfaceName = ClassName + "$OnClickListener";

    public const string ShowAlertDialog = "showAlertDialog";
}
