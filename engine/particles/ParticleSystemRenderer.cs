namespace Engine;

/// <summary>
/// Draws the particle system on the same object as soft round billboards facing the main camera,
/// each in its particle's colour times the material's tint ("_TintColor" when it has one, else
/// "_Color"), blended over what is behind. The billboards are rebuilt each frame into one mesh that
/// the backend draws like any other.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer, DrawProxies.IOwner
{
    private static Texture2D? s_dot;
    private static Vector3 s_sortForward;
    private static readonly Comparison<ParticleDrawData> s_farFirst =
        (a, b) => Vector3.Dot(b.position, s_sortForward).CompareTo(Vector3.Dot(a.position, s_sortForward));
    private ParticleSystem? _system;
    private ParticleDrawData[] _draw = Array.Empty<ParticleDrawData>();
    private Mesh? _mesh;
    private Material? _drawMaterial;
    private Material?[] _drawMaterials = Array.Empty<Material?>();
    private Vector3[] _v = Array.Empty<Vector3>();
    private Color[] _c = Array.Empty<Color>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _t = Array.Empty<int>();

    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>Sizes are multiplied by this when drawn.</summary>
    public float sizeScale { get; set; } = 1f;

    public ParticleSystem? system => _system != null ? _system : _system = GetComponent<ParticleSystem>();

    /// <summary>Bounds of the live particles in the object's own space.</summary>
    public override Bounds localBounds
    {
        get
        {
            var ps = system;
            if (ps == null || ps.particleCount == 0) return new Bounds(Vector3.zero, Vector3.zero);
            // Shares the drawing scratch: both refill it before reading.
            if (_draw.Length < ps.particleCount) _draw = new ParticleDrawData[Math.Max(ps.particleCount, _draw.Length * 2)];
            var buf = _draw;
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
            if (s_dot != null) return s_dot;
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
            return s_dot = tex;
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
        if (_draw.Length < count) _draw = new ParticleDrawData[Math.Max(count, _draw.Length * 2)];
        int n = ps.GetDrawData(_draw);
        // The mesh keeps room for the most particles seen; unused quads collapse to a point.
        int cap = _v.Length / 4;
        bool grown = n > cap;
        if (grown)
        {
            cap = Math.Max(n, cap * 2);
            _v = new Vector3[cap * 4];
            _c = new Color[cap * 4];
            _uv = new Vector2[cap * 4];
            _t = new int[cap * 6];
            for (int i = 0; i < cap; i++)
            {
                _uv[i * 4] = new Vector2(0, 0);
                _uv[i * 4 + 1] = new Vector2(1, 0);
                _uv[i * 4 + 2] = new Vector2(0, 1);
                _uv[i * 4 + 3] = new Vector2(1, 1);
                int v = i * 4, t = i * 6;
                // Clockwise as seen from the camera: front faces.
                _t[t] = v; _t[t + 1] = v + 2; _t[t + 2] = v + 1;
                _t[t + 3] = v + 1; _t[t + 4] = v + 2; _t[t + 5] = v + 3;
            }
        }
        // Far ones first, so the blend looks right within the system.
        s_sortForward = fwd;
        _draw.AsSpan(0, n).Sort(s_farFirst);
        for (int i = 0; i < n; i++)
        {
            var p = _draw[i];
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
            _v[v] = p.position - r - u;
            _v[v + 1] = p.position + r - u;
            _v[v + 2] = p.position - r + u;
            _v[v + 3] = p.position + r + u;
            _c[v] = _c[v + 1] = _c[v + 2] = _c[v + 3] = p.color;
        }
        var rest = n > 0 ? _draw[0].position : Vector3.zero;
        for (int i = n; i < cap; i++)
        {
            int v = i * 4;
            if (_c[v].a == 0f && _v[v] == rest) continue;
            _v[v] = _v[v + 1] = _v[v + 2] = _v[v + 3] = rest;
            _c[v] = _c[v + 1] = _c[v + 2] = _c[v + 3] = default;
        }
        _mesh ??= new Mesh("particles");
        // Copied into the mesh's own storage: nothing is allocated once it has room.
        if (grown || _mesh.vertexCount != _v.Length)
        {
            _mesh.Clear();
            _mesh.SetVertices(_v);
            _mesh.SetUVs(_uv);
            _mesh.SetTriangles(_t, 0);
        }
        else
        {
            _mesh.SetVertices(_v);
        }
        _mesh.SetColors(_c);
        return _mesh;
    }

    Material?[] DrawProxies.IOwner.ProxyMaterials()
    {
        _drawMaterial ??= new Material(Shader.Find("Particles/Alpha Blended")) { name = "particles", mainTexture = SoftDot };
        var c = tint;
        if (_drawMaterial.color != c) _drawMaterial.color = c;
        if (_drawMaterials.Length != 1) _drawMaterials = new Material?[] { _drawMaterial };
        return _drawMaterials;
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
        _system = null;
        _mesh = null;
        _drawMaterial = null;
        _drawMaterials = Array.Empty<Material?>();
        _draw = Array.Empty<ParticleDrawData>();
        _v = Array.Empty<Vector3>();
    }
}
