/*
 * Holds the stick step's shared state and its two ends. SelectStickComplete opens the view,
 * readies the drop handler, shows the stick belt and enters the stage. ScrollDrag then reads
 * isInput and tuning from here, and finishes by passing NextGameAction to Iris, which leads to
 * NextGame. Start has to run before that, since it finds the belt and sets the action.
 */
namespace Vantor;

/// <summary>The stick step: opens it when the moulds reach the stick conveyor, scrolls the conveyor, ends it.</summary>
public class SelectStickController : Singleton<SelectStickController>
{
    public GameObject? ConveyorBelts;
    public GameObject[] UiPrefabs = Array.Empty<GameObject>();
    public GameObject? stickMoveGuide;
    public bool isInput;
    public bool startUvMove;
    public float uvOffsetX = 0.15f;
    public StickStationTuning tuning = new();

    public Action? NextGameAction { get; set; }
    public KTConveyorBelt? ui { get; set; }

    private Material? _conveyorMaterial;

    private void Start()
    {
        if (KTG.Ins != null && KTG.Ins.ui != null) ui = KTG.Ins.ui.belt;
        if (ui != null) ui.Prepare(UiPrefabs);
        NextGameAction = NextGame;
        var r = ConveyorBelts != null ? ConveyorBelts.GetComponent<Renderer>() : null;
        // Renderer.material gives this renderer its own copy, so scrolling leaves the shared asset
        // as it was.
        _conveyorMaterial = r != null ? r.material : null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ui = null;
    }

    public void SelectStickComplete()
    {
        Iris(UVAnimaType.Out, null);
        var drag = GetComponent<UiStickDrag>();
        if (drag != null)
        {
            // Handed over before Init so the drop handler and ScrollDrag work from the same
            // numbers.
            drag.tuning = tuning;
            drag.Init();
        }
        Debug.Log("显示加棒子ui");
        SyringesManager.Play("03003");
        ShowUI();
        var stage = GetComponent<SelectStickStage>();
        if (stage != null) stage.NextStage();
    }

    public void ShowUI()
    {
        if (ui == null) return;
        ui.SetDataSource(new List<GameObject>(UiPrefabs));
        ui.Show(true);
    }

    public void SetConveyorBeltsMove(bool isStart) => startUvMove = isStart;

    private void Update()
    {
        if (!startUvMove) return;
        // Grows by 1 per second from where it stood: 0.15 becomes 2.15 after two seconds of
        // movement. Stopping keeps the value, so the belt goes on without a jump.
        uvOffsetX += Time.deltaTime;
        if (_conveyorMaterial != null) _conveyorMaterial.SetTextureOffset("_MainTex", new Vector2(uvOffsetX, 0f));
    }

    /// <summary>
    /// Runs as the closing wipe's callback, so it opens the view again first.
    /// </summary>
    public void NextGame()
    {
        Iris(UVAnimaType.Out, null);
        SyringesManager.Play("040悠悠过场2");
        SetConveyorBeltsMove(true);
        var mc = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance.IMouldController;
        if (mc != null) mc.MouldTweenEnd();
    }

    /// <summary>Runs the screen wipe when the scene has one; without it the step still goes on.</summary>
    public static void Iris(UVAnimaType type, Action? complete)
    {
        var iris = ControlUV.InstanceIsNull() ? null : ControlUV.Instance;
        if (iris == null)
        {
            // Without a wipe the callback runs at once, inside this call.
            complete?.Invoke();
            return;
        }
        if (complete != null) iris.StartAnima(type, complete);
        else iris.StartAnima(type);
    }
}
