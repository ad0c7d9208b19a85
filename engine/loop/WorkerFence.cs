namespace Engine;

/// <summary>
/// Makes worker-thread work land on a fixed frame in headless runs. Work handed to a worker marks itself
/// <see cref="Started"/> and <see cref="Done"/> when it reports back (its outcome queued for the main
/// thread); the headless host waits at the start of each frame until everything started in earlier
/// frames has reported, so a background step or a web request completes after the same number of frames
/// on any machine. The window host never waits: its workers run beside the frames on real time.
/// </summary>
public static class WorkerFence
{
    private static readonly object s_lock = new();
    private static int s_pending;
    private static int s_generation = 1;
    private static bool s_waiting;

    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// How long a frame waits for workers before it gives up on them (logged) and goes on; a test whose
    /// server is meant never to answer shortens it. Each new run starts with <see cref="DefaultPatience"/>.
    /// </summary>
    public static TimeSpan patience { get; set; } = DefaultPatience;

    /// <summary>Whether frames wait for workers (headless runs).</summary>
    public static bool waiting
    {
        get { lock (s_lock) return s_waiting; }
    }

    /// <summary>Call when work goes to a worker; hand the answer to <see cref="Done"/>. Zero when no frame waits.</summary>
    public static int Started()
    {
        lock (s_lock)
        {
            if (!s_waiting) return 0;
            s_pending++;
            return s_generation;
        }
    }

    /// <summary>Call on the worker once its outcome is where the main thread will find it.</summary>
    public static void Done(int token)
    {
        if (token == 0) return;
        lock (s_lock)
        {
            // Work of an earlier run (or given up on) counts no more.
            if (token != s_generation) return;
            s_pending--;
            if (s_pending == 0) Monitor.PulseAll(s_lock);
        }
    }

    /// <summary>Starts or stops waiting; either way, work started before no longer counts.</summary>
    internal static void SetWaiting(bool on)
    {
        lock (s_lock)
        {
            s_waiting = on;
            s_pending = 0;
            patience = DefaultPatience;
            s_generation++;
            Monitor.PulseAll(s_lock);
        }
    }

    /// <summary>The headless host's wait, at the start of a frame.</summary>
    internal static void WaitForWorkers()
    {
        int given;
        lock (s_lock)
        {
            if (!s_waiting || s_pending == 0) return;
            long end = Environment.TickCount64 + (long)patience.TotalMilliseconds;
            while (s_pending > 0)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(s_lock, (int)Math.Min(left, int.MaxValue));
            }
            if (s_pending == 0) return;
            given = s_pending;
            s_pending = 0;
            s_generation++;
        }
        Debug.LogWarning($"{given} worker(s) did not report within {patience.TotalSeconds:0.#} s; the frame goes on without them");
    }
}
