namespace Engine;

/// <summary>
/// Procedural flat pictures, as <see cref="MeshBuilder"/> makes meshes: shapes given by their signed distance (in the
/// picture's units, negative inside, y down) are laid over each other with a one-texel soft edge, so a picture stays
/// smooth when the screen enlarges it. Each shape is painted only inside its bounds.
/// </summary>
public sealed class SoftPaint
{
    private readonly Color[] _px;
    private readonly float _scale;

    /// <summary>
    /// A picture of <paramref name="width"/> x <paramref name="height"/> texels; shapes are given in units
    /// of which <paramref name="scale"/> texels make one, so one drawing can be painted at any size.
    /// </summary>
    public SoftPaint(int width, int height, float scale = 1f)
    {
        Width = width;
        Height = height;
        _scale = scale;
        _px = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Lays <paramref name="c"/> where <paramref name="distance"/> is below zero, within x0..x1, y0..y1 (units).</summary>
    public void Shape(Color c, Func<Vector2, float> distance, float x0, float y0, float x1, float y1)
    {
        float k0 = _scale, unit = 1f / _scale;
        int xa = Math.Max(0, (int)(x0 * k0) - 1), ya = Math.Max(0, (int)(y0 * k0) - 1);
        int xb = Math.Min(Width, (int)(x1 * k0) + 2), yb = Math.Min(Height, (int)(y1 * k0) + 2);
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++)
            {
                float cover = Math.Clamp(0.5f - distance(new Vector2((x + 0.5f) * unit, (y + 0.5f) * unit)) * k0, 0f, 1f) * c.a;
                if (cover <= 0f) continue;
                ref var d = ref _px[y * Width + x];
                // Over a transparent texel the colour is the shape's own; coverage goes to alpha.
                float a = cover + d.a * (1f - cover);
                float k = a > 0f ? cover / a : 0f;
                d = new Color(d.r + (c.r - d.r) * k, d.g + (c.g - d.g) * k, d.b + (c.b - d.b) * k, a);
            }
    }

    /// <summary>Fills the picture from <paramref name="top"/> to <paramref name="bottom"/>, opaque.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, Height > 1 ? y / (float)(Height - 1) : 0f);
            c.a = 1f;
            for (int x = 0; x < Width; x++) _px[y * Width + x] = c;
        }
    }

    /// <summary>The whole picture.</summary>
    public void Shape(Color c, Func<Vector2, float> distance) => Shape(c, distance, 0f, 0f, Width / _scale, Height / _scale);

    public Texture2D ToTexture(string name)
    {
        var rows = new Color32[_px.Length];
        // Texture rows count up from the bottom.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) rows[(Height - 1 - y) * Width + x] = _px[y * Width + x];
        var tex = new Texture2D(Width, Height) { name = name, filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(rows);
        tex.Apply();
        return tex;
    }

    public static float Circle(Vector2 p, float cx, float cy, float r) => MathF.Sqrt((p.x - cx) * (p.x - cx) + (p.y - cy) * (p.y - cy)) - r;

    public static float RoundBox(Vector2 p, float cx, float cy, float hw, float hh, float r)
    {
        float qx = Math.Abs(p.x - cx) - hw + r, qy = Math.Abs(p.y - cy) - hh + r;
        float ox = Math.Max(qx, 0f), oy = Math.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0f) - r;
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).magnitude - r;
    }

    /// <summary>A union whose seam is rounded over about <paramref name="k"/> texels.</summary>
    public static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }
}
