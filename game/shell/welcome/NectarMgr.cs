using System.Collections;
using Zobra.AD.Appodeal;
using Zobra.Product;
using Zobra.Quenta;

namespace Vantor;

/// <summary>
/// The welcome scene's button for the sister app. A tap flies the camera to a close-up, waits, and
/// then, behind the parental gate, opens the sister app, installs its downloaded package, or asks for
/// its store or download page. The camera flies back when the app regains focus, or after
/// <see cref="returnSeconds"/> when nothing took the child away.
/// </summary>
public class NectarMgr : MonoBehaviour, IPointerDownHandler
{
    public const string ButtonName = "蜜果坊";
    public const string FirstTapKey = "FirstDownNectar";

    public string packageName = "com.veltro.zobra.nectar";
    public string apkpath = "";
    /// <summary>The sister app's download page at an outside store; a setting of the button.</summary>
    public string downloadPageUrl = "";
    /// <summary>How long the close-up waits for the app to lose focus before the camera comes back by itself.</summary>
    public float returnSeconds = 6f;
    public Transform? CamPos;
    public Transform? CamOriginPos;
    public GameObject? Ui;
    public WelcomeMrg? Welcome;
    /// <summary>The rest of the home page: hidden and deaf to taps from the tap until the camera is back.</summary>
    public CanvasGroup? HomePage;
    public bool paused;
    public bool isDown;

    public static bool checkingUpdateInfo;

    private bool _leftApp;
    private int _step;

    static NectarMgr()
    {
        EngineLoop.Resetting += () => checkingUpdateInfo = false;
    }

    private void Start()
    {
        if (ShowADctr.Instance != null) ShowADctr.Instance.OneKeyResolveAD();
        apkpath = ZobraAndroid.GetSDCardZobraPath() + "/apks/" + packageName + ".apk";
    }

    private bool Installed => NativeEntry.Ins.IsAppInstalled(packageName);

    private bool PackagePresent => !string.IsNullOrEmpty(apkpath) && File.Exists(apkpath);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Time.timeScale == 0f || (Welcome != null && Welcome.isClickBtn)) return;
        if (Application.internetReachability == NetworkReachability.NotReachable && !PackagePresent && !Installed) return;
        if (isDown) return;
        Debug.Log("down:");
        if (PlayerPrefs.HasKey(FirstTapKey))
        {
            DataCollector.CollectByAge("qmtr002", "点击-蜜果坊");
            Debug.Log("qmtr002:点击-蜜果坊");
        }
        else
        {
            PlayerPrefs.SetInt(FirstTapKey, 1);
            PlayerPrefs.Save();
            DataCollector.CollectByAge("qmtr001", "首次点击-蜜果坊");
            Debug.Log("qmtr001:首次点击-蜜果坊");
        }
        paused = true;
        isDown = true;
        _leftApp = false;
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo("00002", null, false, -1f);
        ShowButton(false);
        ShowHomePage(false);
        var cam = Camera.main;
        if (cam == null || CamPos == null)
        {
            StartCoroutine(Waiting());
            return;
        }
        cam.transform.DoRotate(CamPos.eulerAngles, 1f).SetEase(Ease.Linear);
        cam.transform.DoMove(CamPos.position, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (Welcome != null && Welcome.tipic != null) Welcome.tipic.SetActive(false);
            Debug.Log("move:");
            StartCoroutine(Waiting());
        });
    }

    private IEnumerator Waiting()
    {
        yield return new WaitForSeconds(3f);
        DownloadStep();
    }

    private void DownloadStep()
    {
        Debug.LogError("进入下载");
        bool installed = Installed;
        Debug.LogError("SystemPlugin.IsAppInstalled(packageName):" + installed);
        if (installed)
        {
            BehindGate(() => NativeEntry.Ins.LaunchApp(packageName));
            return;
        }
        if (PackagePresent)
        {
            BehindGate(() => NativeEntry.Ins.InstallApp(apkpath));
            return;
        }
        Debug.Log("checkingUpdateInfo:" + checkingUpdateInfo);
        var net = Application.internetReachability;
        bool international = BasicEntryInternalExt.IsChannelInternational();
        if (!(net == NetworkReachability.ReachableViaLocalAreaNetwork || (net == NetworkReachability.ReachableViaCarrierDataNetwork && international)))
        {
            ComeBackLater();
            return;
        }
        checkingUpdateInfo = true;
        if (international && BasicEntry.Ins.IsAndroidPlatform()) BehindGate(() => NativeEntry.Ins.LaunchMarket(packageName));
        else if (!BasicEntryInternalExt.IsChineseInternational())
            BehindGate(() => OpenProtocol.Invoke("apk/openLink", new Dictionary<string, string>
            {
                ["appKey"] = packageName,
                ["appName"] = ButtonName,
                ["url"] = downloadPageUrl,
            }));
        else BehindGate(() => ZobraAndroid.OpenLink("", false, packageName, ButtonName, "", 1));
    }

    // Whatever would take the child out of the game waits for a grown-up; a cancelled gate opens nothing.
    private void BehindGate(Action open) => ParentVerification.Ins.Show(VerifyType.ParentVerify, () =>
    {
        open();
        ComeBackLater();
    }, ComeBackLater);

    // Nothing took the child away within the wait: the camera comes back by itself.
    private void ComeBackLater()
    {
        int step = ++_step;
        StartCoroutine(ReturnAfterWait(step));
    }

    private IEnumerator ReturnAfterWait(int step)
    {
        yield return new WaitForSecondsRealtime(returnSeconds);
        if (step == _step && paused && !_leftApp) Return();
    }

    private void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            if (paused) _leftApp = true;
            return;
        }
        if (paused) Return();
    }

    private void Return()
    {
        _step++;
        var cam = Camera.main;
        if (cam == null || CamOriginPos == null)
        {
            Back();
            return;
        }
        cam.transform.DoMove(CamOriginPos.position, 1f).SetEase(Ease.Linear);
        cam.transform.DoRotate(CamOriginPos.eulerAngles, 1f).SetEase(Ease.Linear).OnComplete(Back);
    }

    private void Back()
    {
        if (Welcome != null && Welcome.tipic != null) Welcome.tipic.SetActive(true);
        isDown = false;
        ShowHomePage(true);
        ShowButton(true);
        paused = false;
        _leftApp = false;
    }

    // A play pressed during the close-up would start the line with the gate opening over it.
    private void ShowHomePage(bool show)
    {
        if (HomePage == null) return;
        HomePage.alpha = show ? 1f : 0f;
        HomePage.blocksRaycasts = show;
        HomePage.interactable = show;
    }

    private void ShowButton(bool show)
    {
        if (gameObject.name == ButtonName)
        {
            if (Ui != null) Ui.SetActive(show);
            return;
        }
        var thought = Ui != null ? Ui.GetComponent<ThoughtMgr>() : null;
        if (thought != null && thought.imag != null) thought.imag.SetActive(show);
        var image = GetComponent<Image>();
        if (image != null) image.enabled = show;
    }
}
