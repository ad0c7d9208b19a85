/*
 * Tests the dispatcher that lets other threads run actions on the engine's main thread. Until
 * Install creates it, any thread counts as main and queued actions run on the spot; afterwards,
 * actions from the main thread run at once and those from workers wait for the next host step.
 * OnWorker starts a real thread and waits for it, so its work is finished, and its actions queued,
 * before the test goes on. The recorded main thread is static state, which a new host clears.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class ThreadHelperTests : HostFixture
{
    /// <summary>
    /// Join makes the worker's write to result visible here and keeps the test sequential. An
    /// exception thrown by f would not reach the caller: unhandled on its own thread, it ends the
    /// process.
    /// </summary>
    private static T OnWorker<T>(Func<T> f)
    {
        T result = default!;
        var t = new Thread(() => result = f());
        t.Start();
        t.Join();
        return result;
    }

    /// <summary>
    /// The lambda returns a value, so it binds to the generic overload above and does not call this
    /// one again.
    /// </summary>
    private static void OnWorker(Action a) => OnWorker(() => { a(); return 0; });

    private static ThreadHelper Install()
    {
        // Runs on the test's thread, which thereby becomes the recorded main thread. Call it from
        // the test itself, not through OnWorker.
        new ThreadHelperInitializer().Initialize();
        return Object.FindObjectOfType<ThreadHelper>()!;
    }

    [Fact]
    public void Before_the_dispatcher_exists_every_thread_is_main_and_queued_actions_run_at_once()
    {
        Assert.True(OnWorker(ThreadHelper.IsMainThread));
        int ranOn = -1;
        OnWorker(() => ThreadHelper.QueueOnMainThread(() => ranOn = System.Environment.CurrentManagedThreadId));
        Assert.NotEqual(-1, ranOn);
        // With no dispatcher the action ran on the worker that queued it; -1 would mean that it
        // had not run at all.
        Assert.NotEqual(System.Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void Initializer_makes_the_dispatcher_object_kept_across_loads_and_records_this_thread()
    {
        var helper = Install();
        Assert.Equal("{ThreadHelper}", helper.gameObject.name);
        Assert.True(ThreadHelper.IsMainThread());
        Assert.False(OnWorker(ThreadHelper.IsMainThread));

        SwitchScene("Second");
        Assert.True(helper != null);
    }

    [Fact]
    public void On_the_main_thread_an_action_runs_before_the_call_returns()
    {
        Install();
        bool ran = false;
        ThreadHelper.QueueOnMainThread(() => ran = true);
        Assert.True(ran);
        // A null action is accepted and does nothing.
        ThreadHelper.QueueOnMainThread(null);
    }

    [Fact]
    public void Actions_queued_from_workers_run_on_the_main_thread_next_frame_in_queue_order()
    {
        Install();
        int main = System.Environment.CurrentManagedThreadId;
        var ran = new List<(int n, int thread)>();
        OnWorker(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Each closure needs its own copy: the loop variable is shared, so by the next
                // frame the actions would all see 100.
                int n = i;
                ThreadHelper.QueueOnMainThread(() => ran.Add((n, System.Environment.CurrentManagedThreadId)));
            }
        });
        // Queuing from a worker only stores the action, although the worker has already finished.
        Assert.Empty(ran);

        host.Step();

        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.n));
        Assert.All(ran, r => Assert.Equal(main, r.thread));
    }

    [Fact]
    public void Actions_from_many_workers_all_run_each_once()
    {
        Install();
        int count = 0;
        // ToList creates the eight threads once; without it, each pass over the query would build
        // new threads, and the joins would wait on ones that were not started.
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            // The increment needs no lock, because the queued actions run one after another on the
            // main thread; only the queue itself is used by several threads at once.
            for (int i = 0; i < 250; i++) ThreadHelper.QueueOnMainThread(() => count++);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        host.Step();

        // Eight threads with 250 actions each, all queued before the step because the joins come
        // first.
        Assert.Equal(2000, count);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_of_its_batch_still_runs()
    {
        Install();
        var ran = new List<string>();
        OnWorker(() =>
        {
            ThreadHelper.QueueOnMainThread(() => ran.Add("before"));
            ThreadHelper.QueueOnMainThread(() => throw new InvalidOperationException("action failed"));
            ThreadHelper.QueueOnMainThread(() => ran.Add("after"));
        });

        host.Step();

        Assert.Equal(new[] { "before", "after" }, ran);
        Assert.Single(log.Entries, e => e.type == LogType.Exception && e.text.Contains("action failed"));
    }

    [Fact]
    public void Action_queued_by_an_action_from_another_thread_waits_for_the_next_frame()
    {
        Install();
        var ran = new List<string>();
        OnWorker(() => ThreadHelper.QueueOnMainThread(() =>
        {
            ran.Add("first");
            // The inner worker is joined inside the first action, so "second" is already in the
            // queue while the batch is still running. It waits all the same, which means a pass
            // handles only what was queued before it began.
            OnWorker(() => ThreadHelper.QueueOnMainThread(() => ran.Add("second")));
        }));

        host.Step();
        Assert.Equal(new[] { "first" }, ran);
        host.Step();
        Assert.Equal(new[] { "first", "second" }, ran);
    }

    [Fact]
    public void A_second_dispatcher_removes_itself_and_leaves_its_object()
    {
        var first = Install();
        var other = new GameObject("other");
        other.AddComponent<ThreadHelper>();
        // The step lets the removal of the extra component take effect before it is looked up.
        host.Step();

        Assert.Null(other.GetComponent<ThreadHelper>());
        // Uses the engine's comparison, which also treats a destroyed object as null; a plain
        // reference check would pass even then.
        Assert.True(other != null);
        Assert.True(first != null);
        Assert.True(ThreadHelper.IsMainThread());
    }

    [Fact]
    public void Thread_pool_work_gets_its_state_and_null_callbacks_are_ignored()
    {
        using var done = new ManualResetEventSlim();
        object? seen = null;
        var state = new object();
        ThreadHelper.QueueOnThreadPool(s => { seen = s; done.Set(); }, state);
        ThreadHelper.QueueOnThreadPool(null);
        // The wait is bounded to five seconds, so work that does not run fails the test instead of
        // hanging it.
        Assert.True(done.Wait(5000));
        Assert.Same(state, seen);
    }

    [Fact]
    public void A_new_engine_run_forgets_the_last_run_s_main_thread()
    {
        Install();
        Assert.False(OnWorker(ThreadHelper.IsMainThread));
        // Creating a host resets the recorded thread. No dispatcher is installed in the new run,
        // so a worker counts as main again.
        using var next = new HeadlessHost();
        Assert.True(OnWorker(ThreadHelper.IsMainThread));
    }
}
