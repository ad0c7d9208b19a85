namespace Vantor;

/// <summary>
/// The touch area of one guide line: a swipe along it that passes the fruit's rule cuts the fruit at its
/// next cut position; before the banana is peeled its strokes peel it instead. While nobody touches the
/// line, its hint image slides along it and snaps back.
/// </summary>
public class GuideLineDrag : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float HintTime = 1.5f;
    public static readonly Vector3 HintTarget = new(0f, -178f, 0f);
    public static readonly Vector3 BananaHintTarget = new(0.2f, -183f, 0f);

    public GameObject? Image;
    public bool isStart = true;
    public Vector3 start;
    public Vector3 end;
    public Vector3 temp;
    public Vector3 imageoriginPos;
    public float bananadistance;
    public int index;

    private CutFruitController? cutFruitController;
    private GuideLinesController? iGuideLineController;
    private float _hintTime;
    private static readonly GameObject[] s_noPieces = Array.Empty<GameObject>();
    private static readonly List<GameObject> s_fruits = new();
    private readonly Plane[] _plane = new Plane[1];

    private void Awake()
    {
        cutFruitController = CutFruitController.Current;
        // Each line belongs to one fruit; its controller is the one above it.
        iGuideLineController = GetComponentInParent<GuideLinesController>(true);
        if (iGuideLineController == null && cutFruitController != null) iGuideLineController = cutFruitController.IGuideLinesController;
        if (Image != null) imageoriginPos = Image.transform.localPosition;
    }

    private CutFruitController? Cut => cutFruitController != null ? cutFruitController : cutFruitController = CutFruitController.Current;

    private bool IsBanana => iGuideLineController != null && iGuideLineController.IFuiFruitName == FruitName.Banana;

    private bool BananaPeeling => IsBanana && !iGuideLineController!.IsBananaSecond;

    // The hint: slides from its rest toward its target in 1.5 s, snaps back, again, while untouched.
    private void Update()
    {
        if (!isStart || Image == null) return;
        _hintTime += Time.deltaTime;
        var target = IsBanana ? BananaHintTarget : new Vector3(imageoriginPos.x, HintTarget.y, imageoriginPos.z);
        if (_hintTime >= HintTime)
        {
            _hintTime = 0f;
            Image.transform.localPosition = imageoriginPos;
            return;
        }
        Image.transform.localPosition = Vector3.Lerp(imageoriginPos, target, _hintTime / HintTime);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (KTUtil.IsTouchCountGreaterOne()) return;
        start = eventData.position;
        if (iGuideLineController != null) iGuideLineController.IsInputUp = false;
        isStart = false;
        if (Image != null) Image.transform.DoKill();
        if (!BananaPeeling) FollowFinger(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (KTUtil.IsTouchCountGreaterOne()) return;
        isStart = false;
        if (BananaPeeling) return;
        FollowFinger(eventData.position);
        index += 1;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (KTUtil.IsTouchCountGreaterOne()) return;
        end = eventData.position;
        var g = iGuideLineController;
        if (g != null)
        {
            if (BananaPeeling) PeelStroke(g);
            else
            {
                temp = start - end;
                Debug.Log("temp " + temp.x.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + ", " + temp.y.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
                if (IsSwipeCut(g.IFuiFruitName, g.GuideLineItemIndex, temp, index))
                {
                    if (g.IFuiFruitName == FruitName.Chocolate) Debug.Log("开始切水果");
                    temp = Vector3.zero;
                    DoCut(g);
                }
            }
            g.IsInputUp = true;
        }
        index = 0;
        isStart = true;
        // The glint follows the finger only while it is down; left on, it stayed on the board as a stub.
        var cut = Cut;
        if (cut != null && cut.CuttingEffect != null) cut.CuttingEffect.SetActive(false);
    }

    /// <summary>
    /// Whether a swipe of <paramref name="temp"/> (press minus release, screen pixels) with
    /// <paramref name="drags"/> drag events cuts: downward by more than 120 px with at least two drags;
    /// the chocolate from its third line, rightward and less than 200 px down.
    /// </summary>
    public static bool IsSwipeCut(FruitName fruit, int lineIndex, Vector3 temp, int drags)
    {
        if (fruit == FruitName.Chocolate && lineIndex >= 2) return temp.x < 0f && temp.y < 200f;
        return temp.y > 120f && drags >= 2;
    }

    /// <summary>Whether a peel stroke of <paramref name="temp"/> counts for peel <paramref name="peel"/> (0 to 3).</summary>
    public static bool IsPeelStroke(int peel, Vector3 temp) => peel switch
    {
        0 or 1 => temp.x < 0f && temp.y < 0f,
        2 => temp.x < -100f && temp.y > -50f && temp.y < 100f,
        3 => temp.y <= 300f && temp.x <= 0f,
        _ => false,
    };

    /// <summary>Half the drawn length of a guide line, in its own units (thousandths).</summary>
    public const float DrawnHalfLength = 168f;

    /// <summary>
    /// Screen pixels a peel stroke needs: a third of the screen width, or most of the peel line as drawn
    /// when that is shorter, so one swipe along the line always peels.
    /// </summary>
    private float PeelStrokeNeeded()
    {
        float third = Math.Max(1, Screen.width / 3);
        var cam = Camera.main;
        if (cam == null) return third;
        var a = cam.WorldToScreenPoint(transform.TransformPoint(new Vector3(0f, DrawnHalfLength, 0f)));
        var b = cam.WorldToScreenPoint(transform.TransformPoint(new Vector3(0f, -DrawnHalfLength, 0f)));
        float drawn = new Vector2(a.x - b.x, a.y - b.y).magnitude;
        return drawn > 1f ? MathF.Min(third, 0.8f * drawn) : third;
    }

    private void PeelStroke(GuideLinesController g)
    {
        var c = Cut;
        if (c == null) return;
        int p = c.bananaIndex;
        temp = start - end;
        Debug.Log("peel " + p + " temp " + temp.x.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + ", " + temp.y.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
        if (!IsPeelStroke(p, temp)) return;
        SyringesManager.Play("030水果剥皮");
        bananadistance = (bananadistance + Vector3.Distance(start, end)) / PeelStrokeNeeded();
        g.bananaDragDistance += bananadistance;
        if (g.bananaDragDistance >= 1f)
        {
            c.bananaIndex = p + 1;
            Debug.Log("bananaIndex " + c.bananaIndex);
            g.bananaDragDistance = 1f;
            HideLine();
            if (Image != null) Image.transform.localPosition = imageoriginPos;
        }
        g.SetGuideLineAndGo(null);
    }

    private void DoCut(GuideLinesController g)
    {
        var c = Cut;
        SyringesManager.Play("029切水果");
        g.IsInputUp = true;
        CreateCut(g);
        if (g.CutPosIndex >= g.CutPos.Length && c != null) c.CutIsComplete = true;
        if (c != null) c.CutFruitComplete();
        if (Image != null) Image.transform.localPosition = imageoriginPos;
        HideLine();
    }

    private void CreateCut(GuideLinesController g)
    {
        if (g.IFuiFruitName == FruitName.Chocolate)
        {
            g.SetGuideLineAndGo(null);
            return;
        }
        if (!g.IsInputUp || g.CutPosIndex >= g.CutPos.Length) return;
        var at = g.CutPos[g.CutPosIndex];
        Splash(at);
        _plane[0] = new Plane(new Vector3(-1f, 0f, 0f), at.position);
        int before = g.CutPosIndex;
        int pieces = 0;
        bool reported = false;
        s_fruits.Clear();
        foreach (var go in GameObject.FindGameObjectsWithTag("Fruit"))
            if (go.activeInHierarchy && go.name.Contains('1')) s_fruits.Add(go);
        foreach (var go in s_fruits)
        {
            g.CutPosIndex += 1;
            var splitter = go.GetComponent<MeshSplitter>();
            if (splitter != null)
            {
                splitter.sendPostSplitMessage = true;
                pieces += splitter.Split(_plane).Length;
            }
            else
            {
                // A body of another kind reports its own pieces; only the cutter's count is known here.
                go.SendMessage("Split", _plane, SendMessageOptions.DontRequireReceiver);
                reported = true;
            }
        }
        s_fruits.Clear();
        g.IsInputUp = false;
        if (pieces > 0 || reported) return;
        // Nothing was split (no fruit body under the line, or the cutter refused): the cut position is
        // used up and the next line shows, so the child is never left on a line that cannot cut.
        Debug.LogError("切水果失败: 第" + (before + 1) + "刀没有切开水果");
        if (g.CutPosIndex == before) g.CutPosIndex += 1;
        g.SetGuideLineAndGo(s_noPieces);
    }

    private void Splash(Transform at)
    {
        var c = Cut;
        if (c == null || c.juiceTemplates.Length == 0) return;
        var template = c.juiceTemplates[Random.Range(0, c.juiceTemplates.Length)];
        if (template == null) return;
        var copy = Instantiate(template, at, false);
        copy.transform.position = at.position;
        copy.SetActive(true);
    }

    private void FollowFinger(Vector2 pointer)
    {
        var c = Cut;
        var cam = Camera.main;
        if (c == null || c.CuttingEffect == null || cam == null) return;
        c.CuttingEffect.SetActive(true);
        c.CuttingEffect.transform.position = cam.ScreenToWorldPoint(new Vector3(pointer.x, pointer.y, 0f) + new Vector3(0f, 0f, 1f) * c.cuttingEffectTemp);
    }

    private void HideLine()
    {
        var line = transform.parent != null ? transform.parent.gameObject : gameObject;
        line.SetActive(false);
    }
}
