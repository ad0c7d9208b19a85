/*
 * Checks the easing curves as pure functions of time, with no host or clock. Rules shared by the
 * whole enum run over each Ease value, while exact points, overshoot and in/out symmetry are
 * checked on chosen curves. The last test covers the step from an eased fraction to a value
 * between two ends.
 */
namespace Engine.Tests;

public sealed class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // The cases come from the enum itself, so a newly added ease is held to the shared rules
        // without a change here.
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_clamps_its_input(Ease ease)
    {
        Assert.Equal(0f, Tweens.Evaluate(ease, 0f));
        Assert.Equal(1f, Tweens.Evaluate(ease, 1f));
        Assert.Equal(0f, Tweens.Evaluate(ease, -3f));
        Assert.Equal(1f, Tweens.Evaluate(ease, 7f));
        // Close to the ends the curve is close to the ends: no jump at 0 or 1 (bounces and elastics included).
        Assert.InRange(Tweens.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Tweens.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 1f - 1f / 2.75f, 0f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Known_points(Ease ease, float t, float expected)
    {
        // Worked points: InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625, and at 0.75 it is 1 - 0.0625 =
        // 0.9375. OutBounce first touches 1 at t = 1/2.75, and InBounce touches 0 at the mirrored
        // time.
        Assert.Equal(expected, Tweens.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_eases_overshoot_and_elastic_swings_past_the_end()
    {
        float peak = 0f;
        float dip = 0f;
        float swing = 0f;
        // Samples run from 0.01 to 0.99. Both ends are left out, since there the curves are
        // exactly 0 and 1 and show no overshoot.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            peak = MathF.Max(peak, Tweens.Evaluate(Ease.OutBack, t));
            dip = MathF.Min(dip, Tweens.Evaluate(Ease.InBack, t));
            swing = MathF.Max(swing, Tweens.Evaluate(Ease.OutElastic, t));
        }
        Assert.InRange(peak, 1.05f, 1.2f);
        Assert.InRange(dip, -0.2f, -0.05f);
        Assert.True(swing > 1.05f);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    public void In_and_out_forms_mirror_each_other(Ease inEase, Ease outEase)
    {
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            // Turning the out curve by half a turn gives the in curve. For the quad pair at t =
            // 0.3: out(0.7) = 0.91, so in(0.3) = 0.09.
            Assert.Equal(1f - Tweens.Evaluate(outEase, 1f - t), Tweens.Evaluate(inEase, t), 4);
        }
    }

    [Fact]
    public void Eased_value_spans_from_and_to()
    {
        // OutQuad at half time is 0.75, and 0.75 of the span from 0 to 10 is 7.5.
        Assert.Equal(7.5f, Tweens.EasedValue(0f, 10f, 0.5f, Ease.OutQuad), 4);
        // OutBack passes its target on the way, yet at t = 1 the value must be exactly the end.
        Assert.Equal(4f, Tweens.EasedValue(2f, 4f, 1f, Ease.OutBack), 4);
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        // The curve's height is the fraction used: its middle key is 1, so the value is already 6
        // at half time, although the curve falls back to 0 later.
        Assert.Equal(6f, Tweens.EasedValue(2f, 6f, 0.5f, curve), 4);
    }
}
