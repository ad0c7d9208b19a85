/*
 * Checks the procedural liquid cylinder in two parts: the mesh arrays that CylinderWave.Build
 * returns, and the motion of the live component. The arrays hold 2n surface vertices first, then
 * 2n wall columns of two vertices each, bottom before top. The second test relies on that layout
 * to tell moving vertices from fixed ones after the scene has run.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class CylinderWaveTests
{
    /// <summary>
    /// Atan2 gives -180 to 180; adding 360 and taking the remainder brings the angle into 0 to 360.
    /// </summary>
    private static float Degrees(Vector3 v) => (Mathf.Atan2(v.z, v.x) * Mathf.Rad2Deg + 360f) % 360f;

    [Theory]
    [InlineData(9, 20)]
    // 360 / 14 in integers is 25, so the last wall segment closes a wider gap.
    [InlineData(7, 25)]
    public void Builds_a_surface_strip_and_an_open_wall(int n, int step)
    {
        CylinderWave.Build(n, 3f, 3f, out var v, out var normals, out var tris);

        // For n = 9 that is 54 vertices (18 surface, 36 wall) and 48 + 108 = 156 indices.
        Assert.Equal(6 * n, v.Length);
        Assert.Equal(6 * (n - 1) + 12 * n, tris.Length);
        for (int j = 0; j < n; j++)
        {
            // Surface vertices come in mirrored pairs across the x axis: with n = 9 the first pair
            // lies at 10 and 350 degrees, the last at 170 and 190.
            float th = step / 2f + step * j;
            Assert.Equal(th, Degrees(v[2 * j]), 2);
            Assert.Equal(360f - th, Degrees(v[2 * j + 1]), 2);
            Assert.Equal(3f, v[2 * j].y);
            Assert.Equal(Vector3.up, normals[2 * j]);
        }
        for (int i = 0; i < 2 * n; i++)
        {
            // Wall columns go once round at the same step. With n = 7 the last stands at 337.5
            // degrees, leaving 35 to the first at 12.5.
            float ph = step / 2f + step * i;
            Assert.Equal(ph, Degrees(v[2 * n + 2 * i]), 2);
            Assert.Equal(0f, v[2 * n + 2 * i].y);
            Assert.Equal(3f, v[2 * n + 2 * i + 1].y);
        }
        // The last wall quad wraps back to the first column.
        int last = tris.Length - 6;
        // For n = 9 the expected indices are 52, 53, 19, 52, 19, 18: column 17 joined to column 0,
        // whose vertices are 18 and 19.
        Assert.Equal(new[] { 6 * n - 2, 6 * n - 1, 2 * n + 1, 6 * n - 2, 2 * n + 1, 2 * n }, tris[last..]);
    }

    [Fact]
    public void The_surface_and_rim_ride_a_travelling_sine()
    {
        CylinderWave wave = null!;
        GameObject go = null!;
        // Scene data: the material is set before the component wakes.
        using var world = new World(WorldOptions.Over(new[]
        {
            new SceneEntry("wave", () =>
            {
                go = new GameObject("liquid", typeof(MeshFilter), typeof(MeshRenderer));
                go.GetComponent<MeshFilter>()!.sharedMesh = new Mesh("m");
                wave = go.AddComponent<CylinderWave>();
                wave.material = new Material(Shader.Find("Standard"));
            }),
        }));
        var host = world.Host;
        host.Step();
        Assert.Equal(new Color(1f, 0.886f, 0.545f, 0.6f), wave.material!.color);

        host.Step(30);
        var v = go.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        float t = Time.time;
        int n = wave.VertexCount;
        // Height depends on x and time alone: it swings 0.2 either side of 3, with a phase that
        // advances 1.6 radians a second.
        for (int k = 0; k < 2 * n; k++) Assert.Equal(3f + 0.2f * MathF.Sin(v[k].x + t * 1.6f), v[k].y, 4);
        for (int i = 0; i < 2 * n; i++)
        {
            // The wall's lower vertices stay on the floor while its upper ones follow the surface.
            Assert.Equal(0f, v[2 * n + 2 * i].y);
            Assert.Equal(3f + 0.2f * MathF.Sin(v[2 * n + 2 * i + 1].x + t * 1.6f), v[2 * n + 2 * i + 1].y, 4);
        }
        // At x = 0 and time 0 the sine is 0, so the height is the resting 3.
        Assert.Equal(3f, wave.WaveHeight(0f, 0f));
    }
}
