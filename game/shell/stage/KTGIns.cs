namespace Vantor;

/// <summary>
/// The making scene's stage driver. On creation it makes one stage object per template, the mascot
/// (inactive) and the coin store, and watches "sys_next_stage"; on scene start it enters the first
/// stage and starts music 0. Each announcement moves from the current stage to the next one in the
/// list, whoever sent it, inside the sender's call.
/// </summary>
public class KTGIns : MonoBehaviour
{
    public KTStage CurrentStage { get; private set; } = null!;

    public GameObject[] stagePrefabs = Array.Empty<GameObject>();
    public ProductInfo productInfo = null!;
    public KTStage[] stages = Array.Empty<KTStage>();
    public TransformChildFinder cameraList = null!;
    public GameObject youYou = null!;
    public KTUI ui = null!;
    public KTStore store = null!;
    public KTBGM bgm = null!;

    private void Awake()
    {
        InitialBackGround();
        if (KTG.Ins != null && !ReferenceEquals(KTG.Ins, this))
            throw new InvalidOperationException("KTG.Ins is already exist, you're breaking the law of Singleton!");
        Input.multiTouchEnabled = false;
        KTG.Ins = this;

        stages = new KTStage[stagePrefabs.Length];
        FillStages(stagePrefabs, stages);

        if (youYou != null)
        {
            youYou = Instantiate(youYou);
            youYou.SetActive(false);
        }
        store = new KTStore(productInfo != null ? productInfo.list : new List<ProductInfoData>());
        GNotify.SYS.Watch(GNotify.Messages.SYS_NEXT_STAGE, OnNextStage, false);
    }

    /// <summary>One stage object per template, in order; a template without a stage stops the building there.</summary>
    internal static void FillStages(GameObject[] templates, KTStage[] built)
    {
        for (int i = 0; i < templates.Length; i++)
        {
            var go = Instantiate(templates[i]);
            var stage = go.GetComponent<KTStage>();
            if (stage == null) throw new NullReferenceException("stage prefab " + templates[i].name + " do not have \"KTStage\" component!");
            built[i] = stage;
        }
    }

    private void Start()
    {
        if (stages.Length > 0) ChangeStage(stages[0]);
        if (bgm != null) bgm.Play(0);
    }

    private void Update()
    {
        // Forgetting purchases is a developer key only.
        if (Debug.isDebugBuild && Input.GetKeyDown(KeyCode.R)) store.ClearRecord();
    }

    private void OnDestroy()
    {
        GNotify.SYS.Unwatch(GNotify.Messages.SYS_NEXT_STAGE, OnNextStage);
    }

    public void InitialBackGround()
    {
        var mountain = GameObject.Find("山 (1)");
        if (mountain != null && mountain.transform.parent != null)
            mountain.transform.parent.localScale *= 2.4f;
    }

    private void OnNextStage()
    {
        int index = CurrentStage == null ? -1 : Array.IndexOf(stages, CurrentStage);
        if (index >= 0 && index < stages.Length - 1) ChangeStage(stages[index + 1]);
    }

    private void ChangeStage(KTStage nextStage)
    {
        object? data = null;
        if (CurrentStage != null)
        {
            CurrentStage.OnNextStage();
            data = CurrentStage.FinalData;
        }
        CurrentStage = nextStage;
        nextStage.SetData(data);
        CurrentStage.Initiate();
    }

    public void Skip()
    {
        CurrentStage.Skip();
        OnNextStage();
    }
}
