using System.Collections.ObjectModel;

namespace Zobra.Quenta;

/// <summary>
/// The root of the framework's audio: the registry of channels by id, the default clip loader and
/// language provider the loaders consult, the making of sound objects, look-ups over all channels,
/// bulk unloading, and the reaction to a reset of the audio device. Set up on first use; a new
/// engine run (the engine's reset) starts it afresh. Main thread only.
/// </summary>
public static class AudioMaster
{
    private static List<AudioChannel>? s_channels;
    private static ReadOnlyCollection<AudioChannel>? s_channelsView;
    private static GameObject? thisGameObject;
    private static GameObjectPool? _pool;
    private static List<AudioRelationship>? s_relationships;
    private static ReadOnlyCollection<AudioRelationship>? s_relationshipsView;
    private static AudioManifestManagerOld? s_manifestMgr;

    static AudioMaster()
    {
        EngineLoop.Resetting += ForgetRun;
    }

    /// <summary>Every live channel, in creation order (a live view).</summary>
    public static ReadOnlyCollection<AudioChannel> Channels
    {
        get
        {
            SetUp();
            return s_channelsView!;
        }
    }

    /// <summary>The registered relationships, in registration order (a live view).</summary>
    public static ReadOnlyCollection<AudioRelationship> Relationships
    {
        get
        {
            SetUp();
            return s_relationshipsView!;
        }
    }

    /// <summary>The older manifest manager (set by the start-up step on the older road); may be set once.</summary>
    public static AudioManifestManagerOld? ManifestManager
    {
        get => s_manifestMgr;
        set
        {
            if (s_manifestMgr != null) throw new InvalidOperationException("不允许重复设置ManifestManager");
            s_manifestMgr = value;
        }
    }

    /// <summary>The provider of the current language key; set by the start-up step.</summary>
    public static IAudioLocalizedKey? LocalizedKey { get; set; }

    /// <summary>The loader given to channels created without one; set by the start-up step.</summary>
    public static IAudioLoader? DefaultAudioLoader { get; set; }

    /// <summary>An optional pool of sound objects; nothing in this system sets one.</summary>
    public static GameObjectPool? Pool
    {
        get
        {
            SetUp();
            return _pool;
        }
        set
        {
            SetUp();
            _pool = value;
        }
    }

    /// <summary>The language key of the moment, "" when no provider is set.</summary>
    internal static string CurrentLanguage() => LocalizedKey?.GetKey() ?? "";

    public static AudioChannel Create(string id, IAudioLoader? audioLoader = null, AudioPlayMode defaultPlayMode = AudioPlayMode.IgnoreFromSameKey)
    {
        SetUp();
        if (HasChannel(id)) throw new ArgumentException("声道ID重复");
        // The default of this moment: a later change does not reach existing channels.
        var loader = audioLoader ?? DefaultAudioLoader;
        var ch = new AudioChannel(id, loader, _pool) { DefaultPlayMode = defaultPlayMode };
        s_channels!.Add(ch);
        return ch;
    }

    public static AudioChannel? Get(string id)
    {
        SetUp();
        foreach (var ch in s_channels!)
            if (string.Equals(ch.ID, id, StringComparison.Ordinal)) return ch;
        return null;
    }

    public static bool HasChannel(string id) => Get(id) != null;

    public static void Destroy(string id)
    {
        var ch = Get(id);
        if (ch != null) Destroy(ch);
    }

    public static void Destroy(AudioChannel ch)
    {
        SetUp();
        if (ch == null || !s_channels!.Remove(ch)) return;
        ch.Purge();
    }

    /// <summary>The oldest sound with that key of the first channel (in creation order) that has one.</summary>
    public static AudioData? GetAudioData(string key)
    {
        SetUp();
        foreach (var ch in s_channels!)
        {
            var data = ch.GetAudio(key);
            if (data != null) return data;
        }
        return null;
    }

    /// <summary>
    /// The audio source of a sound object ready for use: an object from <paramref name="pool"/> when
    /// one is given, else a new one in the active scene, named "Audio", with a source that does not
    /// start by itself and an <see cref="AudioMonitor"/>.
    /// </summary>
    public static AudioSource GetAudioSource(GameObjectPool? pool)
    {
        SetUp();
        GameObject? go = pool != null ? pool.Get() : null;
        if (go == null) go = new GameObject();
        var source = go!.GetComponent<AudioSource>();
        if (source == null)
        {
            go.name = "Audio";
            source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
        }
        if (go.GetComponent<AudioMonitor>() == null) go.AddComponent<AudioMonitor>();
        return source!;
    }

