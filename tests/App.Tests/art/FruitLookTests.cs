/*
 * Checks the cutting fruits' meshes and colours by building belt items from CuttingFruitArt and
 * measuring their geometry. A test opens a HeadlessHost before it instantiates an item, then reads
 * bounds, vertices, layers or material colours from the copy. Parts are found by name or by
 * palette colour, so renaming or recolouring one in the art code breaks the lookup here.
 */
using App.Art;
using Vantor;

namespace App.Tests;

/// <summary>The fruits a child picks from the belt: within the frame budget and showing the features that name them.</summary>
[Collection(EngineCollection.Name)]
public sealed class FruitLookTests
{
    private const int Layer = 9;

    public static TheoryData<int> Fruits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>
    /// Divides index counts by three, inactive children included. A mesh shared by two filters
    /// counts twice, as it would when drawn.
    /// </summary>
    private static int Triangles(GameObject go)
    {
        int n = 0;
        foreach (var f in go.GetComponentsInChildren<MeshFilter>(true)) n += f.sharedMesh!.triangles.Length / 3;
        return n;
    }

    /// <summary>
    /// Sums the three channel differences and ignores alpha: 0.01 off in each channel gives 0.03
    /// and matches, 0.02 in each gives 0.06 and does not.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.05f;

    private static MeshRenderer[] Coloured(GameObject go, Color c) =>
        go.GetComponentsInChildren<MeshRenderer>(true).Where(r => Near(r.sharedMaterial!.color, c)).ToArray();

    [Theory]
    [MemberData(nameof(Fruits))]
    public void A_fruit_on_the_belt_and_on_the_board_stays_under_two_thousand_triangles_on_the_belts_layer(int id)
    {
        using var host = new HeadlessHost();
        var item = Object.Instantiate(CuttingFruitArt.BeltItem(id, Layer));
        Assert.InRange(Triangles(item), 1, 1999);
        Assert.All(item.GetComponentsInChildren<Transform>(true), t => Assert.Equal(Layer, t.gameObject.layer));
        Assert.InRange(CuttingFruitArt.Body(id).triangles.Length / 3, 1, 1999);
    }

    [Fact]
    public void The_apple_has_a_brown_stem_and_a_green_leaf_on_top()
    {
        using var host = new HeadlessHost();
        var item = Object.Instantiate(CuttingFruitArt.BeltItem(2, Layer));
        var body = item.GetComponentsInChildren<MeshRenderer>().Single(r => r.name == "body").bounds;
        var stem = Coloured(item, Palette.Cocoa).Single().bounds;
        var leaf = Coloured(item, Palette.Meadow).Single().bounds;
        // The leaf's centre must lie in the top 15% of the body's height: for a body from y 0 to 1
        // the limit is 0.5 + 0.5 * 0.7 = 0.85.
        Assert.True(stem.max.y > body.max.y && leaf.center.y > body.center.y + body.extents.y * 0.7f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void The_banana_curves_up_at_its_ends_and_the_chili_curls_down(int id, bool endsUp)
    {
        using var host = new HeadlessHost();
        var item = Object.Instantiate(CuttingFruitArt.BeltItem(id, Layer));
        var mesh = item.GetComponentsInChildren<MeshFilter>().Single(f => f.name == "body").sharedMesh!;
        var v = mesh.vertices;
        // Half the length is compared with raw x values, so the mesh has to be centred near x = 0.
        // With 0.5, the ends lie beyond ±0.35 and the middle within ±0.075; Average throws if a
        // zone has no vertices.
        float half = mesh.bounds.extents.x;
        // The centre line's height at the ends against the middle: a straight stick would give none.
        float Mid(Func<Vector3, bool> where) => v.Where(where).Average(p => p.y);
        float ends = (Mid(p => p.x > half * 0.7f) + Mid(p => p.x < -half * 0.7f)) / 2f;
        float middle = Mid(p => MathF.Abs(p.x) < half * 0.15f);
        Assert.True(endsUp ? ends > middle + 0.02f : ends < middle - 0.02f, $"ends at {ends:0.###}, middle at {middle:0.###}");
        // Thick enough to read as a fruit, not a sliver: at least a fifth as thick as it is long.
        Assert.True(mesh.bounds.size.z > mesh.bounds.size.x * 0.2f, $"{mesh.bounds.size}");
    }

    [Theory]
    [InlineData(0, "猕猴桃片")]
    [InlineData(5, "洋葱片")]
    [InlineData(8, "西瓜片")]
    public void Fruits_known_by_their_inside_show_a_slice_facing_the_belt(int id, string slice)
    {
        using var host = new HeadlessHost();
        var item = Object.Instantiate(CuttingFruitArt.BeltItem(id, Layer));
        var piece = item.transform.Find(slice);
        Assert.NotNull(piece);
        // In front of the whole fruit (the belt looks along +z), its seeded face (+z) turned to the camera.
        var whole = item.transform.Find("whole")!.GetComponentsInChildren<Renderer>().First().bounds;
        Assert.True(piece!.position.z < whole.center.z);
        // A dot product above 0.8 lets the slice turn up to about 37 degrees away from the camera.
        Assert.True(Vector3.Dot(piece.forward, Vector3.back) > 0.8f);
        if (id == 8)
        {
            Assert.NotEmpty(Coloured(piece.gameObject, Palette.MelonRed));
            Assert.NotEmpty(Coloured(piece.gameObject, Palette.MelonRind));
            Assert.True(Coloured(piece.gameObject, Palette.Ink).Length >= 3, "black seeds");
        }
    }
}
