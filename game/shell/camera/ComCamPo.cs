/*
 * Lines up a button seen by TargetCam with a marker point in the panel seen by _choosePanelCam,
 * using screen pixels as the common ground. Start finds the panel and its camera by name and
 * places the button once. Update then compares the two screen positions each frame and calls
 * SetScreenPos again when their x differs. Until SetScreenPos has obtained a marker, Update does
 * nothing.
 */
namespace Zobra.Frostel;

/// <summary>Keeps an on-screen button beside a point of the conveyor panel's item container, across the two cameras that draw them.</summary>
public class ComCamPo : MonoBehaviour
{
    public Camera _choosePanelCam = null!;
    public Transform _choosePanel = null!;
    public Camera TargetCam = null!;
    public Transform TargetButton = null!;
    public Vector3 PointOffset;
    public bool IsInitPos;
    public GameObject _targetPosObj = null!;

    private void Awake()
    {
        // Overrides a value set in the scene; the offset is in the panel's local space.
        PointOffset = new Vector3(0.46f, 0.32f, 0f);
    }

    private void Start()
    {
        // Find sees active objects only. When a name is not found, the reference assigned in the
        // scene stays in use.
        var camGo = GameObject.Find("model_cam");
        if (camGo != null) _choosePanelCam = camGo.GetComponent<Camera>()!;
        var panel = GameObject.Find("传送带容器");
        if (panel != null) _choosePanel = panel.transform;
        SetScreenPos();
    }

    /// <summary>
    /// Gets a marker first: with one child in the panel it creates and attaches its own, with two
    /// it adopts the second child, whose local position is then overwritten by PointOffset. With no
    /// marker, or with a camera missing, the button stays put.
    /// </summary>
    public void SetScreenPos()
    {
        if (_choosePanel == null || TargetButton == null) return;
        if (_targetPosObj == null && _choosePanel.childCount == 1) _targetPosObj = new GameObject("targetPosObj");
        if (_targetPosObj != null && _choosePanel.childCount == 1) _targetPosObj.transform.SetParent(_choosePanel, true);
        if (_targetPosObj == null && _choosePanel.childCount == 2) _targetPosObj = _choosePanel.GetChild(1).gameObject;
        if (_targetPosObj == null || _choosePanelCam == null || TargetCam == null) return;
        _targetPosObj.transform.localPosition = PointOffset;
        var s = _choosePanelCam.WorldToScreenPoint(_targetPosObj.transform.position);
        var b = TargetCam.WorldToScreenPoint(TargetButton.position);
        if (b.x == s.x) return;
        // Takes x and y from the marker but keeps the button's own depth b.z, so it moves across
        // TargetCam's view without coming nearer or going further away.
        TargetButton.position = TargetCam.ScreenToWorldPoint(new Vector3(s.x, s.y, b.z));
    }

    private void Update()
    {
        if (_choosePanel == null || TargetButton == null) return;
        if (_targetPosObj == null) return;
        if (_choosePanelCam != null && TargetCam != null
            && TargetCam.WorldToScreenPoint(TargetButton.position).x != _choosePanelCam.WorldToScreenPoint(_targetPosObj.transform.position).x)
            IsInitPos = true;
        // The flag asks for one placement and is cleared after it; as it is public, other code can
        // set it to request one too.
        if (!IsInitPos) return;
        SetScreenPos();
        IsInitPos = false;
    }
}
