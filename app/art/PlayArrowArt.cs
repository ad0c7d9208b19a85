namespace App.Art;

/// <summary>The play button's arrow and the back button's house: smooth shapes, white so the image's colour tints them.</summary>
public static class PlayArrowArt
{
    private static readonly PaintedPicture s_playArrow = new(() => Triangle());

    /// <summary>The welcome scene's arrow, painted once a run (ahead on a worker, see <see cref="PaintAhead"/>) and shared by its rebuilds.</summary>
    public static Texture2D PlayArrow => s_playArrow.Texture;

    public static void PaintAhead() => s_playArrow.PaintAhead();

    public static Texture2D Triangle(int size = 256)
    {
        var tex = new Texture2D(size, size) { name = "play arrow" };
        var a = new Vector2(0.1f, 0.025f) * size;
        var b = new Vector2(0.9f, 0.5f) * size;
        var c = new Vector2(0.1f, 0.975f) * size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // Distance inside the nearest edge, in texels: a one-texel ramp keeps the slanted edges smooth.
            float inside = MathF.Min(Inside(p, a, b), MathF.Min(Inside(p, b, c), Inside(p, c, a)));
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(inside + 0.5f)));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The back button's home: a house a parent knows at a glance (a roof over a body with a door cut
    /// out), white so the image's colour tints it, with the same one-texel soft edge.
    /// </summary>
    public static Texture2D House(int size = 128)
    {
        var tex = new Texture2D(size, size) { name = "home" };
        // Texture y grows upwards: the roof's apex is near the top.
        var apex = new Vector2(0.5f, 0.92f) * size;
        var eaveL = new Vector2(0.06f, 0.52f) * size;
        var eaveR = new Vector2(0.94f, 0.52f) * size;
        float bodyL = 0.2f * size, bodyR = 0.8f * size, bodyTop = 0.56f * size, bodyBottom = 0.1f * size;
        float doorL = 0.41f * size, doorR = 0.59f * size, doorTop = 0.38f * size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float roof = MathF.Min(Inside(p, eaveL, eaveR), MathF.Min(Inside(p, eaveR, apex), Inside(p, apex, eaveL)));
            float body = MathF.Min(MathF.Min(p.x - bodyL, bodyR - p.x), MathF.Min(p.y - bodyBottom, bodyTop - p.y));
            float door = MathF.Min(MathF.Min(p.x - doorL, doorR - p.x), MathF.Min(p.y - bodyBottom + 1f, doorTop - p.y));
            float inside = MathF.Min(MathF.Max(roof, body), -door);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(inside + 0.5f)));
        }
        tex.Apply();
        return tex;
    }

    // Positive on the left of a→b: the triangle winds counter-clockwise.
    private static float Inside(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        return (e.x * (p.y - a.y) - e.y * (p.x - a.x)) / e.magnitude;
    }
}
