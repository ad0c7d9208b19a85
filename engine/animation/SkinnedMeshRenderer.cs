/*
 * Holds blend shape weights for a shared mesh and produces the deformed mesh on demand. Setters
 * only mark the result dirty; the work happens in Mixed, which both drawing, through ProxyMesh,
 * and BakeMesh call. Mixed returns the shared mesh, a cached copy or a freshly updated copy,
 * judging by the dirty flag and the versions of the mesh and its shape set. The renderer registers
 * with DrawProxies when enabled and leaves it when destroyed.
 */
namespace Engine;

/// <summary>
/// Draws a mesh with its blend shapes mixed in: each shape's vertex and normal offsets times its
/// weight (0 to 100; weights outside are clamped) over the shape's full weight. The mixed mesh is
/// rebuilt only when a weight or the mesh changes; <see cref="BakeMesh"/> copies it out.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer, DrawProxies.IOwner
{
    private Mesh? _mesh;
    /// <summary>
    /// May be shorter than the mesh's shape count; a missing weight counts as 0.
    /// </summary>
    private float[] _weights = Array.Empty<float>();
    private Mesh? _baked;
    private bool _dirty = true;
    /// <summary>
    /// The versions of the mesh and its shape set that _baked was last built from.
    /// </summary>
    private int _meshVersion = -1, _shapeVersion = -1;
    /// <summary>
    /// Working buffers for mixing, kept between rebuilds and replaced when the vertex count
    /// differs.
    /// </summary>
    private Vector3[] _v = Array.Empty<Vector3>(), _n = Array.Empty<Vector3>();

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _dirty = true;
        }
    }

    public Transform[] bones { get; set; } = Array.Empty<Transform>();
    public Transform? rootBone { get; set; }
    public bool updateWhenOffscreen { get; set; }

    public override Bounds localBounds => _mesh != null ? _mesh.bounds : default;

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return index < _weights.Length ? _weights[index] : 0f;
    }

    public void SetBlendShapeWeight(int index, float value)
    {
        CheckIndex(index);
        // Grows only as far as needed: setting index 3 first gives four weights, the first three
        // 0.
        if (_weights.Length <= index) Array.Resize(ref _weights, index + 1);
        // NaN becomes 0 because it never equals itself, so the check below would see a change on
        // every call. A value of 150 is stored as 100.
        value = float.IsNaN(value) ? 0f : Mathf.Clamp(value, 0f, 100f);
        if (_weights[index] == value) return;
        _weights[index] = value;
        _dirty = true;
    }

    private void CheckIndex(int index)
    {
        // Without a mesh the count is 0, so every index is refused.
        int count = _mesh != null ? _mesh.blendShapeCount : 0;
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
        var mesh = _mesh;
        if (mesh == null) return null;
        var set = BlendShapeSet.Of(mesh);
        bool any = false;
        foreach (var w in _weights) any |= w != 0f;
        // This hands out the shared mesh, not a copy, so callers must treat the result as
        // read-only.
        if (set == null || set.shapes.Count == 0 || !any) return mesh;
        // The flag covers changes made through this renderer; the versions catch edits made
        // directly to the mesh or its shapes.
        if (!_dirty && _baked != null && _meshVersion == mesh.version && _shapeVersion == set.version) return _baked;

        int n = mesh.vertexCount;
        if (_v.Length != n) { _v = new Vector3[n]; _n = new Vector3[n]; }
        // Mix adds to what the buffers hold, so each rebuild starts from the mesh's own data, or
        // offsets would pile up.
        mesh.vertexSpan.CopyTo(_v);
        var srcN = mesh.normalSpan;
        bool hasN = srcN.Length == n;
        // Without a full set of source normals the buffer is only zeroed for Mix to write into,
        // and is not passed to the baked mesh.
        if (hasN) srcN.CopyTo(_n); else Array.Clear(_n);
        set.Mix(_weights, _v, _n);
        // Adding offsets changes the length: (0, 1, 0) plus (1, 0, 0) is about 1.41 long and
        // becomes (0.71, 0.71, 0).
        if (hasN)
            for (int i = 0; i < n; i++) _n[i] = _n[i].normalized;

        if (_baked == null || _meshVersion != mesh.version)
        {
            _baked = mesh.Copy(mesh.name + " (Skinned)");
        }
        _baked.SetVertices(_v);
        if (hasN) _baked.SetNormals(_n);
        _meshVersion = mesh.version;
        _shapeVersion = set.version;
        _dirty = false;
        return _baked;
    }

    Mesh? DrawProxies.IOwner.ProxyMesh(out bool world)
    {
        // Offsets are added in the mesh's own space and no transform is applied here.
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

    /// <summary>
    /// Gives the clone its own weights and buffers, since sharing them would let one renderer alter
    /// the other's shape. Dropping _baked makes the clone build its own mesh when a weight is set,
    /// whatever versions it holds.
    /// </summary>
    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        base.OnAfterClone(original, map);
        var o = (SkinnedMeshRenderer)original;
        _weights = (float[])o._weights.Clone();
        _baked = null;
        _v = Array.Empty<Vector3>();
        _n = Array.Empty<Vector3>();
        _dirty = true;
    }
}
