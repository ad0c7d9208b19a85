/*
 * Groups clips under one language, which PreConfigAudioLoader compares only when the dataset is
 * localized.
 */
namespace Zobra.Quenta;

[Serializable]
public class AudioDataDetailCollection
{
    public string lang = "";
    public AudioDataDetail[] clips = Array.Empty<AudioDataDetail>();
}
