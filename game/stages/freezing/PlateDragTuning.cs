namespace Vantor;

/// <summary>The popsicle drag to the plate: its drag plane, grab points and fly-back, stored with the drag as the scene sets it.</summary>
[Serializable]
public sealed class PlateDragTuning
{
    /// <summary>How far in front of a picked popsicle, in world z, the plane it is dragged in lies.</summary>
    public float DragPlaneOffset = 0.5f;

    /// <summary>Local height below which a popsicle counts as standing low, for its grab point.</summary>
    public float LowStand = 0.3f;

    /// <summary>Grab point of a popsicle standing low.</summary>
    public Vector3 LowGrabPoint = new(-0.222f, 0.057f, 0.145f);

    /// <summary>Grab point of a popsicle standing high.</summary>
    public Vector3 HighGrabPoint = new(-0.1176f, 0.0604f, -0.1194f);

    /// <summary>Seconds a popsicle let go in empty space takes to fly back.</summary>
    public float FlyBackSeconds = 0.5f;
}
