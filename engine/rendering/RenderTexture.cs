namespace Engine;

/// <summary>
/// A texture a camera draws into (its target texture). The drawing backend owns the pixels;
/// they stay on the graphics device.
/// </summary>
public class RenderTexture : Texture
{
    private int m_Width;
    private int m_Height;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Render texture size must be positive, not {width}x{height}.");
        m_Width = width;
        m_Height = height;
        this.depth = depth;
    }

    public override int width
    {
        get => m_Width;
        set { if (value > 0 && value != m_Width) { m_Width = value; version++; } }
    }

    public override int height
    {
        get => m_Height;
        set { if (value > 0 && value != m_Height) { m_Height = value; version++; } }
    }

    public int depth { get; set; }

    public bool IsCreated() => created;

    public bool Create() => created = true;

    public void Release() { created = false; version++; }

    public void DiscardContents() { }

    private bool created;

    /// <summary>The render texture drawn into at the moment (null: the screen).</summary>
    public static RenderTexture? active { get; set; }
}
