namespace Engine;

/// <summary>Tweens of sound: a source's volume and pitch; the target is the source.</summary>
public static class AudioTweens
{
    public static Tweener<float> DoFade(this AudioSource s, float endValue, float duration) =>
        MaterialTweens.Target(Tweens.To(() => s.volume, v => s.volume = v, Mathf.Clamp01(endValue), duration), s);

    public static Tweener<float> DoPitch(this AudioSource s, float endValue, float duration) =>
        MaterialTweens.Target(Tweens.To(() => s.pitch, v => s.pitch = v, endValue, duration), s);
}
