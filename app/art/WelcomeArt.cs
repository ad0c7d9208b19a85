namespace App.Art;

/// <summary>
/// Flat pictures of the welcome scene: the popsicle the game's name is written on, and the sister
/// app's icon picture. Painted once a run (on a worker while the window opens, see <see cref="PaintAhead"/>),
/// smooth at any window size.
/// </summary>
public static class WelcomeArt
{
    // The drawing's units; the picture is painted at TitleScale texels a unit.
    public const int TitleWidth = 1024;
    public const int TitleHeight = 320;
    private const float TitleScale = 0.75f;

    // Once a run: the welcome scene is built again on every return.
    private static readonly PaintedPicture s_title = new(PaintTitlePopsicle);
    private static readonly PaintedPicture s_icon = new(PaintSisterAppIcon);

    /// <summary>Starts painting both pictures on workers.</summary>
    public static void PaintAhead()
    {
        s_title.PaintAhead();
        s_icon.PaintAhead();
    }

    /// <summary>Where the name sits on the title picture: the bar's middle, a little high, left of the stick (fractions of the picture from its top left).</summary>
    public static readonly Vector2 TitleTextCentre = new(0.435f, 0.45f);

    // The bar lies on its side: its round top to the left, the stick out of its bottom end on the right.
    private const float BarLeft = 40f, BarRight = 850f, BarTop = 36f, BarBottom = 276f, BarEndRadius = 40f;
    private const float Outline = 7f;

    /// <summary>
    /// A popsicle on its side in three layers (lemon, bubblegum, mint) with wavy seams, a bite out of its
    /// round top, two drips, a shine along its top and a wooden stick, outlined in raspberry.
    /// </summary>
    public static Texture2D TitlePopsicle() => s_title.Texture;

