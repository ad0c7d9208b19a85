/*
 * Collects the geometry of one side of a cut in growable lists that outlive the cut. MeshCutter
 * calls Reset first, which fixes the sub-mesh count and the optional streams, then AddVertex and
 * AddTriangle, whose indices refer to this piece's own vertices. A stream that is switched on
 * stays as long as m_Vertices; one that is off stays empty. The measuring properties recompute
 * from the lists at each read, and ToMesh and CopyTo hand the result to a Mesh.
 */
namespace Engine;

/// <summary>
/// One side of a cut: vertex streams and one triangle list per sub-mesh, filled by <see cref="MeshCutter"/>.
/// The lists are reused by the next cut of the same cutter, so copy them out (<see cref="ToMesh"/>) first.
/// </summary>
public sealed class MeshCutPiece
{
    internal readonly List<Vector3> m_Vertices = new();
    internal readonly List<Vector3> m_Normals = new();
    internal readonly List<Vector2> m_Uv = new();
    internal readonly List<Color> m_Colors = new();
    /// <summary>
    /// May hold more lists than m_SubMeshCount, as spare ones are kept for later cuts; loops over
    /// the current geometry must stop at the count.
    /// </summary>
    internal readonly List<List<int>> m_SubMeshes = new();
    internal int m_SubMeshCount;
    internal bool m_HasNormals, m_HasUv, m_HasColors;

    public int vertexCount => m_Vertices.Count;
    public int subMeshCount => m_SubMeshCount;
    public IReadOnlyList<Vector3> vertices => m_Vertices;
    public IReadOnlyList<Vector3> normals => m_Normals;
    public IReadOnlyList<Vector2> uv => m_Uv;

    public IReadOnlyList<int> GetTriangles(int subMesh)
    {
        // The cast to uint turns a negative index into a huge one, so one comparison checks both
        // ends.
        if ((uint)subMesh >= (uint)m_SubMeshCount)
            throw new IndexOutOfRangeException($"Sub-mesh index {subMesh} is out of range (count {m_SubMeshCount}).");
        return m_SubMeshes[subMesh];
    }

    public int triangleCount
    {
        get
        {
            int n = 0;
            for (int s = 0; s < m_SubMeshCount; s++) n += m_SubMeshes[s].Count / 3;
            return n;
        }
    }

    /// <summary>Enclosed volume (positive for outward-facing triangles); meaningful for a closed piece.</summary>
    public float volume
    {
        get
        {
            double sum = 0;
            for (int s = 0; s < m_SubMeshCount; s++)
            {
                var t = m_SubMeshes[s];
                for (int i = 0; i + 2 < t.Count; i += 3)
                {
                    Vector3 a = m_Vertices[t[i]], b = m_Vertices[t[i + 1]], c = m_Vertices[t[i + 2]];
                    // Adds six times the signed volume of the tetrahedron from the origin to this
                    // triangle; in a closed piece the parts outside cancel. The corners (1,0,0),
                    // (0,1,0), (0,0,1) add 1, hence 1/6 after the division.
                    sum += Vector3.Dot(a, Vector3.Cross(b, c));
                }
            }
            return (float)(sum / 6.0);
        }
    }

    public Bounds bounds
    {
        get
        {
            if (m_Vertices.Count == 0) return default;
            // Starts from a real vertex, since starting from zero would pull the origin into the
            // box.
            Vector3 min = m_Vertices[0], max = min;
            foreach (var v in m_Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        CopyTo(mesh);
        return mesh;
    }

    /// <summary>Replaces the geometry of <paramref name="mesh"/> with this piece.</summary>
    public void CopyTo(Mesh mesh)
    {
        mesh.Clear();
        mesh.vertices = m_Vertices.ToArray();
        if (m_HasNormals) mesh.normals = m_Normals.ToArray();
        if (m_HasUv) mesh.uv = m_Uv.ToArray();
        if (m_HasColors) mesh.colors = m_Colors.ToArray();
        // The count is set before the triangle lists that rely on it. Bounds are worked out once
        // after the loop, and missing normals last, as they are derived from the triangles.
        mesh.subMeshCount = m_SubMeshCount;
        for (int s = 0; s < m_SubMeshCount; s++)
            mesh.SetTriangles(m_SubMeshes[s], s, calculateBounds: false);
        mesh.RecalculateBounds();
        if (!m_HasNormals) mesh.RecalculateNormals();
    }

    internal void Reset(int subMeshCount, bool normals, bool uv, bool colors)
    {
        m_Vertices.Clear();
        m_Normals.Clear();
        m_Uv.Clear();
        m_Colors.Clear();
        while (m_SubMeshes.Count < subMeshCount) m_SubMeshes.Add(new List<int>());
        // Clears the spare lists too, so a later cut with more sub-meshes finds no old triangles
        // in them.
        for (int s = 0; s < m_SubMeshes.Count; s++) m_SubMeshes[s].Clear();
        m_SubMeshCount = subMeshCount;
        m_HasNormals = normals;
        m_HasUv = uv;
        m_HasColors = colors;
    }

    /// <summary>
    /// Does not look for duplicates: the cutter keeps its own maps from source vertices and edges
    /// to the index returned here. Values for a stream that is off are dropped.
    /// </summary>
    internal int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        m_Vertices.Add(p);
        if (m_HasNormals) m_Normals.Add(n);
        if (m_HasUv) m_Uv.Add(uv);
        if (m_HasColors) m_Colors.Add(c);
        return m_Vertices.Count - 1;
    }

    /// <summary>
    /// The order of a, b, c is the winding and decides which way the face looks and the sign it has
    /// in volume.
    /// </summary>
    internal void AddTriangle(int subMesh, int a, int b, int c)
    {
        var t = m_SubMeshes[subMesh];
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }
}
