/*
 * Carries each fruit from its last cut to its plate, then hands the step over to the choice of
 * mould. The guide lines set CutIsComplete and call CutFruitComplete, which frees the pieces and,
 * after a short wait, lets their holder be dragged. DragCutCompleteFruit lands them on the plate,
 * and ReSetCutFruitInit then raises the count and clears the per-fruit state. The count doubles as
 * the index of the plate being filled, so it must not rise before the landing has read it.
 * WaitAMomment comes last and starts the camera move, the iris and the plates' slide together.
 */
namespace Vantor;

/// <summary>
/// The cut-fruit step's controller: counts the plated fruits, gathers the pieces of the fruit being cut,
/// ends a fruit when its last cut is done, resets for the next one and ends the step at the tick.
/// </summary>
public class CutFruitController : Singleton<CutFruitController>
{
    /// <summary>
    /// Static, so it outlives the component and is cleared both on an engine reset and in
    /// OnDestroy. Until ReSetCutFruitInit raises it, it is the plate index of the current fruit: 0
    /// while the first one is cut.
    /// </summary>
    public static int m_CutFruitNumber;

    public GuideLinesController? IGuideLinesController { get; set; }
    public List<GameObject> NewCutFruits { get; set; } = new();
    public Transform NewCutFruitParent = null!;
    public GameObject[] UiPerFabs = Array.Empty<GameObject>();
    public Transform DragCutCompleteGO = null!;
    public Vector3 DragCutCompleteOriginPos { get; set; }
    public GameObject GuideLineGo = null!;
    public bool CutIsComplete { get; set; }
    public GameObject? CurFruitCompleteEffect;
    public GameObject? CutFruitCollider;
    public GameObject? FruitToPlatesCollider;
    public KTConveyorBelt? Ui { get; set; }
    public UIController? UiController;
    public GameObject? MouldREfeect;
    public GameObject? MouldLEfeect;
    public GameObject[] juiceTemplates = Array.Empty<GameObject>();
    public GameObject? CuttingEffect;
    public float cuttingEffectTemp = 2f;
    public GameObject? BoxCollider;
    public int bananaIndex;
    public bool CurFuitIsOk;
    /// <summary>
    /// True from the landing of the pieces until ReSetCutFruitInit; meanwhile the holder's Update
    /// tests no release and a press starts no plate reminder.
    /// </summary>
    public bool IsCanClickPlate;

    /// <summary>
    /// The frame the step's fixed board positions are measured in (the cut-fruit area's origin; the
    /// world's when none): the slice rows, the watermelon's cutting pose and the plates' hand-over spot.
    /// </summary>
    public Transform? BoardFrame;

    /// <summary>Belt ids of the fruits plated so far, in plate order.</summary>
    public List<int> PlatedFruits { get; } = new();

    /// <summary>Where the plates' object waits for the mould step, in the world; it slides to x 0 for the fruit phase.</summary>
    public static readonly Vector3 PlatesMouldStepPos = new(0.65f, -0.019f, 0f);

    private TransitionsAnimController? transitionsAnim;
    private PlateController? plates;
    private CamManager? camManager;
    private UiFruitDrag? _fruitDrag;

    static CutFruitController()
    {
        EngineLoop.Resetting += () => m_CutFruitNumber = 0;
    }

    /// <summary>The registered controller, or null; never a scene search.</summary>
    public static CutFruitController? Current => InstanceIsNull() ? null : Instance;

    public TransitionsAnimController? Transitions => transitionsAnim;

    /// <summary>Fruits cut and plated so far in this step.</summary>
    public int FruitsDone => m_CutFruitNumber;

    public CamManager? Cameras => camManager != null ? camManager : camManager = GetComponent<CamManager>();

    public UiFruitDrag? FruitDrag => _fruitDrag != null ? _fruitDrag : _fruitDrag = GetComponent<UiFruitDrag>();

    /// <summary>World x of a board-frame x.</summary>
    public float BoardX(float x) => BoardFrame != null ? BoardFrame.position.x + x : x;

    /// <summary>World point of a board-frame point.</summary>
    public Vector3 BoardPoint(Vector3 p) => BoardFrame != null ? BoardFrame.position + p : p;

