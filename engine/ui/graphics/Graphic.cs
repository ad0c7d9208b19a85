namespace Engine;

/// <summary>
/// A visible user-interface element on a canvas: a colour, a rectangle, and whether pointers stop at
/// it (<see cref="raycastTarget"/>). Graphics are drawn and hit in hierarchy order: later ones are
/// on top.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.white;
    private Material? _material;
    private Color _fadeFrom, _fadeTo;
    private float _fadeTime, _fadeDuration;
    private bool _fadeIgnoreTimeScale;

    public virtual Color color
    {
        get => _color;
        set => _color = value;
    }

    public bool raycastTarget { get; set; } = true;

    /// <summary>Colour multiplied in by cross-fades (white when none ran).</summary>
    public Color fadeColor { get; private set; } = Color.white;

    public virtual Material? material
    {
        get => _material;
        set => _material = value;
    }

    public Material? materialForRendering => material;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The nearest enabled canvas above (or on) the object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.GetComponent<Canvas>();
                if (c != null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Drawing order within the root canvas (higher is on top); -1 when not drawn.</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>What this graphic drew last, kept so a steady frame reuses its shape.</summary>
    internal UIDrawItem? m_DrawItem;

    /// <summary>
    /// Whether a pointer at <paramref name="sp"/> stops at this graphic; the rectangle test is done by
    /// the ray caster. Groups that do not block ray casts let it through.
    /// </summary>
    public virtual bool Raycast(Vector2 sp, Camera? eventCamera) => CanvasGroup.Effect(transform).BlocksRaycasts;

    /// <summary>Fades the tint colour to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var target = useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, fadeColor.a);
        StartFade(target, duration, ignoreTimeScale);
    }

    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB) =>
        CrossFadeColor(useRGB ? targetColor : new Color(fadeColor.r, fadeColor.g, fadeColor.b, targetColor.a), duration, ignoreTimeScale, useAlpha);

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(new Color(fadeColor.r, fadeColor.g, fadeColor.b, alpha), duration, ignoreTimeScale);

    private void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f)
        {
            fadeColor = target;
            _fadeDuration = 0f;
            return;
        }
        _fadeFrom = fadeColor;
        _fadeTo = target;
        _fadeTime = 0f;
        _fadeDuration = duration;
        _fadeIgnoreTimeScale = ignoreTimeScale;
    }

    /// <summary>Advances a running cross-fade; the layout pass calls it once per frame.</summary>
    internal void StepFade()
    {
        if (_fadeDuration <= 0f) return;
        _fadeTime += _fadeIgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        float k = Mathf.Clamp01(_fadeTime / _fadeDuration);
        fadeColor = Color.Lerp(_fadeFrom, _fadeTo, k);
        if (k >= 1f) _fadeDuration = 0f;
    }

    public virtual void SetAllDirty() { }
    public virtual void SetVerticesDirty() { }
    public virtual void SetMaterialDirty() { }
    public virtual void SetLayoutDirty() { }
    public virtual void SetNativeSize() { }
    public virtual void Rebuild() { }

    /// <summary>The colour drawn: own colour times cross-fade times the groups' alpha.</summary>
    internal Color DrawColor()
    {
        var c = _color * fadeColor;
        c.a *= CanvasGroup.Effect(transform).Alpha;
        return c;
    }
}
