/*
 * Runs one bag filling from Show to Hide. Show brings the tray in and creates the bag; Update then
 * picks a popsicle with a ray, lets Follow move it along the table, and on release either packs it
 * into the bag or calls SlideHome. Setting CompleteProduct stops further picking, and Completed
 * follows when the filled bag has slid aside. The table's and the popsicle's colliders are
 * switched during a drag, so that each ray meets what it is meant to find.
 */
namespace Vantor;

/// <summary>
/// The packaging table: shows the chosen bag, slides the tray in, and lets the child drag one popsicle
/// (tag "Popsicle") along the table onto the bag's own collider, which fills and slides the bag aside.
/// </summary>
public class PackagePopsicleSelection : MonoBehaviour
{
    public const string PopsicleTag = "Popsicle";

    public PackagePlate plate = null!;
    public Transform plateOrigin = null!;
    public Transform plateTarget = null!;
    public Transform packageParent = null!;
    public Collider? tableCollider;
    public GameObject[] packages = Array.Empty<GameObject>();
    public Vector3 popPackPosition;
    public Transform? Reference;

    public bool shown;
    public PopCoverStage1? currentPackage;
    /// <summary>
    /// The popsicle in hand, null between drags; popOrigin is the world position it was taken from.
    /// </summary>
    public GameObject? pop;
    public Vector3 popOrigin;
    public BagTableTuning tuning = new();

    /// <summary>
    /// Set at the moment of the drop, while Completed waits for the bag's slide, 2 seconds later by
    /// default. Hide resets both.
    /// </summary>
    public PopCoverStage1? CompleteProduct { get; private set; }
    public bool Completed { get; private set; }

    private void Start()
    {
        // The table's collider is on only during a drag; otherwise it could catch the ray that
        // looks for a popsicle.
        if (tableCollider != null) tableCollider.enabled = false;
        if (plate != null && plateOrigin != null) plate.transform.position = plateOrigin.position;
        if (Reference == null) Reference = transform;
    }

    public void Show(int packageIndex)
    {
        shown = true;
        plate.transform.DoMove(plateTarget.position, tuning.TraySeconds).SetTarget(plate.transform);
        // Destroy works at the end of the frame, so the old bags are still children below; the new
        // bag is therefore used through its own variable and not looked up under the parent.
        for (int i = packageParent.childCount - 1; i >= 0; i--) Destroy(packageParent.GetChild(i).gameObject);
        // An index out of range falls back to the first bag, so packages must hold at least one.
        if (packageIndex < 0 || packageIndex >= packages.Length) packageIndex = 0;
        var bag = Instantiate(packages[packageIndex], packageParent, false);
        bag.SetActive(true);
        // The prefab's own scale is read before it is zeroed, as it is the pop's goal. By default
        // the pop ends after 0.3 + 0.2 = 0.5 seconds, together with the tray's slide.
        var scale = bag.transform.localScale;
        bag.transform.localScale = Vector3.zero;
        bag.transform.DoScale(scale, tuning.BagPopSeconds).SetEase(Ease.OutBack).SetDelay(tuning.BagPopDelay).SetTarget(bag.transform)
            .OnComplete(() => { if (Debug.isDebugBuild) Debug.Log("bag table ready"); });
        currentPackage = bag.GetComponent<PopCoverStage1>();
        Freezer.Sfx("049托盘袋子动效");
    }

    /// <summary>
    /// Clearing CompleteProduct lets Update accept a popsicle after the next Show. The bag itself
    /// stays until that Show destroys it.
    /// </summary>
    public void Hide()
    {
        CompleteProduct = null;
        Completed = false;
        shown = false;
        plate.transform.DoMove(plateOrigin.position, tuning.TraySeconds).SetTarget(plate.transform);
    }