    protected override void Awake()
    {
        base.Awake();
        transitionsAnim = GetComponent<TransitionsAnimController>();
        plates = PlateController.InstanceIsNull() ? null : PlateController.Instance;
        NewCutFruits = new List<GameObject>();
        _fruitDrag = GetComponent<UiFruitDrag>();
        // Keeps the holder's drag and collider off until a fruit is fully cut.
        SetNewCutFruitParentInit(false);
        if (DragCutCompleteGO != null) DragCutCompleteOriginPos = DragCutCompleteGO.position;
    }

    private void Start()
    {
        if (KTG.Ins != null && KTG.Ins.ui != null) Ui = KTG.Ins.ui.belt;
        camManager = GetComponent<CamManager>();
        // Awake leaves this null if the plate controller had not registered by then; the Plates
        // property repeats the lookup for later callers.
        if (plates == null) plates = PlateController.InstanceIsNull() ? null : PlateController.Instance;
        var fx = DragCutCompleteGO != null ? DragCutCompleteGO.Find("effectmgr") : null;
        var mgr = fx != null ? fx.GetComponent<EffectMgr>() : null;
        // Passed as a delegate, so the manager reads CurFruitCompleteEffect as it stands when it
        // asks, not the value it had at Start.
        if (mgr != null) mgr.CurFruitCompleteEffect = () => CurFruitCompleteEffect;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_CutFruitNumber = 0;
        Ui = null;
    }

    private PlateController? Plates => plates != null ? plates : plates = PlateController.InstanceIsNull() ? null : PlateController.Instance;

    private void Update()
    {
        // In debug builds only, F1 opens the fruit belt and the plates directly.
        if (!Debug.isDebugBuild || !Input.GetKeyDown(KeyCode.F1)) return;
        ShowUI();
        if (Plates != null) Plates.ShowPlates(true);
    }

    public void ShowUI()
    {
        Zobra.Product.BannerAD.Hide();
        Debug.Log("水果显示UI");
        if (transitionsAnim != null)
        {
            transitionsAnim.IsFruitui = true;
            transitionsAnim.IsMouldui = false;
            transitionsAnim.IsStickui = false;
        }
        // Start may have run before the belt existed, so it is looked up again here.
        if (Ui == null && KTG.Ins != null && KTG.Ins.ui != null) Ui = KTG.Ins.ui.belt;
        if (Ui != null)
        {
            Ui.SetDataSource(new List<GameObject>(UiPerFabs));
            Ui.Show(true);
        }
        if (FruitDrag != null) FruitDrag.Init();
    }

    /// <summary>
    /// Switches the holder's drag and collider, and gathers the pieces. Without a holder it returns
    /// before gathering anything.
    /// </summary>
    public void SetNewCutFruitParentInit(bool isShow)
    {
        if (DragCutCompleteGO == null) return;
        var drag = DragCutCompleteGO.GetComponent<DragCutCompleteFruit>();
        if (drag != null) drag.enabled = isShow;
        if (NewCutFruitParent != null)
            for (int i = 0; i < NewCutFruitParent.childCount; i++) NewCutFruits.Add(NewCutFruitParent.GetChild(i).gameObject);
        // Moved in a second pass over the list, because reparenting during the first would shrink
        // childCount and skip pieces. Chocolate pieces are listed but stay under their own parent.
        if (IGuideLinesController != null && IGuideLinesController.IFuiFruitName != FruitName.Chocolate)
            foreach (var piece in NewCutFruits)
                if (piece != null) piece.transform.SetParent(DragCutCompleteGO, true);
        SetCollider(DragCutCompleteGO.gameObject, isShow);
    }

    public void SetCollider(GameObject go, bool isShow)
    {
        var box = go != null ? go.GetComponent<BoxCollider>() : null;
        if (box != null) box.enabled = isShow;
    }

    public void CutFruitComplete()
    {
        // GuideLineDrag calls this after each cut, so all cuts but the last must stop here.
        if (!CutIsComplete) return;
        for (int i = 0; i < NewCutFruitParent.childCount; i++)
        {
            // Physics takes hold of the pieces from here until a press on the holder makes them
            // kinematic again.
            var rb = NewCutFruitParent.GetChild(i).GetComponent<Rigidbody>();
            if (rb != null) rb.isKinematic = false;
        }
        Debug.Log("当前水果切割完成");
        if (CurFruitCompleteEffect != null) CurFruitCompleteEffect.SetActive(true);
        SyringesManager.Play("020完成粒子");
        var fx = DragCutCompleteGO.Find("effectmgr");
        if (fx != null) fx.gameObject.SetActive(true);
        StartCoroutine(CutFruitIsComplete());
        var cams = Cameras;
        if (cams != null) cams.CamTween(cams.CutFruitCam, 1f, null);
    }

