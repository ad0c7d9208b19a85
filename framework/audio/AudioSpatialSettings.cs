namespace Zobra.Quenta;

/// <summary>How a sound sits in space; a channel applies it only when <see cref="SpatialBlend"/> is above 0.</summary>
public struct AudioSpatialSettings
{
    public float SpatialBlend { get; set; }
    public float DopplerLevel { get; set; }
    public float Spread { get; set; }
    public AudioRolloffMode RollOffMode { get; set; }
    public float MinDistance { get; set; }
    public float MaxDistance { get; set; }

    public void ApplyTo(AudioSource source)
    {
        source.spatialBlend = SpatialBlend;
        source.dopplerLevel = DopplerLevel;
        source.spread = Spread;
        source.rolloffMode = RollOffMode;
        source.minDistance = MinDistance;
        source.maxDistance = MaxDistance;
    }
}
