namespace Vantor;

/// <summary>The stick station's waits and sizes, one block for the station, its stick drop and its swipe area as the scene sets them.</summary>
[Serializable]
public sealed class StickStationTuning
{
    /// <summary>Size of the mould at the station while a stick is dragged towards it.</summary>
    public float DragMouldScale = 1.5f;

    /// <summary>Seconds the last mould takes to leave the station.</summary>
    public float LeaveSeconds = 1f;

    /// <summary>Seconds after the last mould leaves before the view goes to the freezer.</summary>
    public float ToFreezerWait = 0.7f;
}