    private IEnumerator CutFruitIsComplete()
    {
        yield return new WaitForSeconds(0.8f);
        // The count has not risen for this fruit yet, so it picks that fruit's own plate: with one
        // fruit already plated it is 1, the second plate.
        if (Plates != null) Plates.ChangePlateScale(m_CutFruitNumber, 1.2f, null);
        SetNewCutFruitParentInit(true);
    }

    /// <summary>
    /// Makes the board ready for the next fruit. It must follow the landing, which still needs the
    /// old count and the piece list.
    /// </summary>
    public void ReSetCutFruitInit()
    {
        IsCanClickPlate = false;
        for (int i = 0; i < GuideLineGo.transform.childCount; i++) GuideLineGo.transform.GetChild(i).gameObject.SetActive(false);
        if (Ui != null) Ui.CanDrag = true;
        if (CutFruitCollider != null) SetCollider(CutFruitCollider, true);
        m_CutFruitNumber += 1;
        if (FruitDrag != null) PlatedFruits.Add(FruitDrag.index);
        CutIsComplete = false;
        if (IGuideLinesController != null) IGuideLinesController.ReSetInit();
        // Untagged before the list is cleared, while the pieces can still be reached; otherwise
        // the next fruit's search for the "Fruit" tag could pick up old ones.
        foreach (var piece in NewCutFruits)
            if (piece != null) piece.tag = "Untagged";
        NewCutFruits.Clear();
        SetNewCutFruitParentInit(false);
        Debug.Log("当前切好水果数量：" + m_CutFruitNumber);
        if (Plates != null) Plates.SetPlateGuidePause();
        // Tested after the increment: the first two fruits give 1 and 2 and take the else branch,
        // the third gives 3 and enters here.
        if (m_CutFruitNumber > 2)
        {
            if (UiController != null) UiController.ShowCutFruitBtnEffect(3);
        }
        else
        {
            if (UiController != null) UiController.ShowCutFruitBtnEffect(0);
            if (Ui != null) Ui.Show(false);
        }
        CurFuitIsOk = false;
    }

    /// <summary>
    /// Ends the fruit phase: readies the mould step, stops the fruit drag, then runs the camera
    /// move, iris and plate slide side by side.
    /// </summary>
    public void WaitAMomment()
    {
        var select = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        var mould = select != null ? select.IMouldController : null;
        if (mould != null) mould.Init();
        // The mould belt's drop handler sits with the mould step, not on the line: left unwired, no
        // mould dropped on the slot would ever be placed.
        var drag = select != null ? select.GetComponent<UiMouldDrag>() : null;
        if (drag != null) drag.Init();
        if (FruitDrag != null) FruitDrag.StopDrag();
        // Wired to both the camera move and the closing iris; whichever ends first hands over, once.
        bool handed = false;
        var t = transitionsAnim;
        // Null without a transitions controller; the camera still moves then, but the iris is not
        // started.
        Action? handOver = t == null ? null : () =>
        {
            if (handed) return;
            handed = true;
            t.CutFruitComplete();
        };
        var cams = Cameras;
        if (cams != null) cams.CamTween(cams.ChooseMouldCam, 1f, handOver);
        else handOver?.Invoke();
        if (!ControlUV.InstanceIsNull() && handOver != null)
        {
            ControlUV.Instance.OnComplete = handOver;
            ControlUV.Instance.StartCoroutine(ControlUV.Instance.StartUV(UVAnimaType.In));
        }
        Debug.Log("移动镜头，移动盘子");
        var p = Plates;
        if (p == null) return;
        var pt = p.transform;
        // The target is board-relative: a frame at world x 10 gives 10.5, no frame gives 0.5. The
        // plates are deactivated before they jump to the mould position, which is a world position
        // and ignores the frame.
        pt.DoMoveX(BoardX(0.5f), 1f).OnComplete(() =>
        {
            p.ChangePlateScale(0.7f);
            p.gameObject.SetActive(false);
            pt.position = PlatesMouldStepPos;
            p.SetSelectMouldPlates();
        });
    }
}
