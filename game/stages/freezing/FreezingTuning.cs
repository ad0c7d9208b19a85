namespace Vantor;

/// <summary>The freezing step's waits, moves and frost look, stored with the stage as the scene sets it.</summary>
[Serializable]
public sealed class FreezingTuning
{
    /// <summary>Seconds between the steps of carrying the moulds into the freezer and of starting the freeze.</summary>
    public float StepWait = 0.5f;

    /// <summary>Seconds the mascot takes to turn to the freezer.</summary>
    public float TurnSeconds = 1f;

    /// <summary>Seconds the view takes to the dial and to the open freezer.</summary>
    public float CameraSeconds = 1f;

    /// <summary>Moulds' opacity before any frost.</summary>
    public float FrostAlphaStart = 0.5f;

    /// <summary>Opacity the moulds gain from no frost to full frost.</summary>
    public float FrostAlphaRise = 0.4f;

    /// <summary>Moulds' opacity when the step is skipped.</summary>
    public float SkippedAlpha = 0.9f;

    /// <summary>Seconds the plate takes to slide to its place.</summary>
    public float PlateSeconds = 0.5f;

    /// <summary>Seconds after the plate starts to slide before the popsicles can be dragged.</summary>
    public float PlateWait = 1f;
}
