/*
 * Keeps one shared list of pending calls for all scripts. Schedule binds a named method to its
 * target and appends an entry; the cancel methods only flag entries. Run fires what is due, then
 * removes the flagged ones, so a called method can schedule or cancel while the list is being
 * walked.
 */
namespace Engine;

/// <summary>Delayed calls by method name on game time (stopped by time scale 0); run in the routines phase.</summary>
internal static class Invokes
{
    private sealed class Entry
    {
        public MonoBehaviour target = null!;
        public string name = "";
        public Action? call;
        public double due;
        /// <summary>
        /// Seconds between calls; zero or less means the call fires once.
        /// </summary>
        public float repeat;
        public bool cancelled;
    }

    private static readonly List<Entry> s_entries = new();

    public static void Schedule(MonoBehaviour target, string methodName, float time, float repeat)
    {
        var m = Messages.FindParameterless(target.GetType(), methodName);
        if (m is null)
        {
            Debug.LogError($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        s_entries.Add(new Entry
        {
            target = target,
            name = methodName,
            call = (Action)Delegate.CreateDelegate(typeof(Action), target, m),
            due = Time.s_Time + Math.Max(0f, time),
            repeat = repeat,
        });
    }

    public static void Cancel(MonoBehaviour target, string methodName)
    {
        foreach (var e in s_entries)
            if (ReferenceEquals(e.target, target) && e.name == methodName) e.cancelled = true;
    }

    public static void CancelAll(MonoBehaviour target)
    {
        foreach (var e in s_entries)
            if (ReferenceEquals(e.target, target)) e.cancelled = true;
    }

    public static bool IsInvoking(MonoBehaviour target, string? methodName)
    {
        foreach (var e in s_entries)
            if (!e.cancelled && ReferenceEquals(e.target, target) && (methodName is null || e.name == methodName)) return true;
        return false;
    }

    /// <summary>Calls what is due; a repeating call fires at most once per frame.</summary>
    public static void Run()
    {
        if (s_entries.Count == 0) return;
        double now = Time.s_Time;
        // Fixed before the loop, so a call scheduled by a handler waits for the next Run, even
        // with zero delay.
        int count = s_entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = s_entries[i];
            if (e.cancelled || e.due > now + 1e-9) continue;
            if (e.target.m_Destroyed) { e.cancelled = true; continue; }
            // Settled before the call, so a handler can cancel its own repeat. Stepping from the
            // old due time avoids drift: due 1.0, repeat 0.5, run at 1.2 gives 1.5.
            if (e.repeat > 0f) e.due += e.repeat;
            else e.cancelled = true;
            // A throwing call is logged and a repeating one stays scheduled.
            try { e.call!(); }
            catch (Exception ex) { Debug.LogException(ex, e.target); }
        }
        s_entries.RemoveAll(static e => e.cancelled);
    }

    public static void Reset() => s_entries.Clear();
}
