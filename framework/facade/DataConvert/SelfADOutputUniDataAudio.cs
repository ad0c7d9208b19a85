/*
 * One audio entry in the audio list of SelfADOutputUniData.
 */
namespace Zobra.Quenta.UniApi.DataConvert;

public class SelfADOutputUniDataAudio
{
    public string? content;
    public string? url;
}
