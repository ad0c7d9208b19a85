namespace Engine;

/// <summary>What a curve answers outside the time range of its keys.</summary>
public enum WrapMode
{
    /// <summary>Same as <see cref="ClampForever"/> for curves.</summary>
    Default = 0,
    /// <summary>Holds the value of the nearest end key.</summary>
    Once = 1,
    Clamp = 1,
    /// <summary>Repeats the key range.</summary>
    Loop = 2,
    /// <summary>Runs the key range forwards, then backwards.</summary>
    PingPong = 4,
    ClampForever = 8,
}
