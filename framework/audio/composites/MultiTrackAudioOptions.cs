namespace Zobra.Quenta;

/// <summary>How a multi-track piece starts and cross-fades.</summary>
public class MultiTrackAudioOptions
{
    public float targetVolume = 1f;
    public int initTrackIndex;
    /// <summary>Seconds of every cross-fade; 0 or less switches fading off.</summary>
    public float fadeDuration = 1f;
    /// <summary>An <see cref="Ease"/>, an <see cref="AnimationCurve"/> over 0..1, or anything else for a straight line.</summary>
    public object? fadeOption = Ease.Linear;
}
