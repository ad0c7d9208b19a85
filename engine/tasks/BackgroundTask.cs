namespace Engine;

/// <summary>
/// Runs one routine partly on a worker thread and partly on the main thread. Start it like any routine
/// (<c>StartCoroutine(task)</c>); the routine begins on a worker. It yields <see cref="ToMain"/> to
/// continue on the main thread and <see cref="ToWorker"/> to go back to a worker. On the main thread
/// every other yield value works as in any routine (null waits a frame, an operation waits for its
/// end); on a worker other values are ignored and the routine simply goes on. The routine is only
/// ever advanced by one thread at a time. An exception ends the task in <see cref="BackgroundTaskState.Error"/>
/// and is written to the log. The headless host has no real frame time, so there the main side waits
/// for a worker step to end instead of polling it over frames; the hop order is the same.
/// </summary>
public sealed class BackgroundTask : IEnumerator
{
    /// <summary>Yield to continue on the main thread (at the next resumption of the task's routine).</summary>
    public static readonly object ToMain = new Hop("main");

    /// <summary>Yield to continue on a worker thread.</summary>
    public static readonly object ToWorker = new Hop("worker");

    private readonly IEnumerator _routine;
    private volatile int _state = (int)BackgroundTaskState.Pending;
    private volatile bool _cancel;
    // Set while a worker step runs; a plain event (not Task.Wait) so a wait never runs the step inline on the main thread.
    private ManualResetEventSlim? _worker;
    private object? _current;

    public BackgroundTask(IEnumerator routine)
    {
        _routine = routine ?? throw new ArgumentNullException(nameof(routine));
    }

    public BackgroundTaskState State => (BackgroundTaskState)_state;

    /// <summary>True once the task is past running: done, cancelled or failed.</summary>
    public bool IsFinished => State is BackgroundTaskState.Done or BackgroundTaskState.Cancelled or BackgroundTaskState.Error;

    public Exception? Exception { get; private set; }

    /// <summary>Stops the task at its next step.</summary>
    public void Cancel() => _cancel = true;

    object? IEnumerator.Current => _current;

    void IEnumerator.Reset() => throw new NotSupportedException();

    /// <summary>One resumption on the main thread, by the routine runner.</summary>
    public bool MoveNext()
    {
        _current = null;
        if (IsFinished) return false;
        if (State == BackgroundTaskState.Pending)
        {
            _state = (int)BackgroundTaskState.Running;
            StartWorker();
        }
        while (true)
        {
            if (_worker is not null)
            {
                if (!_worker.IsSet)
                {
                    if (EngineLoop.Backend is not HeadlessHost) return true;
                    _worker.Wait();
                }
                _worker.Dispose();
                _worker = null;
                if (IsFinished) return false;
            }
            if (_cancel) return Finish(BackgroundTaskState.Cancelled);
            if (!Step(out object? value)) return false;
            if (ReferenceEquals(value, ToWorker))
            {
                StartWorker();
                continue;
            }
            if (ReferenceEquals(value, ToMain)) continue;
            _current = value;
            return true;
        }
    }

    private void StartWorker()
    {
        var done = new ManualResetEventSlim(false);
        _worker = done;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { RunOnWorker(); }
            finally { done.Set(); }
        });
    }

    private void RunOnWorker()
    {
        while (true)
        {
            if (_cancel)
            {
                Finish(BackgroundTaskState.Cancelled);
                return;
            }
            if (!Step(out object? value)) return;
            if (ReferenceEquals(value, ToMain)) return;
        }
    }

    /// <summary>Advances the routine once; false when it has ended (done or failed).</summary>
    private bool Step(out object? value)
    {
        value = null;
        try
        {
            if (!_routine.MoveNext()) return Finish(BackgroundTaskState.Done);
            value = _routine.Current;
            return true;
        }
        catch (Exception e)
        {
            Exception = e;
            Debug.LogException(e);
            return Finish(BackgroundTaskState.Error);
        }
    }

    private bool Finish(BackgroundTaskState state)
    {
        _state = (int)state;
        if (state == BackgroundTaskState.Cancelled && _routine is IDisposable d)
        {
            try { d.Dispose(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return false;
    }

    private sealed class Hop(string where)
    {
        public override string ToString() => "BackgroundTask.To" + where;
    }
}
