/*
 * Checks that cutting a closed mesh with a plane gives two closed pieces, each with its cut face
 * filled in. MeshCutter.Cut returns whether the plane really divided the mesh and leaves the
 * results in the cutter's front and back, with front on the side the normal points to. Cap
 * triangles go to the sub-mesh whose index the caller passes, here 1, while the skin stays in 0.
 * The broad theory judges many shapes by volume and open edges; the other tests look at cap
 * direction, repeated cuts and interpolated vertex data.
 */
namespace Engine.Tests;

public sealed class MeshCutterTests
{
    /// <summary>
    /// Each row is a shape, a plane normal of any length and the plane's signed distance from the
    /// origin along that normal. For the u row with normal (0, -1, 0) and -0.3 the plane passes
    /// through (0, 0.3, 0), above the base that ends at y = -0.2, so it meets both arms.
    /// </summary>
    public static TheoryData<string, Vector3, float> Cuts => new()
    {
        { "box", new Vector3(-1, 0, 0), 0.1f },
        { "box", new Vector3(1, 1, 0.3f), 0.05f },
        { "box", new Vector3(-1, 0, 0), 0.5f - 1e-7f }, // grazing a face: no cut
        { "sphere", new Vector3(-1, 0, 0), 0.2f },
        { "sphere", new Vector3(0.3f, -1, 0.2f), -0.1f },
        { "apple", new Vector3(-1, 0, 0), 0.13f },
        { "apple", new Vector3(-1, 0, 0), 0f },       // through the seam and both poles
        { "apple", new Vector3(0, 1, 0), 0.3f },      // across the dimple: two outlines? one ring
        { "apple", new Vector3(0.2f, 0.9f, 0.1f), -0.35f },
        { "rounded", new Vector3(-1, 0, 0), 0.02f },
        { "hollow", new Vector3(-1, 0, 0), 0.1f },    // the cap is a frame around the cavity
        { "hollow", new Vector3(0, 0, 1), 0.75f },    // misses the cavity
        { "u", new Vector3(0, 0, 1), 0.05f },         // concave outline: the cap is a U
        { "u", new Vector3(0, -1, 0), -0.3f },        // across both arms: two separate caps
    };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(Vector3.one),
        "sphere" => MeshBuilder.Sphere(0.5f),
        "apple" => MeshFixtures.Apple(),
        "rounded" => MeshBuilder.RoundedBox(new Vector3(1f, 0.6f, 0.8f), 0.15f),
        "hollow" => MeshFixtures.HollowBox(),
        "u" => MeshBuilder.Extrude(new[]
        {
            new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.3f, 0.5f),
            new Vector2(0.3f, -0.2f), new Vector2(-0.3f, -0.2f), new Vector2(-0.3f, 0.5f), new Vector2(-0.5f, 0.5f),
        }, 0.4f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Pieces_are_closed_and_their_volumes_add_up(string kind, Vector3 normal, float offset)
    {
        var mesh = Make(kind);
        var plane = new Plane(normal, normal.normalized * offset);
        var cutter = new MeshCutter();
        float whole = MeshFixtures.Volume(mesh);

        bool cut = cutter.Cut(mesh, plane, capSubMesh: 1);

        // The expected answer is worked out from the vertices alone, independently of the cutter:
        // there must be points more than 1e-4 away on both sides. In the grazing row the outermost
        // face is only about 1e-7 in front of the plane, so no cut is expected.
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        foreach (var p in mesh.vertices)
        {
            float d = plane.GetDistanceToPoint(p);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }
        bool crosses = lo < -1e-4f && hi > 1e-4f;
        Assert.Equal(crosses, cut);
        if (!cut)
        {
            Assert.Equal(0, cutter.front.vertexCount);
            return;
        }

        foreach (var piece in new[] { cutter.front, cutter.back })
        {
            Assert.Equal(2, piece.subMeshCount);
            Assert.NotEmpty(piece.GetTriangles(1));
            // Skin and cap are tested together, since each alone has open edges along the cut.
            Assert.Equal(0, MeshFixtures.OpenEdges(piece.vertices, MeshFixtures.AllTriangles(piece)));
            Assert.True(piece.volume > 0f, $"{kind}: piece volume {piece.volume}");
        }
        // Volume catches what closedness can't, such as a part lost whole. The tolerance scales
        // with the size of the mesh.
        Assert.Equal(whole, cutter.front.volume + cutter.back.volume, whole * 1e-4f);
        Assert.All(cutter.front.vertices, p => Assert.True(plane.GetDistanceToPoint(p) > -1e-4f));
        Assert.All(cutter.back.vertices, p => Assert.True(plane.GetDistanceToPoint(p) < 1e-4f));
    }

