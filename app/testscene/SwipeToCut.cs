namespace App.Scenes;

/// <summary>
/// A swipe across a fruit cuts it: the line from press to release, seen from the camera, makes a
/// cutting plane, and the fruit gets the message "Split" with it. A while after a cut the pieces go
/// and a whole fruit comes back.
/// </summary>
public sealed class SwipeToCut : MonoBehaviour
{
    public Func<GameObject>? makeFruit;
    // Long enough that the cut pieces are still there when a slow machine takes its screenshot.
    public float respawnAfter = 15f;
    public int cuts;

    private GameObject? _fruit;
    private Vector2 _start;
    private bool _pressed;
    private float _cutAt = -1f;

    private void Start() => Respawn();

    private void Respawn()
    {
        foreach (var p in FallApartOnCut.pieces) if (p != null) Destroy(p);
        FallApartOnCut.pieces.Clear();
        if (makeFruit != null) _fruit = makeFruit();
        _cutAt = -1f;
    }

    private void Update()
    {
        if (_cutAt >= 0f && Time.time - _cutAt > respawnAfter) Respawn();
        if (Input.GetMouseButtonDown(0))
        {
            _start = Input.mousePosition;
            _pressed = true;
        }
        if (!_pressed || !Input.GetMouseButtonUp(0)) return;
        _pressed = false;
        Vector2 end = Input.mousePosition;
        var cam = Camera.main;
        if (cam == null || _fruit == null || (end - _start).magnitude < 40f) return;

        // Does the swipe pass over the fruit's middle?
        var r = _fruit.GetComponent<Renderer>()!;
        var centre = r.bounds.center;
        Vector2 c = cam.WorldToScreenPoint(centre);
        Vector2 rim = cam.WorldToScreenPoint(centre + cam.transform.right * r.bounds.extents.x);
        float radius = (rim - c).magnitude;
        if (DistanceToSegment(c, _start, end) > radius * 0.7f) return;
        if ((_start - c).magnitude < radius * 0.5f || (end - c).magnitude < radius * 0.5f) return; // must go across

        var a = cam.ScreenPointToRay(new Vector3(_start.x, _start.y, 0f));
        var b = cam.ScreenPointToRay(new Vector3(end.x, end.y, 0f));
        var plane = new Plane(cam.transform.position, a.GetPoint(10f), b.GetPoint(10f));
        var fruit = _fruit;
        _fruit = null;
        fruit.GetComponent<MeshSplitter>()!.sendPostSplitMessage = true;
        fruit.SendMessage("Split", new[] { plane }, SendMessageOptions.DontRequireReceiver);
        cuts++;
        if (Debug.isDebugBuild) Debug.Log("Fruit cut " + cuts);
        _cutAt = Time.time;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.sqrMagnitude > 0f ? Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.sqrMagnitude) : 0f;
        return (p - (a + ab * t)).magnitude;
    }
}
