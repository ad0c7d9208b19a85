namespace Zobra.Quenta.UniApi.DataConvert;

/// <summary>One promotion entry as the app server describes it.</summary>
public class SelfADServerUniData
{
    public string? logo;
    public uint starttime;
    public string? type;
    public uint endtime;
    public string? version;
    public string? update_time;
    public string? child_code;
    public string? app_name;
    public List<SelfADServerAudioUniData>? audio;
}
