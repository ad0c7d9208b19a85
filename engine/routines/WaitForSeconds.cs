namespace Engine;

/// <summary>Resumes the routine on the first frame whose game time is at least this many seconds later (stops at time scale 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    internal readonly float m_Seconds;

    public WaitForSeconds(float seconds) => m_Seconds = seconds;
}
