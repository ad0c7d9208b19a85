namespace Engine;

/// <summary>
/// Entry point of the tweening library: value tweens over a getter and a setter, sequences, delayed
/// calls, kills, and ease evaluation. Tweens play as soon as they are made. Main thread only.
/// </summary>
public static partial class Tweens
{
    /// <summary>
    /// The ease of every tween that sets none: <see cref="Ease.OutQuad"/> (fast start, soft landing).
    /// Sequences use <see cref="Ease.Linear"/> for their own timeline.
    /// </summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The generic core every tween kind is built on: tweens the value that
    /// <paramref name="getter"/> reads to <paramref name="endValue"/>, writing each step through
    /// <paramref name="setter"/>, with the arithmetic of <paramref name="plugin"/>.</summary>
    public static Tweener<T> To<T>(TweenPlugin<T> plugin, Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(plugin);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = new Tweener<T>(plugin, getter, setter, endValue, duration);
        TweenManager.Register(t);
        return t;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => To(TweenPlugins.Float, getter, setter, endValue, duration);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => To(TweenPlugins.Int, getter, setter, endValue, duration);

    public static Tweener<double> To(Func<double> getter, Action<double> setter, double endValue, float duration)
        => To(TweenPlugins.Double, getter, setter, endValue, duration);

    /// <summary>An empty sequence, playing; fill it in the same frame.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        TweenManager.Register(s);
        return s;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, in real time
    /// unless <paramref name="ignoreTimeScale"/> is false. Kill it to cancel the call.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Sequence().AppendInterval(delay).AppendCallback(callback);
        s.ignoreTimeScale = ignoreTimeScale;
        return s;
    }

    /// <summary>Kills the root tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
        => target == null ? 0 : TweenManager.Kill(target, complete);

    /// <summary>Kills every root tween, whoever made it; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenManager.KillAll(complete);

    /// <summary>True while a root tween on <paramref name="target"/> is alive and not finished.</summary>
    public static bool IsTweening(object target) => target != null && TweenManager.IsTweening(target);

    /// <summary>The eased fraction of <paramref name="ease"/> at <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t) => EaseFunctions.Evaluate(ease, t);

    /// <summary>The eased value between <paramref name="from"/> and <paramref name="to"/> at <paramref name="t"/>.</summary>
    public static float EasedValue(float from, float to, float t, Ease ease) => from + (to - from) * EaseFunctions.Evaluate(ease, t);

    /// <summary>The value of <paramref name="curve"/> at <paramref name="t"/> used as an ease.</summary>
    public static float EasedValue(float from, float to, float t, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return from + (to - from) * curve.Evaluate(t);
    }

    /// <summary>Tweens that drive no object of their own.</summary>
    public static class Virtual
    {
        /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/> and hands every step's
        /// value to <paramref name="onStep"/>.</summary>
        public static Tweener<float> Float(float from, float to, float duration, Action<float> onStep)
        {
            ArgumentNullException.ThrowIfNull(onStep);
            float value = from;
            return To(TweenPlugins.Float, () => value, v =>
            {
                value = v;
                onStep(v);
            }, to, duration);
        }

        public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
            => Tweens.DelayedCall(delay, callback, ignoreTimeScale);
    }
}
