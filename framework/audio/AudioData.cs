namespace Zobra.Quenta;

/// <summary>
/// The handle of one sound that a channel started: control it, learn of its end through
/// <see cref="Complete"/>. A handle that is empty (<see cref="Empty"/>), disposed, or whose object is
/// gone ignores every playback call; it never throws.
/// </summary>
public class AudioData
{
    /// <summary>The one shared empty handle: no key, no channel, no source.</summary>
    public static readonly AudioData Empty = new AudioData(null, null, null, 0);

    private Action? _complete;
    private Action? _disposing;
    private AudioMonitor? _monitor;

    public AudioData(string? key, AudioChannel? chn, AudioSource? source, int priority)
    {
        IsQualifiedForPooling = true;
        AutoDispose = true;
        Key = key;
        if (source != null) Load(source);
        Priority = priority;
        Channel = chn;
    }

    public string? Key { get; private set; }
    public AudioChannel? Channel { get; private set; }

    /// <summary>The clip's length in seconds, 0 until a clip is bound.</summary>
    public float Length { get; private set; }

    public AudioSource? Source { get; private set; }
    public bool Disposed { get; private set; }
    public int Priority { get; private set; }
    public bool IsQualifiedForPooling { get; private set; }

    /// <summary>When on (the default) the monitor disposes the sound at its end.</summary>
    public bool AutoDispose { get; set; }

    /// <summary>Set when the audio output was reset; the monitor restarts the sound and clears it.</summary>
    public bool AudioJustReset { get; internal set; }

    /// <summary>Raised when the sound ends. The shared empty handle keeps no listeners.</summary>
    public event Action Complete
    {
        add
        {
            if (!ReferenceEquals(this, Empty)) _complete += value;
        }
        remove => _complete -= value;
    }

    public bool IsEmpty => string.IsNullOrEmpty(Key);

    public bool IsLoaded => !Disposed && !string.IsNullOrEmpty(Key) && Source != null && Source!.clip != null;

    public bool IsPlaying => IsLoaded && Source!.isPlaying;

    public bool IsLoop
    {
        get => IsLoaded && Source!.loop;
        set
        {
            if (IsLoaded) Source!.loop = value;
        }
    }

    /// <summary>The source volume; -1 when not loaded.</summary>
    public float Volume
    {
        get => IsLoaded && _monitor != null ? _monitor!.Volume : -1f;
        set
        {
            if (IsLoaded && _monitor != null) _monitor!.Volume = value;
        }
    }

    public bool Mute
    {
        get => IsLoaded && _monitor != null && _monitor!.Mute;
        set
        {
            if (IsLoaded && _monitor != null) _monitor!.Mute = value;
        }
    }

    internal AudioMonitor? Monitor => _monitor;

    /// <summary>Binds the sound object: the clip is named after this handle's key.</summary>
    internal void Load(AudioSource source)
    {
        Source = source;
        var clip = source.clip;
        if (clip != null)
        {
            clip.name = Key ?? "";
            Length = clip.length;
        }
        _monitor = source.GetComponent<AudioMonitor>();
    }

    public AudioData Play(float delay = 0f)
    {
        if (Ready()) _monitor!.Play(delay);
        return this;
    }

    public AudioData ReStart(float delay = 0f)
    {
        if (Ready()) _monitor!.ReStart(delay);
        return this;
    }

    public AudioData Pause(bool immediate = false)
    {
        if (Ready()) _monitor!.Pause(immediate);
        return this;
    }

    public AudioData UnPause()
    {
        if (Ready()) _monitor!.UnPause();
        return this;
    }

    public AudioData Stop(bool force = false, bool callComplete = true)
    {
        if (Ready()) _monitor!.Stop(force, callComplete);
        return this;
    }

    public AudioData MarkAsCrossSceneAudio()
    {
        if (Ready())
        {
            _monitor!.MarkAsCrossSceneAudio();
            IsQualifiedForPooling = false;
        }
        return this;
    }

    public void DisposeAudio()
    {
        if (Channel != null) Channel.DisposeAudio(this);
    }

    /// <summary>Clears the handle: no key, channel or source, no listeners; it is disposed for good.</summary>
    public void __DisposeData()
    {
        if (ReferenceEquals(this, Empty)) return;
        // Told before the handle clears, whether the sound ended or was replaced or disposed early.
        var disposing = _disposing;
        _disposing = null;
        disposing?.Invoke();
        Key = null;
        Channel = null;
        Source = null;
        _monitor = null;
        Length = 0f;
        _complete = null;
        Disposed = true;
    }

    /// <summary>A wait that ends once the sound is loaded.</summary>
    public WaitForAudioLoaded WaitUntilLoad() => new WaitForAudioLoaded(this);

    /// <summary>A wait that ends when the sound ends, or at once when the handle is empty or disposed.</summary>
    public WaitForAudioComplete WaitForComplete() => new WaitForAudioComplete(this);

    internal void RaiseComplete() => _complete?.Invoke();

    /// <summary>Raised once when the handle is disposed, for whatever reason (the end event is not).</summary>
    internal event Action Disposing
    {
        add
        {
            if (!ReferenceEquals(this, Empty) && !Disposed) _disposing += value;
        }
        remove => _disposing -= value;
    }

    private bool Ready() => IsLoaded && _monitor != null;
}