    /// <summary>Loads a clip ahead of its play and prepares its sound object.</summary>
    public static AudioPreWarmData LoadAudio(string key, IAudioLoader? loader = null)
    {
        SetUp();
        loader ??= DefaultAudioLoader;
        if (loader == null)
        {
            Debug.LogError("无法无法从路径:" + key + "加载音频");
            return new AudioPreWarmData(key, false);
        }
        var data = new AudioPreWarmData(key, loader.IsAsyncLoader);
        if (loader.IsAsyncLoader)
        {
            loader.Load(key, clip =>
            {
                var source = GetAudioSource(Pool);
                data.SetData(source, clip);
            });
            return data;
        }
        var loaded = AudioChannel.LoadSafely(loader, key);
        if (loaded == null)
        {
            Debug.LogError("无法无法从路径:" + key + "加载音频");
            return data;
        }
        data.SetData(GetAudioSource(Pool), loaded);
        return data;
    }

    public static void AddRelationship(AudioRelationship r)
    {
        SetUp();
        s_relationships!.Add(r);
    }

    public static void RemoveRelationship(string key)
    {
        SetUp();
        for (int i = s_relationships!.Count - 1; i >= 0; i--)
            if (string.Equals(s_relationships[i].Key, key, StringComparison.Ordinal)) s_relationships.RemoveAt(i);
    }

    public static AudioRelationship[] GetRelationships(string key)
    {
        SetUp();
        var found = new List<AudioRelationship>();
        foreach (var r in s_relationships!)
            if (string.Equals(r.Key, key, StringComparison.Ordinal)) found.Add(r);
        return found.ToArray();
    }

    /// <summary>The relationships of <paramref name="key"/> that count for a start on <paramref name="ch"/>.</summary>
    public static AudioRelationship[] GetRelationships(AudioChannel ch, string key)
    {
        SetUp();
        if (s_relationships!.Count == 0) return Array.Empty<AudioRelationship>();
        var found = new List<AudioRelationship>();
        foreach (var r in s_relationships)
        {
            if (!string.Equals(r.Key, key, StringComparison.Ordinal)) continue;
            if (r.CrossChannel || r.SourceChannels == null || r.SourceChannels.Length == 0 || Array.IndexOf(r.SourceChannels, ch.ID) >= 0)
                found.Add(r);
        }
        return found.ToArray();
    }

    public static void UnloadResources(string name) => UnloadResources(new[] { name });

    public static void UnloadResources(string[] names)
    {
        foreach (var u in UnloadableLoaders()) u.Unload(names);
    }

    public static void UnloadAllResources()
    {
        foreach (var u in UnloadableLoaders()) u.UnloadAll();
    }

    /// <summary>The channels' loaders that can unload, in channel order, each once.</summary>
    private static List<IAudioUnload> UnloadableLoaders()
    {
        SetUp();
        var found = new List<IAudioUnload>();
        foreach (var ch in s_channels!)
            if (ch.AudioLoader is IAudioUnload u && !found.Contains(u)) found.Add(u);
        return found;
    }

    private static void SetUp()
    {
        if (s_channels != null) return;
        s_channels = new List<AudioChannel>();
        s_channelsView = s_channels.AsReadOnly();
        s_relationships = new List<AudioRelationship>();
        s_relationshipsView = s_relationships.AsReadOnly();
        thisGameObject = new GameObject("[AudioMaster]");
        thisGameObject.AddComponent<MonoAudioMasterScript>();
        // Once per run, whether or not the engine's reset dropped the previous subscription.
        AudioSettings.OnAudioConfigurationChanged -= OnAudioConfigurationChanged;
        AudioSettings.OnAudioConfigurationChanged += OnAudioConfigurationChanged;
        _pool = null;
    }

    /// <summary>The output was reset or changed: every live sound restarts where it was on its monitor's next frame.</summary>
    private static void OnAudioConfigurationChanged(bool deviceWasChanged)
    {
        if (s_channels == null) return;
        foreach (var ch in s_channels)
            foreach (var data in ch.AudioDataList)
                data.AudioJustReset = true;
    }

    // The engine's reset ends a run: its objects are gone, so the registry starts afresh on next use.
    private static void ForgetRun()
    {
        s_channels = null;
        s_channelsView = null;
        s_relationships = null;
        s_relationshipsView = null;
        s_manifestMgr = null;
        thisGameObject = null;
        _pool = null;
        LocalizedKey = null;
        DefaultAudioLoader = null;
    }

    internal static GameObject? RootObject => thisGameObject;

    /// <summary>The pool without setting anything up (for teardown paths).</summary>
    internal static GameObjectPool? CurrentPool => _pool;
}
