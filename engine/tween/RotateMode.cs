namespace Engine;

/// <summary>How a rotation tween over Euler angles travels.</summary>
public enum RotateMode
{
    /// <summary>The short way round on each axis: never more than 180° per axis (so never beyond 360°).</summary>
    Fast,
    /// <summary>Exactly the difference of the angles given, so 720 means two full turns.</summary>
    FastBeyond360,
}
