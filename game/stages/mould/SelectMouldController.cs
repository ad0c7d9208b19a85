namespace Vantor;

/// <summary>
/// The mould step's shared state and phase openings: the mould belt, the syringes, the fruit plates, and the
/// syringe hints (the suction reminder of the cut-fruit step and the random shake of the mould step).
/// </summary>
public class SelectMouldController : Singleton<SelectMouldController>
{
    public static int m_mouldAddFruitCount;
    public static int m_SelectMouldNumber;

    public MouldOperatorType mouldOperatorType;
    public GameObject[] Prefabs = Array.Empty<GameObject>();
    public GameObject[] MachineHandChild = Array.Empty<GameObject>();
    public GameObject? MouldUpDownMachine;
    public MouldController? IMouldController;
    public SyringesManager? syringesManager;
    public int lastIndex = -1;

    /// <summary>The step buttons of the line.</summary>
    public UIController? uiController;

    /// <summary>Draws the shaken syringe; replaced by tests for a known order.</summary>
    public Func<int, int> random = max => Random.Range(0, max);

    public SyringeHintTuning hints = new();

    /// <summary>The hand that shows the waiting syringe's drag to a full tray bowl.</summary>
    public DragHint? suckHint;

    public KTConveyorBelt? Ui { get; set; }
    public List<GameObject> CompleteFruit { get; set; } = new();
    public int CurPlatesIndex { get; set; }
    public int FruitInMouldNumber { get; set; }
    public bool IsMachineHandPlaying { get; set; }
    public bool IsSyringesPlaying { get; set; }
    public bool IsGuideTimer { get; set; }
    public bool IsSyrinesLoserComplete { get; set; }
    public bool IsIceGreamComplete { get; set; }
    public bool IsMouldTurntabling { get; set; }
    public bool IsFruitDragging { get; set; }
    public bool IsSelectMould { get; set; }
    public float GuideTime { get; set; }

    /// <summary>Syringe shakes of the mould step, for the hint's listeners.</summary>
    public event Action<int>? Shaken;

    static SelectMouldController()
    {
        // A new engine run is a new scene visit, even when the old one ended without destroying us.
        EngineLoop.Resetting += () => m_SelectMouldNumber = m_mouldAddFruitCount = 0;
    }

    private void Start()
    {
        mouldOperatorType = MouldOperatorType.DragMould;
        if (KTG.Ins != null && KTG.Ins.ui != null) Ui = KTG.Ins.ui.belt;
        if (Ui != null) Ui.Prepare(Prefabs);
        if (syringesManager == null) syringesManager = SyringesManager.InstanceIsNull() ? null : SyringesManager.Instance;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_SelectMouldNumber = 0;
        m_mouldAddFruitCount = 0;
        Ui = null;
    }

    public void ShowUI()
    {
        Debug.Log("显示模具UI");
        DataCollector.CollectSectionByAge("场景时长-选择模具");
        DataCollector.CollectByAge("qmtr064", "场景进入-选择模具");
        if (Ui == null) return;
        Ui.SetDataSource(new List<GameObject>(Prefabs));
        Ui.Show(true);
    }

    public void ShowSyringes()
    {
        var sm = syringesManager;
        if (sm != null) sm.transform.position = Vector3.zero;
        mouldOperatorType = MouldOperatorType.LoadJuice;
        Debug.Log("托完模具，显示针筒");
        DataCollector.CollectSectionByAge("场景时长-添加原汁");
        DataCollector.CollectByAge("qmtr022", "进入-添加原汁");
        Debug.Log("qmtr022 进入-添加原汁");
        if (IMouldController != null) IMouldController.SetMouldScale(1.35f);
        if (sm != null) sm.isSuck = false;
        SyringesManager.Play("03001");
        if (sm != null) sm.ShowSyringes(true);
        LinePose.MoveTo("模具针筒", 1f, null);
        StartGuideSyringesRandom();
    }

    public void ShowMachineHnadAndFruit()
    {
        DataCollector.StopSection("场景时长-添加原汁");
        SyringesManager.Play("034果肉盘子出现");
        mouldOperatorType = MouldOperatorType.LoadFruit;
        Debug.Log("模具装满果汁  显示水果片");
        LinePose.MoveTo("加水果", 1f, StartAddFruit);
    }

