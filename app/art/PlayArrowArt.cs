namespace App.Art;

/// <summary>The play button's arrow: one smooth triangle pointing right, white so the image's colour tints it.</summary>
public static class PlayArrowArt
{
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

    // Positive on the left of a→b: the triangle winds counter-clockwise.
    private static float Inside(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        return (e.x * (p.y - a.y) - e.y * (p.x - a.x)) / e.magnitude;
    }
}
