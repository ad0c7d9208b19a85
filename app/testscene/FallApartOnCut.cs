namespace App.Scenes;

/// <summary>
/// On a fruit: when the splitting kit reports the pieces, each one opens about the cut line — a short
/// turn that brings its cut face round toward the camera and a slide away from the other piece — and
/// then rests on whatever the whole fruit stood on. A cut made along the line of sight leaves the faces
/// edge-on; without the turn a child sees one piece and no flesh.
/// </summary>
public sealed class FallApartOnCut : MonoBehaviour
{
    public static readonly List<GameObject> pieces = new();

    /// <summary>How far short of facing the camera square-on the cut face stops.</summary>
    public float leaveAngle = 25f;
    /// <summary>The slide, as a share of the whole fruit's width.</summary>
    public float slide = 0.45f;
    public float duration = 0.45f;

    private bool _opening;
    private float _t;
    private Vector3 _fromPos, _toPos;
    private Quaternion _fromRot, _toRot;

    /// <summary>True once the piece has finished opening (always false on an uncut fruit).</summary>
    public bool opened { get; private set; }

    private void PostSplit(GameObject[] newPieces)
    {
        var cam = Camera.main;
        var whole = GetComponent<Renderer>()!.bounds;
        float floor = whole.min.y;
        foreach (var p in newPieces)
        {
            pieces.Add(p);
            var open = p.GetComponent<FallApartOnCut>();
            if (open == null || cam == null) continue;
            var rb = p.GetComponent<Rigidbody>();
            if (rb != null) rb.isKinematic = true; // the pose is ours until the piece rests
            open.Begin(cam.transform.position, floor, whole.size.x);
        }
    }

    private void Begin(Vector3 eye, float floor, float width)
    {
        var t = transform;
        var mesh = GetComponent<MeshFilter>()!.sharedMesh!;
        var splitter = GetComponent<MeshSplitter>();
        int cap = splitter != null ? splitter.capSubMesh : mesh.subMeshCount - 1;
        if (cap < 0 || cap >= mesh.subMeshCount) return;
        var capTris = mesh.GetTriangles(cap);
        if (capTris.Length == 0) return;
        var verts = mesh.vertices;
        var face = t.TransformDirection(mesh.normals[capTris[0]]).normalized;

        var centre = GetComponent<Renderer>()!.bounds.center;
        var toEye = (eye - centre).normalized;
        var axis = Vector3.Cross(face, toEye);
        float turn = 0f;
        if (axis.sqrMagnitude > 1e-8f)
        {
            axis.Normalize();
            float between = Vector3.Angle(face, toEye);
            turn = Mathf.Max(0f, between - leaveAngle);
        }
        var rot = turn > 0f ? Quaternion.AngleAxis(turn, axis) : Quaternion.identity;

        // Away from the other piece, along the floor.
        var away = -face;
        away.y = 0f;
        away = away.sqrMagnitude > 1e-6f ? away.normalized * (slide * width) : Vector3.zero;

        _fromPos = t.position;
        _fromRot = t.rotation;
        _toRot = rot * _fromRot;
        var pos = centre + rot * (_fromPos - centre) + away;
        // Rest the turned piece on the floor: its lowest point at the whole fruit's lowest.
        var m = Matrix4x4.TRS(pos, _toRot, t.lossyScale);
        float low = float.PositiveInfinity;
        foreach (var v in verts) low = Mathf.Min(low, m.MultiplyPoint3x4(v).y);
        pos.y += floor - low;
        _toPos = pos;
        _t = 0f;
        _opening = true;
    }

    private void Update()
    {
        if (!_opening) return;
        _t += Time.deltaTime;
        float k = Mathf.Clamp01(_t / duration);
        k = k * k * (3f - 2f * k);
        transform.SetPositionAndRotation(Vector3.Lerp(_fromPos, _toPos, k), Quaternion.Slerp(_fromRot, _toRot, k));
        if (k < 1f) return;
        _opening = false;
        opened = true;
    }
}
