namespace Engine;

/// <summary>
/// Draws the particle system on the same object as soft round billboards facing the main camera,
/// each in its particle's colour times the material's tint ("_TintColor" when it has one, else
/// "_Color"), blended over what is behind. The billboards are rebuilt each frame into one mesh that
/// the backend draws like any other.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer, DrawProxies.IOwner
{
    private static Texture2D? s_Dot;
    private static Vector3 s_SortForward;
    private static readonly IComparer<ParticleDrawData> s_FarFirst =
        Comparer<ParticleDrawData>.Create((a, b) => Vector3.Dot(b.position, s_SortForward).CompareTo(Vector3.Dot(a.position, s_SortForward)));
    private ParticleSystem? m_System;
    private ParticleDrawData[] m_Draw = Array.Empty<ParticleDrawData>();
    private Mesh? m_Mesh;
    private Material? m_DrawMaterial;
    private Material?[] m_DrawMaterials = Array.Empty<Material?>();
    private Vector3[] m_V = Array.Empty<Vector3>();
    private Color[] m_C = Array.Empty<Color>();
    private Vector2[] m_Uv = Array.Empty<Vector2>();
    private int[] m_T = Array.Empty<int>();

    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>Sizes are multiplied by this when drawn.</summary>
    public float sizeScale { get; set; } = 1f;

    public ParticleSystem? system => m_System != null ? m_System : m_System = GetComponent<ParticleSystem>();

    /// <summary>Bounds of the live particles in the object's own space.</summary>
    public override Bounds localBounds
    {
        get
        {
            var ps = system;
            if (ps == null || ps.particleCount == 0) return new Bounds(Vector3.zero, Vector3.zero);
            var buf = new ParticleDrawData[ps.particleCount];
            int n = ps.GetDrawData(buf);
            var toLocal = transform.worldToLocalMatrix;
            var b = new Bounds(toLocal.MultiplyPoint3x4(buf[0].position), Vector3.zero);
            for (int i = 0; i < n; i++)
                b.Encapsulate(new Bounds(toLocal.MultiplyPoint3x4(buf[i].position), Vector3.one * buf[i].size));
            return b;
        }
    }

    /// <summary>The tint the material gives the particles.</summary>
    public Color tint
    {
        get
        {
            var m = sharedMaterial;
            if (m == null) return Color.white;
            if (m.HasColor("_TintColor")) return m.GetColor("_TintColor");
            return m.HasColor("_Color") ? m.GetColor("_Color") : Color.white;
        }
    }

    /// <summary>A white dot that fades out towards its rim, for soft particles.</summary>
    internal static Texture2D SoftDot
    {
        get
        {
            if (s_Dot != null) return s_Dot;
            const int size = 32;
            var tex = new Texture2D(size, size) { name = "soft particle" };
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(1f - d);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
            tex.Apply();
            return s_Dot = tex;
        }
    }

    Mesh? DrawProxies.IOwner.ProxyMesh(out bool world)
    {
        world = true;
        var ps = system;
        if (ps == null || ps.particleCount == 0) return null;
        var cam = Camera.main;
        var rot = cam != null ? cam.transform.rotation : Quaternion.identity;
        var right = rot * Vector3.right;
        var up = rot * Vector3.up;
        var fwd = rot * Vector3.forward;

        int count = ps.particleCount;
        if (m_Draw.Length < count) m_Draw = new ParticleDrawData[Math.Max(count, m_Draw.Length * 2)];
        int n = ps.GetDrawData(m_Draw);
        // The mesh keeps room for the most particles seen; unused quads collapse to a point.
        int cap = m_V.Length / 4;
        bool grown = n > cap;
        if (grown)
        {
            cap = Math.Max(n, cap * 2);
            m_V = new Vector3[cap * 4];
            m_C = new Color[cap * 4];
            m_Uv = new Vector2[cap * 4];
            m_T = new int[cap * 6];
            for (int i = 0; i < cap; i++)
            {
                m_Uv[i * 4] = new Vector2(0, 0);
                m_Uv[i * 4 + 1] = new Vector2(1, 0);
                m_Uv[i * 4 + 2] = new Vector2(0, 1);
                m_Uv[i * 4 + 3] = new Vector2(1, 1);
                int v = i * 4, t = i * 6;
                // Clockwise as seen from the camera: front faces.
                m_T[t] = v; m_T[t + 1] = v + 2; m_T[t + 2] = v + 1;
                m_T[t + 3] = v + 1; m_T[t + 4] = v + 2; m_T[t + 5] = v + 3;
            }
        }
        // Far ones first, so the blend looks right within the system.
        s_SortForward = fwd;
        Array.Sort(m_Draw, 0, n, s_FarFirst);
        for (int i = 0; i < n; i++)
        {
            var p = m_Draw[i];
            float h = p.size * sizeScale * 0.5f;
            Vector3 r = right, u = up;
            if (p.rotation != 0f)
            {
                float a = p.rotation * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
                r = right * c + up * s;
                u = up * c - right * s;
            }
            r *= h;
            u *= h;
            int v = i * 4;
            m_V[v] = p.position - r - u;
            m_V[v + 1] = p.position + r - u;
            m_V[v + 2] = p.position - r + u;
            m_V[v + 3] = p.position + r + u;
            m_C[v] = m_C[v + 1] = m_C[v + 2] = m_C[v + 3] = p.color;
        }
        var rest = n > 0 ? m_Draw[0].position : Vector3.zero;
        for (int i = n; i < cap; i++)
        {
            int v = i * 4;
            if (m_C[v].a == 0f && m_V[v] == rest) continue;
            m_V[v] = m_V[v + 1] = m_V[v + 2] = m_V[v + 3] = rest;
            m_C[v] = m_C[v + 1] = m_C[v + 2] = m_C[v + 3] = default;
        }
        m_Mesh ??= new Mesh("particles");
        if (grown || m_Mesh.vertexCount != m_V.Length)
        {
            m_Mesh.Clear();
            m_Mesh.vertices = m_V;
            m_Mesh.uv = m_Uv;
            m_Mesh.triangles = m_T;
        }
        else
        {
            m_Mesh.vertices = m_V;
        }
        m_Mesh.colors = m_C;
        return m_Mesh;
    }

    Material?[] DrawProxies.IOwner.ProxyMaterials()
    {
        m_DrawMaterial ??= new Material(Shader.Find("Particles/Alpha Blended")) { name = "particles", mainTexture = SoftDot };
        var c = tint;
        if (m_DrawMaterial.color != c) m_DrawMaterial.color = c;
        if (m_DrawMaterials.Length != 1) m_DrawMaterials = new Material?[] { m_DrawMaterial };
        return m_DrawMaterials;
    }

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
        m_System = null;
        m_Mesh = null;
        m_DrawMaterial = null;
        m_DrawMaterials = Array.Empty<Material?>();
        m_Draw = Array.Empty<ParticleDrawData>();
        m_V = Array.Empty<Vector3>();
    }
}
