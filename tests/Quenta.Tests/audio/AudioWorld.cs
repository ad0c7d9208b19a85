using BundleBuilder;
using Host;
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.audio;

/// <summary>
/// A headless run posing as an Android device on a channel and in a language, with its own data
/// folders (fill <see cref="Set"/>, then <see cref="LaunchBundles"/> to start the real asset-bundle
/// manager over them), a capture of the engine log and no audio device unless a test installs one.
/// </summary>
public sealed class AudioWorld : IDisposable
{
    private readonly IULog _previousLogger;
    private readonly EnvironmentLanguage _language;

    public AudioWorld(string channel = "A000", string language = "zh", string? config = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "audio-world-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        DataPath = Root + "/data";
        Directory.CreateDirectory(DataPath);
        Host = new HeadlessHost(new[]
        {
            new SceneEntry("First", () => new GameObject("first-scene-object")),
            new SceneEntry("Second", () => new GameObject("second-scene-object")),
        }, new EngineOptions
        {
            dataPath = DataPath, persistentDataPath = Root + "/persistent", platform = RuntimePlatform.Android,
            identifier = "com.zobra.popsicleline", logToConsole = false, logToFile = false,
        });
        AudioOutput.device = null;
        Log = new LogCapture();
        _previousLogger = ULog.Logger;
        ULog.Logger = new UnityULogger();
        AssetBundleJsonReader.reader = new DefaultAssetBundleJsonReader();

        AndroidBridge.Clear();
        var manifest = new HostManifest();
        manifest.Set(HostManifest.ChannelKey, channel);
        manifest.Register();
        Activity.Fetch();
        ApplicationMetaData.Refetch();
        BasicEntryInternalExt.ResetCaches();
        _language = new EnvironmentLanguage(language);
        Localizer.SetLocalier(_language);

        QuentaCfg.SetCurrent(QuentaCfg.FromText(config ?? "[app]\n"));
    }

    public string Root { get; }
    public string DataPath { get; }
    public HeadlessHost Host { get; }
    public LogCapture Log { get; }
    public BundleSet Set { get; } = new();

    public string Language
    {
        get => _language.Code;
        set => _language.Code = value;
    }

    /// <summary>Writes <see cref="Set"/> and runs the asset-bundle manager's start-up to its end.</summary>
    public AssetBundleManager LaunchBundles()
    {
        Set.Write(DataPath);
        var init = new AssetBundleManagerInitializer();
        init.Initialize();
        Assert.True(Host.RunUntil(() => init.Done, TimeSpan.FromSeconds(30)), "the asset-bundle manager never got ready");
        Host.Step();
        Assert.True(AssetBundleManager.Ins!.IsReady);
        return AssetBundleManager.Ins!;
    }

    public IEnumerable<string> Errors => Log.Texts(LogType.Error);

    public IEnumerable<string> Infos => Log.Texts(LogType.Log);

    public bool Logged(LogType type, string exact) => Log.Texts(type).Contains(exact);

    /// <summary>Runs frames for at least <paramref name="seconds"/> of frame time.</summary>
    public void Run(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        AudioOutput.device = null;
        QuentaCfg.SetCurrent(null);
        Localizer.Reset();
        AndroidBridge.Clear();
        ULog.Logger = _previousLogger;
        Log.Dispose();
        Host.Dispose();
        Activity.Fetch();
        ApplicationMetaData.Refetch();
        BasicEntryInternalExt.ResetCaches();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }

    private sealed class EnvironmentLanguage : ILocalization
    {
        public EnvironmentLanguage(string code) => Code = code;
        public string Code { get; set; }
        public string GetLanguageString() => Code;
        public bool IsLanguageSupported(string lang) => lang == Code;
    }
}
