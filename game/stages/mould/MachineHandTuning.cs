namespace Vantor;

/// <summary>The fruit claw's waits, sizes and piece counts, stored with the claw as the scene sets it.</summary>
[Serializable]
public sealed class MachineHandTuning
{
    /// <summary>Size of the claw while a finger holds it.</summary>
    public float PressScale = 1.1f;

    /// <summary>Seconds the claw takes to grow or shrink back.</summary>
    public float ScaleSeconds = 0.3f;

    /// <summary>Seconds of the auto-return timer before the claw glides to its park position.</summary>
    public float AutoReturnSeconds = 3f;

    /// <summary>Seconds a plate takes to give up its piece.</summary>
    public float PickUpWait = 0.5f;

    /// <summary>Seconds a dropped piece takes to settle in the mould.</summary>
    public float PlaceWait = 0.5f;

    /// <summary>Seconds after the last piece before the large tick shows.</summary>
    public float CompleteWait = 0.3f;

    /// <summary>Seconds after a placed piece before the claw may take the next.</summary>
    public float AfterPlaceWait = 0.5f;

    /// <summary>Pieces one mould marker takes.</summary>
    public int PiecesPerSide = 3;

    /// <summary>Pieces after which the claw's work is done.</summary>
    public int AllPieces = 9;

    /// <summary>Pieces after which the work is done when only one kind of fruit was cut.</summary>
    public int OneKindPieces = 5;
}
