namespace Vantor;

/// <summary>The voice clips of one language, as the voice bundle stores them.</summary>
public class AudioGroupData : ScriptableObject
{
    public AudioClip[] AudioClipList = Array.Empty<AudioClip>();

    public AudioClip? FindAudio(string name)
    {
        foreach (var clip in AudioClipList)
            if (clip != null && clip.name == name) return clip;
        return null;
    }
}
