namespace Engine;

/// <summary>
/// Triangle geometry in memory: vertex arrays, one index list per sub-mesh, and bounds.
/// Array getters return copies, as callers may change them and assign them back.
/// <see cref="version"/> rises with every change so a drawing backend re-uploads only then.
/// </summary>
public class Mesh : Object
{
    private Vector3[] m_Vertices = Array.Empty<Vector3>();
    private Vector3[] m_Normals = Array.Empty<Vector3>();
    private Vector2[] m_Uv = Array.Empty<Vector2>();
    private Color[] m_Colors = Array.Empty<Color>();
    private readonly List<int[]> m_SubMeshes = new() { Array.Empty<int>() };
    private Bounds m_Bounds;

    public Mesh() { }

    public Mesh(string name) { this.name = name; }

    /// <summary>Rises on every change of the geometry.</summary>
    public int version { get; private set; }

    /// <summary>Kept for callers; geometry stays readable either way.</summary>
    public bool isReadable => true;

    public int vertexCount => m_Vertices.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])m_Vertices.Clone();
        set
        {
            m_Vertices = value == null ? Array.Empty<Vector3>() : (Vector3[])value.Clone();
            RecalculateBounds();
        }
    }

    public Vector3[] normals
    {
        get => (Vector3[])m_Normals.Clone();
        set { m_Normals = CheckLength(value, "normals"); Touch(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])m_Uv.Clone();
        set { m_Uv = CheckLength(value, "uv"); Touch(); }
    }

    public Color[] colors
    {
        get => (Color[])m_Colors.Clone();
        set { m_Colors = CheckLength(value, "colors"); Touch(); }
    }

    public Color32[] colors32
    {
        get => m_Colors.Select(c => (Color32)c).ToArray();
        set => colors = value?.Select(c => (Color)c).ToArray() ?? Array.Empty<Color>();
    }

    /// <summary>All sub-meshes' triangles, one after another.</summary>
    public int[] triangles
    {
        get => m_SubMeshes.SelectMany(s => s).ToArray();
        set
        {
            var t = value ?? Array.Empty<int>();
            CheckTriangles(t);
            m_SubMeshes.Clear();
            m_SubMeshes.Add((int[])t.Clone());
            RecalculateBounds();
        }
    }

    public int subMeshCount
    {
        get => m_SubMeshes.Count;
        set
        {
            int n = Math.Max(1, value);
            while (m_SubMeshes.Count < n) m_SubMeshes.Add(Array.Empty<int>());
            while (m_SubMeshes.Count > n) m_SubMeshes.RemoveAt(m_SubMeshes.Count - 1);
            Touch();
        }
    }

    public Bounds bounds
    {
        get => m_Bounds;
        set => m_Bounds = value;
    }

    public int[] GetTriangles(int submesh)
    {
        CheckSubMesh(submesh);
        return (int[])m_SubMeshes[submesh].Clone();
    }

    public int[] GetIndices(int submesh) => GetTriangles(submesh);

    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        if (submesh < 0)
            throw new ArgumentOutOfRangeException(nameof(submesh), "Sub-mesh index is negative.");
        if (submesh >= m_SubMeshes.Count)
            subMeshCount = submesh + 1;
        var t = triangles ?? Array.Empty<int>();
        CheckTriangles(t);
        m_SubMeshes[submesh] = (int[])t.Clone();
        if (calculateBounds) RecalculateBounds(); else Touch();
    }

    public void SetTriangles(List<int> triangles, int submesh, bool calculateBounds = true) =>
        SetTriangles(triangles.ToArray(), submesh, calculateBounds);

    public void SetVertices(List<Vector3> inVertices) => vertices = inVertices.ToArray();
    public void SetNormals(List<Vector3> inNormals) => normals = inNormals.ToArray();
    public void SetUVs(int channel, List<Vector2> uvs)
    {
        if (channel == 0) uv = uvs.ToArray();
    }
    public void SetColors(List<Color> inColors) => colors = inColors.ToArray();

    public void GetVertices(List<Vector3> list) { list.Clear(); list.AddRange(m_Vertices); }
    public void GetNormals(List<Vector3> list) { list.Clear(); list.AddRange(m_Normals); }

    /// <summary>Empties the mesh; sub-mesh count returns to one.</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        m_Vertices = Array.Empty<Vector3>();
        m_Normals = Array.Empty<Vector3>();
        m_Uv = Array.Empty<Vector2>();
        m_Colors = Array.Empty<Color>();
        m_SubMeshes.Clear();
        m_SubMeshes.Add(Array.Empty<int>());
        m_Bounds = default;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (m_Vertices.Length == 0)
        {
            m_Bounds = default;
        }
        else
        {
            Vector3 min = m_Vertices[0], max = m_Vertices[0];
            foreach (var v in m_Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            m_Bounds = new Bounds((min + max) * 0.5f, max - min);
        }
        Touch();
    }

    /// <summary>Area-weighted vertex normals from the triangles; shared vertices come out smooth.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_Vertices.Length];
        foreach (var sub in m_SubMeshes)
        {
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                int a = sub[i], b = sub[i + 1], c = sub[i + 2];
                // Clockwise winding faces the viewer in a left-handed frame.
                var face = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].sqrMagnitude > 0f ? n[i].normalized : Vector3.up;
        m_Normals = n;
        Touch();
    }

    public void RecalculateTangents() { }
    public void MarkDynamic() { }
    public void UploadMeshData(bool markNoLongerReadable) { }

    /// <summary>Direct read access for drawing and ray casts, without copies.</summary>
    public ReadOnlySpan<Vector3> vertexSpan => m_Vertices;
    public ReadOnlySpan<Vector3> normalSpan => m_Normals;
    public ReadOnlySpan<Vector2> uvSpan => m_Uv;
    public ReadOnlySpan<Color> colorSpan => m_Colors;
    public ReadOnlySpan<int> TriangleSpan(int submesh)
    {
        CheckSubMesh(submesh);
        return m_SubMeshes[submesh];
    }

    /// <summary>A deep copy under a new name.</summary>
    public Mesh Copy(string newName)
    {
        var m = new Mesh(newName)
        {
            m_Vertices = (Vector3[])m_Vertices.Clone(),
            m_Normals = (Vector3[])m_Normals.Clone(),
            m_Uv = (Vector2[])m_Uv.Clone(),
            m_Colors = (Color[])m_Colors.Clone(),
            m_Bounds = m_Bounds,
        };
        m.m_SubMeshes.Clear();
        foreach (var s in m_SubMeshes) m.m_SubMeshes.Add((int[])s.Clone());
        return m;
    }

    private void Touch() => version++;

    private T[] CheckLength<T>(T[]? value, string what)
    {
        if (value == null || value.Length == 0)
            return Array.Empty<T>();
        if (value.Length != m_Vertices.Length)
            throw new ArgumentException($"Mesh.{what} is out of bounds. The supplied array needs to be the same size as the Mesh.vertices array.");
        return (T[])value.Clone();
    }

    private void CheckTriangles(int[] t)
    {
        if (t.Length % 3 != 0)
            throw new ArgumentException("Failed setting triangles. The number of supplied triangle indices must be a multiple of 3.");
        foreach (int i in t)
            if ((uint)i >= (uint)m_Vertices.Length)
                throw new ArgumentException("Failed setting triangles. Some indices are referencing out of bounds vertices.");
    }

    private void CheckSubMesh(int submesh)
    {
        if ((uint)submesh >= (uint)m_SubMeshes.Count)
            throw new IndexOutOfRangeException($"Sub-mesh index {submesh} is out of range (count {m_SubMeshes.Count}).");
    }
}
