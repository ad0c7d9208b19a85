namespace App.Art;

/// <summary>
/// Flat pictures of the welcome scene: the popsicle the game's name is written on, and the sister
/// app's icon picture. Painted once when the scene is built, smooth at any window size.
/// </summary>
public static class WelcomeArt
{
    public const int TitleWidth = 1024;
    public const int TitleHeight = 320;

    /// <summary>Where the name sits on the title picture: the middle of the bar, left of the stick (fractions of the picture, x from the left).</summary>
    public static readonly Vector2 TitleTextCentre = new(0.435f, 0.5f);

    // The bar lies on its side: its round top to the left, the stick out of its bottom end on the right.
    private const float BarLeft = 40f, BarRight = 850f, BarTop = 36f, BarBottom = 276f, BarEndRadius = 40f;
    private const float Outline = 7f;

    /// <summary>
    /// A popsicle on its side in three layers (lemon, bubblegum, mint) with wavy seams, a bite out of its
    /// round top, two drips, a shine along its top and a wooden stick, outlined in raspberry.
    /// </summary>
    public static Texture2D TitlePopsicle()
    {
        var paint = new SoftPaint(TitleWidth, TitleHeight);
        float cy = (BarTop + BarBottom) * 0.5f, half = (BarBottom - BarTop) * 0.5f;
        var stickA = new Vector2(BarRight - 40f, cy + 6f);
        var stickB = new Vector2(TitleWidth - 40f, cy + 14f);
        paint.Shape(Palette.TitleOutline, p => SoftPaint.Capsule(p, stickA, stickB, 34f + Outline), BarRight - 100f, cy - 60f, TitleWidth, cy + 70f);
        paint.Shape(Palette.Peach, p => SoftPaint.Capsule(p, stickA, stickB, 34f), BarRight - 100f, cy - 60f, TitleWidth, cy + 70f);
        float Bar(Vector2 p) => TitleBar(p, cy, half);
        paint.Shape(Palette.TitleOutline, p => Bar(p) - Outline, 0f, 0f, BarRight + 20f, TitleHeight);
        paint.Shape(Palette.Mint, Bar, 0f, 0f, BarRight + 20f, TitleHeight);
        paint.Shape(Palette.Bubblegum, p => Math.Max(Bar(p), p.x - (600f + 12f * MathF.Sin(p.y * 0.045f + 1f))), 0f, 0f, 640f, TitleHeight);
        paint.Shape(Palette.Lemon, p => Math.Max(Bar(p), p.x - (310f + 12f * MathF.Sin(p.y * 0.05f))), 0f, 0f, 340f, TitleHeight);
        paint.Shape(Palette.Shine, p => Math.Max(Bar(p) + 4f, SoftPaint.Capsule(p, new Vector2(190f, BarTop + 34f), new Vector2(BarRight - 60f, BarTop + 34f), 11f)), 160f, BarTop, BarRight, BarTop + 60f);
        return paint.ToTexture("title popsicle");
    }

    // The bar: round top, soft bottom corners, two drips melting off its lower edge, less a bite out of its top.
    private static float TitleBar(Vector2 p, float cy, float half)
    {
        float cx = (BarLeft + BarRight) * 0.5f, hw = (BarRight - BarLeft) * 0.5f;
        float bar = SoftPaint.RoundBox(p, cx, cy, hw, half, p.x < cx ? half : BarEndRadius);
        bar = SoftPaint.SmoothMin(bar, SoftPaint.Capsule(p, new Vector2(470f, BarBottom - 10f), new Vector2(470f, BarBottom + 22f), 13f), 14f);
        bar = SoftPaint.SmoothMin(bar, SoftPaint.Capsule(p, new Vector2(720f, BarBottom - 10f), new Vector2(720f, BarBottom + 8f), 10f), 14f);
        float bite = Math.Min(SoftPaint.Circle(p, BarLeft + 30f, BarTop + 40f, 34f), Math.Min(SoftPaint.Circle(p, BarLeft + 88f, BarTop + 2f, 32f), SoftPaint.Circle(p, BarLeft - 4f, BarTop + 100f, 28f)));
        return Math.Max(bar, -bite);
    }
}
