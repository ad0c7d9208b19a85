namespace Zobra.Quenta;

/// <summary>A clip loaded ahead of its play, with the sound object prepared for it (<see cref="AudioMaster.LoadAudio"/>).</summary>
public class AudioPreWarmData
{
    public AudioPreWarmData(string key, bool isAsync)
    {
        Key = key;
        IsLoading = isAsync;
    }

    /// <summary>True while an asynchronous load is under way.</summary>
    public bool IsLoading { get; private set; }

    public string Key { get; }
    public AudioClip? Clip { get; private set; }
    public AudioSource? Source { get; private set; }

    public bool IsEmpty => Clip == null;

    public void SetData(AudioSource? source, AudioClip? clip)
    {
        Source = source;
        Clip = clip;
        IsLoading = false;
    }

    /// <summary>Gives the prepared object back: to <see cref="AudioMaster.Pool"/> or, with none, destroys it.</summary>
    public void Unload()
    {
        if (Source == null) return;
        var go = Source!.gameObject;
        var pool = AudioMaster.CurrentPool;
        if (pool != null) pool.Set(go);
        else Object.Destroy(go);
    }

    public AudioData CreateAudioData(AudioChannel ch, int priority) => new AudioData(Key, ch, Source, priority);

    /// <summary>Whether any of them is still loading.</summary>
    internal static bool AnyLoading(IEnumerable<AudioPreWarmData> all)
    {
        foreach (var p in all)
            if (p.IsLoading) return true;
        return false;
    }
}
