using Host;
using Quenta.Tests.Helpers;
using Zobra.Quenta;

namespace Quenta.Tests.EnvironmentFacts;

/// <summary>
/// A headless engine posing as the given platform, with the desktop host's manifest attached and
/// a language provider that answers a fixed code.
/// </summary>
public sealed class EnvironmentFixture : IDisposable
{
    private readonly HeadlessHost _host;

    public EnvironmentFixture(RuntimePlatform platform = RuntimePlatform.Android, string? channel = "A000", string language = "en",
        int width = 1366, int height = 768, bool attachHost = true)
    {
        _host = new HeadlessHost(null, new EngineOptions
        {
            platform = platform, screenWidth = width, screenHeight = height, logToConsole = false, logToFile = false,
            identifier = "com.zobra.popsicleline",
        });
        AndroidBridge.Clear();
        Manifest = new HostManifest();
        if (channel == null) Manifest.Remove(HostManifest.ChannelKey);
        else Manifest.Set(HostManifest.ChannelKey, channel);
        if (attachHost) Manifest.Register();
        Log = new LogSink();
        Refresh();
        Language = new FixedLanguage(language);
        Localizer.SetLocalier(Language);
    }

    public HostManifest Manifest { get; }
    public LogSink Log { get; }
    public FixedLanguage Language { get; }

    /// <summary>Fetches the activity and the meta-data bundle again, as a fresh start would.</summary>
    public void Refresh()
    {
        Activity.Fetch();
        ApplicationMetaData.Refetch();
        BasicEntryInternalExt.ResetCaches();
    }

    public void Dispose()
    {
        Log.Dispose();
        Localizer.Reset();
        AndroidBridge.Clear();
        _host.Dispose();
        Activity.Fetch();
        ApplicationMetaData.Refetch();
        BasicEntryInternalExt.ResetCaches();
    }

    public sealed class FixedLanguage : ILocalization
    {
        public FixedLanguage(string code) => Code = code;
        public string Code { get; set; }
        public string GetLanguageString() => Code;
        public bool IsLanguageSupported(string lang) => lang == Code;
    }
}
