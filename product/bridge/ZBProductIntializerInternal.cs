using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>
/// The product's start-up step, first of the run: localizer, audio channels, language helpers,
/// language-bundle switch, settings provider, platform set-up, screen sleep, the crash SDK's component, the
/// back-key controller, the callback receiver and the crash reporter under the global object. Each step is guarded on its own, so one that fails is
/// logged and the later ones still run.
/// </summary>
[QuentaExecutionOrder(-1000)]
public class ZBProductIntializerInternal : IAppInitializer
{
    public const string ReceiverObjectName = "NativePluginEventHandler";

    public void Initialize()
    {
        Debug.Log("ZBProductIntializerInternal 被执行到了!");
        Step(() => _ = ZBProductEntry.Ins.GlobalObj);
        Step(() => Localizer.SetLocalier(new ZobraLocalizer()));
        Step(() => ZBAudio.Init(new ResourceAudioLoader()));
        Step(() =>
        {
            GoogleBundleExtension.Helper = new GoogleBundleExtensionHelper();
            DownloadSoundManager.LanguageHelper = new DownLoadSoundHelper();
        });
        Step(DecideGoogleBundle);
        Step(() => AppSettings.PersistProvider = new ZBProductAppSettingsPersistantProvider());
        Step(PlatformSetUp);
        Step(() => Screen.sleepTimeout = SleepTimeout.NeverSleep);
        Step(() => ZBProductEntry.Ins.GlobalObj.AddComponent<CrashSdkStartup>());
        Step(() => AttachEscape());
        Step(() => AttachReceiver());
        Step(() => AttachCrashReporter());
        Debug.Log("ZBProductIntializerInternal 执行完成!");
    }

    private static void Step(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void DecideGoogleBundle()
    {
        var answer = OpenProtocol.InvokeDirectly("util/supportBundle", null);
        bool supported;
        try
        {
            supported = answer != null && answer.AsBool();
        }
        catch (FormatException)
        {
            supported = false;
        }
        bool configured = QuentaCfg.App.GBundleEnabled();
        AssetBundleManager.EnableGoogleBundle = supported && configured;
    }

    private static void PlatformSetUp()
    {
        if (BasicEntry.Ins.IsIOSPlatform())
        {
            ZobraIOS.RegisterReceiveMemoryWarnningNotification();
            ZobraIOS.StartWithTalkingData();
            ZobraIOS.StartWithUmeng();
            ZobraIOS.SetDataWithKeyAndValue("language", BasicEntryInternalExt.GetLanguage());
        }
        else if (BasicEntry.Ins.IsAndroidPlatform() && !BasicEntryInternalExt.IsChannelInternational())
        {
            if (SharedPreferences.GetPushState()) ZobraAndroid.CreateNotification();
        }
    }

    /// <summary>The back key's controller; it picks its module when it starts.</summary>
    internal static GameObject AttachEscape()
    {
        var go = new GameObject(ZobraAndroidEscapeController.ObjectName, typeof(ZobraAndroidEscapeController));
        go.transform.SetParent(ZBProductEntry.Ins.GlobalObj.transform, false);
        return go;
    }

    /// <summary>Sends the game's errors on, one a second, for the whole run.</summary>
    internal static GameObject AttachCrashReporter()
    {
        var go = new GameObject(ZBCrashReportScript.ObjectName, typeof(ZBCrashReportScript));
        go.transform.SetParent(ZBProductEntry.Ins.GlobalObj.transform, false);
        return go;
    }

    /// <summary>The Android layer's callbacks reach the object of this name; it lives under the global object.</summary>
    internal static GameObject AttachReceiver()
    {
        var go = GameObject.Find(ReceiverObjectName);
        if (go == null) go = new GameObject(ReceiverObjectName, typeof(NativePluginEventHandler));
        else if (go.GetComponent<NativePluginEventHandler>() == null) go.AddComponent<NativePluginEventHandler>();
        go.transform.SetParent(ZBProductEntry.Ins.GlobalObj.transform, false);
        return go;
    }
}
