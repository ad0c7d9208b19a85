using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class SpinGestureTests
{
    [Theory]
    // A counter-clockwise circle raises the finger angle; gestureClockwise true counts exactly that.
    [InlineData(true, 0f, 90f, 90f)]
    [InlineData(false, 0f, -90f, -90f)]
    [InlineData(true, 0f, -90f, 0f)]
    [InlineData(false, 0f, 90f, 0f)]
    public void Counts_only_the_counted_direction(bool clockwise, float from, float to, float expected)
    {
        using var rig = new DialRig(clockwise);
        rig.Press(from);
        Assert.True(rig.Spin.fingerDown);
        rig.Sweep(from, to);

        Assert.Equal(expected, rig.Spin.rotation, 2);
        Assert.Equal(expected, rig.DialZ, 1);
        // Against the counted direction every step is reported instead, and the dial stays.
        Assert.Equal(expected == 0f ? 9 : 0, rig.Against.Count);
    }

    [Fact]
    public void Crossing_the_half_turn_line_adds_the_small_step_only()
    {
        using var rig = new DialRig(clockwise: true);
        // Finger angles run from 150 through 180 to -150: the finger vector points at deg + 180.
        rig.Press(-30f);
        rig.Sweep(-30f, 30f);

        Assert.Equal(60f, rig.Spin.rotation, 2);
        // The dial's target jumps by 360 there, which with a multiplier of 1 looks the same.
        Assert.Equal(60f, rig.DialZ, 1);
        Assert.Empty(rig.Against);
    }

    [Fact]
    public void Inside_the_dead_zone_only_the_reference_moves()
    {
        using var rig = new DialRig(clockwise: true);
        rig.Press(180f);
        rig.MoveTo(210f, 10f);
        rig.MoveTo(240f, 10f);
        Assert.Equal(0f, rig.Spin.rotation);

        rig.MoveTo(270f);
        // The first step outside counts all that was swept meanwhile.
        Assert.Equal(90f, rig.Spin.rotation, 2);
        // The dial follows only from the reference taken in the dead zone.
        Assert.Equal(30f, rig.DialZ, 1);
    }

    [Fact]
    public void A_pressed_dial_grows_and_shrinks_back_on_release()
    {
        using var rig = new DialRig(clockwise: true, spinScale: true);
        var tuning = rig.Spin.tuning;
        float origin = rig.Dial.transform.localScale.x;
        rig.Press(0f);
        rig.Host.StepSeconds(tuning.ScaleSeconds + 0.05f);
        Assert.Equal(origin + tuning.PressGrow, rig.Dial.transform.localScale.x, 3);
        rig.Release();
        rig.Host.StepSeconds(tuning.ScaleSeconds + 0.05f);
        Assert.Equal(origin, rig.Dial.transform.localScale.x, 3);
    }

    [Fact]
    public void The_limit_stops_the_count_and_ends_the_press()
    {
        using var rig = new DialRig(clockwise: true, maxRotation: 90f, spinScale: true);
        var origin = rig.Dial.transform.localScale;
        rig.Press(0f);
        rig.Sweep(0f, 150f);

        Assert.Equal(90f, rig.Spin.rotation);
        Assert.False(rig.Spin.fingerDown);
        Assert.Equal(90f, rig.DialZ, 2);

        rig.Release();
        rig.Host.StepSeconds(0.5f);
        rig.Press(150f);
        rig.Host.StepSeconds(0.5f);
        // At the limit a new press does not grow the dial.
        Assert.Equal(origin.x, rig.Dial.transform.localScale.x, 3);
    }

    [Fact]
    public void A_press_off_the_dial_starts_nothing()
    {
        using var rig = new DialRig(clockwise: true);
        // The collider reaches 2 units (about 220 pixels) from the centre.
        rig.Press(0f, 320f);
        Assert.False(rig.Spin.fingerDown);
        rig.Sweep(0f, 90f);
        Assert.Equal(0f, rig.Spin.rotation);
    }

    [Fact]
    public void Disabling_lets_a_press_go()
    {
        using var rig = new DialRig(clockwise: true);
        int ups = 0;
        rig.Spin.PointerUp += (_, _) => ups++;
        rig.Press(0f);
        rig.Spin.enabled = false;
        Assert.False(rig.Spin.fingerDown);
        Assert.Equal(1, ups);
    }
}
