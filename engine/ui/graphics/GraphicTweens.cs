/*
 * Animates interface properties by giving Tweens a getter and a setter closure over the component,
 * then passing the tween and that component through MaterialTweens.Target. The caller gets the
 * resulting tweener back.
 */
namespace Engine;

/// <summary>Tweens of the user interface: a graphic's (or text's) colour and alpha, a canvas group's alpha, an image's fill.</summary>
public static class GraphicTweens
{
    /// <summary>
    /// Drives the graphic's own colour, not fadeColor; DrawColor multiplies the two, so this can
    /// run alongside a Selectable's tint.
    /// </summary>
    public static Tweener<Color> DoColor(this Graphic g, Color endValue, float duration) =>
        MaterialTweens.Target(Tweens.To(() => g.color, c => g.color = c, endValue, duration), g);

    public static Tweener<float> DoFade(this Graphic g, float endValue, float duration) =>
        MaterialTweens.Target(Tweens.ToAlpha(() => g.color, c => g.color = c, endValue, duration), g);

    public static Tweener<float> DoFade(this CanvasGroup group, float endValue, float duration) =>
        MaterialTweens.Target(Tweens.To(() => group.alpha, a => group.alpha = a, endValue, duration), group);

    /// <summary>
    /// The end is clamped because the fillAmount setter clamps too: a linear run from 0 to 1.5
    /// would look full after two thirds of its time.
    /// </summary>
    public static Tweener<float> DoFillAmount(this Image image, float endValue, float duration) =>
        MaterialTweens.Target(Tweens.To(() => image.fillAmount, v => image.fillAmount = v, Mathf.Clamp01(endValue), duration), image);

    public static Tweener<Vector2> DoAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        MaterialTweens.Target(Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration), rt);

    public static Tweener<Vector2> DoSizeDelta(this RectTransform rt, Vector2 endValue, float duration) =>
        MaterialTweens.Target(Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration), rt);
}
