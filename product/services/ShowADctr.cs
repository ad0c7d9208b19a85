using Zobra.Product;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.AD.Appodeal;

/// <summary>
/// Times ads by play time on the game clock (a paused game does not count). On channel A005 a
/// repeating countdown outside the welcome scene requests the older-age native ad each time it runs
/// out; on every other channel 240 s in the making scene arm the ad plane that the welcome scene's
/// sister-app button brings up on the way back.
/// </summary>
public class ShowADctr : MonoBehaviour
{
    public const string WelcomeSceneName = "欢迎界面";
    public const string MakingSceneName = "雪糕主场景";
    public const float PlayTimeForAd = 240f;

    public static ShowADctr? Instance;
    public static float timeCountDown;
    public static bool timerLock;
    public static bool isAlreadyShowADinGameScene;

    public bool _isShowAD;
    public bool isGoOther3Scene;
    public float oldAgeTimer = 180f;
    public float tempTime = 10f;

    static ShowADctr()
    {
        EngineLoop.Resetting += () =>
        {
            Instance = null;
            timeCountDown = 0f;
            timerLock = false;
            isAlreadyShowADinGameScene = false;
        };
    }

    private void Awake()
    {
        if (Instance != null) return;
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    private void Start()
    {
        _isShowAD = false;
        if (BasicEntry.Ins.IsDebugBuild() || Application.isEditor) oldAgeTimer = 60f;
    }

    private void Update()
    {
        if (AdChannel.IsA005) CountDown();
        else MarkPlayTime();
    }

    private void CountDown()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene.name == WelcomeSceneName) return;
        float now = Time.time;
        if (!timerLock)
        {
            Debug.Log("ShowADctr countdown starts in " + scene.name);
            timeCountDown = now + oldAgeTimer;
            timerLock = true;
        }
        tempTime = timeCountDown - now;
        if (tempTime < 0f)
        {
            Debug.Log("ShowADctr timerLock: " + timerLock + " timeCountDown: " + timeCountDown + " Time.time: " + now + " oldAgeTimer: " + oldAgeTimer);
            timerLock = false;
            ShowOlderAgeNative();
            isAlreadyShowADinGameScene = true;
        }
    }

    private void MarkPlayTime()
    {
        if (_isShowAD) return;
        if (SceneManager.GetActiveScene().name == MakingSceneName && Time.timeSinceLevelLoad >= PlayTimeForAd) _isShowAD = true;
    }

    public void ShowOlderAgeNative()
    {
        Debug.Log("==ShowOlderAgeNative==");
        ZobraAndroid.ShowOlderAgeNative();
    }

    public void OneKeyResolveAD()
    {
        if (_isShowAD && isGoOther3Scene)
        {
            Debug.Log("isReadyADNow");
            Invoke(nameof(showAD), 1f);
        }
        _isShowAD = false;
        isGoOther3Scene = false;
    }

    private void showAD()
    {
        Debug.Log("---展示广告---");
        NativeEntry.Ins.ShowAdPlane();
    }
}
