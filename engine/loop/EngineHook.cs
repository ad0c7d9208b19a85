/*
 * Carries one step and its sort keys from registration in EngineLoop into a phase's hook list,
 * which calls the step until the removed flag is set.
 */
namespace Engine;

/// <summary>A registered frame step; dispose it to take it out of the loop.</summary>
public sealed class EngineHook : IDisposable, OrderedCalls.IKey
{
    internal readonly FramePhase m_Phase;
    internal readonly int m_Order;
    /// <summary>
    /// Grows with each registration, so it breaks ties between hooks of equal order.
    /// </summary>
    internal readonly long m_Seq;
    internal readonly Action m_Step;
    internal readonly bool m_Persistent;
    internal bool m_Removed;

    internal EngineHook(FramePhase phase, int order, long seq, Action step, bool persistent)
    {
        m_Phase = phase;
        m_Order = order;
        m_Seq = seq;
        m_Step = step;
        m_Persistent = persistent;
    }

    public FramePhase phase => m_Phase;
    public int order => m_Order;
    public bool isRegistered => !m_Removed;

    int OrderedCalls.IKey.Order => m_Order;
    long OrderedCalls.IKey.Seq => m_Seq;

    /// <summary>
    /// Only sets a flag, so a step may dispose itself or another hook while its phase runs; the
    /// list skips it from then on and drops the entry in a later flush.
    /// </summary>
    public void Dispose() => m_Removed = true;
}
