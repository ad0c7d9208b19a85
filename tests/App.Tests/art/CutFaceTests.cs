using App.Art;
using Vantor;

namespace App.Tests;

/// <summary>
/// The cut faces of the board fruits: each fruit's inside picture stands apart from its skin, every
/// face of every piece shows the whole picture fitted to it, and a slice cut off turns its face to the
/// camera in front while the rest of the fruit stays square to the next cut.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CutFaceTests
{
    // Body id, cut face picture, skin colour: the peeled banana shows its flesh all round.
    public static TheoryData<int, int> Sliced() => new()
    {
        { 0, 0 }, { 1, CutFacePattern.PeeledBanana }, { 2, 2 }, { 3, 3 }, { 4, 4 }, { 5, 5 }, { 6, 6 }, { 8, 8 },
    };

    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    /// <summary>The picture's mean colour over the round face, and how much of the face strays far from that mean (its pattern).</summary>
    private static (Color Mean, float Patterned) Look(Texture2D tex)
    {
        float r = 0f, g = 0f, b = 0f;
        int n = 0;
        var inside = new List<Color>();
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                float u = (x + 0.5f) / tex.width * 2f - 1f, v = (y + 0.5f) / tex.height * 2f - 1f;
                if (u * u + v * v > 0.8f) continue;
                var c = tex.GetPixel(x, y);
                inside.Add(c);
                r += c.r; g += c.g; b += c.b; n++;
            }
        var mean = new Color(r / n, g / n, b / n);
        return (mean, inside.Count(c => Distance(c, mean) > 0.12f) / (float)n);
    }

    [Theory]
    [MemberData(nameof(Sliced))]
    public void Each_fruits_inside_differs_from_its_skin_and_carries_a_pattern(int id, int face)
    {
        using var host = new HeadlessHost();
        var (mean, patterned) = Look(CutFacePattern.Face(face));
        var skin = face == CutFacePattern.PeeledBanana ? Palette.BananaFlesh : CuttingFruitArt.Kinds[id].Skin;
        if (face != CutFacePattern.PeeledBanana)
            Assert.True(Distance(mean, skin) > 0.3f, $"fruit {id}: its inside {mean} looks like its skin {skin}");
        // Seeds, rings or a core: not one flat colour.
        Assert.True(patterned > 0.02f, $"fruit {id}: only {patterned:P1} of the face stands out from its flesh");
    }

    [Fact]
    public void No_two_fruits_share_an_inside()
    {
        using var host = new HeadlessHost();
        var faces = new[] { 0, CutFacePattern.PeeledBanana, 2, 3, 4, 5, 6, 8 };
        for (int i = 0; i < faces.Length; i++)
            for (int j = i + 1; j < faces.Length; j++)
            {
                var a = CutFacePattern.Face(faces[i]);
                var b = CutFacePattern.Face(faces[j]);
                int differ = 0;
                for (int y = 0; y < a.height; y += 4)
                    for (int x = 0; x < a.width; x += 4)
                        if (Distance(a.GetPixel(x, y), b.GetPixel(x, y)) > 0.2f) differ++;
                Assert.True(differ > a.width * a.height / 16 / 5, $"faces {faces[i]} and {faces[j]} are nearly the same picture");
            }
    }

    [Theory]
    [MemberData(nameof(Sliced))]
    public void Every_cut_face_shows_the_whole_picture_and_the_slice_turns_to_the_camera(int id, int face)
    {
        using var host = new HeadlessHost();
        var body = CuttingFruitArt.Solid("fruit1", CuttingFruitArt.Body(id), Color.white, null);
        var splitter = body.AddComponent<MeshSplitter>();
        splitter.capMaterial = CuttingFruitArt.FaceMaterial("face", face);
        splitter.sendPostSplitMessage = true;
        splitter.pushFirstPiece = false;
        body.AddComponent<CutFaceMapping>();
        var extent = body.GetComponent<Renderer>()!.bounds;

        // Two cuts across x, as the board's guide lines make them: the middle piece has a face each side.
        var first = splitter.Split(new[] { new Plane(Vector3.left, new Vector3(extent.center.x - extent.extents.x * 0.4f, 0f, 0f)) });
        Assert.Equal(2, first.Length);
        var second = first[1].GetComponent<MeshSplitter>()!.Split(new[] { new Plane(Vector3.left, new Vector3(extent.center.x + extent.extents.x * 0.2f, 0f, 0f)) });
        Assert.Equal(2, second.Length);

        foreach (var piece in new[] { first[0], second[0], second[1] })
        {
            Assert.Equal("face", piece.GetComponent<Renderer>()!.sharedMaterials[^1]!.name);
            var mesh = piece.GetComponent<MeshFilter>()!.sharedMesh!;
            var uv = mesh.uv;
            var caps = mesh.GetTriangles(piece.GetComponent<MeshSplitter>()!.capSubMesh);
            Assert.NotEmpty(caps);
            // The picture's square fitted to the face: from edge to edge, never past it.
            float lo = caps.Min(i => MathF.Min(uv[i].x, uv[i].y)), hi = caps.Max(i => MathF.Max(uv[i].x, uv[i].y));
            Assert.InRange(lo, -1e-3f, 0.02f);
            Assert.InRange(hi, 0.98f, 1f + 1e-3f);
        }

        // A slice cut off shows its face to the camera in front (looking along +z); the rest of the
        // fruit is not turned, so the next cut still goes straight across it.
        float slice = FacingCamera(second[0], 1f);
        Assert.True(slice > 0.4f, $"fruit {id}: the slice's new face looks {slice:0.00} toward the camera");
        Assert.Equal(0f, FacingCamera(second[1], -1f), 3);
    }

    /// <summary>How far the piece's cut face on the <paramref name="side"/> of x (+1 right, -1 left) turns toward a camera in front (-z).</summary>
    private static float FacingCamera(GameObject piece, float side)
    {
        var mesh = piece.GetComponent<MeshFilter>()!.sharedMesh!;
        var n = mesh.normals;
        var caps = mesh.GetTriangles(piece.GetComponent<MeshSplitter>()!.capSubMesh);
        var face = caps.Select(i => piece.transform.TransformDirection(n[i])).Where(d => d.x * side > 0.5f).ToArray();
        Assert.NotEmpty(face);
        return Vector3.Dot(face[0], Vector3.back);
    }
}
