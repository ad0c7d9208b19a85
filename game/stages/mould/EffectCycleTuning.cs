namespace Vantor;

/// <summary>The completion effect's cycle, stored with the effect as the scene sets it.</summary>
[Serializable]
public sealed class EffectCycleTuning
{
    /// <summary>Seconds of each half of the cycle: shown, then hidden (or the other way).</summary>
    public float HalfSeconds = 3f;
}
