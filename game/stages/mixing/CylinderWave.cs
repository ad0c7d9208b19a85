namespace Vantor;

/// <summary>
/// A cylinder of liquid whose top surface and upper rim ride a sine wave travelling along x. The mesh
/// is built once and its surface vertices moved in place every frame.
/// </summary>
public class CylinderWave : MonoBehaviour
{
    public float Radius = 3f;
    public float InitHeight = 3f;
    public float Speed = 1.6f;
    public float Range = 0.2f;
    public float Frequency = 1f;
    public int VertexCount = 9;
    public Material? material;
    public Mesh? mesh;

    private Vector3[] _vertices = Array.Empty<Vector3>();

    private void Awake()
    {
        if (material != null) material.color = new Color(1f, 0.886f, 0.545f, 0.6f);
    }

    private void Start()
    {
        var rend = GetComponent<MeshRenderer>();
        if (rend != null) rend.sharedMaterial = material;
        var filter = GetComponent<MeshFilter>();
        if (filter == null) return;
        var m = filter!.mesh;
        if (m == null) filter.sharedMesh = m = new Mesh("liquid cylinder");
        Build(VertexCount, Radius, InitHeight, out var vertices, out var normals, out var triangles);
        m.triangles = Array.Empty<int>();
        m.vertices = vertices;
        m.normals = normals;
        m.triangles = triangles;
        _vertices = vertices;
        mesh = m;
    }

    /// <summary>The cylinder with <paramref name="n"/> points per half circle: a surface strip, then the wall (no bottom cap).</summary>
    public static void Build(int n, float radius, float height, out Vector3[] vertices, out Vector3[] normals, out int[] triangles)
    {
        int c = 360 / (2 * n);
        vertices = new Vector3[6 * n];
        normals = new Vector3[6 * n];
        var tris = new List<int>(6 * (n - 1) + 12 * n);
        for (int j = 0; j < n; j++)
        {
            float th = (c / 2f + c * j) * Mathf.Deg2Rad;
            vertices[2 * j] = new Vector3(radius * MathF.Cos(th), height, radius * MathF.Sin(th));
            vertices[2 * j + 1] = new Vector3(radius * MathF.Cos(th), height, -radius * MathF.Sin(th));
            normals[2 * j] = normals[2 * j + 1] = Vector3.up;
        }
        for (int j = 0; j < n - 1; j++)
        {
            tris.Add(2 * j); tris.Add(2 * j + 1); tris.Add(2 * j + 2);
            tris.Add(2 * j + 1); tris.Add(2 * j + 3); tris.Add(2 * j + 2);
        }
        for (int i = 0; i < 2 * n; i++)
        {
            float ph = (c / 2f + c * i) * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Cos(ph), 0f, MathF.Sin(ph));
            int s = 2 * n + 2 * i;
            vertices[s] = new Vector3(radius * dir.x, 0f, radius * dir.z);
            vertices[s + 1] = new Vector3(radius * dir.x, height, radius * dir.z);
            normals[s] = normals[s + 1] = dir;
            bool last = i == 2 * n - 1;
            int s2 = last ? 2 * n : s + 2, s3 = last ? 2 * n + 1 : s + 3;
            tris.Add(s); tris.Add(s + 1); tris.Add(s3);
            tris.Add(s); tris.Add(s3); tris.Add(s2);
        }
        triangles = tris.ToArray();
    }

    /// <summary>Height of a surface point at <paramref name="x"/> at game time <paramref name="t"/>.</summary>
    public float WaveHeight(float x, float t) => InitHeight + Range * MathF.Sin(x * Frequency + t * Speed);

    private void Update()
    {
        if (mesh == null || _vertices.Length == 0) return;
        int n = VertexCount;
        float t = Time.time;
        for (int k = 0; k < 2 * n; k++) _vertices[k].y = WaveHeight(_vertices[k].x, t);
        for (int i = 0; i < 2 * n; i++)
        {
            int top = 2 * n + 2 * i + 1;
            _vertices[top].y = WaveHeight(_vertices[top].x, t);
        }
        // Normals come from the heights the mesh still holds, a frame behind the new ones.
        mesh!.RecalculateNormals();
        // The span form copies into the mesh's storage; the array property would clone every frame.
        mesh.SetVertices(_vertices);
    }
}
