/*
 * Checks how Waypoints samples a curve and how StreamSim sends drops along a blend of two such
 * paths. Path builds a straight three-unit line at a given height, so a drop's height tells
 * directly which path it follows. The stream is toggled on, stepped, and its children inspected,
 * first for position and size and later for reuse.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class StreamSimTests
{
    /// <summary>
    /// Both handles of each node lie on the node itself, which keeps the curve a straight line from
    /// x 0 to x 3.
    /// </summary>
    private static Waypoints Path(string name, float y)
    {
        var go = new GameObject(name);
        var curve = go.AddComponent<BezierCurve>();
        curve.applyRootTransform = false;
        curve.nodes.Add(new BezierCurve.BezierCurveNode { origin = new Vector3(0f, y, 0f), handle0 = new Vector3(0f, y, 0f), handle1 = new Vector3(0f, y, 0f) });
        curve.nodes.Add(new BezierCurve.BezierCurveNode { origin = new Vector3(3f, y, 0f), handle0 = new Vector3(3f, y, 0f), handle1 = new Vector3(3f, y, 0f) });
        curve.dirty = true;
        var w = go.AddComponent<Waypoints>();
        w.curve = curve;
        w.resolution = 10;
        return w;
    }

    [Fact]
    public void A_path_is_sampled_without_its_end_and_measured_once()
    {
        using var world = new World(WorldOptions.Bare);
        var host = world.Host;
        var w = Path("little", 0f);
        host.Step();
        // Ten samples leave out the end at 3, so the last lies at 2.7, and the measured length is
        // 2.7 as well.
        Assert.Equal(10, w.points.Length);
        Assert.Equal(0f, w.points[0].x, 3);
        Assert.Equal(2.7f, w.points[9].x, 2);
        Assert.Equal(2.7f, w.EstimatedLength(), 2);
        w.points[9] = new Vector3(100f, 0f, 0f);
        // Measured once: later changes of the points are not seen until the path is baked again.
        Assert.Equal(2.7f, w.EstimatedLength(), 2);
    }

    /// <summary>
    /// Intensity 0 means the little path at height 0 and the minimum size 0.5; intensity 1 means
    /// the much path at height 1 and the full size 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Particles_follow_the_blend_of_the_two_paths_and_come_back_to_the_pool(float intensity, float y)
    {
        using var world = new World(WorldOptions.Bare);
        var host = world.Host;
        var little = Path("little", 0f);
        var much = Path("much", 1f);
        var template = new GameObject("drop");
        template.AddComponent<StreamSimCurve>();
        template.SetActive(false);
        var stream = new GameObject("stream").AddComponent<StreamSim>();
        stream.waypointsLittle = little;
        stream.waypointsMuch = much;
        stream.particleTemplate = template;
        stream.emitRate = 10f;
        stream.moveSpeed = 6f;
        stream.size = 1f;
        stream.minSize = 0.5f;
        stream.streamIntensity = intensity;
        host.Step();
        stream.Toggle();
        host.StepSeconds(0.5f);
        var drops = stream.GetComponentsInChildren<StreamSimCurve>();
        Assert.NotEmpty(drops);
        foreach (var d in drops)
        {
            Assert.Equal(y, d.transform.position.y, 3);
            Assert.Equal(intensity == 0f ? 0.5f : 1f, d.transform.localScale.x, 3);
        }

        // Each drop runs the path in half a second, so after the first pass none is made any more.
        host.StepSeconds(1.5f);
        // At 10 drops a second about 20 more are emitted in the next two seconds, so an unchanged
        // child count shows that finished drops are used again.
        int made = stream.transform.childCount;
        host.StepSeconds(2f);
        Assert.Equal(made, stream.transform.childCount);
        Assert.True(stream.pool.Count > 0);
    }
}
