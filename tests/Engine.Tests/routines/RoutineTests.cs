/*
 * Checks when coroutines, named invokes and background tasks run relative to the frames of a
 * HeadlessHost. Each test opens a host, starts routines on a MonoBehaviour such as Runner or
 * Invoker, advances with Step or RunFramesUntil, and then reads recorded frame numbers, log
 * entries or counters. A frame lasts 1/60 s, so waits in seconds turn into exact frame counts. A
 * routine runs up to its first yield inside StartCoroutine, which is why logs can hold entries
 * from frame 0.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class RoutineTests
{
    public sealed class Runner : MonoBehaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// -1 means not resumed yet; 0 would not do, since routines already run in frame 0.
        /// </summary>
        public int resumedFrame = -1;
        public float resumedTime = -1f;

        public IEnumerator WaitSeconds(float s)
        {
            yield return new WaitForSeconds(s);
            resumedFrame = Time.frameCount;
            resumedTime = Time.time;
        }

        public IEnumerator WaitRealtime(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            resumedFrame = Time.frameCount;
        }

        /// <summary>
        /// Waits on Inner in two ways, as a bare enumerator and as a started coroutine; both must
        /// hold Outer until Inner has ended.
        /// </summary>
        public IEnumerator Outer()
        {
            log.Add("outer-start");
            yield return Inner();
            log.Add("outer-after-inner@" + Time.frameCount);
            yield return StartCoroutine(Inner());
            log.Add("outer-after-coroutine@" + Time.frameCount);
        }

        public IEnumerator Inner()
        {
            log.Add("inner@" + Time.frameCount);
            yield return null;
            log.Add("inner-end@" + Time.frameCount);
        }

        public IEnumerator Ticker()
        {
            while (true)
            {
                log.Add("tick@" + Time.frameCount);
                yield return null;
            }
        }

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            log.Add("eof");
        }

        /// <summary>
        /// Marks LateUpdate in the log, so the order of other entries shows on which side of it
        /// they ran. Tests that do not care filter it out.
        /// </summary>
        private void LateUpdate() => log.Add("late");
    }

    private static Runner Make() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// At 60 frames a second, 1 s is 60 frames and 0.5 s is 30. 0.01 s is only 0.6 of a frame, yet
    /// still waits for frame 1, as a wait never ends inside StartCoroutine.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]
    public void WaitForSeconds_resumes_on_first_frame_at_or_after_the_time(float seconds, int frames)
    {
        using var host = new HeadlessHost();
        var r = Make();
        r.StartCoroutine(r.WaitSeconds(seconds));
        // Stops one frame short to prove the routine does not resume early; for the 0.01 s case
        // this is zero steps.
        host.Step(frames - 1);
        Assert.Equal(-1, r.resumedFrame);
        host.Step(1);
        Assert.Equal(frames, r.resumedFrame);
        // The small allowance covers rounding from adding up frame times as floats.
        Assert.True(r.resumedTime >= seconds - 1e-5f);
    }

    [Fact]
    public void Time_scale_zero_stops_WaitForSeconds_but_not_WaitForSecondsRealtime()
    {
        using var host = new HeadlessHost();
        var scaled = Make();
        var real = Make();
        scaled.StartCoroutine(scaled.WaitSeconds(0.5f));
        real.StartCoroutine(real.WaitRealtime(0.5f));
        // Set before any frame has run, so the scaled wait has used none of its 0.5 s when game
        // time stops.
        Time.timeScale = 0f;
        host.Step(60);
        Assert.Equal(-1, scaled.resumedFrame);
        Assert.Equal(30, real.resumedFrame);
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0f);
        Time.timeScale = 1f;
        host.Step(30);
        // 60 frozen frames count as frames but not as game time; the 30 frames afterwards supply
        // the whole 0.5 s, giving 90.
        Assert.Equal(90, scaled.resumedFrame);
    }

    [Fact]
    public void Nested_routines_and_coroutines_are_waited_to_their_end()
    {
        using var host = new HeadlessHost();
        var r = Make();
        r.StartCoroutine(r.Outer());
        Assert.Equal(new[] { "outer-start", "inner@0" }, r.log);
        host.Step(3);
        // The end of Inner resumes Outer in the same frame: frame 1 finishes the first Inner,
        // continues Outer and already starts the second, which ends in frame 2. Handing over costs
        // no extra frame.
        Assert.Equal(new[] { "outer-start", "inner@0", "inner-end@1", "outer-after-inner@1", "inner@1", "inner-end@2", "outer-after-coroutine@2" },
            r.log.Where(s => s != "late"));
    }

    [Fact]
    public void Null_yield_resumes_once_per_frame_after_Update_and_before_LateUpdate()
    {
        using var host = new HeadlessHost();
        var r = Make();
        host.Step();
        r.log.Clear();
        // Drawing comes after LateUpdate, so frame 2 logs late before its tick, while later frames
        // tick first. The frame check keeps the callback from starting a new routine on every
        // draw.
        host.onDraw = () => { if (Time.frameCount == 2) r.StartCoroutine(r.Ticker()); };
        host.Step(3);
        // Started in frame 2's draw: runs at once, then once per frame between Update and LateUpdate.
        Assert.Equal(new[] { "late", "tick@2", "tick@3", "late", "tick@4", "late" }, r.log);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_script_does_not()
    {
        using var host = new HeadlessHost();
        var r = Make();
        r.StartCoroutine(r.Ticker());
        r.enabled = false;
        host.Step(2);
        // One tick at the start in frame 0 and one in each of the two frames stepped, although the
        // script is disabled.
        Assert.Equal(3, r.log.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));
        // Deactivated and back within one frame: the routine is gone all the same.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(3, r.log.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stop_by_name_by_enumerator_and_all()
    {
        using var host = new HeadlessHost();
        var r = Make();
        // Two routines from the same method, one known by name and one by its enumerator. Each
        // ticks at once and again in the next frame, which makes four.
        r.StartCoroutine("Ticker");
        var e = r.Ticker();
        r.StartCoroutine(e);
        host.Step();
        Assert.Equal(4, r.log.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));
        // Stopping by name ends only the routine started by name; the other still ticks, bringing
        // the count to five.
        r.StopCoroutine("Ticker");
        host.Step();
        Assert.Equal(5, r.log.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));
        r.StopCoroutine(e);
        host.Step();
        Assert.Equal(5, r.log.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));
    }

    [Fact]
    public void WaitUntil_and_end_of_frame_and_fixed_update()
    {
        using var host = new HeadlessHost();
        var r = Make();
        bool flag = false;
        int untilFrame = -1, fixedFrame = -1;
        // The condition is polled as frames run, so the routine stays put for two frames and
        // resumes in the first frame after flag turns true.
        IEnumerator Until() { yield return new WaitUntil(() => flag); untilFrame = Time.frameCount; }
        IEnumerator Fixed() { yield return new WaitForFixedUpdate(); fixedFrame = Time.frameCount; Assert.True(Time.inFixedTimeStep); }
        r.StartCoroutine(Until());
        r.StartCoroutine(Fixed());
        r.StartCoroutine(r.EndOfFrame());
        host.Step(2);
        Assert.Equal(-1, untilFrame);
        Assert.Equal(2, fixedFrame);      // the first 0.02 s step falls in frame 2
        // The first eof directly follows the first late: the routine resumes at the end of frame
        // 1, after LateUpdate, and not in the next frame.
        Assert.Equal(r.log.IndexOf("late") + 1, r.log.IndexOf("eof"));
        flag = true;
        host.Step();
        Assert.Equal(3, untilFrame);
    }

    [Fact]
    public void StartCoroutine_on_inactive_object_logs_an_error_and_runs_nothing()
    {
        using var host = new HeadlessHost();
        var r = Make();
        r.gameObject.SetActive(false);
        var errors = new List<string>();
        Application.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        var c = r.StartCoroutine(r.Ticker());
        // The caller gets a Coroutine object that is already done, not null, so code that checks
        // or waits on it can carry on.
        Assert.True(c.isDone);
        Assert.Empty(r.log);
        Assert.Single(errors);
    }

    /// <summary>
    /// The methods are private and reached only through the strings "Once" and "Repeat", so
    /// renaming one means changing the strings in the test.
    /// </summary>
    public sealed class Invoker : MonoBehaviour
    {
        public int once, repeat;
        private void Once() => once++;
        private void Repeat() => repeat++;
    }

    [Fact]
    public void Invoke_by_name_on_game_time_repeat_and_cancel()
    {
        using var host = new HeadlessHost();
        var inv = new GameObject("i").AddComponent<Invoker>();
        inv.Invoke("Once", 0.5f);
        inv.InvokeRepeating("Repeat", 0.1f, 0.25f);
        // 0.5 s is 30 frames, so 29 steps must leave Once uncalled and the next one must fire it.
        host.Step(29);
        Assert.Equal(0, inv.once);
        host.Step(1);
        Assert.Equal(1, inv.once);
        Assert.Equal(2, inv.repeat);        // at 0.1 and 0.35
        Assert.True(inv.IsInvoking("Repeat"));
        // Invokes follow game time: with the scale at 0 the next repeat, due at 0.6 s, does not
        // come in 60 frames.
        Time.timeScale = 0f;
        host.Step(60);
        Assert.Equal(2, inv.repeat);
        Time.timeScale = 1f;
        // Cancelled before more frames run, otherwise the pending call at 0.6 s would raise the
        // count to three.
        inv.CancelInvoke("Repeat");
        host.Step(60);
        Assert.Equal(2, inv.repeat);
        // Without a name this asks about any pending invoke; Once has left the list by itself
        // after firing.
        Assert.False(inv.IsInvoking());
    }

    [Fact]
    public void Background_task_hops_between_worker_and_main_thread()
    {
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        // Filled from the worker and the main thread without a lock, which relies on the task
        // running its steps strictly one after another.
        var threads = new List<(string, bool)>();
        // The first step runs on a worker without asking for it. ToMain and ToWorker switch
        // threads, while a plain null yield stays on the main thread and waits a frame.
        IEnumerator Launch()
        {
            threads.Add(("worker1", Environment.CurrentManagedThreadId == main));
            yield return BackgroundTask.ToMain;
            threads.Add(("main", Environment.CurrentManagedThreadId == main));
            yield return null;
            threads.Add(("main-next-frame", Environment.CurrentManagedThreadId == main));
            yield return BackgroundTask.ToWorker;
            threads.Add(("worker2", Environment.CurrentManagedThreadId == main));
        }
        var task = new BackgroundTask(Launch());
        var r = Make();
        r.StartCoroutine(task);
        // Each worker step reports before the next frame: the same frame count on any machine.
        Assert.Equal(3, host.RunFramesUntil(() => task.isDone, 30));
        Assert.Equal(TaskState.Done, task.state);
        Assert.Equal(new[] { ("worker1", false), ("main", true), ("main-next-frame", true), ("worker2", false) }, threads);
    }

    [Fact]
    public void Background_task_that_throws_ends_in_error_and_is_logged()
    {
        using var host = new HeadlessHost();
        // The threaded log event can be raised from any thread, so the collection must accept
        // concurrent writes.
        var logged = new System.Collections.Concurrent.ConcurrentQueue<LogType>();
        Application.logMessageReceivedThreaded += (_, _, t) => logged.Enqueue(t);
        IEnumerator Bad()
        {
            yield return BackgroundTask.ToMain;
            throw new IOException("unreadable");
        }
        var task = new BackgroundTask(Bad());
        Make().StartCoroutine(task);
        // 400 is a cap on frames, so a task that never finishes fails the state check below
        // instead of hanging the run.
        host.RunFramesUntil(() => task.isDone, 400);
        Assert.Equal(TaskState.Error, task.state);
        Assert.IsType<IOException>(task.exception);
        Assert.Contains(LogType.Exception, logged);
    }

    [Fact]
    public void Background_task_hopping_many_times_never_runs_a_step_on_two_threads()
    {
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        int inside = 0, overlaps = 0, wrongThread = 0, steps = 0;
        // Called at every step. A count other than 1 on entry means another step is still inside;
        // the step also compares its thread with the one expected.
        void Enter(bool onMain)
        {
            if (Interlocked.Increment(ref inside) != 1) Interlocked.Increment(ref overlaps);
            if ((Environment.CurrentManagedThreadId == main) != onMain) Interlocked.Increment(ref wrongThread);
            // A plain increment is enough while steps never overlap; overlapping ones could lose a
            // count and miss the expected total.
            steps++;
            Interlocked.Decrement(ref inside);
        }
        IEnumerator Hops()
        {
            for (int i = 0; i < 150; i++)
            {
                Enter(onMain: false);
                yield return BackgroundTask.ToMain;
                Enter(onMain: true);
                yield return BackgroundTask.ToWorker;
            }
        }
        var task = new BackgroundTask(Hops());
        Make().StartCoroutine(task);
        host.RunFramesUntil(() => task.isDone, 400);
        Assert.Equal(TaskState.Done, task.state);
        // 150 rounds with one worker step and one main step each make 300, with no overlap and no
        // step on the wrong thread.
        Assert.Equal((300, 0, 0), (steps, overlaps, wrongThread));
    }
}
