using System.Collections.ObjectModel;

namespace Zobra.Quenta;

/// <summary>
/// A named group of sounds sharing one clip loader, a default play mode, a volume, a mute switch and
/// a pause state. A play is admitted by its mode (tested before loading and again with the clip at
/// hand), loads its clip, gets a sound object, starts under its monitor and joins the list of live
/// sounds. Modes 0 to 3 keep one sound on the channel's current line and replace it; modes 4 and 5
/// add sounds beside the others. Made only by <see cref="AudioMaster.Create"/>. Main thread only.
/// </summary>
public partial class AudioChannel
{
    private List<AudioData> _auds = new();
    private ReadOnlyCollection<AudioData> _audsView;
    private readonly IAudioLoader? _audLoader;
    private readonly GameObjectPool? _pool;
    private float _volume = 1f;
    private bool _mute;

    public AudioChannel(string id, IAudioLoader? audLoader, GameObjectPool? pool)
    {
        ID = id;
        _audLoader = audLoader;
        _pool = pool;
        _audsView = _auds.AsReadOnly();
    }

    public string ID { get; }

    /// <summary>The sound on the channel's current line (modes 0 to 3), or null.</summary>
    public AudioData? CurrentAudio { get; private set; }

    public bool IsPaused { get; private set; }

    public AudioPlayMode DefaultPlayMode { get; set; }

    /// <summary>The live sounds in the order they started (a live view).</summary>
    public ReadOnlyCollection<AudioData> AudioDataList => _audsView;

    public IAudioLoader? AudioLoader => _audLoader;

    public float Volume
    {
        get => _volume;
        set
        {
            float v = Mathf.Clamp01(value);
            if (v == _volume) return;
            _volume = v;
            foreach (var data in _auds.ToArray())
                if (data.IsLoaded) data.Volume = v;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            foreach (var data in _auds.ToArray())
                if (data.IsLoaded) data.Mute = value;
        }
    }

    // ---------------------------------------------------------------- play forms

    public AudioData Play(string key, bool loop = false) =>
        Play(new AudioPlayOptions { Key = key, Loop = loop, PlayMode = DefaultPlayMode });

    public AudioData Play(string key, AudioPlayMode mode, bool loop = false) =>
        Play(new AudioPlayOptions { Key = key, Loop = loop, PlayMode = mode });

    public AudioData Play(string key, int priority, bool loop = false) =>
        Play(new AudioPlayOptions { Key = key, Loop = loop, PlayMode = AudioPlayMode.Priority, Priority = priority });

    public AudioData Play(AudioPlayOptions options)
    {
        AudioData result = AudioData.Empty;
        PlayThroughLoader(options, r => result = r, synchronousResult: true);
        return result;
    }

    public void Play(string key, Action<AudioData> onComplete, bool loop = false) =>
        Play(new AudioPlayOptions { Key = key, Loop = loop, PlayMode = DefaultPlayMode }, onComplete);

    public void Play(string key, AudioPlayMode mode, Action<AudioData> onComplete, bool loop = false) =>
        Play(new AudioPlayOptions { Key = key, Loop = loop, PlayMode = mode }, onComplete);

    public void Play(AudioPlayOptions options, Action<AudioData> onComplete) =>
        PlayThroughLoader(options, onComplete, synchronousResult: false);

    /// <summary>Plays a clip at hand, under the clip's name as key; no loader and no first admission test.</summary>
    public AudioData Play(AudioClip clip, AudioPlayOptions options)
    {
        if (clip == null) return AudioData.Empty;
        options.Key = clip.name;
        return Core(clip, options, null);
    }

    public AudioData Play(AudioPreWarmData preWarmData, bool loop = false) =>
        PlayPreWarmed(preWarmData, new AudioPlayOptions { Key = KeyOf(preWarmData), Loop = loop, PlayMode = DefaultPlayMode }, 0);

    public AudioData Play(AudioPreWarmData preWarmData, AudioPlayMode mode, bool loop = false) =>
        PlayPreWarmed(preWarmData, new AudioPlayOptions { Key = KeyOf(preWarmData), Loop = loop, PlayMode = mode }, 0);

