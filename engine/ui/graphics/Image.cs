namespace Engine;

/// <summary>
/// A filled rectangle: plain colour, or a sprite tinted by the colour; optionally with round corners
/// (<see cref="cornerRadius"/>, canvas units) and, as <see cref="Type.Filled"/>, only partly drawn
/// (<see cref="fillAmount"/>, along <see cref="fillMethod"/>).
/// </summary>
public class Image : Graphic
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public Sprite? overrideSprite { get; set; }
    public Sprite? activeSprite => overrideSprite != null ? overrideSprite : sprite;
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Part drawn when filled, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    public bool fillClockwise { get; set; } = true;
    public int fillOrigin { get; set; }
    public bool fillCenter { get; set; } = true;
    public bool preserveAspect { get; set; }
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Radius of round corners in canvas units (0: square corners).</summary>
    public float cornerRadius { get; set; }

    /// <summary>Pointers pass through texels whose alpha is below this (0: the whole rectangle counts).</summary>
    public float alphaHitTestMinimumThreshold { get; set; }

    public Texture? mainTexture => activeSprite != null ? activeSprite!.texture : null;

    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null || rectTransform == null) return;
        rectTransform!.sizeDelta = new Vector2(s!.rect.width, s.rect.height);
    }

    public override bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (!base.Raycast(sp, eventCamera)) return false;
        var s = activeSprite;
        if (alphaHitTestMinimumThreshold <= 0f || s == null || rectTransform == null) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform!, sp, eventCamera, out var local)) return false;
        var r = rectTransform!.rect;
        float u = (local.x - r.x) / Mathf.Max(r.width, 1e-6f), v = (local.y - r.y) / Mathf.Max(r.height, 1e-6f);
        var uv = s!.uvRect;
        var c = s.texture.GetPixelBilinear(uv.x + u * uv.width, uv.y + v * uv.height);
        return c.a >= alphaHitTestMinimumThreshold;
    }
}
