/*
 * Runs the tick buttons from appearance to hand-over. A Show method pops a button up and adds a
 * handler to its TickButton; the matching click method reports the step, hides the button, starts
 * what comes next and takes the handler off again. Awake must build the handlers before any Show
 * method runs, because Add skips a null one. How far the child has come is not kept here: it comes
 * in as num, from cutFruitNumber, or from the static counter of SelectMouldController.
 */
using Zobra.Product;

namespace Vantor;

/// <summary>The tick buttons that end the steps of the line: cutting fruit, choosing moulds, loading fruit, adding sticks.</summary>
public class UIController : MonoBehaviour
{
    /// <summary>
    /// The cutting and loading steps have two buttons each: the plain one shows while the count is
    /// below its top, the All one when it is reached (3 for cutting, 9 for loading).
    /// </summary>
    public GameObject? CutFruitOkbtn;
    public GameObject? AllCutFruitOkBtn;
    public GameObject? FruitToMouldOkbtn;
    public GameObject? AllFruitToMouldOkbtn;
    public GameObject? StickOkbtn;
    public GameObject? MouldOkBtn;

    /// <summary>Fruits cut so far (the cut-fruit step's count).</summary>
    public Func<int>? cutFruitNumber;

    /// <summary>Ends the cut-fruit step (its wait-a-moment hand-over).</summary>
    public Action? cutFruitDone;

    /// <summary>
    /// Built once in Awake and handed to both Add and Remove, so that Remove finds the entry Add
    /// made. Remove takes out one entry per call, so an Add needs its own Remove.
    /// </summary>
    private Action<GameObject>? _onCut, _onMould, _onPickUp, _onStick;

    private void Awake()
    {
        _onCut = OnCutFruitBtnClick;
        _onMould = OnMouldBtnClick;
        _onPickUp = OnPickUpBtnClick;
        _onStick = OnStickBtnClick;
    }

    private void Start()
    {
        ShowHideBtn(FruitToMouldOkbtn, false, 1f);
        ShowHideBtn(StickOkbtn, false, 1f);
        ShowHideBtn(CutFruitOkbtn, false, 1f);
        ShowHideBtn(AllCutFruitOkBtn, false, 1f);
        ShowHideBtn(AllFruitToMouldOkbtn, false, 1f);
    }