    private void Update()
    {
        if (!shown || CompleteProduct != null) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (Input.GetMouseButton(0))
        {
            if (Input.GetMouseButtonDown(0) && pop == null && !KTUtil.IsTouchCountGreaterOne()
                && Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, tuning.RayLength)
                && hit.collider.gameObject.CompareTag(PopsicleTag))
            {
                pop = hit.collider.gameObject;
                // A popsicle still sliding home is taken from where it is.
                pop.transform.DoKill();
                popOrigin = pop.transform.position;
                // From here the ray in Follow must land on the table, so the table is switched on
                // and the popsicle, which lies under the finger, is switched off.
                if (tableCollider != null) tableCollider.enabled = true;
                SetFirstCollider(pop, false);
                Freezer.Sfx("012点选口味");
            }
            if (pop != null) Follow(cam);
        }
        else if (Input.GetMouseButtonUp(0) && pop != null)
        {
            // The table goes off before the ray is cast, or it could be hit in place of the bag.
            if (tableCollider != null) tableCollider.enabled = false;
            bool onBag = Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, tuning.RayLength)
                && currentPackage != null && hit.collider.gameObject == currentPackage.gameObject;
            var dropped = pop;
            pop = null;
            if (onBag)
            {
                Freezer.Sfx("046放置雪糕");
                Freezer.Sfx("050包装过程");
                var bag = currentPackage!;
                bag.Pack(dropped, popPackPosition);
                CompleteProduct = bag;
                bag.transform.DoLocalMove(tuning.FilledBagPosition, tuning.FilledSlideSeconds).SetTarget(bag.transform).OnComplete(() => Completed = true);
            }
            else
            {
                SlideHome(dropped);
                // Pickable again at once, even while it slides; the next press stops that slide.
                SetFirstCollider(dropped, true);
            }
        }
    }

    /// <summary>
    /// A miss slides the popsicle back to its own slot on the tray, wherever the tray is by now (it may
    /// still have been sliding in when the popsicle was picked up); one not on the tray goes back where it was taken.
    /// </summary>
    private void SlideHome(GameObject dropped)
    {
        var t = dropped.transform;
        if (plate != null)
            for (int i = 0; i < plate.items.Length && i < plate.anchors.Length; i++)
            {
                // The anchor's local position only fits an object whose parent is the tray. Moving
                // in local space also lets the popsicle arrive in its slot while the tray itself
                // is moving.
                if (plate.items[i] != dropped || t.parent != plate.transform) continue;
                t.DoLocalMove(plate.anchors[i].localPosition, tuning.SlideHomeSeconds).SetEase(Ease.OutQuad).SetTarget(t);
                return;
            }
        t.DoMove(popOrigin, tuning.SlideHomeSeconds).SetEase(Ease.OutQuad).SetTarget(t);
    }

    /// <summary>
    /// The finger gives the x of the ray and the banner helper its y, worked out from the reference
    /// point and the popsicle. If the ray hits nothing in reach, the popsicle stays where it was.
    /// </summary>
    private void Follow(Camera cam)
    {
        CreatReference(pop!);
        var reference = Reference != null ? Reference : transform;
        var banner = BannerUtility.Instance;
        banner.Initial(reference.position, pop!.transform.position, cam);
        var finger = Input.mousePosition;
        var at = new Vector3(finger.x, banner.CalculatorOffset(new Vector2(finger.x, finger.y)), 0f);
        if (Physics.Raycast(cam.ScreenPointToRay(at), out var hit, tuning.RayLength))
            pop.transform.position = hit.point;
    }

    /// <summary>
    /// Runs on each frame of a drag, so the "temp" child is made once and then found again. An
    /// object without "模具" in its name leaves Reference unchanged.
    /// </summary>
    public void CreatReference(GameObject selectedMold)
    {
        if (!selectedMold.name.Contains("模具")) return;
        var temp = selectedMold.transform.Find("temp");
        if (temp == null)
        {
            temp = new GameObject("temp").transform;
            temp.SetParent(selectedMold.transform, false);
            temp.localPosition = tuning.ReferenceOffset;
        }
        Reference = temp;
    }

    /// <summary>
    /// Takes the object's own collider first, then the first one among its children, inactive ones
    /// included.
    /// </summary>
    private static void SetFirstCollider(GameObject go, bool on)
    {
        var c = go.GetComponent<Collider>();
        if (c == null) c = go.GetComponentInChildren<Collider>(true);
        if (c != null) c.enabled = on;
    }
}
