namespace Engine;

public enum ForceMode
{
    /// <summary>A force in newtons, spread over one physics step (uses the mass).</summary>
    Force = 0,
    /// <summary>An acceleration over one physics step (ignores the mass).</summary>
    Acceleration = 5,
    /// <summary>An instant push in newton-seconds (uses the mass).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (ignores the mass).</summary>
    VelocityChange = 2,
}
