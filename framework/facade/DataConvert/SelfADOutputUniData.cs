namespace Zobra.Quenta.UniApi.DataConvert;

/// <summary>A cross-promotion decision to present.</summary>
public class SelfADOutputUniData
{
    public SelfADUniDataType adType = SelfADUniDataType.Regular;
    public string? icon = string.Empty;
    public List<SelfADOutputUniDataAudio>? audio = new List<SelfADOutputUniDataAudio>();
    public string? moduleName = string.Empty;

    /// <summary>Nothing to show. A none icon is not the empty icon, so such a record does not count as default.</summary>
    [ZBJsonIgnore]
    public bool IsDefault => icon is { Length: 0 } && (audio == null || audio.Count == 0);
}
