namespace Engine;

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour? m_Owner;
    internal readonly IEnumerator m_Routine;
    internal readonly string? m_MethodName;
    internal Coroutine? m_Parent;      // the routine that waits for this one as a nested routine
    internal Coroutine? m_Child;       // the nested routine this one waits for
    internal List<Coroutine>? m_Waiters;
    internal bool m_Done;
    internal bool m_Stopped;
    internal int m_Wait;               // Routines.WaitKind
    internal double m_Until;
    internal object? m_WaitObject;
    internal int m_ResumeFrame;

    internal Coroutine(MonoBehaviour? owner, IEnumerator routine, string? methodName)
    {
        m_Owner = owner;
        m_Routine = routine;
        m_MethodName = methodName;
    }

    private static readonly IEnumerator s_Empty = Array.Empty<object>().GetEnumerator();

    internal static Coroutine Finished(MonoBehaviour? owner) => new(owner, s_Empty, null) { m_Done = true, m_Stopped = true };

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool isDone => m_Done || m_Stopped;
}
