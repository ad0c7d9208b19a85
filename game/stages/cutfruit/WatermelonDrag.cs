namespace Vantor;

/// <summary>
/// The watermelon's scoop: circling over it clockwise adds up the swept angle around its centre; at a
/// full turn the skin goes, the meat turns into its cutting pose and the cut lines show.
/// </summary>
public class WatermelonDrag : MonoBehaviour
{
    public Transform obj = null!;
    public GameObject WatermelonSkin = null!;
    public GameObject WatermelonMeat = null!;
    public bool isStart;
    public Vector3 startPos;
    public Vector3 prePos;
    public bool isComplete;
    public float angleAll;
    public ScoopTuning tuning = new();

    private readonly RaycastHit[] _hits = new RaycastHit[8];

    private void Start()
    {
        var cam = Camera.main;
        if (cam != null && obj != null) startPos = cam.WorldToScreenPoint(obj.position);
        isStart = true;
    }

    private void Update()
    {
        Vector3 pointer = Input.mousePosition;
        pointer.z = 0f;
        if (Input.GetMouseButtonDown(0))
        {
            if (!isComplete) SyringesManager.Play("065挖西瓜");
            prePos = pointer;
            // The camera is still moving in to the board when the melon arrives: the centre is taken
            // at each press, where the child sees it, not where it was on the first frame.
            var main = Camera.main;
            if (main != null && obj != null) startPos = main.WorldToScreenPoint(obj.position);
        }
        if (!isStart) return;
        if (Input.GetMouseButton(0))
        {
            var cam = Camera.main;
            if (cam != null)
            {
                int n = Physics.RaycastNonAlloc(cam.ScreenPointToRay(pointer), _hits);
                for (int i = 0; i < n; i++)
                {
                    if (!_hits[i].collider.gameObject.name.Contains("Collider")) continue;
                    angleAll += ClockwiseDegrees(prePos, pointer, startPos);
                    prePos = pointer;
                }
            }
        }
        if (angleAll >= 360f)
        {
            isStart = false;
            isComplete = true;
            Debug.Log("切完西瓜皮");
            var c = CutFruitController.Current;
            if (c != null && c.IGuideLinesController != null) c.IGuideLinesController.HideGuideLine();
            HideWatermelonSkin();
        }
    }

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/> about <paramref name="centre"/> when it turns clockwise on screen; 0 otherwise.</summary>
    public static float ClockwiseDegrees(Vector3 from, Vector3 to, Vector3 centre)
    {
        var a = new Vector3(from.x - centre.x, from.y - centre.y, -centre.z);
        var b = new Vector3(to.x - centre.x, to.y - centre.y, -centre.z);
        return Vector3.Cross(a, b).z < 0f ? Vector3.Angle(a, b) : 0f;
    }

    public void HideWatermelonSkin()
    {
        var meat = WatermelonMeat.transform;
        var c = CutFruitController.Current;
        var up = c != null ? c.BoardPoint(tuning.MeatUp) : tuning.MeatUp;
        var cut = c != null ? c.BoardPoint(tuning.MeatCutPos) : tuning.MeatCutPos;
        meat.DoMoveY(up.y, tuning.RiseSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            WatermelonSkin.SetActive(false);
            meat.DoRotate(tuning.CutAngles, tuning.TurnSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                meat.DoMove(cut, tuning.SettleSeconds).SetEase(Ease.Linear);
                meat.DoScale(Vector3.one * tuning.CutScale, tuning.SettleSeconds).SetEase(Ease.Linear).OnComplete(() =>
                {
                    var g = CutFruitController.Current;
                    if (g != null && g.IGuideLinesController != null) g.IGuideLinesController.SetWatermelonGuiLine();
                });
            });
        });
    }
}
