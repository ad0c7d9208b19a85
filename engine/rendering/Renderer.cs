namespace Engine;

/// <summary>
/// Base of what draws an object. <see cref="material"/> gives the renderer its own copy of the
/// shared material on first use (named "... (Instance)"), so changing it touches only this object.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly LiveSet<Renderer> s_renderers = new();

    private Material?[] _materials = Array.Empty<Material?>();
    private bool[] _owned = Array.Empty<bool>();
    private bool _visible;

    public bool enabled { get => m_Enabled; set => SetEnabled(value); }

    internal override void EngineEnable() => s_renderers.Add(this);
    internal override void EngineDisable() => s_renderers.Remove(this);

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        // The copy shares the original's materials until it asks for its own.
        _materials = ((Renderer)original)._materials.ToArray();
        _owned = new bool[_materials.Length];
    }
    public int sortingOrder { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public bool receiveShadows { get; set; } = true;

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) { _materials = new Material?[1]; _owned = new bool[1]; }
            _materials[0] = value;
            _owned[0] = false;
        }
    }

    /// <summary>The materials themselves, not a copy, for drawing each frame; callers must not change the array.</summary>
    internal Material?[] drawMaterials => _materials;

    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first access).</summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0) return null;
            return Own(0);
        }
        set => sharedMaterial = value;
    }

    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Own(i);
            return (Material?[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    private Material? Own(int i)
    {
        var m = _materials[i];
        if (m != null && !_owned[i])
        {
            m = new Material(m) { name = m.name + " (Instance)" };
            _materials[i] = m;
            _owned[i] = true;
        }
        return m;
    }

    /// <summary>Bounds of the drawn geometry in the object's own space.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>World-space bounding box of what this renderer draws.</summary>
    public Bounds bounds => TransformBounds(localBounds, transform.localToWorldMatrix);

    /// <summary>True once a camera has drawn it (set by the drawing backend).</summary>
    public bool isVisible => _visible;

    internal void MarkVisible(bool visible) => _visible = visible;

    /// <summary>Renderers that draw now: enabled, on active objects.</summary>
    public static List<Renderer> ActiveRenderers() => s_renderers.Active();

    /// <summary>As <see cref="ActiveRenderers"/>, into a list the caller keeps, for per-frame drawing.</summary>
    internal static void CopyActiveRenderers(List<Renderer> into) => s_renderers.CopyActive(into);

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = m.MultiplyPoint3x4(local.center);
        var e = local.extents;
        var ext = new Vector3(
            Mathf.Abs(m.m00) * e.x + Mathf.Abs(m.m01) * e.y + Mathf.Abs(m.m02) * e.z,
            Mathf.Abs(m.m10) * e.x + Mathf.Abs(m.m11) * e.y + Mathf.Abs(m.m12) * e.z,
            Mathf.Abs(m.m20) * e.x + Mathf.Abs(m.m21) * e.y + Mathf.Abs(m.m22) * e.z);
        return new Bounds(c, ext * 2f);
    }
}
