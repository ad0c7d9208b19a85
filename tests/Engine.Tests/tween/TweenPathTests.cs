/*
 * Checks TweenPath on its own, by asking for positions at fractions from 0 to 1 of the way. The
 * start point is given apart from the way points, and distance along the path decides the
 * position, so equal time covers equal length.
 */
namespace Engine.Tests;

public sealed class TweenPathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Linear_path_is_walked_at_constant_speed_from_the_start_point()
    {
        // Legs of 1 and 3 units: a quarter of the time ends the first leg.
        var path = new TweenPath(Vector3.zero, new[] { new Vector3(1, 0, 0), new Vector3(1, 3, 0) }, PathType.Linear, 10);
        Assert.Equal(4f, path.length, 4);
        Near(Vector3.zero, path.Evaluate(0f));
        Near(new Vector3(1, 0, 0), path.Evaluate(0.25f));
        // 0.625 of the 4 units is 2.5: the first leg uses 1, which leaves 1.5 up the second.
        Near(new Vector3(1, 1.5f, 0), path.Evaluate(0.625f));
        Near(new Vector3(1, 3, 0), path.Evaluate(1f));
        // A fraction above 1 stays on the last point.
        Near(new Vector3(1, 3, 0), path.Evaluate(1.2f));
    }

    [Fact]
    public void Catmull_rom_path_passes_through_its_points()
    {
        var pts = new[] { new Vector3(1, 1, 0), new Vector3(2, 0, 0), new Vector3(3, 1, 1) };
        var path = new TweenPath(Vector3.zero, pts, PathType.CatmullRom, 20);
        // A curve through the points cannot be shorter than the straight lines joining them, which
        // are √2, √2 and √3 long. The 0.01 allows for rounding.
        Assert.True(path.length > 2f * MathF.Sqrt(2f) + MathF.Sqrt(3f) - 0.01f);
        Near(new Vector3(3, 1, 1), path.Evaluate(1f));
        // Every way point lies on the sampled curve.
        foreach (var p in pts)
        {
            float best = float.MaxValue;
            // The time at which the curve meets a way point is not known, so the nearest of 1001
            // samples is taken instead.
            for (int i = 0; i <= 1000; i++) best = MathF.Min(best, Vector3.Distance(p, path.Evaluate(i / 1000f)));
            Assert.True(best < 0.02f, $"{p} is {best} away");
        }
    }

    [Fact]
    public void Repeated_or_single_points_do_not_break_the_walk()
    {
        // The only way point equals the start, so the path has no length, and evaluating it must
        // still give that point.
        var still = new TweenPath(new Vector3(2, 2, 2), new[] { new Vector3(2, 2, 2) }, PathType.CatmullRom, 10);
        Assert.Equal(1, still.pointCount);
        Near(new Vector3(2, 2, 2), still.Evaluate(0.5f));
        var dup = new TweenPath(Vector3.zero, new[] { Vector3.one, Vector3.one, 2 * Vector3.one }, PathType.Linear, 10);
        Assert.Equal(3, dup.pointCount);
        // The legs are √3, 0 and √3 long, so half the distance falls on the repeated point, where
        // a leg of no length must do no harm.
        Near(Vector3.one, dup.Evaluate(0.5f));
    }
}
