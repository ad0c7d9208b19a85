namespace Engine;

/// <summary>
/// A texture a camera draws into (its target texture). The drawing backend owns the pixels;
/// they stay on the graphics device.
/// </summary>
public class RenderTexture : Texture
{
    private int _width;
    private int _height;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Render texture size must be positive, not {width}x{height}.");
        _width = width;
        _height = height;
        this.depth = depth;
    }

    public override int width
    {
        get => _width;
        set { if (value > 0 && value != _width) { _width = value; version++; } }
    }

    public override int height
    {
        get => _height;
        set { if (value > 0 && value != _height) { _height = value; version++; } }
    }

    public int depth { get; set; }

    public bool IsCreated() => _created;

    public bool Create() => _created = true;

    public void Release() { _created = false; version++; }

    public void DiscardContents() { }

    private bool _created;

    /// <summary>The render texture drawn into at the moment (null: the screen).</summary>
    public static RenderTexture? active { get; set; }
}
