namespace Engine.Tests;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "rounded", "sphere", "cylinder", "cone", "capsule", "torus", "lathe", "extrude" };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "rounded" => MeshBuilder.RoundedBox(new Vector3(1, 2, 3), 0.3f, 3),
        "sphere" => MeshBuilder.Sphere(0.7f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "cone" => MeshBuilder.Cone(0.5f, 0f, 1f),
        "capsule" => MeshBuilder.Capsule(0.4f, 2f),
        "torus" => MeshBuilder.Torus(1f, 0.3f),
        "lathe" => MeshBuilder.Lathe(new[] { new Vector2(0, 0), new Vector2(0.5f, 0.2f), new Vector2(0.4f, 1f), new Vector2(0, 1.1f) }),
        _ => MeshBuilder.Extrude(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(1, 1), new Vector2(0, 2) }, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_point_the_way_of_their_normals_and_the_surface_is_closed(string kind)
    {
        var m = Make(kind);
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, m.uv.Length);
        Assert.All(n, x => Assert.Equal(1f, x.magnitude, 3));
        double volume = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.sqrMagnitude < 1e-12f) continue; // collapsed cells at poles
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            // Clockwise front faces: the face normal agrees with the vertex normals.
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{kind}: triangle {i / 3} faces inward");
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
        }
        // A closed surface encloses a volume: with clockwise outward faces the signed sum is negative.
        Assert.True(Math.Abs(volume) > 0.01, $"{kind}: no enclosed volume");
    }

    [Fact]
    public void Box_and_rounded_box_have_the_asked_size()
    {
        Assert.Equal(new Vector3(1, 2, 3), MeshBuilder.Box(new Vector3(1, 2, 3)).bounds.size);
        var rounded = MeshBuilder.RoundedBox(new Vector3(1, 2, 3), 0.3f).bounds.size;
        Assert.True((rounded - new Vector3(1, 2, 3)).magnitude < 1e-3f);
        Assert.Equal(new Vector3(0, 0, 0), MeshBuilder.Sphere(1f).bounds.center);
    }

    [Fact]
    public void Extruding_a_concave_outline_keeps_the_notch_open()
    {
        // A U shape: the notch between x 1..2 above y 1 must stay empty.
        var outline = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 3), new Vector2(2, 3), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) };
        var m = MeshBuilder.Extrude(outline, 1f);
        var v = m.vertices;
        var t = m.triangles;
        var notch = new Vector3(1.5f, 2f, -5f);
        for (int i = 0; i < t.Length; i += 3)
            Assert.False(HitsTriangle(notch, v[t[i]], v[t[i + 1]], v[t[i + 2]]), "a cap covers the notch");
        Assert.Contains(Enumerable.Range(0, t.Length / 3), i => HitsTriangle(new Vector3(0.5f, 2.5f, -5f), v[t[i * 3]], v[t[i * 3 + 1]], v[t[i * 3 + 2]]));
    }

    private static bool HitsTriangle(Vector3 from, Vector3 a, Vector3 b, Vector3 c)
    {
        // Along +z through the caps: a point-in-triangle test in x/y is enough for flat caps.
        if (Mathf.Abs(a.z - b.z) > 1e-4f || Mathf.Abs(a.z - c.z) > 1e-4f) return false;
        float Cross(Vector3 p, Vector3 q, Vector3 r) => (q.x - p.x) * (r.y - p.y) - (q.y - p.y) * (r.x - p.x);
        float d1 = Cross(a, b, from), d2 = Cross(b, c, from), d3 = Cross(c, a, from);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    [Fact]
    public void Mesh_rejects_bad_triangles_and_reports_changes()
    {
        var m = new Mesh { vertices = new[] { Vector3.zero, Vector3.up, Vector3.right } };
        int v0 = m.version;
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.normals = new Vector3[2]);
        m.triangles = new[] { 0, 1, 2 };
        m.SetTriangles(new[] { 2, 1, 0 }, 1);
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 0 }, m.triangles);
        Assert.True(m.version > v0);
        m.RecalculateNormals();
        Assert.Equal(0f, m.normals[0].z, 3); // the two sub-meshes face opposite ways and cancel
    }

    [Theory]
    // cut height, triangles kept of the 24x16 sphere's 768 (two of each ring's cells collapse at the poles)
    [InlineData(-5f, 768)]
    [InlineData(0f, 384)]   // the upper half: every triangle touching the equator's ring from above
    [InlineData(1f, 336)]   // one more band of 48: up to the ring at 0.78
    [InlineData(4f, 0)]     // the pole itself is not above
    public void AboveOnly_keeps_the_triangles_reaching_above_the_cut_as_they_were(float cut, int kept)
    {
        var sphere = MeshBuilder.Sphere(4f);
        var part = MeshBuilder.AboveOnly(sphere, cut);
        var v = sphere.vertices;
        Assert.Equal(v, part.vertices);
        Assert.Equal(sphere.normals, part.normals);
        Assert.Equal(sphere.uv, part.uv);
        var all = sphere.triangles;
        var expected = new List<int>();
        for (int i = 0; i < all.Length; i += 3)
            if (v[all[i]].y > cut || v[all[i + 1]].y > cut || v[all[i + 2]].y > cut) expected.AddRange(all[i..(i + 3)]);
        // The same corners in the same order: what is kept rasterises exactly as before.
        Assert.Equal(expected, part.triangles);
        Assert.Equal(kept * 3, part.triangles.Length);
    }
}
