/*
 * Runs iterator routines wrapped in a BackgroundTask on a headless host, and checks which thread
 * each step runs on and which state the task ends in. Each test writes a local iterator, starts
 * the task as a coroutine on the Runner component that the host's scene creates, and then steps
 * the host. The test body itself runs on the thread that counts as main, because its id is taken
 * while the test object is built.
 */
namespace Engine.Tests.tasks;

[Collection(EngineCollection.Name)]
public sealed class BackgroundTaskTests : IDisposable
{
    public sealed class Runner : MonoBehaviour
    {
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the host and its scene exist by the
    /// time the constructor looks up "runner".
    /// </summary>
    private readonly HeadlessHost _host = new(new[] { new SceneEntry("Main", () => new GameObject("runner", typeof(Runner))) });
    private readonly Runner _runner;
    private readonly int _mainThread = System.Environment.CurrentManagedThreadId;

    public BackgroundTaskTests()
    {
        _runner = GameObject.Find("runner")!.GetComponent<Runner>()!;
    }

    public void Dispose() => _host.Dispose();

    private bool OnMain() => System.Environment.CurrentManagedThreadId == _mainThread;

    [Fact]
    public void StepsRunOnTheThreadTheyHoppedToAndMainYieldsWaitFrames()
    {
        var where = new List<(string step, bool main, int frame)>();
        IEnumerator Routine()
        {
            where.Add(("first", OnMain(), Time.frameCount));
            // The step before this hop has already run on a worker: the first expected value is
            // false although the routine asked for nothing.
            yield return BackgroundTask.ToMain;
            where.Add(("main", OnMain(), Time.frameCount));
            yield return null;
            where.Add(("main after a frame", OnMain(), Time.frameCount));
            yield return BackgroundTask.ToWorker;
            where.Add(("worker again", OnMain(), Time.frameCount));
            // A null costs a frame only on the main thread, which is why the frame comparison uses
            // entries 1 and 2, both recorded on main.
            yield return null; // ignored on a worker
            where.Add(("still worker", OnMain(), Time.frameCount));
            yield return BackgroundTask.ToMain;
            where.Add(("last", OnMain(), Time.frameCount));
        }

        var task = new BackgroundTask(Routine());
        Assert.Equal(BackgroundTaskState.Pending, task.State);
        _runner.StartCoroutine(task);
        Assert.True(_host.RunUntil(() => task.IsFinished, 20));

        Assert.Equal(BackgroundTaskState.Done, task.State);
        Assert.Equal(new[] { false, true, true, false, false, true }, where.Select(w => w.main));
        Assert.Equal(where[1].frame + 1, where[2].frame);
    }

    [Fact]
    public void AThrowingStepEndsTheTaskAsFailedAndIsLogged()
    {
        var logged = new List<string>();
        // The threaded log event can be raised on whichever thread logs, so the handler and the
        // later check both lock the list.
        Application.logMessageReceivedThreaded += (m, _, t) => { if (t == LogType.Exception) lock (logged) logged.Add(m); };
        bool after = false;
        IEnumerator Routine()
        {
            yield return BackgroundTask.ToMain;
            // Hopping back to a worker first makes the exception start off the main thread, where
            // no coroutine caller could catch it.
            yield return BackgroundTask.ToWorker;
            throw new InvalidDataException("broken manifest");
#pragma warning disable CS0162 // the step after the throw must never run
            after = true;
            yield return null;
#pragma warning restore CS0162
        }

        var task = new BackgroundTask(Routine());
        _runner.StartCoroutine(task);
        Assert.True(_host.RunUntil(() => task.IsFinished, 20));
        Assert.Equal(BackgroundTaskState.Error, task.State);
        Assert.IsType<InvalidDataException>(task.Exception);
        Assert.False(after);
        _host.Step();
        lock (logged) Assert.Contains(logged, m => m.Contains("broken manifest"));
    }

    [Fact]
    public void CancelStopsAtTheNextStepAndDisposesTheRoutine()
    {
        int mainSteps = 0;
        bool disposed = false;
        IEnumerator Routine()
        {
            try
            {
                yield return BackgroundTask.ToMain;
                while (true)
                {
                    // Only main-thread steps raise this counter, so its value cannot change
                    // between two host steps and can be compared before and after the cancel.
                    mainSteps++;
                    yield return null;
                }
            }
            finally { disposed = true; }
        }

        var task = new BackgroundTask(Routine());
        _runner.StartCoroutine(task);
        _host.Step(3);
        Assert.Equal(BackgroundTaskState.Running, task.State);
        int before = mainSteps;
        task.Cancel();
        _host.Step(3);
        Assert.Equal(BackgroundTaskState.Cancelled, task.State);
        // The loop never ends by itself, so the finally block can only have run because the task
        // disposed the iterator.
        Assert.True(disposed);
        Assert.Equal(before, mainSteps);
    }
}
