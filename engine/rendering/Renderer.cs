namespace Engine;

/// <summary>
/// Base of what draws an object. <see cref="material"/> gives the renderer its own copy of the
/// shared material on first use (named "... (Instance)"), so changing it touches only this object.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly LiveSet<Renderer> s_Renderers = new();

    private Material?[] m_Materials = Array.Empty<Material?>();
    private bool[] m_Owned = Array.Empty<bool>();
    private bool m_Visible;

    public bool enabled { get => m_Enabled; set => SetEnabled(value); }

    internal override void EngineEnable() => s_Renderers.Add(this);
    internal override void EngineDisable() => s_Renderers.Remove(this);

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        // The copy shares the original's materials until it asks for its own.
        m_Materials = ((Renderer)original).m_Materials.ToArray();
        m_Owned = new bool[m_Materials.Length];
    }
    public int sortingOrder { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public bool receiveShadows { get; set; } = true;

    public Material? sharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            if (m_Materials.Length == 0) { m_Materials = new Material?[1]; m_Owned = new bool[1]; }
            m_Materials[0] = value;
            m_Owned[0] = false;
        }
    }

    /// <summary>The materials themselves, not a copy, for drawing each frame; callers must not change the array.</summary>
    internal Material?[] drawMaterials => m_Materials;

    public Material?[] sharedMaterials
    {
        get => (Material?[])m_Materials.Clone();
        set
        {
            m_Materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            m_Owned = new bool[m_Materials.Length];
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first access).</summary>
    public Material? material
    {
        get
        {
            if (m_Materials.Length == 0) return null;
            return Own(0);
        }
        set => sharedMaterial = value;
    }

    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < m_Materials.Length; i++) Own(i);
            return (Material?[])m_Materials.Clone();
        }
        set => sharedMaterials = value;
    }

    private Material? Own(int i)
    {
        var m = m_Materials[i];
        if (m != null && !m_Owned[i])
        {
            m = new Material(m) { name = m.name + " (Instance)" };
            m_Materials[i] = m;
            m_Owned[i] = true;
        }
        return m;
    }

    /// <summary>Bounds of the drawn geometry in the object's own space.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>World-space bounding box of what this renderer draws.</summary>
    public Bounds bounds => TransformBounds(localBounds, transform.localToWorldMatrix);

    /// <summary>True once a camera has drawn it (set by the drawing backend).</summary>
    public bool isVisible => m_Visible;

    internal void MarkVisible(bool visible) => m_Visible = visible;

    /// <summary>Renderers that draw now: enabled, on active objects.</summary>
    public static List<Renderer> ActiveRenderers() => s_Renderers.Active();

    /// <summary>As <see cref="ActiveRenderers"/>, into a list the caller keeps, for per-frame drawing.</summary>
    internal static void CopyActiveRenderers(List<Renderer> into) => s_Renderers.CopyActive(into);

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
