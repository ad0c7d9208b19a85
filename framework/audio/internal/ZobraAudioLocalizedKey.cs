namespace Zobra.Quenta.Internal;

/// <summary>The game's language code as the current localizer reports it.</summary>
public class ZobraAudioLocalizedKey : IAudioLocalizedKey
{
    public string GetKey() => BasicEntry.Ins.GetLanguage();
}
