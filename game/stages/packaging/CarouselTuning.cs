namespace Vantor;

/// <summary>The bag carousel's show and hide timings and its dimming, stored with the carousel as the scene sets it.</summary>
[Serializable]
public sealed class CarouselTuning
{
    /// <summary>Seconds the carousel takes to come in or go out.</summary>
    public float SlideSeconds = 0.5f;

    /// <summary>Seconds the carousel's controls take to fade in.</summary>
    public float FadeInSeconds = 0.8f;

    /// <summary>Darkness of the overlay behind the shown carousel.</summary>
    public float OverlayAlpha = 0.6f;

    /// <summary>Seconds the overlay takes to darken.</summary>
    public float DimSeconds = 0.4f;

    /// <summary>Seconds the controls and the overlay take to fade out.</summary>
    public float FadeOutSeconds = 0.3f;

    /// <summary>Seconds a dot takes to light up or go dim.</summary>
    public float DotSeconds = 1f;
}
