/*
 * Holds one serializable sound entry: key, clip, play mode and delay.
 */
namespace Vantor;

[Serializable]
public class SoundData
{
    public string key = "";
    public AudioClip? audio;
    public AudioPlayMode mode;
    public float delay;
}
