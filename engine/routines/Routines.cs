namespace Engine;

/// <summary>
/// Resumes routines at the frame points their yields ask for. A routine never resumes on the frame
/// it yielded <c>null</c> or a <see cref="WaitForSeconds"/>; a nested routine, a finished
/// <see cref="Coroutine"/> or a satisfied <see cref="CustomYieldInstruction"/> continues at once.
/// </summary>
internal static class Routines
{
    /// <summary>What a suspended routine waits for.</summary>
    internal enum WaitKind
    {
        None,
        Frame,
        Seconds,
        Fixed,
        EndOfFrame,
        /// <summary>An operation or custom instruction asked each frame.</summary>
        Polled,
        /// <summary>Another routine's end.</summary>
        Child,
    }

    private static List<Coroutine> s_frame = new(), s_frameWork = new();
    private static List<Coroutine> s_timed = new(), s_timedWork = new();
    private static List<Coroutine> s_polled = new(), s_polledWork = new();
    private static List<Coroutine> s_fixed = new(), s_fixedWork = new();
    private static List<Coroutine> s_end = new(), s_endWork = new();

    public static int ActiveCount => s_frame.Count + s_timed.Count + s_polled.Count + s_fixed.Count + s_end.Count;

    /// <summary>Runs the routine until it yields something that waits.</summary>
    public static void Resume(Coroutine c)
    {
        while (true)
        {
            if (c.m_Done || c.m_Stopped) return;
            var owner = c.m_Owner;
            if (owner is not null && (owner.m_Destroyed || owner.m_GameObject is null || !owner.m_GameObject.activeInHierarchy))
            {
                Stop(c);
                return;
            }
            c.m_Wait = WaitKind.None;
            c.m_WaitObject = null;
            bool moved;
            try { moved = c.m_Routine.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, owner);
                Stop(c);
                return;
            }
            if (c.m_Stopped) return; // stopped itself from inside
            if (!moved) { Finish(c); return; }
            if (!Classify(c, c.m_Routine.Current)) return;
        }
    }

    // Files the routine under its wait; true means "continue at once".
    private static bool Classify(Coroutine c, object? y)
    {
        int nextFrame = Time.frameCount + 1;
        switch (y)
        {
            case null:
                c.m_Wait = WaitKind.Frame;
                c.m_ResumeFrame = nextFrame;
                s_frame.Add(c);
                return false;
            case WaitForSeconds w:
                c.m_Wait = WaitKind.Seconds;
                c.m_Until = Time.s_Time + w.m_Seconds;
                c.m_ResumeFrame = nextFrame;
                s_timed.Add(c);
                return false;
            case WaitForFixedUpdate:
                c.m_Wait = WaitKind.Fixed;
                s_fixed.Add(c);
                return false;
            case WaitForEndOfFrame:
                c.m_Wait = WaitKind.EndOfFrame;
                s_end.Add(c);
                return false;
            case Coroutine other:
                if (other.m_Done) return true;
                if (ReferenceEquals(other, c)) { c.m_Wait = WaitKind.Frame; c.m_ResumeFrame = nextFrame; s_frame.Add(c); return false; }
                c.m_Wait = WaitKind.Child;
                (other.m_Waiters ??= new List<Coroutine>()).Add(c);
                return false;
            case AsyncOperation op:
                if (op.isDone) return true;
                c.m_Wait = WaitKind.Polled;
                c.m_WaitObject = op;
                c.m_ResumeFrame = nextFrame;
                s_polled.Add(c);
                return false;
            case CustomYieldInstruction cy:
                bool wait;
                try { wait = cy.keepWaiting; }
                catch (Exception e) { Debug.LogException(e, c.m_Owner); Stop(c); return false; }
                if (!wait) return true;
                c.m_Wait = WaitKind.Polled;
                c.m_WaitObject = cy;
                c.m_ResumeFrame = nextFrame;
                s_polled.Add(c);
                return false;
            case IEnumerator nested:
                var child = new Coroutine(c.m_Owner, nested, null) { m_Parent = c };
                c.m_Child = child;
                c.m_Wait = WaitKind.Child;
                c.m_Owner?.m_Coroutines.Add(child);
                Resume(child);
                return false;
            default:
                // Numbers wait a frame like null (the old "yield return 0"); anything else is likely a
                // mistake (a tween, a task, a bool), so a debug build says so once per kind of value.
                if (Debug.isDebugBuild && !IsNumber(y)) WarnUnknownYield(c, y);
                c.m_Wait = WaitKind.Frame;
                c.m_ResumeFrame = nextFrame;
                s_frame.Add(c);
                return false;
        }
    }

    private static readonly HashSet<(Type? owner, Type value)> s_warned = new();

    private static bool IsNumber(object y) => y is int or long or float or double or short or byte or uint or ulong or ushort or sbyte or decimal;

    private static void WarnUnknownYield(Coroutine c, object y)
    {
        var owner = c.m_Owner?.GetType();
        if (!s_warned.Add((owner, y.GetType()))) return;
        Debug.LogWarning($"A routine of {owner?.Name ?? "the engine"} yielded a {y.GetType().Name}, which is no wait the engine knows; it waits one frame.", c.m_Owner);
    }

    private static void Finish(Coroutine c)
    {
        c.m_Done = true;
        c.m_Owner?.m_Coroutines.Remove(c);
        var parent = c.m_Parent;
        if (parent is not null)
        {
            c.m_Parent = null;
            if (ReferenceEquals(parent.m_Child, c)) parent.m_Child = null;
            if (!parent.m_Stopped && !parent.m_Done) Resume(parent);
        }
        var waiters = c.m_Waiters;
        if (waiters is null) return;
        c.m_Waiters = null;
        foreach (var w in waiters)
            if (!w.m_Stopped && !w.m_Done && w.m_Wait == WaitKind.Child) Resume(w);
    }

    /// <summary>Stops the routine and the nested routine it waits for; routines waiting on it stay waiting.</summary>
    public static void Stop(Coroutine c)
    {
        if (c.m_Stopped || c.m_Done) { c.m_Owner?.m_Coroutines.Remove(c); return; }
        c.m_Stopped = true;
        c.m_Owner?.m_Coroutines.Remove(c);
        var child = c.m_Child;
        c.m_Child = null;
        if (child is not null) Stop(child);
        var parent = c.m_Parent;
        if (parent is not null && ReferenceEquals(parent.m_Child, c))
        {
            // Stopping a nested routine by itself ends the parent's wait on it.
            parent.m_Child = null;
            c.m_Parent = null;
            if (!parent.m_Stopped) Stop(parent);
        }
    }

    /// <summary>The routines phase: routines waiting a frame, a time or a condition.</summary>
    public static void RunFrame()
    {
        int frame = Time.frameCount;
        double now = Time.s_Time;

        if (s_frame.Count > 0)
        {
            (s_frameWork, s_frame) = (s_frame, s_frameWork);
            for (int i = 0; i < s_frameWork.Count; i++)
            {
                var c = s_frameWork[i];
                if (c.m_Stopped || c.m_Done || c.m_Wait != WaitKind.Frame) continue;
                if (c.m_ResumeFrame > frame) { s_frame.Add(c); continue; }
                Resume(c);
            }
            s_frameWork.Clear();
        }

        if (s_timed.Count > 0)
        {
            (s_timedWork, s_timed) = (s_timed, s_timedWork);
            for (int i = 0; i < s_timedWork.Count; i++)
            {
                var c = s_timedWork[i];
                if (c.m_Stopped || c.m_Done || c.m_Wait != WaitKind.Seconds) continue;
                if (c.m_ResumeFrame > frame || c.m_Until > now + 1e-7) { s_timed.Add(c); continue; }
                Resume(c);
            }
            s_timedWork.Clear();
        }

        if (s_polled.Count > 0)
        {
            (s_polledWork, s_polled) = (s_polled, s_polledWork);
            for (int i = 0; i < s_polledWork.Count; i++)
            {
                var c = s_polledWork[i];
                if (c.m_Stopped || c.m_Done || c.m_Wait != WaitKind.Polled) continue;
                if (c.m_ResumeFrame > frame) { s_polled.Add(c); continue; }
                bool wait;
                try
                {
                    wait = c.m_WaitObject switch
                    {
                        AsyncOperation op => !op.isDone,
                        CustomYieldInstruction cy => cy.keepWaiting,
                        _ => false,
                    };
                }
                catch (Exception e) { Debug.LogException(e, c.m_Owner); Stop(c); continue; }
                if (wait) { s_polled.Add(c); continue; }
                Resume(c);
            }
            s_polledWork.Clear();
        }
    }

    /// <summary>After each fixed step.</summary>
    public static void RunFixed() => ResumeAll(ref s_fixed, ref s_fixedWork, WaitKind.Fixed);

    /// <summary>After the frame is drawn.</summary>
    public static void RunEndOfFrame() => ResumeAll(ref s_end, ref s_endWork, WaitKind.EndOfFrame);

    // Resumes every routine still waiting for this point; those that wait for it again go to the fresh list.
    private static void ResumeAll(ref List<Coroutine> waiting, ref List<Coroutine> work, WaitKind wait)
    {
        if (waiting.Count == 0) return;
        (work, waiting) = (waiting, work);
        for (int i = 0; i < work.Count; i++)
        {
            var c = work[i];
            if (c.m_Stopped || c.m_Done || c.m_Wait != wait) continue;
            Resume(c);
        }
        work.Clear();
    }

    public static void Reset()
    {
        s_frame.Clear(); s_frameWork.Clear();
        s_timed.Clear(); s_timedWork.Clear();
        s_polled.Clear(); s_polledWork.Clear();
        s_fixed.Clear(); s_fixedWork.Clear();
        s_end.Clear(); s_endWork.Clear();
        s_warned.Clear();
    }
}