    /// <summary>
    /// The scale drops to zero in both cases: a shown button grows from nothing to the given scale
    /// in half a second, slightly overshooting, and a hidden one stays at zero. The scale argument
    /// therefore only matters when isShow is true, and showing a visible button again restarts its
    /// pop.
    /// </summary>
    public static void ShowHideBtn(GameObject? go, bool isShow, float scale)
    {
        if (go == null) return;
        go.SetActive(isShow);
        go.transform.localScale = Vector3.zero;
        if (isShow) go.transform.DoScale(scale, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Switches the direct children only; the button object keeps its own active state and stays
    /// clickable.
    /// </summary>
    private static void Children(GameObject? go, bool show)
    {
        if (go == null) return;
        for (int i = 0; i < go.transform.childCount; i++) go.transform.GetChild(i).gameObject.SetActive(show);
    }

    /// <summary>
    /// Turns on the effect component and the children but does not activate the button itself, so
    /// an inactive button stays unseen.
    /// </summary>
    private static void Glow(GameObject? go)
    {
        if (go == null) return;
        var glow = go.GetComponent<BtnEffectMgr>();
        if (glow != null) glow.enabled = true;
        Children(go, true);
    }

    /// <summary>
    /// Does nothing for a missing button, one without a TickButton, or a null handler. Duplicates
    /// are not checked: adding the same handler twice makes one click end the step twice.
    /// </summary>
    private static void Add(GameObject? go, Action<GameObject>? h)
    {
        var b = go != null ? go.GetComponent<TickButton>() : null;
        if (b != null && h != null) b.Add(h);
    }

    private static void Remove(GameObject? go, Action<GameObject>? h)
    {
        var b = go != null ? go.GetComponent<TickButton>() : null;
        if (b != null && h != null) b.Remove(h);
    }

    private static void Hide(GameObject? go)
    {
        if (go != null) go.SetActive(false);
    }

    // ---- cut fruit ----

    public void ShowCutFruitBtnEffect(int num)
    {
        // At 3 the big button takes over at scale 1.5 and gets the handler; any other number, 0
        // included, shows the plain button at normal size with its children off.
        if (num == 3)
        {
            ShowHideBtn(AllCutFruitOkBtn, true, 1.5f);
            if (CutFruitOkbtn != null && FruitToMouldOkbtn != null) CutFruitOkbtn.transform.position = FruitToMouldOkbtn.transform.position;
            SyringesManager.Play("02010");
            Glow(CutFruitOkbtn);
            Add(AllCutFruitOkBtn, _onCut);
            return;
        }
        ShowHideBtn(CutFruitOkbtn, true, 1f);
        Children(CutFruitOkbtn, false);
        Add(CutFruitOkbtn, _onCut);
    }

    /// <summary>
    /// Call this before the plain button is shown again, otherwise _onCut would be on its list
    /// twice.
    /// </summary>
    public void DestoryCutFruitOkBtnTrigger()
    {
        Hide(CutFruitOkbtn);
        Remove(CutFruitOkbtn, _onCut);
    }

    public void OnCutFruitBtnClick(GameObject go)
    {
        // Without a counter the number is 0, which matches no case: nothing is reported for the
        // count, but the step still ends below.
        switch (cutFruitNumber != null ? cutFruitNumber() : 0)
        {
            case 3: DataCollector.CollectByAge("qmtr032", "成功-切水果-强制引导打钩"); break;
            case 2: DataCollector.CollectByAge("qmtr031", "成功-切水果-完成二种水果打钩"); break;
            case 1: DataCollector.CollectByAge("qmtr030", "成功-切水果-完成一种水果打钩"); break;
        }
        DataCollector.StopSection("场景时长-切水果");
        cutFruitDone?.Invoke();
        Hide(CutFruitOkbtn);
        Hide(AllCutFruitOkBtn);
        // This runs inside the click that TickButton is still handling, which works because it
        // loops over a copy of its list. Either button may have been clicked, so both are cleared;
        // removing a handler that is not there changes nothing.
        Remove(CutFruitOkbtn, _onCut);
        Remove(AllCutFruitOkBtn, _onCut);
    }

    // ---- moulds ----

    public void ShowMouldBtnEffect()
    {
        Debug.Log("模具选择完毕，显示确认按钮");
        ShowHideBtn(MouldOkBtn, true, 1f);
        Children(MouldOkBtn, true);
        Add(MouldOkBtn, _onMould);
    }

    public void OnMouldBtnClick(GameObject go)
    {
        // The drag handler sits on the same object as the mould controller. If the controller is
        // gone, both hand-over calls are skipped, but the button is still hidden and its handler
        // removed.
        var select = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        var drag = select != null ? select.GetComponent<UiMouldDrag>() : null;
        if (drag != null && drag.mouldDragEffect != null) drag.mouldDragEffect.SetActive(false);
        DataCollector.StopSection("场景时长-选择模具");
        Children(MouldOkBtn, false);
        Hide(MouldOkBtn);
        // The belt is unhooked and hidden before the syringes show, so no further mould can be
        // dropped once the next step begins.
        if (drag != null) drag.BlendOver();
        if (select != null) select.ShowSyringes();
        Remove(MouldOkBtn, _onMould);
    }

    // ---- fruit loading ----

    public void ShowPickUpBtnEffect(bool isShowEffect, int num)
    {
        // Taking the old handler off first lets this be called once per loaded piece: after num 1
        // and then num 2 the plain button still holds one handler. At 9 it is left with none, and
        // only the big button ends the step.
        Remove(FruitToMouldOkbtn, _onPickUp);
        GameObject? target;
        if (num == 9)
        {
            ShowHideBtn(AllFruitToMouldOkbtn, true, 1.5f);
            Hide(FruitToMouldOkbtn);
            if (!PlateController.InstanceIsNull())
            {
                var p = PlateController.Instance.gameObject;
                // The object is held in a local, so the callback switches off the same plate that
                // was moved without asking the singleton again.
                p.transform.DoMoveX(0.8f, 0.5f).SetEase(Ease.Linear).OnComplete(() => p.SetActive(false));
            }
            Glow(FruitToMouldOkbtn);
            target = AllFruitToMouldOkbtn;
        }
        else
        {
            ShowHideBtn(FruitToMouldOkbtn, true, 1f);
            Children(FruitToMouldOkbtn, false);
            target = FruitToMouldOkbtn;
        }
        Add(target, _onPickUp);
    }

    public void OnPickUpBtnClick(GameObject go)
    {
        BannerAD.Show(ADPosition.TOP_CENTER);
        var select = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        if (select != null) select.mouldOperatorType = MouldOperatorType.AddStick;
        // Only the counts 1 to 3 are reported; any other count passes silently and the step ends
        // all the same.
        switch (SelectMouldController.m_mouldAddFruitCount)
        {
            case 3: DataCollector.CollectByAge("qmtr036", "成功-添加果肉-强制引导打钩"); break;
            case 2: DataCollector.CollectByAge("qmtr035", "成功-添加果肉-完成二个模具打钩"); break;
            case 1: DataCollector.CollectByAge("qmtr034", "成功-添加果肉-完成一个模具打钩"); break;
        }
        DataCollector.StopSection("场景时长-添加果肉");
        SyringesManager.Play("036机械转场2");
        // SelectMouldComplete goes along as the callback, so the ride waits for the camera, while
        // the buttons below vanish at once and cannot be clicked during the move.
        LinePose.MoveTo("传送带_活动", 1f, SelectMouldComplete);
        Hide(FruitToMouldOkbtn);
        Hide(AllFruitToMouldOkbtn);
        Remove(FruitToMouldOkbtn, _onPickUp);
        Remove(AllFruitToMouldOkbtn, _onPickUp);
    }

    // The camera has reached the conveyor: the cut scene lowers the machine, clears the plates and starts the ride.
    private static void SelectMouldComplete()
    {
        // With no current cut scene, or one without transitions, nothing happens here and the ride
        // does not start.
        var cut = CutFruitController.Current;
        var transitions = cut != null ? cut.Transitions : null;
        if (transitions != null) transitions.SelectMouldComplete();
    }

    // ---- sticks ----

    public void ShowStickBtnEffect()
    {
        ShowHideBtn(StickOkbtn, true, 1f);
        Add(StickOkbtn, _onStick);
    }

    public void OnStickBtnClick(GameObject go)
    {
        var youyou = KTG.Ins != null && KTG.Ins.youYou != null ? KTG.Ins.youYou.GetComponent<CharYouyou>() : null;
        if (youyou != null) youyou.Move();
        Hide(StickOkbtn);
        var stick = SelectStickController.InstanceIsNull() ? null : SelectStickController.Instance;
        if (stick != null && stick.ui != null) stick.ui.Hide();
        // The coroutine runs on this component and not on the button, which has just been
        // deactivated.
        StartCoroutine(WaitMoment());
    }

    /// <summary>
    /// Leaves 0.3 seconds after the click before the camera moves and the iris closes with the next
    /// game action, or with none if the stick controller is gone. The handler comes off last; until
    /// then the hidden button takes no clicks.
    /// </summary>
    private IEnumerator WaitMoment()
    {
        yield return new WaitForSeconds(0.3f);
        LinePose.MoveTo("送入冰箱_活动", 0f, null);
        var stick = SelectStickController.InstanceIsNull() ? null : SelectStickController.Instance;
        SelectStickController.Iris(UVAnimaType.In, stick != null ? stick.NextGameAction : null);
        Remove(StickOkbtn, _onStick);
    }
}
