namespace Engine;

/// <summary>Like <see cref="WaitForSeconds"/> on real time: time scale does not affect it. Reusable after it ends.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private double m_WaitUntil = -1;

    public WaitForSecondsRealtime(float time) => waitTime = time;

    public float waitTime { get; set; }

    public override bool keepWaiting
    {
        get
        {
            double now = Time.realtimeSinceStartupAsDouble;
            if (m_WaitUntil < 0) m_WaitUntil = now + waitTime;
            bool wait = now < m_WaitUntil - 1e-9;
            if (!wait) Reset();
            return wait;
        }
    }

    public override void Reset() => m_WaitUntil = -1;
}
