namespace Vantor;

/// <summary>The drag of cut pieces to their plate: sizes and times, stored with the pieces' holder as the scene sets it.</summary>
[Serializable]
public sealed class CutPiecesTuning
{
    /// <summary>Size of the holder while it is held.</summary>
    public float HeldScale = 0.5f;

    /// <summary>Size the plate's reminder grows the plate to.</summary>
    public float PlateGuideScale = 1.2f;

    /// <summary>Seconds after a release before a holder that missed the plate jumps back.</summary>
    public float ReturnWait = 0.05f;

    /// <summary>Reach of the ray that looks for the plate under the finger.</summary>
    public float RayLength = 100f;

    /// <summary>Seconds the pieces take to shrink into the plate.</summary>
    public float IntoPlateSeconds = 0.3f;

    /// <summary>Seconds the holder takes to grow back.</summary>
    public float GrowBackSeconds = 0.8f;

    /// <summary>Size the filled plate shrinks to before it takes its place in the row.</summary>
    public float FilledPlateScale = 0.7f;

    /// <summary>Seconds the filled plate takes to shrink.</summary>
    public float FilledPlateSeconds = 0.5f;
}
