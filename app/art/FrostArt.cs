namespace App.Art;

/// <summary>
/// The frozen look of a popsicle: a pale rim round its outline and a few ice sparkles, a light coat
/// that leaves the child's colours showing in the middle, and a faint film over the whole face.
/// </summary>
public static class FrostArt
{
    /// <summary>How much of the face the film's white takes: the juice colours stay close to what was chosen.</summary>
    public const float FilmAlpha = 0.16f;

    /// <summary>The frost's colour: a cold blue-white.</summary>
    public static readonly Color Frost = new(0.9f, 0.97f, 1f);

    /// <summary>
    /// The rim (<paramref name="rim"/> of the way in from the outline) and <paramref name="sparkles"/>
    /// four-point sparkles inside it, as flat faces seen from both sides.
    /// </summary>
    public static Mesh Rim(Vector2[] outline, float rim = 0.14f, int sparkles = 5)
    {
        var centre = Centre(outline, out float size);
        var v = new List<Vector3>();
        var tris = new List<int>();
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            var o = outline[i];
            v.Add(new Vector3(o.x, o.y, 0f));
            var inner = centre + (o - centre) * (1f - rim);
            v.Add(new Vector3(inner.x, inner.y, 0f));
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(tris, i * 2, j * 2, j * 2 + 1, i * 2 + 1);
        }
        // Sparkles on a ring well inside the rim, turned a little each, so none lines up with another.
        float r = size * 0.3f;
        for (int k = 0; k < sparkles; k++)
        {
            float a = 0.7f + k * 2.399f;
            var c = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * (0.45f + 0.55f * ((k * 37 % 10) / 10f));
            float big = size * (k % 2 == 0 ? 0.09f : 0.06f), small = big * 0.28f;
            int first = v.Count;
            v.Add(new Vector3(c.x, c.y, 0f));
            for (int p = 0; p < 8; p++)
            {
                float pa = a + p * MathF.PI / 4f;
                float len = p % 2 == 0 ? big : small;
                v.Add(new Vector3(c.x + MathF.Cos(pa) * len, c.y + MathF.Sin(pa) * len, 0f));
            }
            for (int p = 0; p < 8; p++)
                Tri(tris, first, first + 1 + p, first + 1 + (p + 1) % 8);
        }
        return TwoSided(v, tris, "frost rim");
    }

    /// <summary>The faint film over the whole face inside <paramref name="outline"/>.</summary>
    public static Mesh Film(Vector2[] outline)
    {
        var centre = Centre(outline, out _);
        var v = new List<Vector3> { new(centre.x, centre.y, 0f) };
        var tris = new List<int>();
        foreach (var o in outline) v.Add(new Vector3(o.x, o.y, 0f));
        for (int i = 0; i < outline.Length; i++) Tri(tris, 0, 1 + i, 1 + (i + 1) % outline.Length);
        return TwoSided(v, tris, "frost film");
    }

    /// <summary>A flat six-armed snowflake of <paramref name="radius"/>, each arm with a V of side branches, in the xy plane.</summary>
    public static Mesh Snowflake(float radius, float thickness = 0.03f)
    {
        float w = radius * 0.16f;
        var arm = MeshBuilder.Box(new Vector3(radius, w, thickness));
        var branch = MeshBuilder.Box(new Vector3(radius * 0.4f, w * 0.8f, thickness));
        var parts = new List<CombineInstance>();
        for (int k = 0; k < 6; k++)
        {
            float a = k * 60f;
            var turn = Quaternion.Euler(0f, 0f, a);
            parts.Add(Part(arm, turn * new Vector3(radius * 0.5f, 0f, 0f), turn));
            for (int side = -1; side <= 1; side += 2)
            {
                var at = turn * new Vector3(radius * 0.62f, 0f, 0f);
                var bt = Quaternion.Euler(0f, 0f, a + side * 45f);
                parts.Add(Part(branch, at + bt * new Vector3(radius * 0.17f, 0f, 0f), bt));
            }
        }
        return Combine(parts, "snowflake");
    }

    /// <summary>Meshes placed by their poses merged into one, so a shape of many pieces is one draw.</summary>
    public static Mesh Combine(List<CombineInstance> parts, string name)
    {
        var m = new Mesh { name = name };
        m.CombineMeshes(parts.ToArray(), true, true);
        return m;
    }

    public static CombineInstance Part(Mesh mesh, Vector3 at, Quaternion turn, Vector3? scale = null) =>
        new() { mesh = mesh, transform = Matrix4x4.TRS(at, turn, scale ?? Vector3.one) };

    private static Vector2 Centre(Vector2[] outline, out float size)
    {
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        size = Mathf.Min(max.x - min.x, max.y - min.y);
        return (min + max) * 0.5f;
    }

    private static void Quad(List<int> t, int a, int b, int c, int d)
    {
        Tri(t, a, b, c);
        Tri(t, a, c, d);
    }

    private static void Tri(List<int> t, int a, int b, int c)
    {
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }

    /// <summary>Each face twice, once each way, with its own normal: the popsicle is seen from both sides along the line.</summary>
    private static Mesh TwoSided(List<Vector3> v, List<int> tris, string name)
    {
        int n = v.Count;
        var verts = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            verts[i] = verts[i + n] = v[i];
            normals[i] = Vector3.back;
            normals[i + n] = Vector3.forward;
        }
        var all = new int[tris.Count * 2];
        for (int i = 0; i < tris.Count; i += 3)
        {
            // One winding faces -z; the copy, reversed, faces +z.
            var a = v[tris[i]];
            var b = v[tris[i + 1]];
            var c = v[tris[i + 2]];
            bool towardsMinusZ = (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x) < 0f;
            int i0 = tris[i], i1 = towardsMinusZ ? tris[i + 1] : tris[i + 2], i2 = towardsMinusZ ? tris[i + 2] : tris[i + 1];
            all[i] = i0; all[i + 1] = i1; all[i + 2] = i2;
            all[tris.Count + i] = i0 + n; all[tris.Count + i + 1] = i2 + n; all[tris.Count + i + 2] = i1 + n;
        }
        return new Mesh { name = name, vertices = verts, normals = normals, triangles = all };
    }
}