    public void StartAddFruit()
    {
        SyringesManager.Play("03002");
        DataCollector.CollectSectionByAge("场景时长-添加果肉");
        DataCollector.CollectByAge("qmtr033", "进入-添加果肉");
        Debug.Log("qmtr033 进入-添加果肉");
        if (PlateController.InstanceIsNull()) return;
        var plates = PlateController.Instance;
        plates.ShowSelectMouldPlates();
        plates.gameObject.SetActive(true);
        plates.transform.DoMoveX(0f, 0.5f).SetEase(Ease.Linear);
    }

    // Reminder A: the waiting syringe of the cut-fruit suction wiggles after each still spell.
    private void Update()
    {
        UpdateSuckHint();
        if (!IsGuideTimer) return;
        if (KTG.Ins != null && KTG.Ins.CurrentStage != null && KTG.Ins.CurrentStage.StageName == SelectMouldStage.Name) return;
        GuideTime += Time.deltaTime;
        if (GuideTime < hints.ReminderSeconds) return;
        if (syringesManager != null) SyringesDoTween(syringesManager.syringesIndex);
        GuideTime = 0f;
    }

    private TrayManager? _hintTray;

    // Armed only while the syringe waits at its show place for a child's drag.
    private void UpdateSuckHint()
    {
        if (suckHint == null) return;
        var sm = syringesManager;
        Transform? syringe = null, bowl = null;
        bool cutStep = KTG.Ins == null || KTG.Ins.CurrentStage == null || KTG.Ins.CurrentStage.StageName != SelectMouldStage.Name;
        if (IsGuideTimer && cutStep && sm != null && !sm.isSuck && sm.tray != null)
        {
            int i = sm.syringesIndex;
            if (i >= 0 && i < sm.cutSyringesList.Count && sm.cutSyringesList[i] != null && !Tweens.IsTweening(sm.cutSyringesList[i]))
                syringe = sm.cutSyringesList[i];
            bowl = FullBowl(sm.tray);
        }
        if (sm != null && sm.tray != null && _hintTray != sm.tray)
        {
            _hintTray = sm.tray;
            suckHint.glows = sm.tray.Glows();
        }
        if (syringe != null && bowl != null) suckHint.Arm(syringe, bowl);
        else if (suckHint.Armed) suckHint.Disarm();
    }

    /// <summary>The first tray bowl whose juice is still there (an emptied bowl's liquid, its first child, is hidden).</summary>
    public static Transform? FullBowl(TrayManager tray)
    {
        foreach (var b in tray.Bowls)
            if (b != null && b.activeInHierarchy && b.transform.childCount > 0 && b.transform.GetChild(0).gameObject.activeSelf
                && b.transform.GetChild(0).localScale.y > 0.01f)
                return b.transform;
        return null;
    }

    public void StartGuideSyringesRandom() => StartCoroutine(nameof(GuideSyringesRandom));

    public void StopGuideSyringesRandom() => StopCoroutine(nameof(GuideSyringesRandom));

    private IEnumerator GuideSyringesRandom()
    {
        yield return new WaitForSeconds(hints.FirstShakeSeconds);
        Debug.Log("进入该界面，玩家未操作，3个针筒随机做上下抖动引导反馈");
        int index = random(3);
        while (index == lastIndex) index = random(3);
        lastIndex = index;
        SyringesDoTween(index);
        yield return new WaitForSeconds(hints.AfterShakeSeconds);
        StartCoroutine(nameof(GuideSyringesRandom));
    }

    public void StartGuideHand() => StartCoroutine(nameof(GuideHand));

    public void StopGuideHand() => StopCoroutine(nameof(GuideHand));

    private IEnumerator GuideHand()
    {
        yield return new WaitForSeconds(3f);
        StartCoroutine(nameof(GuideHand));
    }

    public void SyringesDoTween(int index)
    {
        if (syringesManager == null || index < 0 || index >= syringesManager.transform.childCount) return;
        var anim = syringesManager.transform.GetChild(index).GetComponent<Animator>();
        if (anim != null) anim.SetTrigger("remind");
        Shaken?.Invoke(index);
    }
}
