namespace Zobra.Quenta;

/// <summary>
/// When a sound of <see cref="Key"/> starts, the live sounds of <see cref="RelatedKeys"/> react
/// through <see cref="Handler"/>. Without channel lists the start counts everywhere and related
/// sounds are searched on the starting channel; <see cref="CrossChannel"/> searches all channels.
/// </summary>
public class AudioRelationship
{
    public string? Key { get; set; }
    public string[] RelatedKeys { get; set; } = Array.Empty<string>();
    public string[]? SourceChannels { get; set; }
    public string[]? TargetChannels { get; set; }
    public bool CrossChannel { get; set; }
    public IAudioRelationHandler? Handler { get; set; }
}
