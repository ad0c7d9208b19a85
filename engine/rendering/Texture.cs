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
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;
    private FilterMode _filterMode = FilterMode.Bilinear;

    public virtual int width { get; set; }
    public virtual int height { get; set; }

    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set { _wrapMode = value; version++; }
    }

    public TextureWrapMode wrapModeU { get => _wrapMode; set => wrapMode = value; }
    public TextureWrapMode wrapModeV { get => _wrapMode; set => wrapMode = value; }

    public FilterMode filterMode
    {
        get => _filterMode;
        set { _filterMode = value; version++; }
    }

    public int anisoLevel { get; set; } = 1;

    /// <summary>Rises on every change that a drawing backend must pick up.</summary>
    public int version { get; protected set; }

    public Vector2 texelSize => new(width > 0 ? 1f / width : 0f, height > 0 ? 1f / height : 0f);
}
