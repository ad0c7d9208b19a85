/*
 * Receives sound keys from events and passes them to a sound container. PlaySound plays on this
 * object's own audio source, while the instance and object variants give the container no source.
 * The random variants split a comma list, pick one key and go on through the same two paths.
 * PlaySelf bypasses the container and drives the source directly. Calls that find no source or
 * container return silently.
 */
namespace Vantor;

/// <summary>The target of animation and button events that play sound names through the game's sound container.</summary>
public class PlaySoundScript : MonoBehaviour
{
    public AudioSource? audioSource;
    public SoundContainer? soundContainer;

    private void Awake()
    {
        if (soundContainer == null) soundContainer = SoundMaster.instance;
    }

    /// <summary>
    /// Looked up on each use and not stored; a destroyed assigned source also compares equal to
    /// null, so the object's own component takes over.
    /// </summary>
    private AudioSource? Source => audioSource != null ? audioSource : GetComponent<AudioSource>();

    public void PlaySound(string key)
    {
        var source = Source;
        if (source == null || soundContainer == null) return;
        soundContainer.PlaySoundTo(key, source, false, -1);
    }

    public void PlaySoundInstance(string key)
    {
        if (soundContainer != null) soundContainer.PlayObjectSound(key, false, -1);
    }

    public void PlayObjectSound(string key) => PlaySoundInstance(key);

    public void PlayObjectSound1(string key)
    {
        if (soundContainer != null) soundContainer.PlayObjectSoundTo(key, null, false, -1);
    }

    public void PlaySoundRandom(string keys) => PlaySoundRandom(Split(keys));

    public void PlaySoundRandom(string[] keys)
    {
        // The guard must come first: Pick(0) would return -1, which is no valid index.
        if (keys == null || keys.Length == 0) return;
        PlaySound(keys[Pick(keys.Length)]);
    }

    public void PlaySoundInstanceRandom(string keys) => PlaySoundInstanceRandom(Split(keys));

    public void PlaySoundInstanceRandom(string[] keys)
    {
        if (keys == null || keys.Length == 0) return;
        PlaySoundInstance(keys[Pick(keys.Length)]);
    }

    public void PlaySelf(AudioPlayMode mode) => PlaySelf(mode, 0f);

    /// <summary>Starts the own source when silent; on a playing one, InstanceIgnore leaves it and every other mode stops it.</summary>
    public void PlaySelf(AudioPlayMode mode, float delay)
    {
        var source = Source;
        if (source == null) return;
        if (source.isPlaying)
        {
            if (mode != AudioPlayMode.InstanceIgnore) source.Stop();
            return;
        }
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
    }

    public void StopSound(string key)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.StopSound(key, true);
    }

    public void StopObjectSound(string key)
    {
        if (soundContainer != null) soundContainer.StopObjectSound(key);
    }

    /// <summary>
    /// Empty pieces are dropped but spaces stay: "a,,b" gives two keys, while "a, b" gives "a" and
    /// " b".
    /// </summary>
    internal static string[] Split(string keys) =>
        string.IsNullOrEmpty(keys) ? Array.Empty<string>() : keys.Split(',', StringSplitOptions.RemoveEmptyEntries);

    // floor(r × count) with r uniform in [0, 1).
    private static int Pick(int count) => Math.Min((int)(Random.value * count), count - 1);
}
