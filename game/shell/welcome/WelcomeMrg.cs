/*
 * Runs the welcome scene from its opening sounds to the load of the making scene. PlayBtnClick
 * passes each press to OnPlayBtnClick, which starts the camera flight and, beside it, the
 * TweenTargetPos coroutine. When the walk ends, its Arrived step starts the second camera flight
 * and the delayed scene change together. Counted from the press, the walk starts at 1.5 s, arrival
 * is at 3.5 s, the greeting at 5.5 s and the call to SceneLoader at 7.5 s.
 */
using System.Collections;
using Zobra.AD.Appodeal;
using Zobra.Product;

namespace Vantor;

/// <summary>
/// The welcome scene: title, sounds and analytics on start; on the first play press the home page
/// closes, input goes off, the cameras fly in, the animals walk and greet, and 4 s after the walk
/// the making scene is loaded through the scene loader.
/// </summary>
public class WelcomeMrg : MonoBehaviour
{
    public const string SectionName = "场景时长-欢迎界面";
    public const string MakingSceneName = "雪糕主场景";

    /// <summary>
    /// Entry 0 is the camera's stop after the press, entry 1 its stop for the greeting; a missing
    /// entry skips that flight.
    /// </summary>
    public Transform[] camGoPos = Array.Empty<Transform>();
    public GameObject? player;
    public Transform? uicamGoPos;
    public Camera? uicam;
    public GameObject? hema;
    public Transform? hemaTargetPos;
    public GameObject? hemaLArmPalm;
    public GameObject? hemaRArmPalm;
    public GameObject? frostelL;
    public GameObject? ciwei;
    public Transform? ciweiTargetPos;
    public GameObject? ciweiLArmPalm;
    public GameObject? ciweiRArmPalm;
    public GameObject? frostelR;
    public GameObject? huanyingjiemian;
    public GameObject? tipic;
    public GameObject? EventSystemP;
    public Animator? hemaAnim;
    public Animator? ciweiAnim;
    /// <summary>
    /// Set by the first press and not cleared here, so the sequence runs once per scene object;
    /// NectarMgr also ignores taps while it is set.
    /// </summary>
    public bool isClickBtn;
    public GameObject? NectarGameObject;

    /// <summary>
    /// Turns false at the first play press, so Start can tell a return from play from the first
    /// visit of the run.
    /// </summary>
    public static bool isFirstWelcome = true;

    static WelcomeMrg()
    {
        // One run of the app, one first visit.
        EngineLoop.Started += () => isFirstWelcome = true;
    }

    private static bool OnA005 => AdChannel.IsA005;

    // This channel shows no sister-app button.
    private void Awake()
    {
        if (OnA005 && NectarGameObject != null) Destroy(NectarGameObject);
    }

    private void Start()
    {
        DataCollector.CollectSectionByAge(SectionName);
        DataCollector.CollectByAge("qmtr061", "场景进入-欢迎界面");
        if (hema != null) hemaAnim = hema.GetComponent<Animator>();
        if (ciwei != null) ciweiAnim = ciwei.GetComponent<Animator>();
        if (tipic != null) tipic.SetActive(true);
        if (SoundMaster.instance != null)
        {
            SoundMaster.instance.PlayObjectSound("001标题弹出", false, -1f);
            SoundMaster.instance.PlayObjectSound("002机房运行", false, -1f);
        }
        Trigger(huanyingjiemian, "open");
        StartCoroutine(WaitMoment());
        // Back from play on this channel with no ad shown there: the older-age native ad.
        if (!isFirstWelcome && OnA005 && !ShowADctr.isAlreadyShowADinGameScene) Invoke(nameof(DelayInvoke), 1.5f);
    }

    /// <summary>
    /// Reached by name through Invoke, 1.5 s after Start.
    /// </summary>
    public void DelayInvoke()
    {
        if (ShowADctr.Instance != null) ShowADctr.Instance.ShowOlderAgeNative();
    }

    /// <summary>
    /// Closes the timing section opened in Start; both must use the same key.
    /// </summary>
    private void OnDestroy() => DataCollector.StopSection(SectionName);

    public IEnumerator WaitMoment()
    {
        // Even this tiny wait resumes on a later frame, so 00001 starts after the two sounds
        // played in Start.
        yield return new WaitForSeconds(0.001f);
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo("00001", null, false, -1f);
    }

