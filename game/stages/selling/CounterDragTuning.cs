namespace Vantor;

/// <summary>The drag of a popsicle from the fridge to the customer: its depth and grab point, stored with the drag as the scene sets it.</summary>
[Serializable]
public sealed class CounterDragTuning
{
    /// <summary>How far behind a picked popsicle, in world z, the plane it is dragged in lies.</summary>
    public float DragDepth = 1f;

    /// <summary>Where, on a dragged popsicle, the point kept clear of the top banner sits.</summary>
    public Vector3 GrabPoint = new(-0.182f, 0.1227f, 0.068f);
}