    private static Texture2D PaintTitlePopsicle()
    {
        var paint = new SoftPaint((int)(TitleWidth * TitleScale), (int)(TitleHeight * TitleScale), TitleScale);
        float cy = (BarTop + BarBottom) * 0.5f, half = (BarBottom - BarTop) * 0.5f;
        var stickA = new Vector2(BarRight - 40f, cy + 6f);
        var stickB = new Vector2(TitleWidth - 40f, cy + 14f);
        paint.Shape(Palette.TitleOutline, p => SoftPaint.Capsule(p, stickA, stickB, 34f + Outline), BarRight - 100f, cy - 60f, TitleWidth, cy + 70f);
        paint.Shape(Palette.Peach, p => SoftPaint.Capsule(p, stickA, stickB, 34f), BarRight - 100f, cy - 60f, TitleWidth, cy + 70f);
        float Bar(Vector2 p) => TitleBar(p, cy, half);
        paint.Shape(Palette.TitleOutline, p => Bar(p) - Outline, 0f, 0f, BarRight + 10f, TitleHeight);
        paint.Shape(Palette.Mint, Bar, 560f, 0f, BarRight + 10f, TitleHeight);
        paint.Shape(Palette.Bubblegum, p => Math.Max(Bar(p), p.x - (600f + 12f * MathF.Sin(p.y * 0.045f + 1f))), 270f, 0f, 640f, TitleHeight);
        paint.Shape(Palette.Lemon, p => Math.Max(Bar(p), p.x - (310f + 12f * MathF.Sin(p.y * 0.05f))), 0f, 0f, 340f, BarBottom + 10f);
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

    public const int IconSize = 256;

    /// <summary>The icon's tile: inset from the picture's edge, leaving room for the badge and the shadow.</summary>
    private const float TileHalf = 104f, TileRadius = 44f, TileCx = 124f, TileCy = 128f;

    /// <summary>
    /// The sister app's icon, as a phone shows another game: a rounded gold tile with a soft shadow and
    /// a gloss, a big strawberry with seeds and leaves on it, and a small red badge with a star at its
    /// top right.
    /// </summary>
    public static Texture2D SisterAppIcon() => s_icon.Texture;

    private static Texture2D PaintSisterAppIcon()
    {
        var paint = new SoftPaint(IconSize, IconSize);
        paint.Shape(Palette.IconShadow, p => SoftPaint.RoundBox(p, TileCx + 3f, TileCy + 9f, TileHalf, TileHalf, TileRadius));
        paint.Shape(Palette.Gold, p => SoftPaint.RoundBox(p, TileCx, TileCy, TileHalf, TileHalf, TileRadius));
        paint.Shape(Palette.Shine, p => Math.Max(SoftPaint.RoundBox(p, TileCx, TileCy, TileHalf - 8f, TileHalf - 8f, TileRadius - 8f), p.y - (TileCy - 38f) - 0.12f * (p.x - TileCx)));

        // The strawberry: wide shoulders narrowing to a round tip.
        float Berry(Vector2 q) => SoftPaint.SmoothMin(SoftPaint.Circle(q, TileCx, TileCy - 4f, 50f), SoftPaint.Circle(q, TileCx, TileCy + 54f, 16f), 46f);
        paint.Shape(Palette.Strawberry, Berry, TileCx - 56f, TileCy - 58f, TileCx + 56f, TileCy + 74f);
        for (int row = 0; row < 4; row++)
            for (int col = -2; col <= 2; col++)
            {
                float sx = TileCx + col * 22f + (row % 2) * 11f, sy = TileCy - 12f + row * 20f;
                var seed = new Vector2(sx, sy);
                paint.Shape(Palette.Cream, p => Math.Max(SoftPaint.Capsule(p, seed, seed + new Vector2(0f, 5f), 3.2f), Berry(p) + 8f), sx - 6f, sy - 6f, sx + 6f, sy + 12f);
            }
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * (1.1f + 0.2f * i);
            var tip = new Vector2(TileCx + MathF.Cos(a) * 40f, TileCy - 44f + MathF.Sin(a) * 22f);
            paint.Shape(Palette.LeafGreen, p => SoftPaint.Capsule(p, new Vector2(TileCx, TileCy - 48f), tip, 9f), TileCx - 55f, TileCy - 80f, TileCx + 55f, TileCy - 25f);
        }
        paint.Shape(Palette.LeafGreen, p => SoftPaint.Capsule(p, new Vector2(TileCx, TileCy - 50f), new Vector2(TileCx + 6f, TileCy - 76f), 5f), TileCx - 10f, TileCy - 90f, TileCx + 16f, TileCy - 40f);

        // The badge: a red dot with a cream rim and a cream star.
        const float bx = 206f, by = 44f;
        paint.Shape(Palette.Cream, p => SoftPaint.Circle(p, bx, by, 34f), bx - 36f, by - 36f, bx + 36f, by + 36f);
        paint.Shape(Palette.Strawberry, p => SoftPaint.Circle(p, bx, by, 27f), bx - 36f, by - 36f, bx + 36f, by + 36f);
        paint.Shape(Palette.Cream, p => Star(p, bx, by + 1f, 17f, 7.5f), bx - 20f, by - 20f, bx + 20f, by + 20f);
        return paint.ToTexture("sister app icon");
    }

    // A five-pointed star, point up: inside the pentagon's fan of triangles.
    private static float Star(Vector2 p, float cx, float cy, float outer, float inner)
    {
        float best = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            float a0 = -MathF.PI / 2f + i * MathF.PI * 2f / 5f, a1 = a0 + MathF.PI / 5f, a2 = a0 - MathF.PI / 5f;
            var tip = new Vector2(cx + MathF.Cos(a0) * outer, cy + MathF.Sin(a0) * outer);
            var l = new Vector2(cx + MathF.Cos(a1) * inner, cy + MathF.Sin(a1) * inner);
            var r = new Vector2(cx + MathF.Cos(a2) * inner, cy + MathF.Sin(a2) * inner);
            var c = new Vector2(cx, cy);
            best = Math.Min(best, Math.Max(Math.Max(Edge(p, r, tip), Edge(p, tip, l)), Math.Max(Edge(p, l, c), Edge(p, c, r))));
        }
        return best;
    }

    // Signed distance to the line a→b, positive on its right (outside for a clockwise outline, y down).
    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        return -(e.x * (p.y - a.y) - e.y * (p.x - a.x)) / e.magnitude;
    }
}
