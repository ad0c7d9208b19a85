namespace Engine;

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
    MirrorOnce = 3,
}

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

/// <summary>Base of textures: size and sampling settings. <see cref="version"/> rises when pixels or settings change.</summary>
public abstract class Texture : Object
{
    private TextureWrapMode m_WrapMode = TextureWrapMode.Repeat;
    private FilterMode m_FilterMode = FilterMode.Bilinear;

    public virtual int width { get; set; }
    public virtual int height { get; set; }

    public TextureWrapMode wrapMode
    {
        get => m_WrapMode;
        set { m_WrapMode = value; version++; }
    }

    public TextureWrapMode wrapModeU { get => m_WrapMode; set => wrapMode = value; }
    public TextureWrapMode wrapModeV { get => m_WrapMode; set => wrapMode = value; }

    public FilterMode filterMode
    {
        get => m_FilterMode;
        set { m_FilterMode = value; version++; }
    }

    public int anisoLevel { get; set; } = 1;

    /// <summary>Rises on every change that a drawing backend must pick up.</summary>
    public int version { get; protected set; }

    public Vector2 texelSize => new(width > 0 ? 1f / width : 0f, height > 0 ? 1f / height : 0f);
}
