namespace Host;

/// <summary>
/// The host's splash: a soft sky with clouds, a smiling sun, green hills and a big layered popsicle
/// with a bite and a drip, made in code. Every edge is drawn with its coverage (a one-texel ramp), and
/// the picture is drawn filtered at its own shape, so it stays smooth when a big window enlarges it.
/// </summary>
public static class SplashPicture
{
    public const int Width = 800;
    public const int Height = 450;

    private static readonly PaintedPicture s_picture = new(Make);

    public static Texture2D Texture => s_picture.Texture;

    /// <summary>Paints the picture on a worker, so the first frame of the splash does not wait for it.</summary>
    public static void PaintAhead() => s_picture.PaintAhead();

    /// <summary>
    /// Where the picture goes in a window of that size: it keeps its shape and covers the whole
    /// window, centred, so a 4:3 window loses a little of the sides instead of squashing the popsicle.
    /// </summary>
    public static Rect Cover(int width, int height)
    {
        float scale = Math.Max(width / (float)Width, height / (float)Height);
        float w = Width * scale, h = Height * scale;
        return new Rect((width - w) * 0.5f, (height - h) * 0.5f, w, h);
    }

    // Colours of the picture, back to front.
    public static readonly Color SkyTop = new(0.55f, 0.80f, 0.98f, 1f);
    public static readonly Color SkyLow = new(0.86f, 0.95f, 1f, 1f);
    public static readonly Color Cloud = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Sun = new(1f, 0.86f, 0.35f, 1f);
    public static readonly Color SunRay = new(1f, 0.80f, 0.30f, 1f);
    public static readonly Color Cheek = new(1f, 0.62f, 0.55f, 0.8f);
    public static readonly Color Ink = new(0.30f, 0.22f, 0.30f, 1f);
    public static readonly Color HillBack = new(0.70f, 0.92f, 0.62f, 1f);
    public static readonly Color Hill = new(0.55f, 0.85f, 0.52f, 1f);
    public static readonly Color Outline = new(0.80f, 0.36f, 0.48f, 1f);
    public static readonly Color IceTop = new(1f, 0.93f, 0.62f, 1f);
    public static readonly Color Ice = new(1f, 0.55f, 0.68f, 1f);
    public static readonly Color IceLow = new(0.62f, 0.88f, 0.80f, 1f);
    public static readonly Color Shine = new(1f, 1f, 1f, 0.45f);
    public static readonly Color Stick = new(0.93f, 0.78f, 0.55f, 1f);
    public static readonly Color StickEdge = new(0.78f, 0.60f, 0.40f, 1f);

    // The popsicle, in picture units with y down: centre, half width, top, bottom and corner radii.
    private const float Cx = 400f, HalfW = 78f, Top = 100f, Bottom = 340f, BottomRadius = 26f;
    private const float TopLayer = 168f, LowLayer = 285f;

    private static Texture2D Make()
    {
        var paint = new SoftPaint(Width, Height);
        paint.VerticalGradient(SkyTop, SkyLow);
        foreach (var (cx, cy, s) in new[] { (250f, 168f, 0.9f), (340f, 58f, 0.65f), (530f, 172f, 0.55f) })
            paint.Shape(Cloud, p => Math.Min(Math.Min(Circle(p, cx, cy, 34f * s), Circle(p, cx - 36f * s, cy + 12f * s, 24f * s)),
                Math.Min(Circle(p, cx + 38f * s, cy + 10f * s, 26f * s), RoundBox(p, cx, cy + 20f * s, 62f * s, 14f * s, 14f * s))),
                cx - 80f * s, cy - 40f * s, cx + 80f * s, cy + 40f * s);
        SmilingSun(paint, 612f, 96f, 46f);
        paint.Shape(HillBack, p => Ground(p, 318f, 16f, 0.021f, 0.4f), 0f, 280f, Width, Height);
        paint.Shape(Hill, p => Ground(p, 362f, 12f, 0.013f, 2.1f), 0f, 330f, Width, Height);
        Popsicle(paint);
        return paint.ToTexture("splash");
    }

