namespace Engine;

/// <summary>
/// A texture whose pixels live in memory (row 0 at the bottom). Changes reach the screen after
/// <see cref="Apply"/>, as drawing backends upload on the version change it makes.
/// </summary>
public class Texture2D : Texture
{
    private Color32[] _pixels;
    private int _width;
    private int _height;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Texture size must be positive, not {width}x{height}.");
        _width = width;
        _height = height;
        format = textureFormat;
        mipmapCount = mipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))) : 1;
        _pixels = new Color32[width * height];
        // A new texture is not black in the classic engine either; a light grey shows it was never filled.
        Array.Fill(_pixels, new Color32(205, 205, 205, 255));
    }

    public override int width { get => _width; set { } }
    public override int height { get => _height; set { } }
    public TextureFormat format { get; }
    public int mipmapCount { get; }
    public bool isReadable => true;

    /// <summary>A 4x4 white texture shared by everyone (as a material's missing main texture).</summary>
    public static Texture2D whiteTexture { get; } = Filled(new Color32(255, 255, 255, 255), "white");
    public static Texture2D blackTexture { get; } = Filled(new Color32(0, 0, 0, 255), "black");

    private static Texture2D Filled(Color32 c, string name)
    {
        var t = new Texture2D(4, 4) { name = name };
        t.SetPixels32(Enumerable.Repeat(c, 16).ToArray());
        t.Apply();
        return t;
    }

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;

    /// <summary>Bilinear sample at normalized coordinates, wrapped or clamped by <see cref="Texture.wrapMode"/>.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * _width - 0.5f, y = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color c00 = GetPixel(x0, y0), c10 = GetPixel(x0 + 1, y0), c01 = GetPixel(x0, y0 + 1), c11 = GetPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, fx), Color.LerpUnclamped(c01, c11, fx), fy);
    }

    public Color[] GetPixels() => _pixels.Select(p => (Color)p).ToArray();
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        CheckLength(colors?.Length ?? 0);
        for (int i = 0; i < _pixels.Length; i++) _pixels[i] = colors![i];
    }

    public void SetPixels32(Color32[] colors)
    {
        CheckLength(colors?.Length ?? 0);
        Array.Copy(colors!, _pixels, _pixels.Length);
    }

    /// <summary>Changes the size; pixels are lost (filled with clear).</summary>
    public bool Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return false;
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        version++;
        return true;
    }

    public bool Resize(int width, int height) => Reinitialize(width, height);

    /// <summary>Marks the pixels for upload.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => version++;

    /// <summary>The pixels without a copy, for drawing backends.</summary>
    public ReadOnlySpan<Color32> pixelSpan => _pixels;

    private int Index(int x, int y)
    {
        if (wrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % _width) + _width) % _width;
            y = ((y % _height) + _height) % _height;
        }
        else
        {
            x = Math.Clamp(x, 0, _width - 1);
            y = Math.Clamp(y, 0, _height - 1);
        }
        return y * _width + x;
    }

    private void CheckLength(int n)
    {
        if (n != _pixels.Length)
            throw new ArgumentException($"Texture pixel array has {n} entries; {_pixels.Length} are needed.");
    }
}
