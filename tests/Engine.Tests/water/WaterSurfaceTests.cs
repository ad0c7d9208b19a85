/*
 * Exercises a water surface in a headless host: splashes, ambient waves, the mesh it draws and its
 * return to rest. Each test opens its own host, builds the surface through one shared helper,
 * steps the host and then reads heights, ripple size or mesh vertices. The object stands at world
 * height 0.5, so expected heights are offsets from 0.5, while mesh vertices are local and rest at
 * 0.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class WaterSurfaceTests
{
    private static WaterSurface Bowl(out GameObject go)
    {
        go = new GameObject("juice");
        go.transform.position = new Vector3(1f, 0.5f, 2f);
        var w = go.AddComponent<WaterSurface>();
        w.size = 1f;
        w.resolution = 40;
        return w;
    }

    [Fact]
    public void Splash_raises_the_surface_at_its_point_spreads_and_dies_down()
    {
        using var host = new HeadlessHost();
        var w = Bowl(out var go);
        host.Step();
        var centre = go.transform.position;
        var aside = centre + new Vector3(0.3f, 0f, 0f);
        Assert.Equal(0.5f, w.GetHeight(centre), 5);

        w.Splash(centre, 0.1f, 0.5f);
        host.Step(3);
        Assert.True(w.GetHeight(centre) > 0.5f + 0.005f, $"centre at {w.GetHeight(centre)}");
        // Three steps are too few for the ring to travel 0.3, so this point must still be level.
        Assert.Equal(0.5f, w.GetHeight(aside), 4);

        float reached = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // Keeps the largest deviation in either direction, since one late reading could catch
            // the ring already past or crossing the rest level.
            reached = MathF.Max(reached, MathF.Abs(w.GetHeight(aside) - 0.5f));
        }
        Assert.True(reached > 1e-4f, "the ring reaches a point 0.3 away within a second");

        host.StepSeconds(4f);
        Assert.True(w.maxRipple < 1e-3f, $"still {w.maxRipple} after 5 s");
    }

    [Fact]
    public void Ambient_waves_move_the_surface_within_their_height()
    {
        using var host = new HeadlessHost();
        var w = Bowl(out var go);
        var amb = go.AddComponent<WaterAmbientWaves>();
        amb.waveHeight = 0f;
        host.Step(10);
        Assert.Equal(0.5f, w.GetHeight(go.transform.position), 5);

        amb.waveHeight = 0.015f;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            float y = w.GetHeight(go.transform.position + new Vector3(0.1f, 0f, -0.2f));
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
        // The swing can reach 0.03, 0.015 each way; asking for 0.01 proves motion without the
        // samples having to hit crest and trough.
        Assert.True(hi - lo > 0.01f);
        Assert.True(hi <= 0.5f + 0.015f + 1e-4f && lo >= 0.5f - 0.015f - 1e-4f);
    }

    [Fact]
    public void Surface_is_tagged_and_written_into_the_object_mesh()
    {
        using var host = new HeadlessHost();
        var w = Bowl(out var go);
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        host.Step();
        Assert.Equal(WaterSurface.SurfaceTag, go.tag);
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
        // Resolution counts cells, so 40 of them need 41 vertices along each side.
        Assert.Equal(41 * 41, mesh.vertexCount);
        Assert.NotNull(go.GetComponent<MeshRenderer>());
        // One world unit across whatever the scale: local half-width 0.25 at scale 2.
        Assert.Equal(0.25f, mesh.bounds.extents.x, 4);

        w.Splash(go.transform.position, 0.2f, 1f);
        host.Step(2);
        // Vertices are local and scaled by 2, so the highest one is taken to world space before it
        // is compared with GetHeight.
        var top = go.transform.TransformPoint(mesh.vertices.OrderByDescending(v => v.y).First());
        Assert.Equal(w.GetHeight(top), top.y, 3);

        var tagged = new GameObject("tagged") { tag = "Liquid" };
        tagged.AddComponent<WaterSurface>();
        Assert.Equal("Liquid", tagged.tag);
    }

    [Fact]
    public void A_surface_at_rest_still_redraws_when_splashed_resized_or_waved()
    {
        using var host = new HeadlessHost();
        var w = Bowl(out var go);
        w.Splash(go.transform.position, 0.2f, 0.5f);
        host.StepSeconds(12f);
        // Compared without tolerance: ripples must end at exactly zero, not merely become small.
        Assert.Equal(0f, w.maxRipple);
        // Fetched once and read to the end of the test, so later changes must be written into this
        // same mesh instance.
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.All(mesh.vertices, v => Assert.Equal(0f, v.y));

        w.size = 2f;
        host.Step();
        Assert.Equal(1f, mesh.bounds.extents.x, 4);

        w.Splash(go.transform.position, 0.3f, 1f);
        host.Step(2);
        Assert.True(mesh.vertices.Max(v => v.y) > 0.005f, "a splash on a still surface shows in its mesh");

        host.StepSeconds(12f);
        Assert.All(mesh.vertices, v => Assert.Equal(0f, v.y));
        go.AddComponent<WaterAmbientWaves>().waveHeight = 0.02f;
        host.Step(30);
        Assert.True(mesh.vertices.Max(v => v.y) > 0.005f, "waves added to a still surface show in its mesh");
    }
}
