/*
 * Holds one serializable sound entry: key, target object, play mode and delay.
 */
namespace Vantor;

[Serializable]
public class ObjectSoundData
{
    public string key = "";
    public GameObject? target;
    public AudioPlayMode mode;
    public float delay;
}
