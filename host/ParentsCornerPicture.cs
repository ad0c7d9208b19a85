namespace Host;

/// <summary>
/// The home page's parents' corner: a lilac tile with a cream padlock, the sign of a grown-ups'
/// place behind a lock, painted smooth in code.
/// </summary>
public static class ParentsCornerPicture
{
    public const int Size = 128;

    public static readonly Color Tile = new(0.72f, 0.55f, 0.95f, 1f);
    public static readonly Color Shadow = new(0.22f, 0.2f, 0.35f, 0.3f);
    public static readonly Color Lock = new(1f, 0.97f, 0.88f, 1f);

    private static Texture2D? s_texture;

    public static Texture2D Texture
    {
        get
        {
            if (s_texture == null) s_texture = Make();
            return s_texture;
        }
    }

    private static Texture2D Make()
    {
        var paint = new SoftPaint(Size, Size);
        paint.Shape(Shadow, p => SoftPaint.RoundBox(p, 64f, 68f, 58f, 58f, 26f));
        paint.Shape(Tile, p => SoftPaint.RoundBox(p, 64f, 63f, 58f, 58f, 26f));
        // The shackle: the upper half of a thick ring, its legs running down into the body.
        paint.Shape(Lock, p => p.y < 62f ? Math.Abs(SoftPaint.Circle(p, 64f, 50f, 21f)) - 7f : Math.Min(Math.Abs(p.x - 43f), Math.Abs(p.x - 85f)) - 7f, 20f, 20f, 108f, 72f);
        paint.Shape(Lock, p => SoftPaint.RoundBox(p, 64f, 80f, 34f, 26f, 10f));
        // The keyhole, in the tile's colour.
        paint.Shape(Tile, p => Math.Min(SoftPaint.Circle(p, 64f, 75f, 7.5f), SoftPaint.Capsule(p, new Vector2(64f, 76f), new Vector2(64f, 92f), 3.8f)));
        return paint.ToTexture("parents corner");
    }
}
