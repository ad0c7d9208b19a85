namespace Engine;

/// <summary>How a path tween joins its way points.</summary>
public enum PathType
{
    /// <summary>Straight segments.</summary>
    Linear,
    /// <summary>A Catmull-Rom spline through every point.</summary>
    CatmullRom,
}
