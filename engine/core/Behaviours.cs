/*
 * Keeps four sorted call lists and a queue of scripts waiting for Start. OnEnabled enters a script
 * under its execution order and a fresh sequence number, and OnDisabled uses the same pair to find
 * it again. RunPendingStarts drains the queue; CallList.Run passes over scripts that are not
 * started, so a script gets no per-frame call before its Start.
 */
namespace Engine;

/// <summary>Which scripts get per-frame calls, in execution order, and which still wait for Start.</summary>
internal static class Behaviours
{
    internal static readonly CallList s_Update = new();
    internal static readonly CallList s_FixedUpdate = new();
    internal static readonly CallList s_LateUpdate = new();
    internal static readonly CallList s_OnGUI = new();
    private static List<MonoBehaviour> s_pendingStart = new();
    private static List<MonoBehaviour> s_startBatch = new();
    private static long s_seq;

    public static void OnEnabled(MonoBehaviour b)
    {
        // A new number on each enabling puts a re-enabled script behind others of equal order. It
        // must not change while the script is listed, or Remove would miss the entry.
        b.m_EnableSeq = ++s_seq;
        var t = b.Table;
        int order = t.executionOrder;
        // The delegate is made on the first enabling and kept on the script, so switching it off
        // and on allocates no new one.
        if (t.Has(CallbackId.Update)) s_Update.Add(b, b.m_UpdateCall ??= b.MakeCall(CallbackId.Update)!, order, b.m_EnableSeq);
        if (t.Has(CallbackId.FixedUpdate)) s_FixedUpdate.Add(b, b.m_FixedUpdateCall ??= b.MakeCall(CallbackId.FixedUpdate)!, order, b.m_EnableSeq);
        if (t.Has(CallbackId.LateUpdate)) s_LateUpdate.Add(b, b.m_LateUpdateCall ??= b.MakeCall(CallbackId.LateUpdate)!, order, b.m_EnableSeq);
        if (t.Has(CallbackId.OnGUI)) s_OnGUI.Add(b, b.m_OnGUICall ??= b.MakeCall(CallbackId.OnGUI)!, order, b.m_EnableSeq);
        // The flag keeps a script that is toggled before its Start from being queued twice.
        if (!b.m_Started && !b.m_StartQueued)
        {
            b.m_StartQueued = true;
            s_pendingStart.Add(b);
        }
    }

    public static void OnDisabled(MonoBehaviour b)
    {
        var t = b.Table;
        int order = t.executionOrder;
        long seq = b.m_EnableSeq;
        if (t.Has(CallbackId.Update)) s_Update.Remove(b, order, seq);
        if (t.Has(CallbackId.FixedUpdate)) s_FixedUpdate.Remove(b, order, seq);
        if (t.Has(CallbackId.LateUpdate)) s_LateUpdate.Remove(b, order, seq);
        if (t.Has(CallbackId.OnGUI)) s_OnGUI.Remove(b, order, seq);
    }

    public static bool HasPendingStarts => s_pendingStart.Count > 0;

    /// <summary>Runs Start of every script enabled since the last call (execution order, then enable order).</summary>
    public static void RunPendingStarts()
    {
        // A Start may enable further scripts. They land in the other list of the swapped pair, so
        // the batch being walked stays unchanged and the loop takes them next.
        while (s_pendingStart.Count > 0)
        {
            (s_startBatch, s_pendingStart) = (s_pendingStart, s_startBatch);
            if (s_startBatch.Count > 1) s_startBatch.Sort(s_compareStart);
            for (int i = 0; i < s_startBatch.Count; i++)
            {
                var b = s_startBatch[i];
                b.m_StartQueued = false;
                // A script disabled while waiting is dropped here; its queue flag is already
                // cleared, so enabling it later queues it again.
                if (b.m_Started || b.m_Destroyed || !b.m_EnableNotified) continue;
                b.RunStart();
            }
            s_startBatch.Clear();
        }
    }

    private static readonly Comparison<MonoBehaviour> s_compareStart = (a, b) =>
    {
        int c = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return c != 0 ? c : a.m_EnableSeq.CompareTo(b.m_EnableSeq);
    };

    public static void Reset()
    {
        s_Update.Clear();
        s_FixedUpdate.Clear();
        s_LateUpdate.Clear();
        s_OnGUI.Clear();
        s_pendingStart.Clear();
        s_startBatch.Clear();
        s_seq = 0;
    }
}
