/*
 * Adds typed overloads that pair a getter and setter with the matching shared plugin and pass them
 * to the generic To, which checks the delegates for null and registers the tween. The alpha tween
 * reuses the float plugin by wrapping the colour's getter and setter.
 */
namespace Engine;

public static partial class Tweens
{
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => To(TweenPlugins.Vector2, getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => To(TweenPlugins.Vector3, getter, setter, endValue, duration);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => To(TweenPlugins.Vector4, getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => To(TweenPlugins.Color, getter, setter, endValue, duration);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => To(TweenPlugins.Quaternion, getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha of a colour, keeping its red, green and blue as they are on each step.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        => To(TweenPlugins.Float, () => getter().a, a =>
        {
            // Reading the colour afresh on each step keeps red, green and blue changes made
            // elsewhere while the tween runs; a copy taken at the start would overwrite them.
            var c = getter();
            c.a = a;
            setter(c);
        }, endAlpha, duration);
}