    public AudioData Play(AudioPreWarmData preWarmData, int priority, bool loop = false) =>
        PlayPreWarmed(preWarmData, new AudioPlayOptions { Key = KeyOf(preWarmData), Loop = loop, PlayMode = AudioPlayMode.Priority, Priority = priority }, priority);

    public AudioData Play(AudioPreWarmData preWarmData, AudioPlayOptions options) =>
        PlayPreWarmed(preWarmData, options, options.Priority);

    // ---------------------------------------------------------------- other operations

    /// <summary>The oldest live sound with that key, or null.</summary>
    public AudioData? GetAudio(string key)
    {
        foreach (var data in _auds)
            if (string.Equals(data.Key, key, StringComparison.Ordinal)) return data;
        return null;
    }

    /// <summary>Ends a sound at once, without an end event: it leaves the list and its object goes.</summary>
    public void DisposeAudio(AudioData data)
    {
        if (data == null || ReferenceEquals(data, AudioData.Empty)) return;
        _auds.Remove(data);
        if (ReferenceEquals(CurrentAudio, data)) CurrentAudio = null;
        var source = data.Source;
        if (source != null)
        {
            var go = source!.gameObject;
            if (data.IsQualifiedForPooling)
            {
                source.clip = null;
                var monitor = data.Monitor;
                if (monitor != null)
                {
                    monitor!.Data = null;
                    monitor.FadeOptions = null;
                }
                if (_pool != null) _pool.Set(go);
                else Object.Destroy(go);
            }
            else
            {
                if (_pool != null) _pool.DisposeObject(go);
                else Object.Destroy(go);
            }
        }
        data.__DisposeData();
    }

    public void Pause(bool immediate = false)
    {
        foreach (var data in _auds.ToArray()) data.Pause(immediate);
        IsPaused = true;
    }

    public void UnPause()
    {
        foreach (var data in _auds.ToArray()) data.UnPause();
        IsPaused = false;
    }

    /// <summary>Stops every sound; they leave the list when their monitors see them stopped.</summary>
    public void StopAll(bool force = false, bool callComplete = true)
    {
        foreach (var data in _auds.ToArray()) data.Stop(force, callComplete);
    }

    /// <summary>Disposes every sound, newest first.</summary>
    public void Purge()
    {
        var all = _auds.ToArray();
        for (int i = all.Length - 1; i >= 0; i--) DisposeAudio(all[i]);
        _auds = new List<AudioData>();
        _audsView = _auds.AsReadOnly();
        CurrentAudio = null;
    }

    public void UnloadResources(string name)
    {
        if (_audLoader is IAudioUnload u) u.Unload(name);
    }

    public void UnloadResources(string[] names)
    {
        if (_audLoader is IAudioUnload u) u.Unload(names);
    }

    public void UnloadAllResources()
    {
        if (_audLoader is IAudioUnload u) u.UnloadAll();
    }

    // ---------------------------------------------------------------- the play road

    private void PlayThroughLoader(AudioPlayOptions o, Action<AudioData> onResult, bool synchronousResult)
    {
        if (!Admit(o))
        {
            onResult(AudioData.Empty);
            return;
        }
        var loader = _audLoader;
        if (loader == null)
        {
            LogUnloadable(o.Key);
            onResult(AudioData.Empty);
            return;
        }
        if (loader.IsAsyncLoader)
        {
            var handle = new AudioData(o.Key, this, null, o.Priority);
            if (synchronousResult) onResult(handle);
            void Arrived(AudioClip? clip)
            {
                if (clip == null)
                {
                    LogUnloadable(o.Key);
                    DisposeAudio(handle);
                }
                else Core(clip, o, handle);
                if (!synchronousResult) onResult(handle);
            }
            try
            {
                loader.Load(o.Key, Arrived);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Arrived(null);
            }
            return;
        }
        var loaded = LoadSafely(loader, o.Key);
        if (loaded == null)
        {
            LogUnloadable(o.Key);
            onResult(AudioData.Empty);
            return;
        }
        onResult(Core(loaded, o, null));
    }

    private AudioData PlayPreWarmed(AudioPreWarmData? pre, AudioPlayOptions o, int priority)
    {
        if (pre == null || pre.IsEmpty) return AudioData.Empty;
        return Core(pre.Clip!, o, pre.CreateAudioData(this, priority));
    }

