namespace Engine;

/// <summary>What one entry of a bundle file carries; the value is stored in the file.</summary>
public enum AssetBundleEntryKind : byte
{
    /// <summary>UTF-8 text, loaded as a text asset.</summary>
    Text = 1,
    /// <summary>Raw bytes, loaded as a text asset whose bytes are the payload.</summary>
    Binary = 2,
    /// <summary>PCM samples with channel count and frequency, loaded as an audio clip.</summary>
    Audio = 3,
    /// <summary>RGBA32 pixels with width and height, loaded as a texture.</summary>
    Texture = 4,
    /// <summary>A scene of the build list that becomes loadable while the bundle is loaded.</summary>
    Scene = 5,
}
