using Zobra;
using Zobra.Quenta;
using Zobra.Tessel;

namespace Vantor;

/// <summary>
/// The game's front end to audio: a sound name (a key of <see cref="SFX"/>, else of <see cref="VOICE"/>)
/// becomes an audio key played on "frostel.sfx" (effects, mode Multiple) or "frostel.voice" (voice
/// lines, mode IgnoreFromSameKey). It can also put the resolved clip on an audio source of its own.
/// Callers pass -1 as the delay for none.
/// </summary>
public class SoundContainer : MonoBehaviour
{
    public const string SfxChannelId = "frostel.sfx";
    public const string VoiceChannelId = "frostel.voice";

    private static AudioChannel? s_sfx;
    private static AudioChannel? s_voice;

    /// <summary>The source that the "To" forms use when the caller gives none (scene data).</summary>
    public AudioSource? defaultAudioSource;

    static SoundContainer()
    {
        // The channels belong to the audio master of one engine run.
        EngineLoop.Resetting += () =>
        {
            s_sfx = s_voice = null;
            s_warmLater.Clear();
            s_warmHook = null;
        };
    }

    public static AudioChannel Sfx => s_sfx ??= Channel(SfxChannelId, "Assets/_Sound/SFX", false, Zobra.Quenta.AudioPlayMode.Multiple);

    public static AudioChannel Voice => s_voice ??= Channel(VoiceChannelId, "Assets/_Sound/VOICE", true, Zobra.Quenta.AudioPlayMode.IgnoreFromSameKey);

    private static AudioChannel Channel(string id, string folder, bool localized, Zobra.Quenta.AudioPlayMode mode)
    {
        var existing = AudioMaster.Get(id);
        if (existing != null) return existing;
        IAudioLoader? loader = QuentaCfg.App.IsPackageProject() ? new Zobra.Quenta.CustomAudioLoader(folder, localized, new[] { ".mp3" }) : null;
        return AudioMaster.Create(id, loader, mode);
    }

    public void PlayObjectSound(string key, bool loop, float delay)
    {
        if (!Resolve(key, out var audioKey, out var channel)) return;
        channel.Play(new AudioPlayOptions
        {
            Key = audioKey,
            Loop = loop,
            PlayMode = channel.DefaultPlayMode,
            Delay = NoDelay(delay),
        });
    }

    public void PlaySound(string key, bool loop, float delay) => PlayObjectSound(key, loop, delay);

    /// <summary>Plays the clip on <paramref name="aud"/>; a voice line waits for whatever the source is playing, an effect cuts it off.</summary>
    public void PlayObjectSoundTo(string key, AudioSource? aud, bool loop, float delay)
    {
        if (aud == null) aud = defaultAudioSource;
        if (aud == null) return;
        if (!Resolve(key, out var audioKey, out var channel)) return;
        var clip = LoadClip(channel, audioKey);
        if (channel.DefaultPlayMode == Zobra.Quenta.AudioPlayMode.IgnoreFromSameKey)
        {
            if (aud!.isPlaying) return;
        }
        else aud!.Stop();
        aud.clip = clip;
        PlayAudio(aud, loop, NoDelay(delay));
    }

    /// <summary>As <see cref="PlayObjectSoundTo"/>, but a voice line already on the source is left alone while it plays and played again once it ended.</summary>
    public void PlaySoundTo(string key, AudioSource? aud, bool loop, float delay)
    {
        if (aud == null) aud = defaultAudioSource;
        if (aud == null) return;
        if (!Resolve(key, out var audioKey, out var channel)) return;
        var clip = LoadClip(channel, audioKey);
        if (channel.DefaultPlayMode == Zobra.Quenta.AudioPlayMode.IgnoreFromSameKey)
        {
            if (!ReferenceEquals(aud!.clip, clip))
            {
                aud.Stop();
                aud.clip = clip;
            }
            else if (aud.isPlaying) return;
        }
        else
        {
            if (aud!.isPlaying) aud.Stop();
            aud.clip = clip;
        }
        PlayAudio(aud, loop, NoDelay(delay));
    }

