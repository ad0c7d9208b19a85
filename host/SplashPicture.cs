namespace Host;

/// <summary>The host's splash: a soft sky, a smiling sun, green hills and a big two-colour popsicle, made in code.</summary>
internal static class SplashPicture
{
    public const int Width = 320;
    public const int Height = 180;

    private static Texture2D? s_texture;

    public static Texture2D Texture
    {
        get
        {
            if (s_texture == null) s_texture = Make();
            return s_texture;
        }
    }

    // Colours of the picture, top to bottom.
    internal static readonly Color SkyTop = new(0.55f, 0.80f, 0.98f, 1f);
    internal static readonly Color SkyLow = new(0.86f, 0.95f, 1f, 1f);
    internal static readonly Color Sun = new(1f, 0.86f, 0.35f, 1f);
    internal static readonly Color Hill = new(0.55f, 0.85f, 0.52f, 1f);
    internal static readonly Color Ice = new(1f, 0.55f, 0.68f, 1f);
    internal static readonly Color IceTop = new(1f, 0.93f, 0.62f, 1f);
    internal static readonly Color Stick = new(0.93f, 0.78f, 0.55f, 1f);

    private static Texture2D Make()
    {
        var tex = new Texture2D(Width, Height);
        // Texture rows count up from the bottom.
        for (int y = 0; y < Height; y++)
        {
            float t = y / (float)(Height - 1);
            for (int x = 0; x < Width; x++) tex.SetPixel(x, y, Color.Lerp(SkyLow, SkyTop, t));
        }
        Disc(tex, 262, 140, 22, Sun);
        for (int x = 0; x < Width; x++)
        {
            float hill = 34f + 10f * MathF.Sin(x * 0.03f) + 6f * MathF.Sin(x * 0.071f + 1.3f);
            for (int y = 0; y < (int)hill; y++) tex.SetPixel(x, y, Hill);
        }
        // The popsicle: a rounded bar in two layers on a stick.
        Box(tex, 153, 18, 14, 40, Stick);
        RoundedBox(tex, 130, 52, 60, 96, 24, Ice, 0);
        RoundedBox(tex, 130, 52, 60, 96, 24, IceTop, 110);
        tex.Apply();
        return tex;
    }

    private static void Disc(Texture2D tex, int cx, int cy, int r, Color c)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r && Inside(x, y)) tex.SetPixel(x, y, c);
    }

    private static void Box(Texture2D tex, int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Inside(x, y)) tex.SetPixel(x, y, c);
    }

    private static void RoundedBox(Texture2D tex, int x0, int y0, int w, int h, int r, Color c, int fromY)
    {
        for (int y = Math.Max(y0, fromY); y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int dx = x < x0 + r ? x0 + r - x : x >= x0 + w - r ? x - (x0 + w - r - 1) : 0;
                int dy = y < y0 + r ? y0 + r - y : y >= y0 + h - r ? y - (y0 + h - r - 1) : 0;
                if (dx * dx + dy * dy <= r * r && Inside(x, y)) tex.SetPixel(x, y, c);
            }
    }

    private static bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;
}
