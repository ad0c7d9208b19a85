namespace Zobra.Quenta;

/// <summary>
/// A sound's fade-in and fade-out. Each curve is an <see cref="Ease"/> of the tweening library, an
/// <see cref="AnimationCurve"/> over 0..1, or null (linear).
/// </summary>
public class AudioFadeOptions
{
    /// <summary>Seconds; 0 or less means no fade-in (the volume jumps to <see cref="FadeInVolume"/>).</summary>
    public float FadeInTime { get; }
    public object? FadeInOption { get; }
    public float FadeInVolume { get; }

    /// <summary>Seconds; 0 or less means no fade-out.</summary>
    public float FadeOutTime { get; }
    public object? FadeOutOption { get; }

    public AudioFadeOptions()
    {
        FadeInTime = 0f;
        FadeInOption = Ease.Linear;
        FadeInVolume = 1f;
        FadeOutTime = 0f;
        FadeOutOption = Ease.Linear;
    }

    public AudioFadeOptions(float inTime, float outTime = 0f, float fadeInVolume = 1f)
    {
        FadeInTime = inTime;
        FadeOutTime = outTime;
        FadeInVolume = fadeInVolume;
    }

    public AudioFadeOptions(float inTime, Ease inEase, float fadeInVolume, float outTime = 0f, Ease? outEase = null)
    {
        FadeInTime = inTime;
        FadeInOption = inEase;
        FadeInVolume = fadeInVolume;
        FadeOutTime = outTime;
        FadeOutOption = outEase.HasValue ? outEase.Value : null;
    }

    public AudioFadeOptions(float inTime, AnimationCurve inCurve, float fadeInVolume, float outTime = 0f, AnimationCurve? outCurve = null)
    {
        FadeInTime = inTime;
        FadeInOption = inCurve;
        FadeInVolume = fadeInVolume;
        FadeOutTime = outTime;
        FadeOutOption = outCurve;
    }
}
