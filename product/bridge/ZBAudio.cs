using Zobra.Quenta;
using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>
/// The product's own effect and voice channels, and the app-wide silence the Android layer asks
/// for while it covers the game. A pause remembers each audio source's volume and the resume
/// gives it back, so a quiet music source does not come back at full volume.
/// </summary>
public static class ZBAudio
{
    public const string CHANNEL_PREFIX = "ZBAudio.";

    private static AudioChannel[]? channels;
    private static int s_generation = -1;
    private static readonly Dictionary<AudioSource, float> s_pausedVolumes = new();

    public static AudioChannel? Sfx => Channels?[0];

    public static AudioChannel? Voice => Channels?[1];

    // Channels belong to one engine run; a new run starts without them.
    private static AudioChannel[]? Channels
    {
        get
        {
            if (s_generation != EngineLoop.generation)
            {
                s_generation = EngineLoop.generation;
                channels = null;
                s_pausedVolumes.Clear();
            }
            return channels;
        }
    }

    public static void Init(IAudioLoader audioLoader)
    {
        if (Channels != null) return;
        channels = new[]
        {
            AudioMaster.Create(CHANNEL_PREFIX + "sfx", audioLoader, AudioPlayMode.Multiple),
            AudioMaster.Create(CHANNEL_PREFIX + "voice", audioLoader, AudioPlayMode.IgnoreFromSameKey),
        };
    }

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "全部静音或恢复，保留ZBAudio通道")]
    public static void SetMuteAll(bool mute) => SetMuteAll(mute, true);

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "全部静音或恢复")]
    public static void SetMuteAll(bool mute, bool exceptZBAudio)
    {
        PauseAll(mute);
        foreach (var channel in AudioMaster.Channels)
        {
            if (exceptZBAudio && channel.ID.StartsWith(CHANNEL_PREFIX, StringComparison.Ordinal)) continue;
            channel.Mute = mute;
        }
    }

    public static void PauseAll(bool isPause)
    {
        _ = Channels;
        var sources = Resources.FindObjectsOfTypeAll<AudioSource>();
        if (isPause)
        {
            foreach (var source in sources)
            {
                s_pausedVolumes.TryAdd(source, source.volume);
                source.volume = 0f;
            }
            return;
        }
        foreach (var source in sources)
            if (s_pausedVolumes.TryGetValue(source, out var volume)) source.volume = volume;
        s_pausedVolumes.Clear();
    }
}
