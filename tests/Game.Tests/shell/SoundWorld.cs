using BundleBuilder;
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Game.Tests.shell;

/// <summary>
/// A headless run over a data folder of its own holding the given "quenta.cfg" (and the bundles of
/// <see cref="Set"/> once <see cref="LaunchBundles"/> wrote them), with a capture of the engine log and
/// no audio device.
/// </summary>
public sealed class SoundWorld : IDisposable
{
    private readonly List<(LogType type, string text)> _log = new();
    private readonly IULog _previousLogger;

    private readonly bool _ownsData;

    /// <param name="dataPath">A read-only data folder prepared by the caller (kept on dispose); a fresh one when null.</param>
    public SoundWorld(string config = "[app]\n", string? dataPath = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "sound-world-" + Guid.NewGuid().ToString("N"));
        _ownsData = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Root, "data");
        Directory.CreateDirectory(DataPath);
        File.WriteAllText(Path.Combine(DataPath, QuentaCfg.BUILD_EXPORT_PATH), config);
        Host = new HeadlessHost(new[] { new SceneEntry("Making", () => new GameObject("scene-object")) },
            new EngineOptions { dataPath = DataPath, persistentDataPath = Path.Combine(Root, "persistent"), logToConsole = false, logToFile = false });
        AudioOutput.device = null;
        Application.logMessageReceivedThreaded += OnLog;
        _previousLogger = ULog.Logger;
        ULog.Logger = new UnityULogger();
        AssetBundleJsonReader.reader = new DefaultAssetBundleJsonReader();
        QuentaCfg.Reload();
    }

    public string Root { get; }
    public string DataPath { get; }
    public HeadlessHost Host { get; }
    public BundleSet Set { get; } = new();

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_log) return _log.Where(e => e.type is LogType.Error or LogType.Exception).Select(e => e.text).ToArray();
        }
    }

    public void ClearLog()
    {
        lock (_log) _log.Clear();
    }

    public void Run(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Writes <see cref="Set"/> into the data folder and runs the asset-bundle manager's start-up to its end.</summary>
    public void LaunchBundles()
    {
        if (Set.Bundles.Count > 0) Set.Write(DataPath);
        var init = new AssetBundleManagerInitializer();
        init.Initialize();
        Assert.True(Host.RunUntil(() => init.Done, TimeSpan.FromSeconds(30)), "the asset-bundle manager never got ready");
        Host.Step();
        Assert.True(AssetBundleManager.Ins!.IsReady);
    }

    private void OnLog(string text, string stack, LogType type)
    {
        lock (_log) _log.Add((type, text));
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        ULog.Logger = _previousLogger;
        Host.Dispose();
        QuentaCfg.Reload();
        try
        {
            if (Directory.Exists(Root)) Directory.Delete(Root, true);
            if (_ownsData && Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
        }
        catch (IOException) { }
    }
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
