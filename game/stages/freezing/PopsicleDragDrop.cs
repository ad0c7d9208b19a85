namespace Vantor;

/// <summary>
/// The drag of the frozen popsicles onto the export plate: a pressed popsicle follows the finger in a
/// plane just in front of it; released over the plate it takes the next place and the next entry of
/// <see cref="finalData"/>, over nothing it flies back, over anything else it stays.
/// </summary>
public class PopsicleDragDrop : MonoBehaviour
{
    public const float RayLength = 10f;
    public const int PlateMask = 2;

    public GameObject[] molds = Array.Empty<GameObject>();
    public FreezerExportPlate targetPlate = null!;
    public GameObject?[] finalData = Array.Empty<GameObject?>();
    public Transform? Reference;
    public GameObject? selectedMold;
    public Vector3 originPos;
    public Vector3 originSelectedPos;
    public float targetZ;
    public List<GameObject> notDraggables = new();
    public PlateDragTuning tuning = new();

    public bool Started { get; private set; }
    public bool Completed { get; private set; }

    private void Start()
    {
        if (Reference == null) Reference = transform;
    }

    public void StartProcess(GameObject[] molds)
    {
        this.molds = molds ?? Array.Empty<GameObject>();
        Started = true;
        finalData = new GameObject?[this.molds.Length];
        // Nothing handed over needs no place: the line goes on instead of waiting for a drop that cannot come.
        if (this.molds.Length == 0) Completed = true;
        foreach (var m in this.molds)
        {
            if (m == null) continue;
            var press = m.GetComponent<PopsiclePress>();
            if (press == null) press = m.AddComponent<PopsiclePress>();
            press.owner = this;
        }
    }

    private bool OnPlate(GameObject go) => Array.IndexOf(finalData, go) >= 0;

    public void OnPointerDown(GameObject pressed)
    {
        if (!Started || pressed == null || selectedMold != null || KTUtil.IsTouchCountGreaterOne()) return;
        if (notDraggables.Contains(pressed) || Array.IndexOf(molds, pressed) < 0) return;
        // A popsicle already on the plate stays there: placing it twice would hand it on twice.
        if (OnPlate(pressed)) return;
        Freezer.Sfx("012点选口味");
        selectedMold = pressed;
        CreatReference();
        originPos = pressed.transform.position;
        targetZ = originPos.z + tuning.DragPlaneOffset;
        originSelectedPos = UpdatePopsiclePosition();
    }

    public void CreatReference()
    {
        if (selectedMold == null || !selectedMold.name.Contains("模具")) return;
        var root = new GameObject("Root").transform;
        root.SetParent(selectedMold.transform, true);
        root.localPosition = selectedMold.transform.localPosition.y < tuning.LowStand ? tuning.LowGrabPoint : tuning.HighGrabPoint;
        Reference = root;
    }

    public Vector3 UpdatePopsiclePosition()
    {
        var cam = Camera.main;
        if (cam == null || selectedMold == null) return Vector3.zero;
        var reference = Reference != null ? Reference : transform;
        var banner = BannerUtility.Instance;
        banner.Initial(reference.position, selectedMold.transform.position, cam);
        var finger = Input.mousePosition;
        float y = banner.CalculatorOffset(new Vector2(finger.x, finger.y));
        // The plane's distance in front of the camera, whichever way the camera faces along z.
        float depth = MathF.Abs(cam.transform.position.z - targetZ);
        var p = cam.ScreenToWorldPoint(new Vector3(finger.x, y, depth));
        selectedMold.transform.position = p;
        return p;
    }

    private void Update()
    {
        if (Started && selectedMold != null) UpdatePopsiclePosition();
    }

    public void OnPointerUp(GameObject released)
    {
        if (selectedMold == null || released != selectedMold) return;
        var pop = selectedMold;
        selectedMold = null;
        var cam = Camera.main;
        bool hit = false;
        RaycastHit info = default;
        if (cam != null) hit = Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out info, RayLength, PlateMask);
        if (hit)
        {
            if (targetPlate != null && info.collider.gameObject == targetPlate.gameObject && targetPlate.PopIndex < finalData.Length)
            {
                finalData[targetPlate.PopIndex] = pop;
                targetPlate.AddPopsicle(pop);
                if (targetPlate.PopIndex >= molds.Length) Completed = true;
            }
            return;
        }
        notDraggables.Add(pop);
        var back = originPos;
        pop.transform.DoMove(originSelectedPos, tuning.FlyBackSeconds).SetTarget(pop.transform).OnComplete(() =>
        {
            notDraggables.Remove(pop);
            if (pop != null) pop.transform.position = back;
        });
    }
}
