using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.audio;

/// <summary>
/// A world posing as an Android device on a channel and in a language, with no audio device unless a
/// test installs one; fill <see cref="Set"/>, then <see cref="LaunchBundles"/> starts the real
/// asset-bundle manager over it.
/// </summary>
public sealed class AudioWorld : World
{
    public AudioWorld(string channel = "A000", string language = "zh", string? config = null)
        : base(new WorldOptions { Platform = RuntimePlatform.Android, Channel = channel, Language = language, Config = config })
    {
    }

    public BundleBuilder.BundleSet Set => Bundles;

    public new string Language
    {
        get => base.Language!.Code;
        set => base.Language!.Code = value;
    }

    /// <summary>Every error line, the game's own included: the audio tests look for those.</summary>
    public new IEnumerable<string> Errors => Log.Texts(LogType.Error);

    public IEnumerable<string> Infos => Log.Texts(LogType.Log);

    public bool Logged(LogType type, string exact) => Log.Texts(type).Contains(exact);
}
