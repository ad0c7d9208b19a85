namespace Engine;

/// <summary>
/// Runs a routine partly on a worker thread and partly on the main thread: it starts on the worker;
/// the routine yields <see cref="ToMain"/> or <see cref="ToWorker"/> to hop. Start it as a routine
/// (<c>StartCoroutine(task)</c> or yield it): its main-thread steps run inside the routine phase, and
/// any other value yielded there (null, a wait, an operation) is waited for as usual. On the worker,
/// <c>null</c> is ignored and <see cref="WaitForSeconds"/> sleeps. An exception ends the task in
/// <see cref="TaskState.Error"/> and is logged.
/// </summary>
public sealed class BackgroundTask : IEnumerator
{
    /// <summary>Yield this to continue on the main thread.</summary>
    public static readonly object ToMain = new HopMarker("ToMain");

    /// <summary>Yield this to continue on a worker thread.</summary>
    public static readonly object ToWorker = new HopMarker("ToWorker");

    private sealed class HopMarker(string name)
    {
        public override string ToString() => name;
    }

    private readonly IEnumerator _routine;
    // Where the routine runs now. One field, so a worker handing over and the main thread
    // starting the next worker step can never both believe they own the routine.
    private const int WorkerPending = 0, WorkerRunning = 1, OnMain = 2;
    private volatile int _where = WorkerPending;
    private volatile int _state;
    private object? _current;

    public BackgroundTask(IEnumerator routine) => _routine = routine ?? throw new ArgumentNullException(nameof(routine));

    public TaskState state => (TaskState)_state;

    public Exception? exception { get; private set; }

    public bool isDone => state is TaskState.Done or TaskState.Cancelled or TaskState.Error;

    public object? Current => _current;

    /// <summary>Stops the task at its next hop or step.</summary>
    public void Cancel()
    {
        if (!isDone) _state = (int)TaskState.Cancelled;
    }

    public void Reset() => throw new NotSupportedException();

    public bool MoveNext()
    {
        if (isDone) return false;
        if (state == TaskState.Init) _state = (int)TaskState.Running;
        _current = null;
        if (_where != OnMain)
        {
            if (_where == WorkerPending && state == TaskState.Running)
            {
                _where = WorkerRunning;
                QueueWorker();
            }
            // Wait a frame; a routine that ended on the worker ends the task.
            return !isDone;
        }
        // Main-thread steps until a hop or a wait.
        while (true)
        {
            if (state != TaskState.Running) return false;
            if (!Step()) return false;
            var y = _routine.Current;
            if (ReferenceEquals(y, ToMain)) continue;
            if (ReferenceEquals(y, ToWorker))
            {
                _where = WorkerRunning;
                QueueWorker();
                return true;
            }
            _current = y;
            return true;
        }
    }

    private void QueueWorker()
    {
        int fence = WorkerFence.Started();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { RunWorker(); }
            finally { WorkerFence.Done(fence); }
        }, null);
    }

    private void RunWorker()
    {
        // The hand-over is the worker's last touch of the task: nothing runs after it.
        while (state == TaskState.Running)
        {
            if (!Step()) return;
            var y = _routine.Current;
            if (ReferenceEquals(y, ToMain)) { _where = OnMain; return; }
            if (y is WaitForSeconds w && w.m_Seconds > 0f) Thread.Sleep(TimeSpan.FromSeconds(w.m_Seconds));
        }
    }

    // One step of the routine; false when it ended (done, cancelled or failed).
    private bool Step()
    {
        try
        {
            if (_routine.MoveNext()) return state == TaskState.Running;
            if (state == TaskState.Running) _state = (int)TaskState.Done;
            return false;
        }
        catch (Exception e)
        {
            exception = e;
            _state = (int)TaskState.Error;
            Debug.LogException(e);
            return false;
        }
    }
}
