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

    private static readonly List<WaterSurface> s_Enabled = new();
    private static int s_Generation = -1;

    private float[] m_H = Array.Empty<float>(), m_V = Array.Empty<float>();
    private int m_N;
    private Mesh? m_Mesh;
    private Vector3[] m_Verts = Array.Empty<Vector3>(), m_Normals = Array.Empty<Vector3>();
    private float m_Time;
    private bool m_InList;
    // A flat, still grid needs no stepping, and its mesh no rewriting while nothing it is drawn from changes.
    private bool m_Calm = true;
    private (int n, float size, float scale, float toLocalY, bool round) m_Written;
    private bool m_WrittenCalm;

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
        float cell = size / m_N;
        int i0 = Math.Max(0, (int)MathF.Floor((cx - radius + size * 0.5f) / cell));
        int i1 = Math.Min(m_N, (int)MathF.Ceiling((cx + radius + size * 0.5f) / cell));
        int j0 = Math.Max(0, (int)MathF.Floor((cz - radius + size * 0.5f) / cell));
        int j1 = Math.Min(m_N, (int)MathF.Ceiling((cz + radius + size * 0.5f) / cell));
        for (int j = j0; j <= j1; j++)
        for (int i = i0; i <= i1; i++)
        {
            float x = i * cell - size * 0.5f, z = j * cell - size * 0.5f;
            float d = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz));
            if (d > radius) continue;
            float f = 0.5f * (1f + MathF.Cos(MathF.PI * d / radius));
            m_V[j * (m_N + 1) + i] += force * f;
            m_Calm = false;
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
        if (amb != null && amb.isActiveAndEnabled) h += amb.HeightAt(wx, wz, m_Time);
        return transform.position.y + h;
    }

    /// <summary>Ripple height (no ambient waves) at a point in world units across the surface.</summary>
    internal float Ripple(float wx, float wz)
    {
        float cell = size / m_N;
        float fx = Mathf.Clamp((wx + size * 0.5f) / cell, 0f, m_N), fz = Mathf.Clamp((wz + size * 0.5f) / cell, 0f, m_N);
        int i = Math.Min((int)fx, m_N - 1), j = Math.Min((int)fz, m_N - 1);
        float u = fx - i, v = fz - j;
        int w = m_N + 1;
        float a = m_H[j * w + i], b = m_H[j * w + i + 1], c = m_H[(j + 1) * w + i], d = m_H[(j + 1) * w + i + 1];
        return (a * (1 - u) + b * u) * (1 - v) + (c * (1 - u) + d * u) * v;
    }

    /// <summary>Largest ripple height on the grid now (world units).</summary>
    public float maxRipple
    {
        get
        {
            float m = 0f;
            foreach (var h in m_H) m = MathF.Max(m, MathF.Abs(h));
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
        if (m_N == n && m_H.Length == (n + 1) * (n + 1)) return;
        m_N = n;
        m_H = new float[(n + 1) * (n + 1)];
        m_V = new float[(n + 1) * (n + 1)];
        m_Verts = new Vector3[(n + 1) * (n + 1)];
        m_Normals = new Vector3[(n + 1) * (n + 1)];
        m_Mesh = null;
        m_Calm = true;
    }

    internal void Simulate(float dt)
    {
        EnsureGrid();
        if (dt <= 0f) return;
        m_Time += dt;
        if (m_Calm) return;
        int n = m_N, w = n + 1;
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
                float c = m_H[k];
                // The rim reflects: a missing neighbour counts as the cell itself.
                float l = i > 0 ? m_H[k - 1] : c, r = i < n ? m_H[k + 1] : c;
                float dn = j > 0 ? m_H[k - w] : c, up = j < n ? m_H[k + w] : c;
                float acc = c2 * (l + r + dn + up - 4f * c) - restoring * c;
                m_V[k] = (m_V[k] + acc * h) * keep;
                most = MathF.Max(most, MathF.Abs(m_V[k]));
            }
            for (int k = 0; k < m_H.Length; k++)
            {
                m_H[k] = Mathf.Clamp(m_H[k] + m_V[k] * h, -maxHeight, maxHeight);
                most = MathF.Max(most, MathF.Abs(m_H[k]));
            }
        }
        if (most < RestEpsilon)
        {
            Array.Clear(m_H);
            Array.Clear(m_V);
            m_Calm = true;
        }
    }

    private void WriteMesh()
    {
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        if (GetComponent<Renderer>() == null) gameObject.AddComponent<MeshRenderer>();
        int n = m_N, w = n + 1;
        float scale = WorldScale();
        var sy = transform.lossyScale.y;
        float toLocalY = MathF.Abs(sy) > 1e-6f ? 1f / sy : 1f;
        float cell = size / n;
        var amb = ambientWaves;
        bool ambient = amb != null && amb.isActiveAndEnabled && amb.waveHeight != 0f;
        var inputs = (n, size, scale, toLocalY, round);
        bool still = m_Calm && !ambient;
        if (still && m_WrittenCalm && m_Mesh != null && inputs == m_Written && ReferenceEquals(filter.sharedMesh, m_Mesh)) return;
        m_Written = inputs;
        m_WrittenCalm = still;
        for (int j = 0; j <= n; j++)
        for (int i = 0; i <= n; i++)
        {
            int k = j * w + i;
            float x = i * cell - size * 0.5f, z = j * cell - size * 0.5f;
            float y = m_H[k] + (ambient ? amb!.HeightAt(x, z, m_Time) : 0f);
            if (round)
            {
                float r = MathF.Sqrt(x * x + z * z), rim = size * 0.5f;
                if (r > rim) { x *= rim / r; z *= rim / r; }
            }
            m_Verts[k] = new Vector3(x / scale, y * toLocalY, z / scale);
        }
        for (int j = 0; j <= n; j++)
        for (int i = 0; i <= n; i++)
        {
            int k = j * w + i;
            float l = m_Verts[i > 0 ? k - 1 : k].y, r = m_Verts[i < n ? k + 1 : k].y;
            float d = m_Verts[j > 0 ? k - w : k].y, u = m_Verts[j < n ? k + w : k].y;
            float span = 2f * cell / scale;
            m_Normals[k] = new Vector3(l - r, span, d - u).normalized;
        }
        if (m_Mesh == null)
        {
            m_Mesh = new Mesh("water surface");
            m_Mesh.vertices = m_Verts;
            var uv = new Vector2[m_Verts.Length];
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
            m_Mesh.uv = uv;
            m_Mesh.triangles = tris;
        }
        else
        {
            m_Mesh.SetVertices(m_Verts);
        }
        m_Mesh.SetNormals(m_Normals);
        if (!ReferenceEquals(filter.sharedMesh, m_Mesh)) filter.sharedMesh = m_Mesh;
    }

    internal override void EngineAwake()
    {
        if (gameObject.CompareTag("Untagged") || string.IsNullOrEmpty(gameObject.tag)) gameObject.tag = SurfaceTag;
    }

    internal override void EngineEnable()
    {
        if (s_Generation != EngineLoop.generation) { s_Generation = EngineLoop.generation; s_Enabled.Clear(); }
        if (!m_InList) { s_Enabled.Add(this); m_InList = true; }
    }

    internal override void EngineDisable()
    {
        if (m_InList) { s_Enabled.Remove(this); m_InList = false; }
    }

    internal override void EngineDestroy() => EngineDisable();

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        m_InList = false;
        m_Mesh = null;
        m_H = (float[])((WaterSurface)original).m_H.Clone();
        m_V = (float[])((WaterSurface)original).m_V.Clone();
        m_Verts = (Vector3[])m_Verts.Clone();
        m_Normals = (Vector3[])m_Normals.Clone();
    }

    private static void StepAll()
    {
        if (s_Generation != EngineLoop.generation) { s_Generation = EngineLoop.generation; s_Enabled.Clear(); }
        for (int i = 0; i < s_Enabled.Count; i++)
        {
            var w = s_Enabled[i];
            if (w.m_Destroyed || !w.isActiveAndEnabled) continue;
            w.Simulate(Time.deltaTime);
            w.WriteMesh();
        }
    }
}
