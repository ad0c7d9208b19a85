/*
 * Works out how many pixels one canvas unit takes and writes it to the canvas. The canvas's layout
 * update calls Apply on an enabled scaler before reading the scale, so a value set on the canvas
 * by hand is overwritten at the next layout.
 */
namespace Engine;

/// <summary>Sets its canvas's scale factor: constant, or from the screen size against a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;
    public Vector2 referenceResolution { get; set; } = new(800f, 600f);
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height, between mixes them (in log scale).</summary>
    public float matchWidthOrHeight { get; set; }

    public float scaleFactor { get; set; } = 1f;
    public float referencePixelsPerUnit { get; set; } = 100f;
    public float physicalUnitDpi => 96f;
    public float fallbackScreenDPI { get; set; } = 96f;
    public float defaultSpriteDPI { get; set; } = 96f;

    /// <summary>The scale for a screen of the given size.</summary>
    public float ScaleFor(float width, float height)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                var r = referenceResolution;
                // Avoids dividing by a zero or negative reference size.
                if (r.x <= 0f || r.y <= 0f) return 1f;
                switch (screenMatchMode)
                {
                    // The smaller ratio keeps the whole reference area on screen: 1600x600 against
                    // 800x600 gives min(2, 1) = 1, where Shrink gives 2.
                    case ScreenMatchMode.Expand: return Mathf.Min(width / r.x, height / r.y);
                    case ScreenMatchMode.Shrink: return Mathf.Max(width / r.x, height / r.y);
                    default:
                    {
                        // Mixing logarithms balances doubling against halving: ratios 2 and 0.5 at
                        // match 0.5 give logs 1 and -1, mean 0, so scale 1; a plain average would
                        // give 1.25.
                        float lw = Mathf.Log(width / r.x, 2f), lh = Mathf.Log(height / r.y, 2f);
                        return Mathf.Pow(2f, Mathf.Lerp(lw, lh, Mathf.Clamp01(matchWidthOrHeight)));
                    }
                }
            }
            case ScaleMode.ConstantPhysicalSize:
            {
                // A screen that reports no DPI uses the fallback.
                float dpi = Screen.dpi > 0f ? Screen.dpi : fallbackScreenDPI;
                return dpi / defaultSpriteDPI;
            }
            default:
                return scaleFactor;
        }
    }

    internal void Apply(Canvas canvas)
    {
        // World-space canvases keep their own scale factor and reference pixels.
        if (canvas.renderMode == RenderMode.WorldSpace) return;
        var cam = canvas.worldCamera;
        var size = canvas.renderMode == RenderMode.ScreenSpaceCamera && cam != null
            ? new Vector2(cam.pixelRect.width, cam.pixelRect.height)
            : new Vector2(Screen.width, Screen.height);
        canvas.scaleFactor = ScaleFor(size.x, size.y);
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}
