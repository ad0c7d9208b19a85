/*
 * One audio entry of a SelfADServerUniData record; its texts may be null.
 */
namespace Zobra.Quenta.UniApi.DataConvert;

public class SelfADServerAudioUniData
{
    public string? url;
    public string? content;
    public string? name;
}
