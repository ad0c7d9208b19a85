namespace Vantor;

/// <summary>The seal machine's timings, stored with the machine as the scene sets them.</summary>
[Serializable]
public sealed class SealTuning
{
    /// <summary>Seconds the bag takes to slide into the machine.</summary>
    public float SlideInSeconds = 1f;

    /// <summary>Seconds the bar presses before the seal effect plays.</summary>
    public float PressSeconds = 1f;

    /// <summary>Seconds after the effect before the sealed package takes over the bag.</summary>
    public float AfterSealSeconds = 0.5f;
}
