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

    /// <summary>The lever's tilt at the end of its pull, where it seals.</summary>
    public Vector3 LeverPull = new(0f, 0f, -50f);

    /// <summary>The finger's way down, as a share of the window's height, that pulls the lever all the way.</summary>
    public float PullShare = 0.1f;

    /// <summary>Angles the lever's hint tilts it to.</summary>
    public Vector3 LeverTilt = new(0f, 0f, -15f);

    /// <summary>Seconds of each tilt of the lever's hint, and of each swing back.</summary>
    public float LeverTiltSeconds = 0.5f;

    public float LeverBackSeconds = 0.2f;

    /// <summary>Seconds, before the idle range, from a press or a hint until the lever's idle clock starts counting (it starts this far below 0).</summary>
    public float LeverReminderLead = 1f;
}
