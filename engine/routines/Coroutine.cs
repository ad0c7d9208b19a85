namespace Engine;

/// <summary>
/// A running routine; yield it from another routine to wait until it ends.
/// What a routine may yield, and what each does:
/// <list type="bullet">
/// <item><c>null</c> or a number: resume in the next frame's routine phase;</item>
/// <item><see cref="WaitForSeconds"/>: after that much scaled time; <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/> and any <see cref="CustomYieldInstruction"/>: asked each frame;</item>
/// <item><see cref="WaitForFixedUpdate"/>: after the next fixed step; <see cref="WaitForEndOfFrame"/>: after the frame is drawn;</item>
/// <item>an <see cref="AsyncOperation"/> (scene loads, bundle and web requests): once it is done, at once if it already is;</item>
/// <item>a <see cref="Coroutine"/>: once that routine ends; an <see cref="IEnumerator"/>: runs it as a nested routine and resumes when it ends.</item>
/// </list>
/// Any other value waits one frame, and a debug build (<c>--debug</c>) warns once per kind of value: it is
/// usually a mistake, such as yielding a tween instead of its completion.
/// </summary>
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
    internal Routines.WaitKind m_Wait;
    internal double m_Until;
    internal object? m_WaitObject;
    internal int m_ResumeFrame;

    internal Coroutine(MonoBehaviour? owner, IEnumerator routine, string? methodName)
    {
        m_Owner = owner;
        m_Routine = routine;
        m_MethodName = methodName;
    }

    private static readonly IEnumerator s_empty = Array.Empty<object>().GetEnumerator();

    internal static Coroutine Finished(MonoBehaviour? owner) => new(owner, s_empty, null) { m_Done = true, m_Stopped = true };

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool isDone => m_Done || m_Stopped;
}
