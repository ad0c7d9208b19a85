namespace Engine;

/// <summary>
/// Gentle waves that run over a <see cref="WaterSurface"/> on the same object all the time: two
/// crossing sine trains whose peaks reach <see cref="waveHeight"/> (world units) above the rest level.
/// </summary>
public sealed class WaterAmbientWaves : Behaviour
{
    public float waveHeight { get; set; } = 0.01f;
    /// <summary>World distance from one crest to the next.</summary>
    public float waveLength { get; set; } = 0.35f;
    /// <summary>World units per second the crests travel.</summary>
    public float waveSpeed { get; set; } = 0.25f;

    /// <summary>Height above rest at a point of the surface (local x, z in world units) at time <paramref name="t"/>.</summary>
    public float HeightAt(float x, float z, float t)
    {
        if (waveHeight == 0f || waveLength <= 0f) return 0f;
        float k = 2f * MathF.PI / waveLength;
        float w = k * waveSpeed;
        float a = MathF.Sin(k * x - w * t);
        float b = MathF.Sin(k * 0.8f * (0.6f * x + 0.8f * z) - w * 1.1f * t + 1.3f);
        return waveHeight * 0.5f * (a + b);
    }
}
