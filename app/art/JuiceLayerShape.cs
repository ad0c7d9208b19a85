using Vantor;

namespace App.Art;

/// <summary>
/// Keeps a juice layer inside its mould. The layer grows by its local y scale from its bottom; this
/// cuts the mould's cavity to the band the layer covers and draws that, so a layer in a star, heart or
/// round mould takes the mould's shape instead of a rectangle. Reshapes only when the layer's height
/// or place changes, into buffers sized once.
/// </summary>
public sealed class JuiceLayerShape : MonoBehaviour
{
    /// <summary>The cavity's triangles in the shell's space, three corners each.</summary>
    public Vector2[] cavity = Array.Empty<Vector2>();

    /// <summary>The layer's full height in the shell's space at local y scale 1.</summary>
    public float height = MouldLineArt.CavityHeight;

    /// <summary>
    /// Set once the layer leaves its shell (the popsicle regrouped in its bag): its transform no longer
    /// says its band, so the band it last showed is kept here and travels with copies of the package.
    /// </summary>
    public bool held;

    /// <summary>The kept band's bottom and y scale in the shell's space, while <see cref="held"/>.</summary>
    public float heldBottom, heldScale;

    private Mesh? _mesh;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private float _shownBottom = float.NaN;
    private float _shownScale = float.NaN;

    private void Awake()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter == null) return;
        _mesh = new Mesh { name = "juice layer" };
        filter.sharedMesh = _mesh;
        // A band cuts a triangle into at most a pentagon: three triangles of their own corners.
        int max = cavity.Length / 3 * 9;
        _vertices = new Vector3[max];
        _normals = new Vector3[max];
        _uvs = new Vector2[max];
        _triangles = new int[max];
        for (int i = 0; i < max; i++)
        {
            _normals[i] = Vector3.back;
            _triangles[i] = i;
        }
        Reshape();
    }

    private void LateUpdate() => Reshape();

    private void OnTransformParentChanged()
    {
        // Moved out of the shell keeping its world pose: the mesh already drawn is the band to keep.
        if (held || float.IsNaN(_shownBottom)) return;
        held = true;
        heldBottom = _shownBottom;
        heldScale = _shownScale;
    }

    private void Reshape()
    {
        if (_mesh == null) return;
        float bottom = held ? heldBottom : transform.localPosition.y, scale = held ? heldScale : transform.localScale.y;
        if (bottom == _shownBottom && scale == _shownScale) return;
        _shownBottom = bottom;
        _shownScale = scale;
        int n = scale > 1e-4f ? Cut(bottom, bottom + scale * height, scale) : 0;
        _mesh.Clear();
        _mesh.SetVertices(_vertices.AsSpan(0, n));
        _mesh.SetNormals(_normals.AsSpan(0, n));
        _mesh.SetUVs(_uvs.AsSpan(0, n));
        _mesh.SetTriangles(_triangles.AsSpan(0, n), 0);
    }

    /// <summary>Fills the buffers with the cavity's part between <paramref name="low"/> and <paramref name="high"/>; returns the corner count.</summary>
    private int Cut(float low, float high, float scale)
    {
        Span<Vector2> a = stackalloc Vector2[8];
        Span<Vector2> b = stackalloc Vector2[8];
        int n = 0;
        for (int t = 0; t + 2 < cavity.Length; t += 3)
        {
            a[0] = cavity[t];
            a[1] = cavity[t + 1];
            a[2] = cavity[t + 2];
            int k = Clip(a, 3, b, low, true);
            k = Clip(b, k, a, high, false);
            for (int i = 1; i + 1 < k; i++)
            {
                Corner(n++, a[0], low, scale);
                Corner(n++, a[i], low, scale);
                Corner(n++, a[i + 1], low, scale);
            }
        }
        return n;
    }

    private void Corner(int i, Vector2 p, float low, float scale)
    {
        // Back into the layer's own space, which the layer's y scale stretches again.
        _vertices[i] = new Vector3(p.x, (p.y - low) / scale, -0.001f);
        _uvs[i] = new Vector2(p.x, p.y);
    }

    /// <summary>One edge of the band: keeps the part above (<paramref name="above"/>) or below <paramref name="y"/>.</summary>
    private static int Clip(Span<Vector2> input, int count, Span<Vector2> output, float y, bool above)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            bool pIn = above ? p.y >= y : p.y <= y;
            bool qIn = above ? q.y >= y : q.y <= y;
            if (pIn) output[n++] = p;
            if (pIn != qIn)
            {
                float s = (y - p.y) / (q.y - p.y);
                output[n++] = new Vector2(p.x + (q.x - p.x) * s, y);
            }
        }
        return n;
    }

    /// <summary>The facing triangles of a flat outline, three corners each, winding as the extrusion faces the camera.</summary>
    public static Vector2[] Triangles(Vector2[] outline)
    {
        var cap = MeshBuilder.Extrude(outline, 0.002f);
        var v = cap.vertices;
        var tris = cap.triangles;
        var list = new List<Vector2>();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var p = v[tris[i]];
            var q = v[tris[i + 1]];
            var r = v[tris[i + 2]];
            if (p.z >= 0f || q.z >= 0f || r.z >= 0f) continue;
            list.Add(new Vector2(p.x, p.y));
            list.Add(new Vector2(q.x, q.y));
            list.Add(new Vector2(r.x, r.y));
        }
        return list.ToArray();
    }
}
