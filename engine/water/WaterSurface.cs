namespace Engine;

/// <summary>
/// A liquid surface: a square grid of heights over the object's local x-z plane, centred on it,
/// <see cref="size"/> world units across. <see cref="Splash"/> pushes the surface up (a negative
/// force pushes it down) within a radius; the bump spreads as rings, bounces off the rim and dies
/// down. A <see cref="WaterAmbientWaves"/> on the same object adds steady waves. Each frame the grid
/// is written into the object's mesh (a <see cref="MeshFilter"/> and <see cref="MeshRenderer"/> are
/// added when missing), so it draws in the renderer's material — the liquid's colour, lit softly.
/// With <see cref="round"/> it is drawn as a disc.
/// The object carries the tag <see cref="SurfaceTag"/> (set when it has none), which is how a ray
/// cast recognises a water surface.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    /// <summary>The tag that marks water surfaces.</summary>
    public const string SurfaceTag = "WaterSurface";

    private static readonly List<WaterSurface> s_enabled = new();
    private static int s_generation = -1;

    private float[] _h = Array.Empty<float>(), _v = Array.Empty<float>();
    private int _n;
    private Mesh? _mesh;
    private Vector3[] _verts = Array.Empty<Vector3>(), _normals = Array.Empty<Vector3>();
    private float _time;
    private bool _inList;
    // A flat, still grid needs no stepping, and its mesh no rewriting while nothing it is drawn from changes.
    private bool _calm = true;
    private (int n, float size, float scale, float toLocalY, bool round) _written;
    private bool _writtenCalm;

    /// <summary>Below this (world units, and per second) a ripple is gone: snapped to rest, which also keeps the grid out of denormal floats.</summary>
    private const float RestEpsilon = 1e-6f;

    static WaterSurface()
    {
        EngineLoop.RegisterPersistent(FramePhase.LateUpdate, 900, StepAll);
    }

    /// <summary>World width (and depth) of the surface.</summary>
    public float size { get; set; } = 1f;

    /// <summary>Cells along each side (changing it starts a calm surface).</summary>
    public int resolution { get; set; } = 32;

    /// <summary>World units per second that ripples travel.</summary>
    public float waveSpeed { get; set; } = 0.6f;

    /// <summary>How fast ripples lose their energy, per second.</summary>
    public float damping { get; set; } = 2.5f;

    /// <summary>Pull back towards the rest level, per second squared (a splash does not leave a dent).</summary>
    public float restoring { get; set; } = 4f;

    /// <summary>A round surface (for bowls and jars): the grid's corners are drawn pulled in to the circle of <see cref="size"/>.</summary>
    public bool round { get; set; }

    /// <summary>Highest a ripple may stand above or below the rest level, world units.</summary>
    public float maxHeight { get; set; } = 0.1f;

    public WaterAmbientWaves? ambientWaves => GetComponent<WaterAmbientWaves>();

    /// <summary>
    /// Pushes the surface within <paramref name="radius"/> of <paramref name="worldPoint"/> (measured
    /// across the surface) up at <paramref name="force"/> world units per second at the centre, less
    /// towards the rim.
    /// </summary>
    public void Splash(Vector3 worldPoint, float radius, float force)
    {
        if (!(radius > 0f) || !float.IsFinite(force) || force == 0f) return;
        EnsureGrid();
        var local = transform.InverseTransformPoint(worldPoint);
        float scale = WorldScale();
        float cx = local.x * scale, cz = local.z * scale;
        float cell = size / _n;
        int i0 = Math.Max(0, (int)MathF.Floor((cx - radius + size * 0.5f) / cell));
        int i1 = Math.Min(_n, (int)MathF.Ceiling((cx + radius + size * 0.5f) / cell));
        int j0 = Math.Max(0, (int)MathF.Floor((cz - radius + size * 0.5f) / cell));
        int j1 = Math.Min(_n, (int)MathF.Ceiling((cz + radius + size * 0.5f) / cell));
        for (int j = j0; j <= j1; j++)
        for (int i = i0; i <= i1; i++)
        {
            float x = i * cell - size * 0.5f, z = j * cell - size * 0.5f;
            float d = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz));
            if (d > radius) continue;
            float f = 0.5f * (1f + MathF.Cos(MathF.PI * d / radius));
            _v[j * (_n + 1) + i] += force * f;
            _calm = false;
        }
    }

    /// <summary>World height of the surface above (or below) <paramref name="worldPoint"/>, ambient waves included.</summary>
    public float GetHeight(Vector3 worldPoint)
    {
        EnsureGrid();
        var local = transform.InverseTransformPoint(worldPoint);
        float scale = WorldScale();
        float wx = local.x * scale, wz = local.z * scale;
        float h = Ripple(wx, wz);
        var amb = ambientWaves;
        if (amb != null && amb.isActiveAndEnabled) h += amb.HeightAt(wx, wz, _time);
        return transform.position.y + h;
    }

    /// <summary>Ripple height (no ambient waves) at a point in world units across the surface.</summary>
    internal float Ripple(float wx, float wz)
    {
        float cell = size / _n;
        float fx = Mathf.Clamp((wx + size * 0.5f) / cell, 0f, _n), fz = Mathf.Clamp((wz + size * 0.5f) / cell, 0f, _n);
        int i = Math.Min((int)fx, _n - 1), j = Math.Min((int)fz, _n - 1);
        float u = fx - i, v = fz - j;
        int w = _n + 1;
        float a = _h[j * w + i], b = _h[j * w + i + 1], c = _h[(j + 1) * w + i], d = _h[(j + 1) * w + i + 1];
        return (a * (1 - u) + b * u) * (1 - v) + (c * (1 - u) + d * u) * v;
    }

    /// <summary>Largest ripple height on the grid now (world units).</summary>
    public float maxRipple
    {
        get
        {
            float m = 0f;
            foreach (var h in _h) m = MathF.Max(m, MathF.Abs(h));
            return m;
        }
    }

    private float WorldScale()
    {
        var s = transform.lossyScale;
        return MathF.Abs(s.x) > 1e-6f ? MathF.Abs(s.x) : 1f;
    }

    private void EnsureGrid()
    {
        int n = Math.Clamp(resolution, 2, 256);
        if (_n == n && _h.Length == (n + 1) * (n + 1)) return;
        _n = n;
        _h = new float[(n + 1) * (n + 1)];
        _v = new float[(n + 1) * (n + 1)];
        _verts = new Vector3[(n + 1) * (n + 1)];
        _normals = new Vector3[(n + 1) * (n + 1)];
        _mesh = null;
        _calm = true;
    }

    internal void Simulate(float dt)
    {
        EnsureGrid();
        if (dt <= 0f) return;
        _time += dt;
        if (_calm) return;
        int n = _n, w = n + 1;
        float cell = size / n;
        // Enough sub-steps that a ripple crosses at most half a cell per step.
        int steps = Math.Clamp((int)MathF.Ceiling(waveSpeed * dt / (0.5f * cell)), 1, 16);
        float h = dt / steps;
        float c2 = waveSpeed * waveSpeed / (cell * cell);
        float keep = MathF.Exp(-damping * h);
        float most = 0f;
        for (int s = 0; s < steps; s++)
        {
            most = 0f;
            for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                int k = j * w + i;
                float c = _h[k];
                // The rim reflects: a missing neighbour counts as the cell itself.
                float l = i > 0 ? _h[k - 1] : c, r = i < n ? _h[k + 1] : c;
                float dn = j > 0 ? _h[k - w] : c, up = j < n ? _h[k + w] : c;
                float acc = c2 * (l + r + dn + up - 4f * c) - restoring * c;
                _v[k] = (_v[k] + acc * h) * keep;
                most = MathF.Max(most, MathF.Abs(_v[k]));
            }
            for (int k = 0; k < _h.Length; k++)
            {
                _h[k] = Mathf.Clamp(_h[k] + _v[k] * h, -maxHeight, maxHeight);
                most = MathF.Max(most, MathF.Abs(_h[k]));
            }
        }
        if (most < RestEpsilon)
        {
            Array.Clear(_h);
            Array.Clear(_v);
            _calm = true;
        }
    }

    private void WriteMesh()
    {
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        if (GetComponent<Renderer>() == null) gameObject.AddComponent<MeshRenderer>();
        int n = _n, w = n + 1;
        float scale = WorldScale();
        var sy = transform.lossyScale.y;
        float toLocalY = MathF.Abs(sy) > 1e-6f ? 1f / sy : 1f;
        float cell = size / n;
        var amb = ambientWaves;
        bool ambient = amb != null && amb.isActiveAndEnabled && amb.waveHeight != 0f;
        var inputs = (n, size, scale, toLocalY, round);
        bool still = _calm && !ambient;
        if (still && _writtenCalm && _mesh != null && inputs == _written && ReferenceEquals(filter.sharedMesh, _mesh)) return;
        _written = inputs;
        _writtenCalm = still;
        for (int j = 0; j <= n; j++)
        for (int i = 0; i <= n; i++)
        {
            int k = j * w + i;
            float x = i * cell - size * 0.5f, z = j * cell - size * 0.5f;
            float y = _h[k] + (ambient ? amb!.HeightAt(x, z, _time) : 0f);
            if (round)
            {
                float r = MathF.Sqrt(x * x + z * z), rim = size * 0.5f;
                if (r > rim) { x *= rim / r; z *= rim / r; }
            }
            _verts[k] = new Vector3(x / scale, y * toLocalY, z / scale);
        }
        for (int j = 0; j <= n; j++)
        for (int i = 0; i <= n; i++)
        {
            int k = j * w + i;
            float l = _verts[i > 0 ? k - 1 : k].y, r = _verts[i < n ? k + 1 : k].y;
            float d = _verts[j > 0 ? k - w : k].y, u = _verts[j < n ? k + w : k].y;
            float span = 2f * cell / scale;
            _normals[k] = new Vector3(l - r, span, d - u).normalized;
        }
        if (_mesh == null)
        {
            _mesh = new Mesh("water surface");
            _mesh.vertices = _verts;
            var uv = new Vector2[_verts.Length];
            var tris = new int[n * n * 6];
            int t = 0;
            for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                uv[j * w + i] = new Vector2((float)i / n, (float)j / n);
            for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * w + i, b = a + 1, c = a + w, d = c + 1;
                // Clockwise seen from above: the top is the front.
                tris[t++] = a; tris[t++] = c; tris[t++] = b;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
            _mesh.uv = uv;
            _mesh.triangles = tris;
        }
        else
        {
            _mesh.SetVertices(_verts);
        }
        _mesh.SetNormals(_normals);
        if (!ReferenceEquals(filter.sharedMesh, _mesh)) filter.sharedMesh = _mesh;
    }

    internal override void EngineAwake()
    {
        if (gameObject.CompareTag("Untagged") || string.IsNullOrEmpty(gameObject.tag)) gameObject.tag = SurfaceTag;
    }

    internal override void EngineEnable()
    {
        if (s_generation != EngineLoop.generation) { s_generation = EngineLoop.generation; s_enabled.Clear(); }
        if (!_inList) { s_enabled.Add(this); _inList = true; }
    }

    internal override void EngineDisable()
    {
        if (_inList) { s_enabled.Remove(this); _inList = false; }
    }

    internal override void EngineDestroy() => EngineDisable();

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        _inList = false;
        _mesh = null;
        _h = (float[])((WaterSurface)original)._h.Clone();
        _v = (float[])((WaterSurface)original)._v.Clone();
        _verts = (Vector3[])_verts.Clone();
        _normals = (Vector3[])_normals.Clone();
    }

    private static void StepAll()
    {
        if (s_generation != EngineLoop.generation) { s_generation = EngineLoop.generation; s_enabled.Clear(); }
        for (int i = 0; i < s_enabled.Count; i++)
        {
            var w = s_enabled[i];
            if (w.m_Destroyed || !w.isActiveAndEnabled) continue;
            w.Simulate(Time.deltaTime);
            w.WriteMesh();
        }
    }
}
