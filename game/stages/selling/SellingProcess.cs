/*
 * Lets the player drag a popsicle onto targetCollider. Update follows the mouse: a press picks
 * currentPop and notes its place, holding moves it, and a release either replaces it with an
 * eatable copy in SelectedPop or puts it back. SellingStage enables the component for each
 * customer and polls SelectedPop for the result. Each drag raises OnPopPickup at its start and
 * OnPopPutBack at its end, whether or not the popsicle was handed over.
 */
namespace Vantor;

/// <summary>The drag of a sealed popsicle from the fridge to the customer's side of the counter.</summary>
public class SellingProcess : MonoBehaviour
{
    public event EventHandler? OnPopPickup;
    public event EventHandler? OnPopPutBack;

    public GameObject[] popsicles = Array.Empty<GameObject>();
    public Collider? targetCollider;
    public GameObject? popForEatPf;
    public GameObject? currentPop;
    /// <summary>
    /// World z of the plane the popsicle is dragged in, fixed at pickup as its own z plus
    /// DragDepth.
    /// </summary>
    public float popZ;
    public CounterDragTuning tuning = new();
    public Vector3 popOrigin;
    public GameObject? SelectedPop { get; set; }
    public Transform? Reference;

    /// <summary>The hand that shows the drag from the fridge to the customer while nothing is held.</summary>
    public DragHint? hint;

    private void Start()
    {
        if (Reference == null) Reference = transform;
    }

    /// <summary>
    /// Clears the result for the next customer, so the stage must take SelectedPop before it
    /// disables the component. The stage also switches the target collider on again for each visit.
    /// </summary>
    private void OnDisable()
    {
        SelectedPop = null;
        if (targetCollider != null) targetCollider.enabled = false;
        if (hint != null) hint.Disarm();
    }

    // The process runs only while a customer waits at the counter.
    private void UpdateHint()
    {
        if (hint == null) return;
        // Stays null while a popsicle is held or handed over, or while the target is off; that is
        // what takes the hint away. A non-null value also proves that targetCollider exists.
        GameObject? first = null;
        if (currentPop == null && SelectedPop == null && targetCollider != null && targetCollider.enabled)
            foreach (var p in popsicles)
                if (p != null && p.activeInHierarchy) { first = p; break; }
        if (first != null) hint.Arm(first.transform, targetCollider!.transform);
        else if (hint.Armed) hint.Disarm();
    }

    public void PreparePop()
    {
        foreach (var p in popsicles)
            if (p != null) SetPickable(p, true);
    }

    private static void SetPickable(GameObject pop, bool val)
    {
        var cover = pop.GetComponent<PopCoverStage2>();
        if (cover != null) cover.SetPickable(val);
    }

    private void Update()
    {
        UpdateHint();
        var cam = Camera.main;
        if (cam == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            if (!Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit)) return;
            var go = hit.collider.gameObject;
            // The collider has to sit on the listed popsicle itself; a hit on a child object is
            // not found in the array.
            if (Array.IndexOf(popsicles, go) < 0) return;
            currentPop = go;
            popOrigin = go.transform.position;
            popZ = go.transform.position.z + tuning.DragDepth;
            SetPickable(go, false);
            UpdatePosition();
            if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("012点选口味", false, -1);
            OnPopPickup?.Invoke(this, EventArgs.Empty);
        }
        else if (Input.GetMouseButton(0))
        {
            if (currentPop != null) UpdatePosition();
        }
        else if (Input.GetMouseButtonUp(0) && currentPop != null)
        {
            var pop = currentPop;
            // The first collider under the pointer must be the target itself; anything nearer to
            // the camera makes it a miss.
            bool given = Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit) && targetCollider != null && hit.collider == targetCollider;
            if (given && popForEatPf != null)
            {
                var eat = Instantiate(popForEatPf);
                eat.SetActive(true);
                var pt = eat.GetComponent<PopsicleTransform>();
                // Moves the visible pieces over from the sealed popsicle, so it has to happen
                // before that one is destroyed. Its data is copied below for the same reason.
                if (pt != null) pt.Transform(pop);
                var data = eat.GetComponent<PopsicleData>();
                if (data == null) data = eat.AddComponent<PopsicleData>();
                var source = pop.GetComponent<PopsicleData>();
                if (source != null) source.CopyTo(data);
                // Ends the wait in SellingStage.
                SelectedPop = eat;
                currentPop = null;
                OnPopPutBack?.Invoke(this, EventArgs.Empty);
                Destroy(pop);
            }
            else
            {
                SetPickable(pop, true);
                pop.transform.position = popOrigin;
                if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("046放置雪糕", false, -1);
                currentPop = null;
                OnPopPutBack?.Invoke(this, EventArgs.Empty);
            }
        }
    }

    /// <summary>
    /// Needs currentPop and a main camera; Update checks both before it calls.
    /// </summary>
    private void UpdatePosition()
    {
        var pop = currentPop!;
        // The marker for the grab point is made once per popsicle and found again by name on later
        // frames.
        var sphere = pop.transform.Find("Sphere");
        if (sphere == null)
        {
            var s = new GameObject("Sphere");
            s.transform.SetParent(pop.transform, true);
            s.transform.localPosition = tuning.GrabPoint;
            // PopsicleTransform takes the first child as the popsicle and ignores later ones, so
            // the marker must not come first.
            s.transform.SetAsLastSibling();
            sphere = s.transform;
        }
        Reference = sphere;
        var cam = Camera.main!;
        var p = Input.mousePosition;
        var banner = BannerUtility.Instance;
        banner.Initial(Reference.position, pop.transform.position, cam);
        float y = banner.CalculatorOffset(new Vector2(p.x, p.y));
        // The third value is the distance in front of the camera, which must be positive: a camera
        // at z 5 and popZ 2 give 3. The y comes from the banner calculation, not straight from the
        // mouse.
        pop.transform.position = cam.ScreenToWorldPoint(new Vector3(p.x, y, cam.transform.position.z - popZ));
    }
}