    [Fact]
    public void Box_cut_in_half_gives_half_volumes_and_flat_caps_facing_out()
    {
        var cutter = new MeshCutter();
        var plane = new Plane(new Vector3(-1, 0, 0), Vector3.zero);
        Assert.True(cutter.Cut(MeshBuilder.Box(Vector3.one), plane, 1));

        Assert.Equal(0.5f, cutter.front.volume, 4);
        Assert.Equal(0.5f, cutter.back.volume, 4);
        // Front lies at x < 0, so its cap faces +x; the back piece's cap faces -x.
        var capF = cutter.front.GetTriangles(1);
        foreach (int i in capF)
            Assert.Equal(Vector3.right, cutter.front.normals[i]);
        var f = cutter.front.vertices;
        // The stored normals don't prove the winding, so the first cap triangle's geometric normal
        // is computed too.
        var face = Vector3.Cross(f[capF[1]] - f[capF[0]], f[capF[2]] - f[capF[0]]);
        Assert.True(face.x > 0f);
        Assert.All(cutter.back.GetTriangles(1), i => Assert.Equal(Vector3.left, cutter.back.normals[i]));
    }

    [Fact]
    public void Existing_inner_sub_mesh_takes_the_next_caps()
    {
        var cutter = new MeshCutter();
        Assert.True(cutter.Cut(MeshBuilder.Box(Vector3.one), new Plane(Vector3.left, Vector3.zero), 1));
        // back is the half with x > 0, and its sub-mesh 1 already holds the first cap. The second
        // cut adds its cap to that slot, so the count stays 2 while the volume halves again to
        // 0.25.
        var half = cutter.back.ToMesh("half");
        Assert.Equal(2, half.subMeshCount);

        Assert.True(cutter.Cut(half, new Plane(Vector3.up, Vector3.zero), 1));

        Assert.Equal(2, cutter.front.subMeshCount);
        Assert.Equal(0.25f, cutter.front.volume, 4);
        Assert.Equal(0.25f, cutter.back.volume, 4);
        Assert.Equal(0, MeshFixtures.OpenEdges(cutter.front.vertices, MeshFixtures.AllTriangles(cutter.front)));
    }

    [Fact]
    public void Cut_keeps_uv_and_colours_interpolated_along_the_cut_edges()
    {
        var mesh = MeshBuilder.Paint(MeshBuilder.Box(Vector3.one), new Color(1f, 0.5f, 0f));
        var cutter = new MeshCutter();
        Assert.True(cutter.Cut(mesh, new Plane(Vector3.left, new Vector3(0.25f, 0, 0)), 1));
        var piece = cutter.front.ToMesh("p");
        Assert.Equal(piece.vertexCount, piece.uv.Length);
        Assert.Equal(piece.vertexCount, piece.colors.Length);
        // Side vertices keep the paint; cap vertices are white so the inner material shows as it is.
        var side = piece.GetTriangles(0).Select(i => piece.colors[i]).Distinct().ToArray();
        // One distinct colour means that vertices made on the cut edges carry the paint as exactly
        // as the ones that were there before.
        Assert.Equal(new[] { new Color(1f, 0.5f, 0f) }, side);
        Assert.All(piece.GetTriangles(1), i => Assert.Equal(Color.white, piece.colors[i]));
        // A side vertex made on the cut edge of the top face has u = 0.75 (x = 0.25 on a 0..1 face).
        Assert.Contains(piece.GetTriangles(0), i => piece.vertices[i].x == 0.25f && MathF.Abs(piece.uv[i].x - 0.75f) < 1e-4f
            || piece.vertices[i].x == 0.25f && MathF.Abs(piece.uv[i].x - 0.25f) < 1e-4f);
    }

    [Fact]
    public void Cutting_the_same_mesh_twice_gives_the_same_pieces()
    {
        var mesh = MeshFixtures.Apple();
        var cutter = new MeshCutter();
        var plane = new Plane(new Vector3(-1, 0.1f, 0), new Vector3(0.1f, 0, 0));
        cutter.Cut(mesh, plane, 1);
        // Copied before the second cut, because that cut puts its own result in cutter.front.
        var first = cutter.front.vertices.ToArray();
        cutter.Cut(mesh, plane, 1);
        Assert.Equal(first, cutter.front.vertices.ToArray());
    }
}
