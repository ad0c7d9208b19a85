/*
 * Drives one native ad call from two triggers, on an object that creates itself and survives scene
 * loads. The first read of Instance runs Awake, which loads the gates, and then sets the send
 * switch. DelayInvoke marks play as over and checks one second later; ResetAgeAdTimeEndWel marks
 * play as begun and restarts the clock Update measures. Both triggers share isPlaying and
 * isAlreadyShowADinGameScene and end in ShowOlderAgeNative.
 */
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>
/// The plain native ad of channel A005: once when the welcome scene is entered again (unless one was
/// shown during the play before) and after every 240 s of play on the game clock. It sends only
/// when "disable_native_ad_v2" is true, so it and the insert ad never both send.
/// </summary>
public class ShowNativeAD : MonoBehaviour
{
    public const float AD_TIME = 240f;
    public const string ObjectName = "[ShowNativeAD]";

    public static bool NoPlayingAD;
    private static ShowNativeAD? instance;

    public bool isBanNativeEditorV2;
    public bool noNativeAd;
    public bool isA005;
    public bool isPlaying;
    public bool isAlreadyShowADinGameScene;
    public float currentTime;

    static ShowNativeAD()
    {
        EngineLoop.Resetting += () =>
        {
            instance = null;
            NoPlayingAD = false;
        };
    }

    public static ShowNativeAD Instance
    {
        get
        {
            if (instance != null) return instance;
            Debug.Log("==========Init ad");
            var go = new GameObject(ObjectName);
            var ad = go.AddComponent<ShowNativeAD>();
            instance = ad;
            // Awake has already run inside AddComponent. Starting at true makes the first welcome
            // check just clear the flag, so the second is the earliest that can show.
            ad.isAlreadyShowADinGameScene = true;
            ad.isBanNativeEditorV2 = QuentaCfg.App.DisableNativeADV2();
            Debug.Log("-----Native1---isBanNativeV2" + ad.isBanNativeEditorV2);
            DontDestroyOnLoad(go);
            return ad;
        }
    }

    private void Awake()
    {
        noNativeAd = QuentaCfg.App.NoNativeAd();
        // Only Update tests this: an app age of 3 stops the timed ad but not the welcome check.
        NoPlayingAD = ZobraAndroid.GetAppAge() < 4;
        if (AdChannel.IsA005)
        {
            Debug.Log("======================A005");
            isA005 = true;
        }
        currentTime = Time.time;
        Debug.Log("ShowNativeAd.noNativeAd:" + noNativeAd);
        Debug.Log("ShowNativeAd.NoPlayingAD:" + NoPlayingAD);
        Debug.Log("ShowNativeAd.isA005:" + isA005);
    }

    public void DelayInvoke()
    {
        isPlaying = false;
        Invoke(nameof(ShowOlderAgeNativeIsBegin), 1f);
    }

    public void ResetAgeAdTimeEndWel()
    {
        isPlaying = true;
        currentTime = Time.time;
    }

    private void ShowOlderAgeNativeIsBegin()
    {
        // isPlaying is tested here because play may have begun during the one-second delay.
        if (noNativeAd || !isA005 || isPlaying) return;
        if (!isAlreadyShowADinGameScene)
        {
            ShowOlderAgeNative();
            Debug.Log("=========ShowOlderAgeNative==");
        }
        else isAlreadyShowADinGameScene = false;
    }

    private void Update()
    {
        if (NoPlayingAD || noNativeAd || !isA005 || !isPlaying) return;
        float now = Time.time;
        // Strictly greater: a clock started at 100 s fires on the first frame past 340 s, and the
        // next wait counts from that frame.
        if (now - currentTime > AD_TIME)
        {
            currentTime = now;
            isAlreadyShowADinGameScene = true;
            ShowOlderAgeNative();
            Debug.Log("=========ShowOlderAgeNative==");
        }
    }

    public void ShowOlderAgeNative()
    {
        if (isBanNativeEditorV2) ZobraAndroid.ShowOlderAgeNative();
    }
}
