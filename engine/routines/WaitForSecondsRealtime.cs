namespace Engine;

/// <summary>Like <see cref="WaitForSeconds"/> on real time: time scale does not affect it. Reusable after it ends.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private double _waitUntil = -1;

    public WaitForSecondsRealtime(float time) => waitTime = time;

    public float waitTime { get; set; }

    public override bool keepWaiting
    {
        get
        {
            double now = Time.realtimeSinceStartupAsDouble;
            if (_waitUntil < 0) _waitUntil = now + waitTime;
            bool wait = now < _waitUntil - 1e-9;
            if (!wait) Reset();
            return wait;
        }
    }

    public override void Reset() => _waitUntil = -1;
}
