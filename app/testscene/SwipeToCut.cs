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

    private GameObject? m_Fruit;
    private Vector2 m_Start;
    private bool m_Pressed;
    private float m_CutAt = -1f;

    private void Start() => Respawn();

    private void Respawn()
    {
        foreach (var p in FallApartOnCut.pieces) if (p != null) Destroy(p);
        FallApartOnCut.pieces.Clear();
        if (makeFruit != null) m_Fruit = makeFruit();
        m_CutAt = -1f;
    }

    private void Update()
    {
        if (m_CutAt >= 0f && Time.time - m_CutAt > respawnAfter) Respawn();
        if (Input.GetMouseButtonDown(0))
        {
            m_Start = Input.mousePosition;
            m_Pressed = true;
        }
        if (!m_Pressed || !Input.GetMouseButtonUp(0)) return;
        m_Pressed = false;
        Vector2 end = Input.mousePosition;
        var cam = Camera.main;
        if (cam == null || m_Fruit == null || (end - m_Start).magnitude < 40f) return;

        // Does the swipe pass over the fruit's middle?
        var r = m_Fruit.GetComponent<Renderer>()!;
        var centre = r.bounds.center;
        Vector2 c = cam.WorldToScreenPoint(centre);
        Vector2 rim = cam.WorldToScreenPoint(centre + cam.transform.right * r.bounds.extents.x);
        float radius = (rim - c).magnitude;
        if (DistanceToSegment(c, m_Start, end) > radius * 0.7f) return;
        if ((m_Start - c).magnitude < radius * 0.5f || (end - c).magnitude < radius * 0.5f) return; // must go across

        var a = cam.ScreenPointToRay(new Vector3(m_Start.x, m_Start.y, 0f));
        var b = cam.ScreenPointToRay(new Vector3(end.x, end.y, 0f));
        var plane = new Plane(cam.transform.position, a.GetPoint(10f), b.GetPoint(10f));
        var fruit = m_Fruit;
        m_Fruit = null;
        fruit.GetComponent<MeshSplitter>()!.sendPostSplitMessage = true;
        fruit.SendMessage("Split", new[] { plane }, SendMessageOptions.DontRequireReceiver);
        cuts++;
        m_CutAt = Time.time;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.sqrMagnitude > 0f ? Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.sqrMagnitude) : 0f;
        return (p - (a + ab * t)).magnitude;
    }
}