    private static void SmilingSun(SoftPaint paint, float cx, float cy, float r)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var from = new Vector2(cx, cy) + dir * (r + 12f);
            var to = new Vector2(cx, cy) + dir * (r + 26f);
            paint.Shape(SunRay, p => SoftPaint.Capsule(p, from, to, 6f), cx - r - 40f, cy - r - 40f, cx + r + 40f, cy + r + 40f);
        }
        paint.Shape(Sun, p => Circle(p, cx, cy, r), cx - r, cy - r, cx + r, cy + r);
        paint.Shape(Cheek, p => Math.Min(Circle(p, cx - r * 0.55f, cy + r * 0.2f, r * 0.16f), Circle(p, cx + r * 0.55f, cy + r * 0.2f, r * 0.16f)), cx - r, cy - r, cx + r, cy + r);
        paint.Shape(Ink, p => Math.Min(Circle(p, cx - r * 0.32f, cy - r * 0.18f, r * 0.1f), Circle(p, cx + r * 0.32f, cy - r * 0.18f, r * 0.1f)), cx - r, cy - r, cx + r, cy + r);
        // The smile: the lower part of a ring.
        paint.Shape(Ink, p => Math.Max(Math.Abs(Circle(p, cx, cy - r * 0.05f, r * 0.42f)) - r * 0.06f, cy + r * 0.12f - p.y), cx - r, cy - r, cx + r, cy + r);
    }

    private static void Popsicle(SoftPaint paint)
    {
        var stickTop = new Vector2(Cx, Bottom - 20f);
        var stickEnd = new Vector2(Cx, Bottom + 78f);
        // Everything of the popsicle lies inside this box.
        const float x0 = Cx - HalfW - 8f, x1 = Cx + HalfW + 8f, y0 = Top - 8f, y1 = Bottom + 100f;
        paint.Shape(StickEdge, p => SoftPaint.Capsule(p, stickTop, stickEnd, 19f), Cx - 22f, Bottom - 40f, Cx + 22f, y1);
        paint.Shape(Stick, p => SoftPaint.Capsule(p, stickTop, stickEnd, 15f), Cx - 22f, Bottom - 40f, Cx + 22f, y1);
        paint.Shape(Outline, p => Body(p) - 5f, x0, y0, x1, y1);
        // Layers meet along soft waves, the way poured juice settles.
        paint.Shape(IceLow, Body, x0, y0, x1, y1);
        paint.Shape(Ice, p => Math.Max(Body(p), p.y - (LowLayer + 6f * MathF.Sin(p.x * 0.05f))), x0, y0, x1, LowLayer + 8f);
        paint.Shape(IceTop, p => Math.Max(Body(p), p.y - (TopLayer + 5f * MathF.Sin(p.x * 0.06f + 1f))), x0, y0, x1, TopLayer + 8f);
        paint.Shape(Shine, p => Math.Max(SoftPaint.Capsule(p, new Vector2(Cx - 46f, Top + 60f), new Vector2(Cx - 46f, Bottom - 40f), 11f), Body(p)), Cx - 60f, Top + 45f, Cx - 32f, Bottom - 25f);
        // A happy face on the middle layer.
        paint.Shape(Ink, p => Math.Min(Circle(p, Cx - 26f, 212f, 7f), Circle(p, Cx + 26f, 212f, 7f)), Cx - 36f, 202f, Cx + 36f, 222f);
        paint.Shape(Ink, p => Math.Max(Math.Abs(Circle(p, Cx, 222f, 20f)) - 3.5f, 228f - p.y), Cx - 26f, 224f, Cx + 26f, 248f);
    }

    // The bar with a rounded top and softer bottom corners, two drips melting off its bottom, less a bite out of its top right.
    private static float Body(Vector2 p)
    {
        float mid = (Top + Bottom) * 0.5f, half = (Bottom - Top) * 0.5f;
        float r = p.y < mid ? HalfW : BottomRadius;
        float bar = RoundBox(p, Cx, mid, HalfW, half, r);
        bar = SoftPaint.SmoothMin(bar, SoftPaint.Capsule(p, new Vector2(Cx - 40f, Bottom - 10f), new Vector2(Cx - 40f, Bottom + 26f), 11f), 12f);
        bar = SoftPaint.SmoothMin(bar, SoftPaint.Capsule(p, new Vector2(Cx + 34f, Bottom - 10f), new Vector2(Cx + 34f, Bottom + 12f), 9f), 12f);
        float bite = Math.Min(Circle(p, Cx + 62f, Top + 22f, 24f), Math.Min(Circle(p, Cx + 80f, Top + 54f, 22f), Circle(p, Cx + 40f, Top + 2f, 18f)));
        return Math.Max(bar, -bite);
    }

    // Covers below a wavy line; the slope keeps the edge one texel soft everywhere.
    private static float Ground(Vector2 p, float baseY, float amp, float freq, float phase)
    {
        float h = baseY - amp * MathF.Sin(p.x * freq + phase) - amp * 0.5f * MathF.Sin(p.x * freq * 2.7f + phase * 3f);
        float slope = amp * freq * 2.4f;
        return (h - p.y) / MathF.Sqrt(1f + slope * slope);
    }

    private static float Circle(Vector2 p, float cx, float cy, float r) => SoftPaint.Circle(p, cx, cy, r);

    private static float RoundBox(Vector2 p, float cx, float cy, float hw, float hh, float r) => SoftPaint.RoundBox(p, cx, cy, hw, hh, r);
}
