namespace Engine;

/// <summary>Pixel formats a texture can be asked for; pixels are always kept as RGBA in memory.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}
