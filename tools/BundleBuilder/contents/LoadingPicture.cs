namespace BundleBuilder.contents;

/// <summary>
/// The picture of the loading screen: a smiling popsicle on a soft round badge, drawn here so that no
/// image file is needed. The loading scene loads it through the resources manager.
/// </summary>
public sealed class LoadingPicture : IBundleContent
{
    public const string BundleName = "ui/loading";
    public const string PicturePath = "Assets/Art/Loading/Popsicle.png";
    public const int Size = 256;

    public void AddTo(BundleSet set) => set.Bundle(BundleName).AddTexture(PicturePath, Size, Size, Draw());

    /// <summary>RGBA32, rows bottom-up, transparent outside the badge.</summary>
    public static byte[] Draw()
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // u, v in [-1, 1], v up.
            float u = (x + 0.5f) / Size * 2 - 1, v = (y + 0.5f) / Size * 2 - 1;
            var c = Shade(u, v);
            int i = (y * Size + x) * 4;
            px[i] = ToByte(c.r); px[i + 1] = ToByte(c.g); px[i + 2] = ToByte(c.b); px[i + 3] = ToByte(c.a);
        }
        return px;
    }

    private static (float r, float g, float b, float a) Shade(float u, float v)
    {
        // Badge: a pale mint disc with a soft rim.
        float dBadge = MathF.Sqrt(u * u + v * v) - 0.96f;
        if (dBadge > 0.01f) return (0, 0, 0, 0);
        var col = Mix((0.80f, 0.96f, 0.92f), (0.70f, 0.90f, 0.86f), Smooth(-0.06f, 0f, dBadge));

        // Stick: a light wood rounded bar below the ice.
        float dStick = Box(u, v + 0.55f, 0.09f, 0.28f, 0.08f);
        col = Mix(col, (0.93f, 0.80f, 0.58f), Fill(dStick));

        // Ice: a rounded slab, strawberry at the top fading to orange, with a white drip band.
        float dIce = Box(u, v - 0.08f, 0.40f, 0.52f, 0.36f);
        float t = Math.Clamp((v + 0.40f) / 1.0f, 0f, 1f);
        var ice = Mix((1.00f, 0.66f, 0.35f), (1.00f, 0.45f, 0.58f), t);
        float band = Fill(MathF.Abs(v - 0.34f - 0.04f * MathF.Sin(u * 14f)) - 0.05f);
        ice = Mix(ice, (1.00f, 0.96f, 0.94f), band);
        // Highlight stripe on the left.
        ice = Mix(ice, (1.00f, 0.90f, 0.86f), 0.6f * Fill(Box(u + 0.26f, v - 0.05f, 0.04f, 0.30f, 0.04f)));
        col = Mix(col, ice, Fill(dIce));

        // Face: two eyes and a smile.
        float eyes = MathF.Min(Circle(u + 0.15f, v + 0.02f, 0.055f), Circle(u - 0.15f, v + 0.02f, 0.055f));
        float smileR = MathF.Abs(MathF.Sqrt(u * u + (v + 0.08f) * (v + 0.08f)) - 0.16f) - 0.025f;
        float smile = v < -0.12f ? smileR : 1f;
        float face = MathF.Min(eyes, smile);
        col = Mix(col, (0.35f, 0.20f, 0.22f), Fill(face) * Fill(dIce));
        // Cheeks.
        float cheeks = MathF.Min(Circle(u + 0.26f, v + 0.14f, 0.06f), Circle(u - 0.26f, v + 0.14f, 0.06f));
        col = Mix(col, (1.00f, 0.55f, 0.62f), 0.7f * Fill(cheeks) * Fill(dIce));

        float alpha = Fill(dBadge);
        return (col.r, col.g, col.b, alpha);
    }

    private static float Circle(float u, float v, float r) => MathF.Sqrt(u * u + v * v) - r;

    // Signed distance of a rounded box of half sizes hx, hy and corner radius r.
    private static float Box(float u, float v, float hx, float hy, float r)
    {
        float qx = MathF.Abs(u) - hx + r, qy = MathF.Abs(v) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    // Anti-aliased coverage of a shape from its signed distance (about one pixel wide).
    private static float Fill(float d) => 1f - Smooth(-1f / Size, 1f / Size, d);

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static (float r, float g, float b) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t) =>
        (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
