using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>
/// The second-generation insert ad of the international channels, offered when a game scene is
/// entered. The first offer after each welcome entry is skipped; it never sends while
/// "disable_native_ad_v2" is true. One scene entry sends at most one request, whichever triggers
/// ask: the scene's own component and the scene-change check both ask on the same entry.
/// </summary>
public class ShowInsertAD : MonoBehaviour
{
    public const string ObjectName = "[ShowInsertADV2]";

    private static ShowInsertAD? instance;

    public bool noNativeAd;
    public bool isA005;
    public bool isWelcomeEntry;
    public bool isBanNativeEditorV2;

    // The load of the scene whose entry has sent its request (each load has a handle of its own); 0 for none.
    private int _sentSceneHandle;

    static ShowInsertAD()
    {
        EngineLoop.Resetting += () => instance = null;
    }

    public static ShowInsertAD Instance
    {
        get
        {
            if (instance != null) return instance;
            Debug.Log("==========Init Insert Ad V2======");
            var go = new GameObject(ObjectName);
            var ad = go.AddComponent<ShowInsertAD>();
            instance = ad;
            ad.isBanNativeEditorV2 = QuentaCfg.App.DisableNativeADV2();
            Debug.Log("-----Native2---isBanNativeV2" + ad.isBanNativeEditorV2);
            DontDestroyOnLoad(go);
            return ad;
        }
    }

    private void Awake()
    {
        noNativeAd = QuentaCfg.App.NoNativeAd();
        if (ZobraChannelHelper.IsInternationalChannel(AdChannel.Current))
        {
            Debug.Log("======================A005");
            isA005 = true;
        }
        Debug.Log("ShowNativeAd.noNativeAd:" + noNativeAd);
        Debug.Log("ShowNativeAd.isA005:" + isA005);
    }

    public void SetIsWelcomeEntry(bool isWelcomeEntry) => this.isWelcomeEntry = isWelcomeEntry;

    public void ResetEntryState() => isWelcomeEntry = false;

    public void BeginShowInsertAD()
    {
        if (isBanNativeEditorV2)
        {
            Debug.Log("---isBanNativeEditorV2---");
            return;
        }
        int scene = SceneManager.GetActiveScene().handle;
        if (scene != 0 && scene == _sentSceneHandle)
        {
            Debug.Log("---InsertAD already asked on this scene entry---");
            return;
        }
        if (isWelcomeEntry)
        {
            Debug.Log("---isWelcomeEntry---");
            isWelcomeEntry = false;
            return;
        }
        Debug.Log("--------------------Loading Native AD V2-----------------");
        if (noNativeAd || !isA005) return;
        Debug.Log("--------------------Play Native AD  V2 Succeed-----------------------");
        _sentSceneHandle = scene;
        ZobraAndroid.ShowOlderAgeNative();
    }
}
