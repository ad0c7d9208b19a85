namespace Engine;

/// <summary>
/// Procedural meshes: box, rounded box, sphere, cylinder, cone, capsule, torus, lathe of a
/// profile and extrusion of a 2D outline. All are centred on their own origin unless noted,
/// with outward normals, clockwise front faces (as seen from outside) and uv in 0..1.
/// </summary>
public static class MeshBuilder
{
    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v); N.Add(n); U.Add(uv);
            return V.Count - 1;
        }

        /// <summary>A triangle whose front faces the side <paramref name="outward"/> points to.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(face, outward) >= 0f) { T.Add(a); T.Add(b); T.Add(c); }
            else { T.Add(a); T.Add(c); T.Add(b); }
        }

        /// <summary>Grid of (rows+1) x (cols+1) vertices, row-major, two triangles per cell facing along the normals.</summary>
        public void Grid(int first, int rows, int cols)
        {
            for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int a = first + r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                var outward = N[a] + N[b] + N[d] + N[e];
                if (outward.sqrMagnitude < 1e-12f)
                    outward = Vector3.Cross(V[b] - V[a], V[d] - V[a]);
                Tri(a, b, e, outward);
                Tri(a, e, d, outward);
            }
        }

        public Mesh Build(string name)
        {
            // Degenerate cells (at poles) can leave zero-area triangles; they are harmless.
            var m = new Mesh(name) { vertices = V.ToArray() };
            m.normals = N.ToArray();
            m.uv = U.ToArray();
            m.triangles = T.ToArray();
            return m;
        }
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        foreach (var (n, u, v) in s_faces)
        {
            int first = b.V.Count;
            for (int j = 0; j <= 1; j++)
            for (int i = 0; i <= 1; i++)
            {
                var p = Vector3.Scale(n + u * (i * 2 - 1) + v * (j * 2 - 1), h);
                b.Add(p, n, new Vector2(i, j));
            }
            b.Grid(first, 1, 1);
        }
        return b.Build("Box");
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the
    /// smallest side), <paramref name="segments"/> steps per quarter round.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var h = size * 0.5f;
        float r = Mathf.Clamp(radius, 0f, Mathf.Min(h.x, Mathf.Min(h.y, h.z)));
        if (r <= 1e-6f)
            return Box(size);
        segments = Math.Max(1, segments);
        var b = new Builder();
        var inner = h - new Vector3(r, r, r);
        foreach (var (n, u, v) in s_faces)
        {
            float hu = Mathf.Abs(Vector3.Dot(h, u)), hv = Mathf.Abs(Vector3.Dot(h, v));
            float iu = Mathf.Abs(Vector3.Dot(inner, u)), iv = Mathf.Abs(Vector3.Dot(inner, v));
            var cu = BandCoordinates(iu, r, segments);
            var cv = BandCoordinates(iv, r, segments);
            int first = b.V.Count;
            for (int j = 0; j < cv.Length; j++)
            for (int i = 0; i < cu.Length; i++)
            {
                // A point of the face is pushed onto the round around the inner box; points on a
                // shared edge come out the same from both faces, so the faces meet without seams.
                var p = n * Mathf.Abs(Vector3.Dot(h, n)) + u * cu[i] + v * cv[j];
                var core = Vector3.Max(-inner, Vector3.Min(inner, p));
                var dir = (p - core).normalized;
                var q = core + dir * r;
                b.Add(q, dir, new Vector2(Vector3.Dot(q, u) / (2 * hu) + 0.5f, Vector3.Dot(q, v) / (2 * hv) + 0.5f));
            }
            b.Grid(first, cv.Length - 1, cu.Length - 1);
        }
        return b.Build("RoundedBox");
    }

    /// <summary>
    /// Face coordinates along one axis: a band of steps at equal angles on each side (the face
    /// covers 45 degrees of each round), and the flat part between.
    /// </summary>
    private static float[] BandCoordinates(float inner, float r, int segments)
    {
        var list = new List<float>();
        for (int k = segments; k >= 1; k--)
            list.Add(-inner - r * Mathf.Tan(Mathf.PI * 0.25f * k / segments));
        list.Add(-inner);
        if (inner > 1e-6f)
            list.Add(inner);
        for (int k = 1; k <= segments; k++)
            list.Add(inner + r * Mathf.Tan(Mathf.PI * 0.25f * k / segments));
        return list.ToArray();
    }

    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] s_faces =
    {
        (Vector3.right, Vector3.forward, Vector3.up),
        (Vector3.left, Vector3.back, Vector3.up),
        (Vector3.up, Vector3.right, Vector3.forward),
        (Vector3.down, Vector3.right, Vector3.back),
        (Vector3.forward, Vector3.left, Vector3.up),
        (Vector3.back, Vector3.right, Vector3.up),
    };

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int longitude = 24, int latitude = 16)
    {
        var profile = new Vector2[latitude + 1];
        for (int i = 0; i <= latitude; i++)
        {
            float a = -Mathf.PI * 0.5f + Mathf.PI * i / latitude;
            profile[i] = new Vector2(Mathf.Cos(a) * radius, Mathf.Sin(a) * radius);
        }
        profile[0].x = profile[latitude].x = 0f;
        var m = Lathe(profile, longitude, smooth: true, capEnds: false);
        // Analytic normals are exact at the poles, where the profile's tangent is not.
        var v = m.vertices;
        m.normals = v.Select(p => p.sqrMagnitude > 0 ? p.normalized : Vector3.up).ToArray();
        m.name = "Sphere";
        return m;
    }

    /// <summary>
    /// The mesh with only the triangles that reach above <paramref name="y"/> (local), its vertices
    /// untouched so what is kept draws exactly as before: for a shape sunk into the ground, whose
    /// buried part is never seen but still costs a software renderer every pixel it covers.
    /// </summary>
    public static Mesh AboveOnly(Mesh source, float y)
    {
        var v = source.vertices;
        var t = source.triangles;
        var kept = new List<int>(t.Length);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if (v[t[i]].y <= y && v[t[i + 1]].y <= y && v[t[i + 2]].y <= y) continue;
            kept.Add(t[i]);
            kept.Add(t[i + 1]);
            kept.Add(t[i + 2]);
        }
        var m = new Mesh { name = source.name, vertices = v, normals = source.normals, uv = source.uv, colors = source.colors };
        m.SetTriangles(kept, 0);
        return m;
    }

    /// <summary>A cylinder along y, from -height/2 to +height/2, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24) =>
        Cone(radius, radius, height, segments, "Cylinder");

    /// <summary>
    /// A cone (or frustum when <paramref name="topRadius"/> &gt; 0) along y, from -height/2 to
    /// +height/2, with flat caps where the radius is not zero.
    /// </summary>
    public static Mesh Cone(float bottomRadius, float topRadius, float height, int segments = 24, string name = "Cone")
    {
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        var profile = new[] { new Vector2(bottomRadius, y0), new Vector2(topRadius, y1) };
        var m = Lathe(profile, segments, smooth: false, capEnds: true);
        m.name = name;
        return m;
    }

    /// <summary>A capsule along y, total height <paramref name="height"/> (at least 2 radii).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8)
    {
        float half = Mathf.Max(0f, height * 0.5f - radius);
        var pts = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -Mathf.PI * 0.5f + Mathf.PI * 0.5f * i / capRings;
            pts.Add(new Vector2(Mathf.Cos(a) * radius, Mathf.Sin(a) * radius - half));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = Mathf.PI * 0.5f * i / capRings;
            pts.Add(new Vector2(Mathf.Cos(a) * radius, Mathf.Sin(a) * radius + half));
        }
        pts[0] = new Vector2(0f, pts[0].y);
        pts[^1] = new Vector2(0f, pts[^1].y);
        var m = Lathe(pts.ToArray(), segments, smooth: true, capEnds: false);
        m.name = "Capsule";
        return m;
    }

    /// <summary>A torus around the y axis.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 16)
    {
        var b = new Builder();
        for (int i = 0; i <= majorSegments; i++)
        {
            float a = Mathf.PI * 2f * i / majorSegments;
            var radial = new Vector3(Mathf.Cos(a), 0f, Mathf.Sin(a));
            for (int j = 0; j <= minorSegments; j++)
            {
                float t = Mathf.PI * 2f * j / minorSegments;
                var n = radial * Mathf.Cos(t) + Vector3.up * Mathf.Sin(t);
                b.Add(radial * majorRadius + n * minorRadius, n, new Vector2((float)i / majorSegments, (float)j / minorSegments));
            }
        }
        b.Grid(0, majorSegments, minorSegments);
        return b.Build("Torus");
    }

    /// <summary>
    /// Revolves a profile of (radius, y) points, bottom to top, around the y axis. With
    /// <paramref name="smooth"/> the normals follow the profile's curve; otherwise each profile
    /// segment is flat. <paramref name="capEnds"/> closes ends whose radius is not zero.
    /// </summary>
    public static Mesh Lathe(Vector2[] profile, int segments = 24, bool smooth = true, bool capEnds = true)
    {
        if (profile == null || profile.Length < 2)
            throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        segments = Math.Max(3, segments);
        var b = new Builder();
        float total = 0f;
        var along = new float[profile.Length];
        for (int i = 1; i < profile.Length; i++)
            along[i] = total += (profile[i] - profile[i - 1]).magnitude;
        if (total <= 0f) total = 1f;

        Vector2 ProfileNormal(Vector2 tangent) => new Vector2(tangent.y, -tangent.x).normalized;

        void Ring(int i, Vector2 n2)
        {
            for (int s = 0; s <= segments; s++)
            {
                float a = Mathf.PI * 2f * s / segments;
                float c = Mathf.Cos(a), sn = Mathf.Sin(a);
                var p = new Vector3(profile[i].x * c, profile[i].y, profile[i].x * sn);
                var n = new Vector3(n2.x * c, n2.y, n2.x * sn);
                b.Add(p, n.normalized, new Vector2((float)s / segments, along[i] / total));
            }
        }

        if (smooth)
        {
            int first = b.V.Count;
            for (int i = 0; i < profile.Length; i++)
            {
                var t = profile[Math.Min(i + 1, profile.Length - 1)] - profile[Math.Max(i - 1, 0)];
                Ring(i, ProfileNormal(t));
            }
            b.Grid(first, profile.Length - 1, segments);
        }
        else
        {
            for (int i = 0; i + 1 < profile.Length; i++)
            {
                int first = b.V.Count;
                var n2 = ProfileNormal(profile[i + 1] - profile[i]);
                Ring(i, n2);
                Ring(i + 1, n2);
                b.Grid(first, 1, segments);
            }
        }

        if (capEnds)
        {
            Cap(b, profile[0], Vector3.down, segments);
            Cap(b, profile[^1], Vector3.up, segments);
        }
        var m = b.Build("Lathe");
        return m;
    }

    private static void Cap(Builder b, Vector2 edge, Vector3 normal, int segments)
    {
        if (edge.x <= 1e-6f)
            return;
        int centre = b.Add(new Vector3(0f, edge.y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = Mathf.PI * 2f * s / segments;
            float c = Mathf.Cos(a), sn = Mathf.Sin(a);
            b.Add(new Vector3(edge.x * c, edge.y, edge.x * sn), normal, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * sn));
        }
        for (int s = 0; s < segments; s++)
            b.Tri(centre, first + s, first + s + 1, normal);
    }

    /// <summary>
    /// Extrudes a closed 2D outline (x, y; any winding, may be concave, not self-crossing) along z,
    /// from -depth/2 to +depth/2, with flat caps. <paramref name="smoothSides"/> shares side normals
    /// between neighbouring edges, for round outlines.
    /// </summary>
    public static Mesh Extrude(Vector2[] outline, float depth, bool smoothSides = false)
    {
        if (outline == null || outline.Length < 3)
            throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var pts = outline.ToList();
        if (SignedArea(pts) < 0f)
            pts.Reverse(); // counter-clockwise from here on
        int n = pts.Count;
        var b = new Builder();
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        var min = new Vector2(pts.Min(p => p.x), pts.Min(p => p.y));
        var max = new Vector2(pts.Max(p => p.x), pts.Max(p => p.y));
        var span = new Vector2(Mathf.Max(max.x - min.x, 1e-6f), Mathf.Max(max.y - min.y, 1e-6f));
        Vector2 Uv(Vector2 p) => new((p.x - min.x) / span.x, (p.y - min.y) / span.y);

        // Sides: outward normal of a counter-clockwise outline edge is (dy, -dx).
        Vector3 EdgeNormal(int i)
        {
            var d = pts[(i + 1) % n] - pts[i];
            return new Vector3(d.y, -d.x, 0f).normalized;
        }
        float perimeter = 0f;
        for (int i = 0; i < n; i++) perimeter += (pts[(i + 1) % n] - pts[i]).magnitude;
        float run = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % n];
            Vector3 np, nq;
            if (smoothSides)
            {
                np = (EdgeNormal((i - 1 + n) % n) + EdgeNormal(i)).normalized;
                nq = (EdgeNormal(i) + EdgeNormal((i + 1) % n)).normalized;
            }
            else
            {
                np = nq = EdgeNormal(i);
            }
            float u0 = run / perimeter;
            run += (q - p).magnitude;
            float u1 = run / perimeter;
            int first = b.V.Count;
            b.Add(new Vector3(p.x, p.y, z0), np, new Vector2(u0, 0));
            b.Add(new Vector3(q.x, q.y, z0), nq, new Vector2(u1, 0));
            b.Add(new Vector3(p.x, p.y, z1), np, new Vector2(u0, 1));
            b.Add(new Vector3(q.x, q.y, z1), nq, new Vector2(u1, 1));
            b.Grid(first, 1, 1);
        }

        var tris = Triangulate(pts);
        foreach (var (normal, z) in new[] { (Vector3.back, z0), (Vector3.forward, z1) })
        {
            int first = b.V.Count;
            foreach (var p in pts)
                b.Add(new Vector3(p.x, p.y, z), normal, Uv(p));
            for (int i = 0; i < tris.Count; i += 3)
                b.Tri(first + tris[i], first + tris[i + 1], first + tris[i + 2], normal);
        }
        return b.Build("Extrusion");
    }

    /// <summary>Twice the signed area: positive for a counter-clockwise outline.</summary>
    internal static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[(i + 1) % p.Count];
            a += p[i].x * q.y - q.x * p[i].y;
        }
        return a;
    }

    /// <summary>Ear-clipping triangulation of a simple counter-clockwise polygon; indices into it.</summary>
    internal static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, p.Count).ToList();
        int guard = p.Count * p.Count + 10;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i - 1 + idx.Count) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (Cross(p[a], p[b], p[c]) <= 1e-12f)
                    continue; // reflex or flat corner
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == a || k == b || k == c) continue;
                    if (InTriangle(p[k], p[a], p[b], p[c])) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Not simple (or numerically stuck): fan the rest so the cap is at least closed.
                for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
                return result;
            }
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f;

    /// <summary>Gives every vertex of the mesh one colour (multiplied with the material colour when drawn).</summary>
    public static Mesh Paint(Mesh mesh, Color color)
    {
        mesh.colors = Enumerable.Repeat(color, mesh.vertexCount).ToArray();
        return mesh;
    }

    /// <summary>A flat quad in the XY plane facing -z (towards a default camera), centred.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        int first = b.V.Count;
        for (int j = 0; j <= 1; j++)
        for (int i = 0; i <= 1; i++)
            b.Add(new Vector3((i - 0.5f) * width, (j - 0.5f) * height, 0f), Vector3.back, new Vector2(i, j));
        b.Grid(first, 1, 1);
        return b.Build("Quad");
    }

    /// <summary>A flat plane in XZ facing up, centred, <paramref name="cells"/> per side.</summary>
    public static Mesh Plane(float width, float depth, int cells = 1)
    {
        cells = Math.Max(1, cells);
        var b = new Builder();
        for (int j = 0; j <= cells; j++)
        for (int i = 0; i <= cells; i++)
            b.Add(new Vector3(((float)i / cells - 0.5f) * width, 0f, ((float)j / cells - 0.5f) * depth), Vector3.up, new Vector2((float)i / cells, (float)j / cells));
        b.Grid(0, cells, cells);
        return b.Build("Plane");
    }
}
