namespace Vantor;

/// <summary>
/// The mixing machine's timings and liquid amounts, one block shared by the machine, its button, its liquid
/// and the liquid's surface as the scene sets them.
/// </summary>
[Serializable]
public sealed class MixingMachineTuning
{
    /// <summary>Seconds the running sound fades in on a press and out when a run ends.</summary>
    public float RunFadeSeconds = 1f;

    /// <summary>Seconds the button slides in or out.</summary>
    public float ButtonSlideSeconds = 0.2f;

    /// <summary>Where the running machine splashes its liquid (the height is taken from the surface).</summary>
    public Vector3 SplashPoint = new(1.937f, 0f, 2.556f);

    /// <summary>Radius of the running machine's splashes.</summary>
    public float SplashRadius = 0.15f;

    /// <summary>Force of a splash at full spin speed.</summary>
    public float SplashForce = 0.15f;

    /// <summary>How many times slower the liquid spins down than up.</summary>
    public float SpinDownSlowdown = 3f;

    /// <summary>Level up to which the liquid has no ambient waves.</summary>
    public float WaveStartLevel = 0.15f;

    /// <summary>Span of levels over which the waves rise to <see cref="FullWaveHeight"/>.</summary>
    public float WaveRiseSpan = 0.85f;

    /// <summary>Height of the ambient waves in a full machine.</summary>
    public float FullWaveHeight = 0.015f;

    /// <summary>Radius of the surface's random splashes.</summary>
    public float RandomSplashRadius = 0.1f;

    /// <summary>Longest wait in seconds between two random splashes.</summary>
    public float RandomSplashMaxWait = 0.3f;

    /// <summary>No waves up to <see cref="WaveStartLevel"/>, then rising linearly to <see cref="FullWaveHeight"/> at level 1.</summary>
    public float AmbientWaveHeight(float level) =>
        Mathf.Lerp(0f, FullWaveHeight, Mathf.Clamp01(MathF.Max(0f, (level - WaveStartLevel) / WaveRiseSpan)));
}
