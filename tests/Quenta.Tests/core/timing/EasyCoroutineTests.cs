/*
 * Exercises the coroutine service, which runs each routine on a pooled runner component and hands
 * back an identifier for stopping it. Routines start through Service, the host steps frames, and
 * the tests read the recorded steps together with the active and parked runner counts. A routine's
 * first step runs inside the start call, so step counts are one higher than the frames stepped. A
 * runner whose routine ended by itself stays active until the recycling check of the following
 * frame, which is why many tests step once more before they look at the counts.
 */
using System.Runtime.CompilerServices;
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class EasyCoroutineTests : HostFixture
{
    private static EasyCoroutine Service => EasyCoroutine.Ins;

    /// <summary>
    /// Records the frame number of each step, so a test can check both how many steps ran and when.
    /// With n = 0 it ends in its first step without yielding.
    /// </summary>
    private static IEnumerator Frames(int n, List<int> steps)
    {
        for (int i = 0; i < n; i++)
        {
            steps.Add(Time.frameCount);
            yield return null;
        }
    }

    [Fact]
    public void Routine_runs_one_step_per_frame_and_its_runner_is_parked_and_reused_with_a_new_id()
    {
        var steps = new List<int>();
        var owner = new GameObject("owner");
        int frame0 = Time.frameCount;

        uint id = Service.StartCoroutine(Frames(3, steps), owner);

        Assert.Equal(new[] { frame0 }, steps);   // the first step runs inside the start call
        Assert.Equal(1, Service.ActiveCount);
        // Frames 1 and 2 run the second and third steps; frame 3 resumes the routine only for it
        // to find its loop over.
        host.Step(3);
        Assert.Equal(new[] { frame0, frame0 + 1, frame0 + 2 }, steps);
        // The routine ended in the third frame; the recycling check of the next one parks its runner.
        Assert.Equal(1, Service.ActiveCount);
        host.Step();
        Assert.Equal(0, Service.ActiveCount);
        Assert.Equal(1, Service.ParkedCount);

        var next = new List<int>();
        uint reused = Service.StartCoroutine(Frames(3, next), owner);
        Assert.Equal(0, Service.ParkedCount);   // the parked runner took it
        Assert.NotEqual(id, reused);

        // the first routine's identifier is stale: it stops nothing
        Service.StopCoroutine(id);
        Assert.Equal(1, Service.ActiveCount);
        host.Step(2);
        // One step inside the start call plus two frames. The routine has not yet been resumed
        // past its last yield, so its runner is still active and can be stopped by identifier.
        Assert.Equal(3, next.Count);
        Service.StopCoroutine(reused);
        // Stopping by identifier frees the runner at once, without waiting for a recycling check.
        Assert.Equal(0, Service.ActiveCount);
    }

    [Fact]
    public void Routine_finishing_in_its_first_step_still_gets_an_id_and_is_parked_next_frame()
    {
        // Both routines are over before their start calls return, yet each holds its own runner
        // until the next frame, so the second start cannot reuse the first runner and two end up
        // parked.
        uint a = Service.StartCoroutine(Frames(0, new List<int>()), null);
        uint b = Service.StartCoroutine(Frames(0, new List<int>()), null);
        Assert.NotEqual(0u, a);
        Assert.NotEqual(a, b);
        host.Step();
        Assert.Equal(0, Service.ActiveCount);
        Assert.Equal(2, Service.ParkedCount);
    }

    [Fact]
    public void Destroyed_engine_owner_ends_the_routine_at_its_next_resumption()
    {
        var steps = new List<int>();
        var owner = new GameObject("owner");
        Service.StartCoroutine(Frames(100, steps), owner);
        host.Step(2);
        Assert.Equal(3, steps.Count);

        Object.Destroy(owner);
        host.Step(5);

        Assert.Equal(4, steps.Count);   // the frame of the Destroy call still runs its step
        Assert.Equal(0, Service.ActiveCount);
    }

    [Fact]
    public void Plain_owner_held_elsewhere_keeps_its_routine_running_and_a_collected_one_ends_it()
    {
        var kept = new object();
        var keptSteps = new List<int>();
        var droppedSteps = new List<int>();
        Service.StartCoroutine(kept, Frames(100, keptSteps));
        StartWithUnreferencedOwner(droppedSteps);
        host.Step(2);

        // The second collection follows the finalizers, so objects that only finalization released
        // are gone too before the count is taken.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int droppedBefore = droppedSteps.Count;
        host.Step(5);

        Assert.Equal(droppedBefore, droppedSteps.Count);
        // One step in the start call, two frames before the collection and five after it.
        Assert.Equal(8, keptSteps.Count);
        // Keeps the owner reachable up to this point; otherwise the runtime could collect it
        // earlier in an optimized build and end the routine under test.
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// The owner is created in a separate frame that must not be inlined, so no local or temporary
    /// of the calling test can keep it alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void StartWithUnreferencedOwner(List<int> steps)
    {
        Service.StartCoroutine(new object(), Frames(100, steps));
    }

    [Fact]
    public void Stopping_by_owner_ends_that_owner_s_routines_only_and_stopping_by_id_one_runner()
    {
        var owner = new object();
        var other = new object();
        var a = new List<int>();
        var b = new List<int>();
        var c = new List<int>();
        var d = new List<int>();
        Service.StartCoroutine(owner, Frames(100, a));
        Service.StartCoroutine(owner, Frames(100, b));
        Service.StartCoroutine(other, Frames(100, c));
        uint dId = Service.StartCoroutine(other, Frames(100, d));

        Service.StopCoroutine(owner);
        Service.StopCoroutine(dId);
        // An owner without routines and an identifier not in use are both accepted and change
        // nothing.
        Service.StopCoroutine(new object());
        Service.StopCoroutine(999999u);
        host.Step(3);

        // Each routine had its first step in its start call; only c goes on, for three more
        // frames. That a, b and d stay at 1 shows that they were stopped before being resumed.
        Assert.Equal((1, 1, 4, 1), (a.Count, b.Count, c.Count, d.Count));
        Assert.Equal(1, Service.ActiveCount);
        GC.KeepAlive(owner);
        GC.KeepAlive(other);
    }

    private static IEnumerator FailsInSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    [Fact]
    public void Failing_routine_is_logged_as_an_exception_and_its_runner_parked_on_the_next_frame()
    {
        Service.StartCoroutine(FailsInSecondStep(), null);
        host.Step();
        // The first frame resumes the routine into its throw. The exception goes to the log
        // instead of out of the step, and the runner counts as active until the next frame's
        // check.
        Assert.Single(log.Entries, e => e.type == LogType.Exception && e.text.Contains("routine failed"));
        Assert.Equal(1, Service.ActiveCount);
        host.Step();
        Assert.Equal(0, Service.ActiveCount);
        Assert.Equal(1, Service.ParkedCount);
    }

    [Fact]
    public void Yield_values_are_handed_to_the_engine_like_a_routine_on_a_component()
    {
        var times = new List<float>();
        IEnumerator Waits()
        {
            times.Add(Time.time);
            yield return new WaitForSeconds(0.5f);
            times.Add(Time.time);
        }

        Service.StartCoroutine(Waits(), null);
        // Twenty frames of 1/60 s make about 0.33 s, short of the 0.5 s wait; fifteen more bring
        // it to about 0.58 s. The range allows two frames of lateness, because a wait can only end
        // on a frame boundary.
        host.Step(20);
        Assert.Single(times);
        host.Step(15);
        Assert.Equal(2, times.Count);
        Assert.InRange(times[1] - times[0], 0.5f, 0.5f + 2 * HeadlessHost.FrameTime);
    }

    [Fact]
    public void Twenty_five_routines_ending_together_keep_twenty_runners_and_destroy_five_with_the_overflow_error()
    {
        var owner = new GameObject("owner");
        for (int i = 0; i < 25; i++) Service.StartCoroutine(Frames(1, new List<int>()), owner);
        // The first frame ends all 25 routines and the second recycles their runners: 20 are
        // parked, and each of the other five logs the overflow error and is destroyed.
        host.Step(2);

        Assert.Equal(0, Service.ActiveCount);
        Assert.Equal(20, Service.ParkedCount);
        Assert.Equal(5, log.Texts(LogType.Error).Count(t => t == "缓存池溢出!请检查缓存操作是否正确!"));
        // Counts the components themselves, so it also proves that the five surplus runners are
        // really gone from the object and not merely left out of the pool.
        Assert.Equal(20, Service.GetComponents<EasyCoroutineScript>().Length);
    }

    [Fact]
    public void Service_lives_on_its_own_object_across_scene_loads()
    {
        var ins = Service;
        Assert.Equal("[EasyCoroutine]", ins.gameObject.name);
        var steps = new List<int>();
        Service.StartCoroutine(Frames(100, steps), null);

        SwitchScene("Second");
        host.Step(2);

        Assert.Same(ins, EasyCoroutine.Ins);
        // One step in the start call, one in the frame that the scene switch takes, and two in the
        // frames stepped here.
        Assert.Equal(4, steps.Count);
    }
}
