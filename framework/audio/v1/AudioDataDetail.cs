/*
 * Pairs a clip with the key that AudioDataset and PreConfigAudioLoader match by exact,
 * case-sensitive comparison.
 */
namespace Zobra.Quenta;

[Serializable]
public class AudioDataDetail
{
    public string key = "";
    public AudioClip? val;
}
