namespace Engine;

/// <summary>
/// Draws a mesh with its blend shapes mixed in: each shape's vertex and normal offsets times its
/// weight (0 to 100; weights outside are clamped) over the shape's full weight. The mixed mesh is
/// rebuilt only when a weight or the mesh changes; <see cref="BakeMesh"/> copies it out.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer, DrawProxies.IOwner
{
    private Mesh? m_Mesh;
    private float[] m_Weights = Array.Empty<float>();
    private Mesh? m_Baked;
    private bool m_Dirty = true;
    private int m_MeshVersion = -1, m_ShapeVersion = -1;
    private Vector3[] m_V = Array.Empty<Vector3>(), m_N = Array.Empty<Vector3>();

    public Mesh? sharedMesh
    {
        get => m_Mesh;
        set
        {
            m_Mesh = value;
            m_Dirty = true;
        }
    }

    public Transform[] bones { get; set; } = Array.Empty<Transform>();
    public Transform? rootBone { get; set; }
    public bool updateWhenOffscreen { get; set; }

    public override Bounds localBounds => m_Mesh != null ? m_Mesh.bounds : default;

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return index < m_Weights.Length ? m_Weights[index] : 0f;
    }

    public void SetBlendShapeWeight(int index, float value)
    {
        CheckIndex(index);
        if (m_Weights.Length <= index) Array.Resize(ref m_Weights, index + 1);
        value = float.IsNaN(value) ? 0f : Mathf.Clamp(value, 0f, 100f);
        if (m_Weights[index] == value) return;
        m_Weights[index] = value;
        m_Dirty = true;
    }

    private void CheckIndex(int index)
    {
        int count = m_Mesh != null ? m_Mesh.blendShapeCount : 0;
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Blend shape index {index} out of range ({count} shapes on '{name}').");
    }

    /// <summary>Writes the mesh as drawn now (shapes mixed in) into <paramref name="mesh"/>.</summary>
    public void BakeMesh(Mesh mesh)
    {
        if (mesh == null) throw new ArgumentNullException(nameof(mesh));
        var src = Mixed();
        if (src == null) { mesh.Clear(); return; }
        mesh.Clear();
        mesh.vertices = src.vertices;
        mesh.normals = src.normals;
        mesh.uv = src.uv;
        mesh.colors = src.colors;
        mesh.subMeshCount = src.subMeshCount;
        for (int s = 0; s < src.subMeshCount; s++) mesh.SetTriangles(src.GetTriangles(s), s);
    }

    /// <summary>The mesh with the shapes mixed in (the shared mesh itself while every weight is 0).</summary>
    internal Mesh? Mixed()
    {
        var mesh = m_Mesh;
        if (mesh == null) return null;
        var set = BlendShapeSet.Of(mesh);
        bool any = false;
        foreach (var w in m_Weights) any |= w != 0f;
        if (set == null || set.shapes.Count == 0 || !any) return mesh;
        if (!m_Dirty && m_Baked != null && m_MeshVersion == mesh.version && m_ShapeVersion == set.version) return m_Baked;

        int n = mesh.vertexCount;
        if (m_V.Length != n) { m_V = new Vector3[n]; m_N = new Vector3[n]; }
        mesh.vertexSpan.CopyTo(m_V);
        var srcN = mesh.normalSpan;
        bool hasN = srcN.Length == n;
        if (hasN) srcN.CopyTo(m_N); else Array.Clear(m_N);
        set.Mix(m_Weights, m_V, m_N);
        if (hasN)
            for (int i = 0; i < n; i++) m_N[i] = m_N[i].normalized;

        if (m_Baked == null || m_MeshVersion != mesh.version)
        {
            m_Baked = mesh.Copy(mesh.name + " (Skinned)");
        }
        m_Baked.SetVertices(m_V);
        if (hasN) m_Baked.SetNormals(m_N);
        m_MeshVersion = mesh.version;
        m_ShapeVersion = set.version;
        m_Dirty = false;
        return m_Baked;
    }

    Mesh? DrawProxies.IOwner.ProxyMesh(out bool world)
    {
        world = false;
        return Mixed();
    }

    Material?[] DrawProxies.IOwner.ProxyMaterials() => drawMaterials;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        DrawProxies.Register(this);
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        DrawProxies.Unregister(this);
    }

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        base.OnAfterClone(original, map);
        var o = (SkinnedMeshRenderer)original;
        m_Weights = (float[])o.m_Weights.Clone();
        m_Baked = null;
        m_V = Array.Empty<Vector3>();
        m_N = Array.Empty<Vector3>();
        m_Dirty = true;
    }
}
