/*
 * Checks how blend shape weights on a SkinnedMeshRenderer turn into vertex offsets, first through
 * BakeMesh and then through the mesh that is drawn. Each test opens its own HeadlessHost before it
 * creates game objects, and most take their renderer and mesh from one shared helper. The baking
 * tests compare against the untouched source mesh, while the drawing test advances the host by
 * steps and looks for the proxy renderer the engine made.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class BlendShapeTests
{
    /// <summary>
    /// Shape 0 is "fill" and shape 1 is "level", in the order they are added; tests rely on those
    /// indices. The caller must already hold a HeadlessHost.
    /// </summary>
    private static (SkinnedMeshRenderer smr, Mesh mesh) Squeezable()
    {
        var mesh = MeshBuilder.Box(Vector3.one);
        var n = mesh.vertexCount;
        // "fill" pushes every vertex up by 1, "level" pulls x in by half its value.
        mesh.AddBlendShapeFrame("fill", 100f, Enumerable.Repeat(Vector3.up, n).ToArray(), null, null);
        mesh.AddBlendShapeFrame("level", 100f, mesh.vertices.Select(v => new Vector3(-v.x * 0.5f, 0f, 0f)).ToArray(), null, null);
        var smr = new GameObject("juice").AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        return (smr, mesh);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 0f)]
    [InlineData(50f, 100f)]
    [InlineData(100f, 40f)]
    public void Weights_move_vertices_linearly_and_add_up(float fill, float level)
    {
        using var host = new HeadlessHost();
        var (smr, mesh) = Squeezable();
        smr.SetBlendShapeWeight(0, fill);
        smr.SetBlendShapeWeight(mesh.GetBlendShapeIndex("level"), level);
        var baked = new Mesh();
        smr.BakeMesh(baked);
        var src = mesh.vertices;
        var got = baked.vertices;
        for (int i = 0; i < src.Length; i++)
        {
            // Offsets are measured from the source vertex and summed, so neither shape sees the
            // other's result. With fill 50 and level 100, a corner at x = 0.5 rises by 0.5 and
            // moves to x = 0.25.
            var expected = src[i] + Vector3.up * (fill / 100f) + new Vector3(-src[i].x * 0.5f * level / 100f, 0f, 0f);
            Assert.True((got[i] - expected).magnitude < 1e-5f, $"vertex {i}: {got[i]} vs {expected}");
        }
        Assert.Equal(fill, smr.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Weights_stay_within_0_and_100_and_bad_indices_throw()
    {
        using var host = new HeadlessHost();
        var (smr, mesh) = Squeezable();
        smr.SetBlendShapeWeight(0, 130f);
        Assert.Equal(100f, smr.GetBlendShapeWeight(0));
        smr.SetBlendShapeWeight(0, -5f);
        Assert.Equal(0f, smr.GetBlendShapeWeight(0));
        // The helper adds two shapes, so 2 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => smr.SetBlendShapeWeight(2, 1f));
        Assert.Equal(-1, mesh.GetBlendShapeIndex("nope"));
        Assert.Equal("level", mesh.GetBlendShapeName(1));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShapeFrame("short", 100f, new Vector3[3], null, null));
    }

    [Fact]
    public void Between_two_frames_the_offsets_blend()
    {
        using var host = new HeadlessHost();
        var mesh = MeshBuilder.Quad(1f, 1f);
        int n = mesh.vertexCount;
        mesh.AddBlendShapeFrame("bulge", 50f, Enumerable.Repeat(new Vector3(0, 0, 1), n).ToArray(), null, null);
        // The repeated name adds a second frame to the same shape, which is why index 0 drives
        // both.
        mesh.AddBlendShapeFrame("bulge", 100f, Enumerable.Repeat(new Vector3(0, 0, 3), n).ToArray(), null, null);
        var smr = new GameObject("q").AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        var baked = new Mesh();
        // Below the first frame the blend starts from no offset: weight 25 is half of 50, giving
        // 0.5. Weight 75 is midway between the frames, giving 1 + (3 - 1) / 2 = 2.
        foreach (var (w, z) in new[] { (25f, 0.5f), (50f, 1f), (75f, 2f), (100f, 3f) })
        {
            smr.SetBlendShapeWeight(0, w);
            smr.BakeMesh(baked);
            Assert.Equal(z, baked.vertices[0].z - mesh.vertices[0].z, 4);
        }
    }

    [Fact]
    public void Mixed_mesh_is_drawn_through_a_hidden_proxy_that_follows_the_renderer()
    {
        using var host = new HeadlessHost();
        var (smr, mesh) = Squeezable();
        smr.sharedMaterial = new Material(Shader.standard) { name = "juice" };
        smr.transform.position = new Vector3(3f, 0f, 0f);
        smr.SetBlendShapeWeight(0, 100f);
        host.Step();
        // The proxy is recognised only by its hide flags, and Single also fails if a second one is
        // active.
        var proxy = Renderer.ActiveRenderers().OfType<MeshRenderer>().Single(r => r.gameObject.hideFlags == HideFlags.HideAndDontSave);
        Assert.Equal(new Vector3(3f, 0f, 0f), proxy.transform.position);
        Assert.Equal("juice", proxy.sharedMaterial!.name);
        var drawn = proxy.GetComponent<MeshFilter>()!.sharedMesh!;
        // The drawn vertices carry the blend but not the position, which sits on the proxy's
        // transform.
        Assert.Equal(mesh.vertices[0] + Vector3.up, drawn.vertices[0]);

        smr.enabled = false;
        host.Step();
        Assert.False(proxy.gameObject.activeSelf);
        Object.Destroy(smr.gameObject);
        host.Step(2);
        // The local still holds a reference, so this needs the engine's own == for destroyed
        // objects; Assert.Null would not do.
        Assert.True(proxy == null);
    }
}
