using Quenta.Tests.Helpers;

namespace Quenta.Tests.EnvironmentFacts;

/// <summary>
/// A world posing as the given platform, with the desktop host's manifest attached (unless told not to)
/// and a language provider that answers a fixed code; <see cref="Log"/> sees the environment's first fetch.
/// </summary>
public sealed class EnvironmentFixture : World
{
    public EnvironmentFixture(RuntimePlatform platform = RuntimePlatform.Android, string? channel = "A000", string language = "en",
        int width = 1366, int height = 768, bool attachHost = true)
        : base(new WorldOptions
        {
            Platform = platform, ScreenWidth = width, ScreenHeight = height, Language = language, Scenes = Array.Empty<SceneEntry>(),
            Channel = attachHost ? channel : null, HostWithoutChannel = attachHost && channel == null,
        })
    {
        Log = new LogSink();
        Refresh();
    }

    public new LogSink Log { get; }

    public new FixedLanguage Language => base.Language!;

    /// <summary>Fetches the activity and the meta-data bundle again, as a fresh start would.</summary>
    public void Refresh() => ResetEnvironmentCaches();

    protected override void OnDispose() => Log.Dispose();
}
