namespace Vantor;

/// <summary>A juice layer's fill rates and snap heights, stored with the layer as the scene sets it.</summary>
[Serializable]
public sealed class JuiceLayerTuning
{
    /// <summary>Hundredths of the mould a held syringe fills per second (and syringe level it spends).</summary>
    public float GrowPerSecond = 20f;

    /// <summary>Hundredths per second a released layer eases up to its snapped height.</summary>
    public float EasePerSecond = 30f;

    /// <summary>Snapped height of one third and of two thirds of the mould.</summary>
    public float OneThird = 0.33f;

    public float TwoThirds = 0.66f;

    /// <summary>Heights from which a released layer snaps up to two thirds, and above which to full.</summary>
    public float SnapToTwoThirds = 0.38f;

    public float SnapToFullAbove = 0.74f;

    /// <summary>Local heights a layer starts at over one and over two thirds already filled.</summary>
    public float OverOneThirdY = 0.0205f;

    public float OverTwoThirdsY = 0.041f;

    /// <summary>The height a released layer of <paramref name="height"/> snaps to.</summary>
    public float Snap(float height) => height < SnapToTwoThirds ? OneThird : height <= SnapToFullAbove ? TwoThirds : IceGream.Full;
}
