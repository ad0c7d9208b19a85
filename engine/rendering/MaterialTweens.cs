/*
 * Builds tweens from a getter and a setter that close over the material or camera, then tags each
 * tween with that object through Target. Material steps go through the ordinary setters, so every
 * step raises the material's version and a backend sees the change. The overloads without a
 * property name forward to the named ones.
 */
namespace Engine;

/// <summary>
/// Tweens of materials and cameras: colours and floats by property name, the main texture's offset,
/// fades of the alpha, and a camera's field of view. The target is the material or camera, so
/// <c>Tweens.Kill(material)</c> stops them.
/// </summary>
public static class MaterialTweens
{
    public static Tweener<Color> DoColor(this Material m, Color endValue, float duration) => m.DoColor(endValue, "_Color", duration);

    public static Tweener<Color> DoColor(this Material m, Color endValue, string property, float duration) =>
        Target(Tweens.To(() => m.GetColor(property), c => m.SetColor(property, c), endValue, duration), m);

    public static Tweener<float> DoFade(this Material m, float endValue, float duration) => m.DoFade(endValue, "_Color", duration);

    /// <summary>
    /// Animates a single float, yet reads and writes the whole colour, because alpha has no
    /// property of its own.
    /// </summary>
    public static Tweener<float> DoFade(this Material m, float endValue, string property, float duration) =>
        Target(Tweens.ToAlpha(() => m.GetColor(property), c => m.SetColor(property, c), endValue, duration), m);

    public static Tweener<float> DoFloat(this Material m, float endValue, string property, float duration) =>
        Target(Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), endValue, duration), m);

    public static Tweener<Vector2> DoOffset(this Material m, Vector2 endValue, float duration) => m.DoOffset(endValue, "_MainTex", duration);

    /// <summary>
    /// A property whose offset was never set reads as zero, so the tween has a defined value to
    /// read.
    /// </summary>
    public static Tweener<Vector2> DoOffset(this Material m, Vector2 endValue, string property, float duration) =>
        Target(Tweens.To(() => m.GetTextureOffset(property), v => m.SetTextureOffset(property, v), endValue, duration), m);

    public static Tweener<Vector4> DoVector(this Material m, Vector4 endValue, string property, float duration) =>
        Target(Tweens.To(() => m.GetVector(property), v => m.SetVector(property, v), endValue, duration), m);

    /// <summary>
    /// Visible only while the camera is perspective and has no projection matrix of its own, since
    /// projectionMatrix ignores the field of view otherwise.
    /// </summary>
    public static Tweener<float> DoFieldOfView(this Camera c, float endValue, float duration) =>
        Target(Tweens.To(() => c.fieldOfView, v => c.fieldOfView = v, endValue, duration), c);

    /// <summary>
    /// The value is half the visible height: 5 shows 10 units from bottom to top.
    /// </summary>
    public static Tweener<float> DoOrthoSize(this Camera c, float endValue, float duration) =>
        Target(Tweens.To(() => c.orthographicSize, v => c.orthographicSize = v, endValue, duration), c);

    public static Tweener<Color> DoColor(this Camera c, Color endValue, float duration) =>
        Target(Tweens.To(() => c.backgroundColor, v => c.backgroundColor = v, endValue, duration), c);

    /// <summary>
    /// Matches by target, not by property, so a running fade and an offset tween on this material
    /// are both hit.
    /// </summary>
    public static int DoKill(this Material m, bool complete = false) => Tweens.Kill(m, complete);

    /// <summary>
    /// Returns the same tween with its type kept, so callers can go on configuring it.
    /// </summary>
    internal static Tweener<T> Target<T>(Tweener<T> tween, object target)
    {
        tween.target = target;
        return tween;
    }
}
