/*
 * Start makes one item for each anchor that has a template, and LateUpdate puts the items back
 * over their anchors every frame. Positions go from the canvas through screen space into the 3D
 * camera's world. The rotate methods only track which finger began the turn.
 */
namespace Vantor;

/// <summary>Lays 3D items over the anchors of a user-interface disk and keeps them on it as it turns.</summary>
public class SpiningDisk : MonoBehaviour
{
    public Canvas canvas = null!;
    public Camera ui3DCamera = null!;
    public GameObject[] templates = Array.Empty<GameObject>();
    public RectTransform[] objAnchors = Array.Empty<RectTransform>();
    public Transform itemContainer = null!;
    public Transform pivot = null!;
    public GameObject?[] items = Array.Empty<GameObject?>();
    public Vector2 lastRotatePoint;
    public int rotateFinger = -1;

    private void Start()
    {
        // Sized by the anchors, so with 3 templates and 5 anchors the last two entries stay null
        // and are skipped later.
        items = new GameObject?[objAnchors.Length];
        int n = Math.Min(templates.Length, objAnchors.Length);
        for (int i = 0; i < n; i++)
        {
            var item = Instantiate(templates[i], AnchorWorldPoint(i, templates[i].transform.position.z), templates[i].transform.rotation);
            item.transform.SetParent(itemContainer, true);
            items[i] = item;
            UpdateItemLayout(i);
        }
    }

    private Vector3 AnchorWorldPoint(int i, float z)
    {
        var screen = canvas.worldCamera != null ? canvas.worldCamera.WorldToScreenPoint(objAnchors[i].position) : objAnchors[i].position;
        // The third value is the distance in front of the camera, taken along z: an item at z 0
        // and a camera at z -10 give 10.
        var world = ui3DCamera.ScreenToWorldPoint(new Vector3(screen.x, screen.y, z - ui3DCamera.transform.position.z));
        return new Vector3(world.x, world.y, z);
    }

    public void UpdateItemLayout(int i)
    {
        var item = items[i];
        if (item == null) return;
        var anchor = objAnchors[i].position;
        var centre = pivot.position;
        float angle = Mathf.Atan2(centre.y - anchor.y, centre.x - anchor.x);
        item.transform.position = AnchorWorldPoint(i, item.transform.position.z);
        // Turns radians into degrees and flips the sign: an anchor straight left of the pivot
        // gives 0, one straight below gives -90.
        item.transform.eulerAngles = new Vector3(0f, 0f, angle * -57.29578f);
    }

    /// <summary>
    /// Runs after the Update calls of the frame, so a turn made there is already in the anchors.
    /// </summary>
    private void LateUpdate()
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i] != null) UpdateItemLayout(i);
    }

    public void OnRotateStart()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase != TouchPhase.Began) continue;
            // If several touches begin in one frame, the last one wins; -1 means no finger is
            // held.
            rotateFinger = touch.fingerId;
            lastRotatePoint = touch.position;
        }
    }

    public void OnRotateUpdate() => Debug.Log("OnRotateUpdate");

    public void OnRotateStop()
    {
        if (rotateFinger < 0) return;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId == rotateFinger && touch.phase is TouchPhase.Ended or TouchPhase.Canceled) rotateFinger = -1;
        }
    }
}
