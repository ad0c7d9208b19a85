/*
 * Pins down how AnimationCurve evaluates between, on and outside its keys, and how it keeps those
 * keys ordered while they are added, moved, removed or replaced. The tests build small curves
 * whose values can be worked out by hand and need no engine host. Several share a ramp from (0, 0)
 * to (1, 1), so that an evaluated value equals its time inside the keys.
 */
namespace Engine.Tests;

public sealed class CurveTests
{
    /// <summary>
    /// The last two Keyframe arguments are the in and out tangents. Only the slopes facing the
    /// segment, both 1, shape it; the outer zeros do not.
    /// </summary>
    private static AnimationCurve Ramp() =>
        new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    [InlineData(0.5f)]
    [InlineData(0.92f)]
    [InlineData(1f)]
    public void Default_two_key_ramp_is_the_straight_line(float t)
    {
        Assert.Equal(t, Ramp().Evaluate(t), 5);
    }

    [Fact]
    public void Curve_passes_through_its_keys_and_follows_tangents()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(2f, 5f), new Keyframe(3f, -1f));
        Assert.Equal(1f, c.Evaluate(0f));
        Assert.Equal(5f, c.Evaluate(2f));
        Assert.Equal(-1f, c.Evaluate(3f));
        // Flat tangents: the S between 0 and 2 is half-way at its middle and slow at its ends.
        Assert.Equal(3f, c.Evaluate(1f), 4);
        // A straight line would have risen 0.2 by here; the flat start gives about 4 * (3 * 0.05²
        // - 2 * 0.05³) = 0.029.
        Assert.True(c.Evaluate(0.1f) - 1f < 0.1f);
    }

    [Fact]
    public void Keys_are_kept_in_time_order()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(1f, 10f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        // A key at an occupied time is rejected with -1 and the old one stays, as the 10 in the
        // slope below shows.
        Assert.Equal(-1, c.AddKey(1f, 3f));
        Assert.Equal(1, c.AddKey(0.5f, 4f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, c.keys.Select(k => k.time));
        // An inner key added by time and value gets the slope between its neighbours.
        Assert.Equal(10f, c[1].inTangent, 4);

        // Moving a key past its neighbours re-sorts it, and the return value is its new index.
        Assert.Equal(2, c.MoveKey(0, new Keyframe(2f, 1f)));
        Assert.Equal(new[] { 0.5f, 1f, 2f }, c.keys.Select(k => k.time));
        c.RemoveKey(0);
        Assert.Equal(2, c.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.RemoveKey(5));
    }

    [Fact]
    public void Keys_array_is_a_copy()
    {
        var c = Ramp();
        var keys = c.keys;
        keys[0].value = 9f;
        Assert.Equal(0f, c.Evaluate(0f));
        // The setter accepts keys out of order; before the first time the curve holds the value of
        // the earliest key, here 1.
        c.keys = new[] { new Keyframe(1f, 2f), new Keyframe(0f, 1f) };
        Assert.Equal(1f, c.Evaluate(-5f));
    }

    [Theory]
    [InlineData(WrapMode.ClampForever, 2.25f, 1f)]
    [InlineData(WrapMode.ClampForever, -1f, 0f)]
    [InlineData(WrapMode.Loop, 2.25f, 0.25f)]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    public void Wrap_modes_outside_the_keys(WrapMode mode, float t, float expected)
    {
        // Loop maps -0.25 to 0.75 by shifting a whole period. PingPong runs backwards on the
        // second pass, so 1.25 becomes 2 - 1.25 = 0.75, and forwards again on the third, so 2.25
        // becomes 0.25.
        var c = Ramp();
        c.preWrapMode = mode;
        c.postWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Empty_single_and_stepped_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(1f, 3f)).Evaluate(-4f));
        // An infinite out tangent holds the left value right up to the next key.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 2f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(2f, step.Evaluate(1f));
    }

    [Fact]
    public void Factory_curves()
    {
        var lin = AnimationCurve.Linear(0f, 2f, 2f, 6f);
        Assert.Equal(3f, lin.Evaluate(0.5f), 4);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        var flat = AnimationCurve.Constant(0f, 1f, 7f);
        Assert.Equal(7f, flat.Evaluate(0.3f));
        // Equal start and end times leave no span to slope over, so one key remains.
        Assert.Single(AnimationCurve.Linear(1f, 1f, 1f, 5f).keys);
    }
}
