namespace Vantor;

/// <summary>
/// One fruit's guide lines and cut positions: shows one line at a time, and after each cut lays the
/// new pieces out (in the members that slice).
/// </summary>
public class GuideLinesController : MonoBehaviour
{
    public Vector3 FruitScale = new(0.5f, 0.5f, 0.5f);
    public FruitName IFuiFruitName = FruitName.Other;
    public GameObject[] GuideLines = Array.Empty<GameObject>();
    public Transform[] CutPos = Array.Empty<Transform>();
    public float MoveDistance;
    public CuttingTuning tuning = new();
    public float bananaDragDistance;

    public List<GameObject> GuideLineItem { get; set; } = new();
    public int GuideLineItemIndex { get; set; }
    public bool IsInputUp { get; set; }
    public int CutPosIndex { get; set; }
    public List<GameObject>? Chocolate { get; set; }
    public bool IsBananaSecond { get; set; }

    protected CutFruitController? cutFruitController;

    protected virtual void Start() => cutFruitController = CutFruitController.Current;

    /// <summary>The cut-fruit controller, taken late when this one has not started yet.</summary>
    protected CutFruitController? Controller => cutFruitController != null ? cutFruitController : cutFruitController = CutFruitController.Current;

    public virtual void ShowFruitGuideLines(int index)
    {
        Debug.Log(gameObject.name);
        var group = GuideLines[index];
        group.SetActive(true);
        GuideLineItem.Clear();
        for (int i = 0; i < group.transform.childCount; i++) GuideLineItem.Add(group.transform.GetChild(i).gameObject);
        ShowGuideLine(0);
    }

    public virtual void ShowGuideLine(int index)
    {
        if (index < GuideLineItem.Count) GuideLineItem[index].SetActive(true);
    }

    public virtual void HideGuideLine()
    {
    }

    public virtual void SetGuideLineAndGo(GameObject[]? gos)
    {
    }

    public virtual void SetWatermelonGuiLine()
    {
    }

    public void ReSetInit()
    {
        CutPosIndex = 0;
        GuideLineItemIndex = 0;
        IsInputUp = false;
    }

    /// <summary>The new pieces join the cut fruit; slice "0" slides into the row and the next line shows.</summary>
    protected void PlaceSlices(GameObject[]? gos, float step)
    {
        PlacePieces(gos, step);
        GuideLineItemIndex += 1;
        ShowGuideLine(GuideLineItemIndex);
    }

    protected void PlacePieces(GameObject[]? gos, float step)
    {
        var c = Controller;
        if (gos == null || c == null) return;
        foreach (var go in gos)
        {
            if (go == null) continue;
            go.transform.SetParent(c.NewCutFruitParent, true);
            if (go.name != "0") continue;
            go.transform.DoMoveX(c.BoardX(MoveDistance), tuning.SlideSeconds).SetEase(Ease.Linear);
            MoveDistance += step;
        }
    }
}
