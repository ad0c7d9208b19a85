namespace Vantor;

/// <summary>The turntable's timings, stored with it as the scene sets them.</summary>
[Serializable]
public sealed class TurntableTuning
{
    /// <summary>Seconds between the call and the start of the turn (the turning sound plays first).</summary>
    public float PauseSeconds = 0.15f;

    /// <summary>Seconds one turn to the next mould takes.</summary>
    public float TurnSeconds = 0.5f;
}
