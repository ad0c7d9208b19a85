namespace Zobra.Quenta;

/// <summary>
/// Records the engine's main thread, runs actions queued by other threads on it once per frame,
/// and hands work to the thread pool. Until its component exists every thread counts as main.
/// </summary>
public class ThreadHelper : MonoBehaviour
{
    private static readonly List<Action?> s_actions = new List<Action?>();
    private static Thread? mainThread;

    static ThreadHelper()
    {
        // A new engine run records its own main thread; work queued for the last run is dropped.
        EngineLoop.Resetting += () =>
        {
            mainThread = null;
            lock (s_actions) s_actions.Clear();
        };
    }

    // Reused by the drain; only the main thread touches it.
    private readonly List<Action?> _batch = new List<Action?>();

    public static bool IsMainThread()
    {
        var main = mainThread;
        return main == null || main == Thread.CurrentThread;
    }

    public static void QueueOnMainThread(Action? action)
    {
        if (action == null) return;
        if (IsMainThread())
        {
            action();
            return;
        }
        lock (s_actions) s_actions.Add(action);
    }

    public static void QueueOnThreadPool(WaitCallback? callBack, object? state = null)
    {
        if (callBack == null) return;
        int fence = WorkerFence.Started();
        ThreadPool.QueueUserWorkItem(s =>
        {
            try { callBack(s); }
            finally { WorkerFence.Done(fence); }
        }, state);
    }

    protected void Awake()
    {
        if (mainThread != null)
        {
            Destroy(this);
            return;
        }
        mainThread = Thread.CurrentThread;
        DontDestroyOnLoad(gameObject);
    }

    protected void Update()
    {
        lock (s_actions)
        {
            if (s_actions.Count == 0) return;
            _batch.AddRange(s_actions);
            s_actions.Clear();
        }
        try
        {
            foreach (var action in _batch)
            {
                if (action == null) continue;
                // One failing action must not cost the rest of the batch their turn.
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            _batch.Clear();
        }
    }
}
