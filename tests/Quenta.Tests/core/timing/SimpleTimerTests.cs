/*
 * Tests a single timer by feeding it time steps directly, without the timer system or a running
 * host. Make builds a started timer whose trigger numbers go into a list, so each test can compare
 * exactly which triggers fired. Update takes elapsed seconds, while FixedUpdate takes no time and
 * matters only to the fixed-loop mode.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

/// <summary>The advance arithmetic of one timer, stepped by hand.</summary>
[Collection(EngineCollection.Name)]
public class SimpleTimerTests
{
    private static (SimpleTimer timer, List<int> counts) Make(SimpleTimerMode mode, float time)
    {
        var t = new SimpleTimer(mode);
        var counts = new List<int>();
        // The callback receives the running trigger number, starting at 1, so a gap or a double
        // call shows up in the list.
        t.OnTrigger += counts.Add;
        t.Start(time);
        return (t, counts);
    }

    [Fact]
    public void Timeout_fires_once_when_the_summed_steps_reach_its_length()
    {
        var (t, counts) = Make(SimpleTimerMode.Timeout, 1.0f);
        // 0.5 and 0.25 are exact in binary, so the three steps sum to exactly 1 and the trigger
        // cannot slip by rounding.
        t.Update(0.5f);
        t.Update(0.25f);
        Assert.Empty(counts);
        Assert.False(t.Completed);
        t.Update(0.25f);
        Assert.Equal(new[] { 1 }, counts);
        Assert.True(t.Completed);
        Assert.Equal(1f, t.Progress);
        // A completed timeout ignores further time, even five times its length.
        t.Update(5f);
        Assert.Equal(new[] { 1 }, counts);
    }

    [Fact]
    public void Interval_catches_up_every_whole_interval_of_a_long_step_and_carries_the_rest()
    {
        var (t, counts) = Make(SimpleTimerMode.Interval, 0.1f);
        // 0.35 holds three intervals of 0.1 and leaves 0.05, half an interval, hence the progress
        // of 0.5. The next 0.05 completes the fourth.
        t.Update(0.35f);
        Assert.Equal(new[] { 1, 2, 3 }, counts);
        Assert.Equal(0.5f, t.Progress, 3);
        t.Update(0.05f);
        Assert.Equal(new[] { 1, 2, 3, 4 }, counts);
        Assert.True(t.IsRunning);
        Assert.False(t.Completed);
    }

    [Fact]
    public void Negative_length_is_used_as_positive()
    {
        var (t, counts) = Make(SimpleTimerMode.Timeout, -2f);
        Assert.Equal(2f, t.Time);
        t.Update(1.9f);
        Assert.Empty(counts);
        t.Update(0.1f);
        Assert.Single(counts);
    }

    [Fact]
    public void Zero_length_timeout_fires_on_the_first_step_and_then_counts_as_completed()
    {
        var (t, counts) = Make(SimpleTimerMode.Timeout, 0f);
        // Starting with length zero does not complete the timer by itself; it takes one step, and
        // a step of zero seconds is enough.
        Assert.False(t.Completed);
        t.Update(0f);
        Assert.Equal(new[] { 1 }, counts);
        Assert.True(t.Completed);
        Assert.False(t.IsRunning);
    }

    [Fact]
    public void Zero_length_interval_fires_once_on_every_step()
    {
        var (t, counts) = Make(SimpleTimerMode.Interval, 0f);
        // No catch-up applies at length zero, where any step would hold endlessly many intervals:
        // each step gives one trigger.
        t.Update(1f);
        t.Update(1f);
        Assert.Equal(new[] { 1, 2 }, counts);
    }

    [Fact]
    public void Frame_loop_fires_every_step_whatever_the_time_and_fixed_loop_only_on_fixed_steps()
    {
        var (frame, frameCounts) = Make(SimpleTimerMode.FrameLoop, 0f);
        var (fix, fixCounts) = Make(SimpleTimerMode.FixedFrameLoop, 0f);
        frame.Update(0f);
        frame.Update(10f);
        // Each mode ignores the other's call: this one adds nothing to the frame loop, and Update
        // adds nothing to the fixed loop.
        frame.FixedUpdate();
        fix.Update(1f);
        fix.FixedUpdate();
        fix.FixedUpdate();
        Assert.Equal(new[] { 1, 2 }, frameCounts);
        Assert.Equal(new[] { 1, 2 }, fixCounts);
    }

    [Fact]
    public void Interval_stopped_by_its_own_callback_gets_no_further_triggers_from_that_step()
    {
        var t = new SimpleTimer(SimpleTimerMode.Interval);
        int calls = 0;
        t.OnTrigger += _ =>
        {
            calls++;
            t.Stop(true);
        };
        t.Start(0.1f);
        // One second holds about ten intervals, but the stop inside the first callback ends the
        // catch-up. Stop(true) also clears the trigger count and the length.
        t.Update(1f);
        Assert.Equal(1, calls);
        Assert.Equal(0, t.TriggerTimes);
        Assert.Equal(0f, t.Time);
    }

    [Fact]
    public void Stopped_timer_does_not_advance_and_start_of_a_running_timer_is_refused()
    {
        var (t, counts) = Make(SimpleTimerMode.Interval, 0.1f);
        var e = Assert.Throws<InvalidOperationException>(() => t.Start(1f));
        Assert.Equal("SimpleTimer is already running", e.Message);
        t.Stop();
        t.Update(1f);
        Assert.Empty(counts);
        // The second that passed while stopped is not credited, so the new 0.5 length gives
        // exactly one trigger.
        t.Start(0.5f);
        t.Update(0.5f);
        Assert.Equal(new[] { 1 }, counts);
    }

    [Fact]
    public void Restarted_timeout_is_no_longer_completed_and_keeps_counting_triggers()
    {
        var (t, counts) = Make(SimpleTimerMode.Timeout, 0.5f);
        t.Update(0.5f);
        Assert.True(t.Completed);
        t.Start(0.5f);
        Assert.False(t.Completed);
        t.Update(0.5f);
        // Start clears the completed state but not the trigger count, so the second run reports 2;
        // only Reset sets the count back to zero.
        Assert.Equal(new[] { 1, 2 }, counts);
        t.Reset();
        Assert.Equal(0, t.TriggerTimes);
        Assert.False(t.Completed);
    }
}