    public void OnPlayBtnClick()
    {
        if (isClickBtn) return;
        ZBProductAppControl.Ins.Hide();
        ZBProductAppControl.Ins.EndWelcomeScene();
        if (EventSystemP != null) EventSystemP.SetActive(false);
        isClickBtn = true;

        if (uicam != null && uicamGoPos != null)
            uicam.transform.DoMove(uicamGoPos.position, 1.5f).SetEase(Ease.Linear);
        var cam = Camera.main;
        if (cam != null && camGoPos.Length > 0 && camGoPos[0] != null)
        {
            cam.transform.DoMove(camGoPos[0].position, 2f).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("DZ01_01悠悠卖雪糕", false, -1f);
            });
            cam.transform.DoRotate(camGoPos[0].eulerAngles, 2f).SetEase(Ease.Linear);
        }
        // Runs beside the 2 s flight rather than after it: the walk begins 0.5 s before the camera
        // arrives, and still happens if there is no camera.
        StartCoroutine(TweenTargetPos());
        // Cleared on the way into play, so the next welcome scene's Start learns whether an ad was
        // shown since this press.
        ShowADctr.isAlreadyShowADinGameScene = false;
        isFirstWelcome = false;
    }

    public IEnumerator TweenTargetPos()
    {
        yield return new WaitForSeconds(1.5f);
        PlayPlayerAnim("start");
        SetTrigger(hemaAnim, "walk");
        SetTrigger(ciweiAnim, "walk");
        if (ciwei != null && ciweiTargetPos != null)
            ciwei.transform.DoMove(ciweiTargetPos.position, 2f).SetEase(Ease.Linear);
        // The scene change is scheduled here and not at the end of the greeting, so it still comes
        // when the second flight can't run.
        void Arrived()
        {
            WaitNextTween();
            SetTrigger(hemaAnim, "pickup");
            SetTrigger(ciweiAnim, "pickup");
            PlayPlayerAnim("greet");
            GotoMainScene();
        }
        // Only hema's walk carries the callback, so its 2 s set the time for all that follows;
        // keep ciwei's walk the same length.
        if (hema != null && hemaTargetPos != null)
            hema.transform.DoMove(hemaTargetPos.position, 2f).SetEase(Ease.Linear).OnComplete(Arrived);
        else
        {
            // Without the hippo the road still goes on after the walk's time.
            yield return new WaitForSeconds(2f);
            Arrived();
        }
    }

    /// <summary>
    /// The greeting hangs on the end of this flight: without a main camera or a second stop,
    /// neither animal turns, greets or speaks.
    /// </summary>
    public void WaitNextTween()
    {
        var cam = Camera.main;
        if (cam == null || camGoPos.Length < 2 || camGoPos[1] == null) return;
        cam.transform.DoMove(camGoPos[1].position, 2f).SetEase(Ease.Linear);
        cam.transform.DoRotate(camGoPos[1].eulerAngles, 2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (hema != null)
            {
                hema.transform.DoRotate(Vector3.zero, 0.5f).SetEase(Ease.Linear);
                SetTrigger(hemaAnim, "welcom");
                if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("DZ02_01河马开场开心", false, -1f);
            }
            if (ciwei != null)
            {
                // A y angle of 360 is the same final facing as the zero rotation given to hema.
                ciwei.transform.DoRotate(new Vector3(0f, 360f, 0f), 0.5f).SetEase(Ease.Linear);
                SetTrigger(ciweiAnim, "welcom");
                if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("DZ03_01刺猬开场开心", false, -1f);
            }
        });
    }

    /// <summary>
    /// Pickup shows the right palm object as the frostel object is hidden; Change then swaps the
    /// right palm for the left.
    /// </summary>
    public void HemaPickup() { Show(hemaRArmPalm, true); Show(frostelL, false); }
    public void CiweiPickup() { Show(ciweiRArmPalm, true); Show(frostelR, false); }
    public void HemaChange() { Show(hemaRArmPalm, false); Show(hemaLArmPalm, true); }
    public void CiweiChange() { Show(ciweiLArmPalm, true); Show(ciweiRArmPalm, false); }

    public void PlayPlayerAnim(string trigger) => Trigger(player, trigger);

    /// <summary>
    /// Invoke counts scaled time, so the 4 s stand still while the time scale is 0.
    /// </summary>
    public void GotoMainScene() => Invoke(nameof(GotoMainSceneDelay), 4f);

    /// <summary>
    /// Without a SceneLoader the welcome scene stays and an error is logged, yet the ad timer lock
    /// is released all the same.
    /// </summary>
    private void GotoMainSceneDelay()
    {
        var loader = FindObjectOfType<SceneLoader>();
        if (loader != null) loader.LoadSceneName(MakingSceneName);
        else Debug.LogError("WelcomeMrg: no SceneLoader in the welcome scene");
        // The ad countdown starts afresh in the making scene.
        ShowADctr.timerLock = false;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    /// <summary>
    /// Looks the Animator up on each call, unlike those of hema and ciwei, which Start keeps in
    /// fields.
    /// </summary>
    private static void Trigger(GameObject? go, string trigger)
    {
        if (go == null) return;
        SetTrigger(go.GetComponent<Animator>(), trigger);
    }

    /// <summary>
    /// A missing animator is passed over, so a scene lacking one of the figures still plays
    /// through.
    /// </summary>
    private static void SetTrigger(Animator? animator, string trigger)
    {
        if (animator != null) animator.SetTrigger(trigger);
    }
}
