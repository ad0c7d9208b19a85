/*
 * Turns a press, drag and release on the cut pieces' holder into either a landing on the plate or
 * a jump back. OnPointerUp only sets isStop and starts WaitMoment; the next Update casts one ray
 * under the pointer and calls Land if it meets the plate's trigger. Land clears isReturn, which
 * makes the waiting coroutine leave the holder alone. The pieces, the plate index and the
 * IsCanClickPlate lock are shared through CutFruitController.
 */
namespace Vantor;

/// <summary>
/// The holder of a fully cut fruit's pieces: the child drags it onto the fruit's plate. Released over the
/// plate's trigger the pieces shrink into the plate, the slice shows and the plate slides to its place;
/// released anywhere else the holder jumps back.
/// </summary>
public class DragCutCompleteFruit : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string PlateTrigger = "水果拖进盘子触发器";

    public float Temp = 3f;
    public Transform? Reference;
    public Vector3 dragOriginPos;
    public bool isStop;
    public bool isReturn = true;
    public CutPiecesTuning tuning = new();

    /// <summary>
    /// Reused by each ray, so only the first n entries belong to the latest one; hits beyond eight
    /// are not reported.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[8];

    private static CutFruitController? Cut => CutFruitController.Current;

    private static PlateController? Plates => PlateController.InstanceIsNull() ? null : PlateController.Instance;

    private void Start()
    {
        dragOriginPos = transform.position;
        if (Reference == null) Reference = transform;
    }

    private EffectMgr? Effect
    {
        get
        {
            var e = transform.Find("effectmgr");
            return e != null ? e.GetComponent<EffectMgr>() : null;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (KTUtil.IsTouchCountGreaterOne()) return;
        var c = Cut;
        if (c == null) return;
        SyringesManager.Play("012点选口味");
        // CutFruitComplete left the pieces to physics; kinematic again, they travel with the
        // holder instead of falling from it.
        foreach (var piece in c.NewCutFruits)
        {
            var rb = piece != null ? piece.GetComponent<Rigidbody>() : null;
            if (rb != null) rb.isKinematic = true;
        }
        if (c.CurFruitCompleteEffect != null) c.CurFruitCompleteEffect.SetActive(false);
        var fx = Effect;
        if (fx != null) fx.PauseStart();
        transform.localScale = Vector3.one * tuning.HeldScale;
        isStop = false;
        if (!c.IsCanClickPlate && Plates != null) Plates.PlateTweenGuide(tuning.PlateGuideScale);
    }

    public void OnDrag(PointerEventData eventData)
    {
        transform.localScale = Vector3.one * tuning.HeldScale;
        if (KTUtil.IsTouchCountGreaterOne()) return;
        var cam = Camera.main;
        if (cam == null) return;
        var banner = BannerUtility.Instance;
        banner.Initial(Reference != null ? Reference.position : transform.position, transform.position, cam);
        var p = eventData.position;
        float y = banner.CalculatorOffset(p);
        // Temp is the depth of the screen point, so the holder is placed that far in front of the
        // camera, 3 units by default.
        transform.position = cam.ScreenToWorldPoint(new Vector3(p.x, y, 0f) + new Vector3(0f, 0f, 1f) * Temp);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isStop = true;
        var fx = Effect;
        if (fx != null) fx.SetStart();
        StartCoroutine(WaitMoment());
    }

    public IEnumerator WaitMoment()
    {
        // The wait gives Update time to cast its ray and Land to clear isReturn; without it a good
        // release would jump back too.
        yield return new WaitForSeconds(tuning.ReturnWait);
        if (!isReturn) yield break;
        transform.position = dragOriginPos;
        transform.localScale = Vector3.one;
    }

    private void Update()
    {
        var c = Cut;
        if (c == null || c.IsCanClickPlate || !isStop) return;
        var cam = Camera.main;
        if (cam != null)
        {
            int n = Physics.RaycastNonAlloc(cam.ScreenPointToRay(Input.mousePosition), _hits, tuning.RayLength);
            for (int i = 0; i < n; i++)
            {
                if (_hits[i].collider.gameObject.name != PlateTrigger) continue;
                Land(c);
                // One release lands once, even where two plate triggers overlap under the finger.
                break;
            }
        }
        // Cleared on a hit or a miss, so one release is tested once and not again each frame.
        isStop = false;
    }

    private void Land(CutFruitController c)
    {
        // Locks out further landings until ReSetCutFruitInit clears it.
        c.IsCanClickPlate = true;
        SyringesManager.Play("031放置水果");
        c.CurFuitIsOk = true;
        if (c.CurFruitCompleteEffect != null) c.CurFruitCompleteEffect.SetActive(false);
        var fx = Effect;
        if (fx != null)
        {
            fx.PauseStart();
            fx.gameObject.SetActive(false);
        }
        isReturn = false;
        Debug.Log("将水果放进盘子里");

        var plates = Plates;
        // Still the count before this fruit: with two plated it is 2, the third plate. Past the
        // last plate, plate stays null and the pieces shrink without being reparented.
        int m = CutFruitController.m_CutFruitNumber;
        var plate = plates != null && m < plates.Plates.Length ? plates.Plates[m] : null;
        var store = plate != null ? plate.transform.Find(PlateController.Holder) : null;
        var scale = c.IGuideLinesController != null ? c.IGuideLinesController.FruitScale : Vector3.one;
        foreach (var piece in c.NewCutFruits)
        {
            if (piece == null) continue;
            var go = piece;
            go.transform.DoScale(scale, tuning.IntoPlateSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                // Runs when the shrink ends, by which time the piece may be gone.
                if (go == null) return;
                // Kept under the plate, so the hand-over clears them with the plate.
                if (store != null) go.transform.SetParent(store, true);
                go.SetActive(false);
            });
        }
        transform.DoScale(Vector3.one, tuning.GrowBackSeconds).SetEase(Ease.Linear);
        if (plates != null && plates.currentFruit != null) plates.currentFruit.SetActive(true);
        if (plate == null) return;
        // Stops tweens still running on the plate, such as a reminder, so they do not fight the
        // shrink below.
        plate.transform.DoKill();
        plate.transform.DoScale(tuning.FilledPlateScale, tuning.FilledPlateSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (plates != null) plates.ChangePlatePos();
            // Raised only after the shrink, 0.5 s by default, when the 0.05 s return wait of this
            // release is long over; raised at once, it would send the holder back.
            isReturn = true;
        });
    }
}
