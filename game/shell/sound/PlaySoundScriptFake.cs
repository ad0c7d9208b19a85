namespace Vantor;

/// <summary>The silent twin of <see cref="PlaySoundScript"/>: the same event targets, doing nothing.</summary>
public class PlaySoundScriptFake : MonoBehaviour
{
    public void PlaySound(string key) { }

    public void PlaySoundInstance(string key) { }

    public void PlaySoundRandom(string keys) { }

    public void PlaySoundRandom(string[] keys) { }

    public void PlaySoundInstanceRandom(string keys) { }

    public void PlaySoundInstanceRandom(string[] keys) { }

    public void PlayObjectSound(string key) { }

    public void PlaySelf(AudioPlayMode mode) { }

    public void PlaySelf(AudioPlayMode mode, float delay) { }
}
