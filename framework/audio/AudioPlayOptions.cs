namespace Zobra.Quenta;

/// <summary>Everything one play asks of a channel. The default value is a plain, unlooped, uncapped play in <see cref="AudioPlayMode.IgnoreFromAny"/>.</summary>
public struct AudioPlayOptions
{
    private string? _key;

    /// <summary>The audio key; empty unless set.</summary>
    public string Key
    {
        get => _key ?? "";
        set => _key = value;
    }

    public bool Loop { get; set; }
    public AudioPlayMode PlayMode { get; set; }
    public AudioSpatialSettings SpatialSettings { get; set; }
    public int Priority { get; set; }

    /// <summary>Start delay in seconds.</summary>
    public float Delay { get; set; }

    /// <summary>Live sounds of the same key allowed in mode <see cref="AudioPlayMode.Multiple"/>; 0 or less means no cap.</summary>
    public short MaxNumAllowed { get; set; }

    public AudioMaxNumPlayStrategy MaxNumPlayStrategy { get; set; }
    public AudioFadeOptions? FadeOptions { get; set; }
}
