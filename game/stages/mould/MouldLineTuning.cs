namespace Vantor;

/// <summary>The mould line's moves, sizes and layer look, stored with the mould controller as the scene sets it.</summary>
[Serializable]
public sealed class MouldLineTuning
{
    /// <summary>Seconds a mould takes to grow to or shrink from the operated size.</summary>
    public float ScaleSeconds = 0.3f;

    /// <summary>Size of the operated mould while juice or fruit goes in.</summary>
    public float OperatedScale = 1.35f;

    /// <summary>Seconds an injection holds before its layer shows.</summary>
    public float LayerStartWait = 0.5f;

    /// <summary>Opacity of a juice layer.</summary>
    public float LayerAlpha = 0.78f;

    /// <summary>Seconds the moulds take along the conveyor to the stick station, after <see cref="ConveyorDelay"/>.</summary>
    public float ConveyorSeconds = 2.7f;

    public float ConveyorDelay = 0.1f;

    /// <summary>Seconds the operated mould takes into the stick station after the conveyor.</summary>
    public float IntoStationSeconds = 0.8f;

    /// <summary>Seconds a mould takes from one place to the next at the stick station.</summary>
    public float StationStepSeconds = 1f;

    /// <summary>Size of a stick shown in its mould.</summary>
    public float StickScale = 1.3f;

    /// <summary>Seconds the finished moulds take to their final places.</summary>
    public float EndSeconds = 2.8f;
}
