/*
 * Tests the timer service as the host drives it, frame by frame. The static methods register a
 * callback with an optional owner, each frame's pass advances the registered timers, and a
 * finished timer is dropped by the pass after the one in which it fired. Timeouts and intervals
 * follow scaled time, frame loops count frames and fixed loops count physics steps. The tests set
 * the time scale or step the host, then compare call counts and, where removal matters, the number
 * of registrations.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

/// <summary>
/// Counts physics steps by the engine's own callback, giving the fixed-loop test a measure that
/// does not depend on the timer service.
/// </summary>
public class FixedStepCounter : MonoBehaviour
{
    public int Steps;

    private void FixedUpdate() => Steps++;
}

[Collection(EngineCollection.Name)]
public class TimerSystemTests : HostFixture
{
    private static int Registrations => TimerSystem.Ins.RegistrationCount;

    [Fact]
    public void Timeout_fires_once_when_the_frame_times_reach_its_length_and_is_dropped_on_the_next_pass()
    {
        var owner = new GameObject("owner");
        int calls = 0;
        float firedAt = -1f;
        // Taken as a baseline, so that registrations other than the test's own do not affect the
        // comparison.
        int before = Registrations;
        TimerSystem.Timeout(1.0f, () => { calls++; firedAt = Time.time; }, owner);
        Assert.Equal(before + 1, Registrations);

        // 59 frames of 1/60 s come to about 0.983 s, just short of the timeout.
        host.Step(59);
        Assert.Equal(0, calls);
        host.RunFramesUntil(() => calls > 0, 3);

        // Sixty float frame times of 1/60 s may sum to a hair below 1, so the 60th or the 61st frame.
        Assert.Equal(1, calls);
        Assert.InRange(firedAt, 1.0f - 1e-4f, 1.0f + 1.5f * HeadlessHost.FrameTime);
        // The fired timer is still registered here; the next step's pass finds it completed and
        // drops it.
        Assert.Equal(before + 1, Registrations);
        host.Step();
        Assert.Equal(before, Registrations);
        host.Step(120);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// A frame lasts the time scale divided by 60 in scaled seconds: 21 gives 0.35 s, which holds
    /// three intervals of 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(21f, 0.1f, new[] { 1, 2, 3 })]   // 0.35 s frames: three whole intervals in one frame
    [InlineData(6f, 0.1f, new[] { 1 })]          // 0.1 s frames: one per frame
    [InlineData(20f, 0.5f, new int[0])]          // 0.333 s frames: nothing yet in the first frame
    public void Interval_catches_up_within_one_long_frame(float timeScale, float interval, int[] firstFrame)
    {
        Time.timeScale = timeScale;
        var counts = new List<int>();
        TimerSystem.Interval(interval, counts.Add);

        host.Step();

        Assert.Equal(firstFrame, counts);
    }

    [Fact]
    public void Interval_carries_the_remainder_over_long_frames()
    {
        Time.timeScale = 21f; // 0.35 s per frame
        var counts = new List<int>();
        TimerSystem.Interval(0.1f, counts.Add);

        // The first frame fires three times and leaves 0.05 s over; the second has 0.40 s to use
        // and fires four times. Without the carried rest there would be only six triggers.
        host.Step(2);

        // 0.70 s: seven whole intervals, counted without gaps.
        Assert.Equal(Enumerable.Range(1, 7), counts);
    }

    [Fact]
    public void Time_scale_zero_freezes_timeouts_while_frame_loops_go_on()
    {
        int timeouts = 0, frames = 0;
        TimerSystem.Timeout(0.1f, () => timeouts++);
        // Counts passes, not seconds, so it keeps firing while scaled time stands still.
        TimerSystem.FrameLoop(() => frames++);
        Time.timeScale = 0f;

        host.Step(30);
        Assert.Equal(0, timeouts);
        Assert.Equal(30, frames);

        Time.timeScale = 1f;
        // Ten frames make about 0.167 s, enough for the 0.1 s timeout. It fires only now, because
        // the 30 frozen frames added nothing.
        host.Step(10);
        Assert.Equal(1, timeouts);
    }

    [Fact]
    public void Zero_length_timeout_fires_on_the_next_pass_and_is_dropped_on_the_one_after()
    {
        int calls = 0;
        int before = Registrations;
        TimerSystem.Timeout(0f, () => calls++);
        // Registering does not fire even a zero timeout; that takes a pass.
        host.Step();
        Assert.Equal(1, calls);
        Assert.Equal(before + 1, Registrations);
        host.Step();
        Assert.Equal(before, Registrations);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Timer_whose_engine_reference_object_is_destroyed_stops_being_called()
    {
        var owner = new GameObject("owner");
        int frames = 0;
        TimerSystem.FrameLoop(() => frames++, owner);
        host.Step(3);
        Assert.Equal(3, frames);

        Object.Destroy(owner);
        host.Step(5);

        // Destruction lands at the end of the frame, after that frame's pass.
        Assert.Equal(4, frames);
    }

    [Fact]
    public void Frame_loop_owned_by_a_plain_object_runs_until_removed_by_that_object()
    {
        var owner = new object();
        var other = new object();
        int a = 0, b = 0, c = 0;
        TimerSystem.FrameLoop(owner, () => a++);
        TimerSystem.FrameLoop(owner, () => b++);
        TimerSystem.FrameLoop(other, () => c++);
        host.Step(10);

        // Takes out both loops registered under this owner, which stay at 10 calls, while the
        // other owner's loop goes on to 20.
        TimerSystem.RemoveTimer(owner);
        host.Step(10);

        Assert.Equal((10, 10, 20), (a, b, c));
    }

    [Fact]
    public void Removing_a_timer_removes_only_its_most_recent_registration_and_leaves_the_timer_running()
    {
        int calls = 0;
        var timer = TimerSystem.FrameLoop(() => calls++);
        int before = Registrations;
        TimerSystem.RemoveTimer(timer);
        host.Step(3);

        Assert.Equal(before - 1, Registrations);
        Assert.Equal(0, calls);
        // Removal only takes the timer out of the service. It does not stop the timer object,
        // which still reports itself as running but is no longer advanced.
        Assert.True(timer.IsRunning);
    }

    [Fact]
    public void Fixed_loop_triggers_once_per_physics_step()
    {
        var counter = new GameObject("counter").AddComponent<FixedStepCounter>();
        int fixedCalls = 0;
        TimerSystem.FixedFrameLoop(() => fixedCalls++);

        // 90 frames last 1.5 s, which holds 75 physics steps. The two counts differ, so a loop
        // wrongly tied to frames would be noticed.
        host.Step(90);

        // 1.5 s of 0.02 s physics steps, against 90 frames.
        Assert.Equal(75, counter.Steps);
        Assert.Equal(counter.Steps, fixedCalls);
    }

    [Fact]
    public void Registration_added_by_a_callback_waits_for_the_next_pass()
    {
        int inner = 0;
        bool added = false;
        TimerSystem.FrameLoop(() =>
        {
            // Registers the inner loop only once; without the flag, each frame would add another
            // and the inner count would grow faster than one per frame.
            if (added) return;
            added = true;
            TimerSystem.FrameLoop(() => inner++);
        });

        host.Step();
        Assert.Equal(0, inner);
        host.Step();
        Assert.Equal(1, inner);
    }

    [Fact]
    public void Registration_removed_by_an_earlier_callback_is_not_visited_and_none_is_visited_twice()
    {
        var calls = new List<string>();
        var oldest = TimerSystem.FrameLoop(() => calls.Add("oldest"));
        TimerSystem.FrameLoop(() => calls.Add("middle"));
        // The pass visits the newest registration first, so this callback removes the oldest
        // before its turn. "middle" must still be called exactly once although the set shrank
        // during the pass.
        TimerSystem.FrameLoop(() =>
        {
            calls.Add("newest");
            TimerSystem.RemoveTimer(oldest);
        });

        host.Step();

        Assert.Equal(new[] { "newest", "middle" }, calls.Where(c => c != "logger"));
    }

    [Fact]
    public void Failing_callback_is_logged_and_neither_the_pass_nor_the_timer_ends()
    {
        int after = 0, failures = 0;
        TimerSystem.FrameLoop(() => after++);
        // Registered last and therefore visited first, so the other loop's count shows that the
        // pass carried on after the exception. Two failures in two frames show that the throwing
        // timer stays registered.
        TimerSystem.FrameLoop(() =>
        {
            failures++;
            throw new InvalidOperationException("timer callback failed");
        });

        host.Step(2);

        Assert.Equal(2, failures);
        Assert.Equal(2, after);
        Assert.Equal(2, log.Entries.Count(e => e.type == LogType.Exception && e.text.Contains("timer callback failed")));
    }

    [Fact]
    public void Service_lives_on_its_own_object_across_scene_loads_with_a_new_default_owner_per_scene()
    {
        var ins = TimerSystem.Ins;
        var firstOwner = ins.GeneralRefObj!;
        Assert.Equal("[TimerSystem]", ins.gameObject.name);
        Assert.Equal("TimerSystemRefObj", firstOwner.name);
        Assert.Equal(HideFlags.HideAndDontSave, firstOwner.hideFlags);
        int frames = 0;
        // Registered without an owner, so it belongs to the default owner of the current scene.
        TimerSystem.FrameLoop(() => frames++);

        SwitchScene("Second");
        host.Step(2);

        Assert.Same(ins, TimerSystem.Ins);
        Assert.True(ins != null);
        Assert.NotSame(firstOwner, ins.GeneralRefObj);
        // The old default owner is kept, so a timer registered without one still runs.
        Assert.True(firstOwner != null);
        // One call in the frame that the scene switch takes and two in the frames stepped after
        // it.
        Assert.Equal(3, frames);
        // The first scene's default owner and the new one exist side by side.
        Assert.Equal(2, NamedObjects("TimerSystemRefObj"));
    }
}
