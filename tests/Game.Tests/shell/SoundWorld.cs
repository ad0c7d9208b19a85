using BundleBuilder;
using Zobra.Quenta;

namespace Game.Tests.shell;

/// <summary>
/// A world over a data folder of its own holding the given "quenta.cfg" (and the bundles of
/// <see cref="Set"/> once <see cref="LaunchBundles"/> wrote them), with no audio device.
/// </summary>
public sealed class SoundWorld : World
{
    /// <param name="dataPath">A read-only data folder prepared by the caller (kept on dispose); a fresh one when null.</param>
    public SoundWorld(string config = "[app]\n", string? dataPath = null)
        : base(new WorldOptions { Config = config, DataPath = dataPath, Scenes = new[] { new SceneEntry("Making", () => new GameObject("scene-object")) } })
    {
    }

    public BundleSet Set => Bundles;

    /// <summary>Every error and exception line, the game's own included: the sound tests look for those.</summary>
    public new IReadOnlyList<string> Errors => Lines(LogType.Error, LogType.Exception);

    /// <summary>Writes <see cref="Set"/> (when it holds bundles) into the data folder and runs the asset-bundle manager's start-up to its end.</summary>
    public new void LaunchBundles() => StartBundles(write: Set.Bundles.Count > 0, expectReady: true);
}

/// <summary>A loader over a table of audio keys; the same key always gives the same clip object.</summary>
internal sealed class KeyLoader : IAudioLoader
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly float _seconds;

    public KeyLoader(float seconds = 1f) => _seconds = seconds;

    public bool IsAsyncLoader => false;

    public AudioClip? Load(string key) => Load(key, (string?)null);

    public AudioClip? Load(string key, string? lang)
    {
        if (!key.StartsWith("am://zobra/", StringComparison.Ordinal)) return null;
        if (!_clips.TryGetValue(key, out var clip))
            _clips[key] = clip = AudioClip.Create(key, (int)(_seconds * 1000), 1, 1000, false);
        return clip;
    }

    public void Load(string key, Action<AudioClip?> onComplete) => onComplete(Load(key));

    public void Load(string key, string? lang, Action<AudioClip?> onComplete) => onComplete(Load(key));
}