    private static string KeyOf(AudioPreWarmData? pre) => pre?.Key ?? "";

    private AudioData Core(AudioClip clip, AudioPlayOptions o, AudioData? h)
    {
        clip.name = o.Key;
        if (!Admit(o))
        {
            if (h != null) DisposeAudio(h);
            return AudioData.Empty;
        }

        bool beside = o.PlayMode is AudioPlayMode.Multiple or AudioPlayMode.MultipleIgnoreSameKey;
        if (!beside && CurrentAudio != null && !string.IsNullOrEmpty(CurrentAudio.Key))
        {
            DisposeAudio(CurrentAudio);
            CurrentAudio = null;
        }

        AudioSource source = h != null && h.Source != null ? h.Source! : AudioMaster.GetAudioSource(_pool);
        source.clip = clip;
        source.loop = o.Loop;
        if (o.SpatialSettings.SpatialBlend > 0f) o.SpatialSettings.ApplyTo(source);
        source.volume = _volume;
        source.mute = _mute;

        AudioData handle;
        if (h != null)
        {
            h.Load(source);
            handle = h;
        }
        else handle = new AudioData(o.Key, this, source, o.Priority);

        var monitor = source.GetComponent<AudioMonitor>();
        if (monitor != null)
        {
            monitor!.Data = handle;
            monitor.FadeOptions = o.FadeOptions;
            monitor.ReStart(o.Delay);
            monitor.UpdateImmediately();
        }
        // A clip too short to outlive its first update has already ended and been disposed.
        if (handle.Disposed) return handle;

        if (IsPaused) handle.Pause(true);

        if (QuentaCfgAudioMasterExt.DisplayAudioSubtitles())
        {
            var key = handle.Key ?? "";
            var last = key.Substring(key.LastIndexOf('/') + 1).ToLowerInvariant();
            Subtitles.Instance.ShowAudioSubtitles(last);
        }

        if (!beside) CurrentAudio = handle;
        _auds.Add(handle);
        AudioRelationDispatch.Dispatch(this, handle);
        return handle;
    }

    /// <summary>Whether the mode admits a sound with these options; the <see cref="AudioMaxNumPlayStrategy.StopOldest"/> cap disposes the oldest of the key.</summary>
    private bool Admit(AudioPlayOptions o)
    {
        switch (o.PlayMode)
        {
            case AudioPlayMode.IgnoreFromAny:
                return !HasValidCurrent();
            case AudioPlayMode.IgnoreFromSameKey:
                return !HasValidCurrent() || !string.Equals(CurrentAudio!.Key, o.Key, StringComparison.Ordinal);
            case AudioPlayMode.Interrupt:
                return true;
            case AudioPlayMode.Priority:
                return !HasValidCurrent() || o.Priority < CurrentAudio!.Priority;
            case AudioPlayMode.Multiple:
                if (o.MaxNumAllowed <= 0) return true;
                int count = 0;
                AudioData? oldest = null;
                foreach (var data in _auds)
                {
                    if (!string.Equals(data.Key, o.Key, StringComparison.Ordinal)) continue;
                    oldest ??= data;
                    count++;
                }
                if (count < o.MaxNumAllowed) return true;
                if (o.MaxNumPlayStrategy == AudioMaxNumPlayStrategy.PreventNewest) return false;
                if (oldest!.Channel != null) oldest.Channel.DisposeAudio(oldest);
                else DisposeAudio(oldest);
                return true;
            case AudioPlayMode.MultipleIgnoreSameKey:
                return GetAudio(o.Key) == null;
            default:
                return false;
        }
    }

    private bool HasValidCurrent()
    {
        var c = CurrentAudio;
        return c != null && !string.IsNullOrEmpty(c.Key) && c.Source != null;
    }

    /// <summary>
    /// The loader's clip; a loader that throws (a key it calls misuse) is logged and counts as no clip,
    /// because a sound that cannot play must never break its caller.
    /// </summary>
    internal static AudioClip? LoadSafely(IAudioLoader loader, string key)
    {
        try
        {
            return loader.Load(key);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    private static void LogUnloadable(string key) => Debug.LogError("无法无法从路径:" + key + "加载音频");
}