    public void StopObjectSound(string key)
    {
        var s = Sfx.GetAudio(SFX.Val(key)!);
        if (s != null) s.Stop(false, true);
        var v = Voice.GetAudio(VOICE.Val(key)!);
        if (v != null) v.Stop(false, true);
    }

    /// <summary>Stops every effect; voice lines go on.</summary>
    public void StopSound() => Sfx.StopAll(false, true);

    /// <summary>Removes the last child named <paramref name="key"/>, or every one of them.</summary>
    public void StopSound(string key, bool stopAllWithSameKey)
    {
        while (true)
        {
            var child = LastChildNamed(key);
            if (child == null) return;
            child!.SetParent(null);
            Destroy(child.gameObject);
            if (!stopAllWithSameKey) return;
        }
    }

    public GameObject? GetPlayingSoundObject(string key)
    {
        var child = LastChildNamed(key);
        return child != null ? child.gameObject : null;
    }

    /// <summary>Starts the source: at once for a delay of exactly 0, else after that many seconds.</summary>
    public void PlayAudio(AudioSource aud, bool loop, float delay)
    {
        aud.loop = loop;
        if (delay == 0f) aud.Play();
        else aud.PlayDelayed(delay);
    }

    private static float NoDelay(float delay) => delay == -1f ? 0f : delay;

    /// <summary>The audio key and channel of a sound name: SFX first, VOICE only when SFX has none.</summary>
    private static bool Resolve(string key, out string audioKey, out AudioChannel channel)
    {
        var k = SFX.Val(key);
        if (!string.IsNullOrEmpty(k))
        {
            audioKey = k!;
            channel = Sfx;
            return true;
        }
        k = VOICE.Val(key);
        if (!string.IsNullOrEmpty(k))
        {
            audioKey = k!;
            channel = Voice;
            return true;
        }
        audioKey = "";
        channel = null!;
        return false;
    }

    /// <summary>
    /// Loads the clips of sounds that a stage plays on its own (hints, openings) while the scene is
    /// built, so the frame that first plays one does not decode it.
    /// </summary>
    public static void Warm(params string[] keys)
    {
        foreach (var key in keys)
        {
            if (string.IsNullOrEmpty(key)) continue;
            if (ClipsLoadable) WarmNow(key);
            else s_warmLater.Add(key);
        }
        // A scene opened before the bundles are ready (the making scene straight from the command line)
        // warms its clips in the frame they are.
        if (s_warmLater.Count > 0 && s_warmHook == null) s_warmHook = EngineLoop.Register(FramePhase.Update, 0, WarmLater);
    }

    private static readonly List<string> s_warmLater = new();
    private static EngineHook? s_warmHook;

    private static bool ClipsLoadable
    {
        get
        {
            // Not before the audio master has its loader: a channel made now would keep none.
            if (AudioMaster.Get(SfxChannelId) == null && AudioMaster.DefaultAudioLoader == null) return false;
            var p = Zobra.Quenta.AssetBundleManager.ResourcesManager.LoadPattern.ResourcesLoadPattern;
            if (p == Zobra.Quenta.AssetBundleManager.emLoadPattern.Original) return true;
            var manager = Zobra.Quenta.AssetBundleManager.AssetBundleManager.Ins;
            return manager != null && manager.IsReady;
        }
    }

    private static void WarmLater()
    {
        if (!ClipsLoadable) return;
        foreach (var key in s_warmLater) WarmNow(key);
        s_warmLater.Clear();
        if (s_warmHook != null) s_warmHook.Dispose();
        s_warmHook = null;
    }

    private static void WarmNow(string key)
    {
        if (Resolve(key, out var audioKey, out var channel)) LoadClip(channel, audioKey);
    }

    private static AudioClip? LoadClip(AudioChannel channel, string audioKey)
    {
        var loader = channel.AudioLoader;
        return loader != null ? loader.Load(audioKey) : null;
    }

    private Transform? LastChildNamed(string key)
    {
        var t = transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var c = t.GetChild(i);
            if (c.name == key) return c;
        }
        return null;
    }
}
