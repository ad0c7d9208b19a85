using BundleBuilder;
using Host;
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Testing;

/// <summary>
/// A fresh headless run for one test: its own read-only and writable data folders, the engine log
/// captured, the framework logger bound to the engine log, no audio device, and (as the options say) a
/// platform, a channel, a language, "quenta.cfg" values and generated bundles. Dispose puts every
/// process-wide hook back, so the next test starts clean.
/// <code>
/// [Collection(EngineCollection.Name)]
/// public sealed class ValveTests : IDisposable
/// {
///     private readonly World _world = new(new WorldOptions { Scenes = new[] { new SceneEntry("Mix", MixingScene.Build) } });
///     public void Dispose() => _world.Dispose();
///
///     [Fact]
///     public void Dragging_the_valve_over_the_cup_fills_it()
///     {
///         var host = _world.Host;
///         host.DragTo(GameObject.Find("valve")!, new Vector3(0, 1, 0));
///         host.RunFramesUntil(() => cup.IsFull);
///     }
/// }
/// </code>
/// xunit makes a new instance of the test class per test, so a field like the one above is a fresh world
/// for every test. Only one world lives at a time (engine state is static).
/// </summary>
public class World : IDisposable
{
    private readonly IULog _previousLogger;
    private readonly IEnumerable<SceneEntry> _scenes;
    private bool _disposed;

    public World() : this(new WorldOptions())
    {
    }

    public World(WorldOptions options)
    {
        Options = options;
        Root = Path.Combine(Path.GetTempPath(), "world-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        DataPath = (options.DataPath ?? Root + "/data").Replace('\\', '/');
        PersistentPath = (options.PersistentPath ?? Root + "/persistent").Replace('\\', '/');
        Directory.CreateDirectory(DataPath);
        if (options.Config != null) File.WriteAllText(Path.Combine(DataPath, QuentaCfg.BUILD_EXPORT_PATH), options.Config);

        _scenes = options.Scenes ?? DefaultScenes();
        Host = StartHost(options.LoadFirstScene);
        AudioOutput.device = null;
        Log = new LogCapture();
        _previousLogger = ULog.Logger;
        ULog.Logger = new UnityULogger();
        AssetBundleJsonReader.reader = new DefaultAssetBundleJsonReader();

        AndroidBridge.Clear();
        Manifest = new HostManifest();
        if (options.Channel != null || options.HostWithoutChannel)
        {
            if (options.Channel != null) Manifest.Set(HostManifest.ChannelKey, options.Channel);
            else Manifest.Remove(HostManifest.ChannelKey);
            Manifest.Register();
            ResetEnvironmentCaches();
        }
        if (options.Language != null)
        {
            Language = new FixedLanguage(options.Language);
            Localizer.SetLocalier(Language);
        }
        if (options.Config != null) QuentaCfg.SetCurrent(QuentaCfg.FromText(options.Config));
    }

    public WorldOptions Options { get; }

    /// <summary>A fresh folder holding this world's files (removed on dispose).</summary>
    public string Root { get; }

    /// <summary>The read-only data folder ("quenta.cfg", the initial bundles and manifests).</summary>
    public string DataPath { get; }

    /// <summary>The writable data folder.</summary>
    public string PersistentPath { get; }

    public HeadlessHost Host { get; private set; }

    private HeadlessHost StartHost(bool loadFirstScene) => new(_scenes, new EngineOptions
    {
        dataPath = DataPath,
        persistentDataPath = PersistentPath,
        platform = Options.Platform,
        identifier = Options.Identifier,
        isDebugBuild = Options.Debug,
        screenWidth = Options.ScreenWidth,
        screenHeight = Options.ScreenHeight,
        logToConsole = false,
        logToFile = false,
    }, loadFirstScene);

    /// <summary>A file in the writable data folder.</summary>
    public string PersistentFile(string name) => Path.Combine(PersistentPath, name);

    /// <summary>
    /// Ends the run as a kill would (nothing saved on the way out) and starts a fresh one on the same
    /// folders, the first scene loaded as the options say: what survives is what the game wrote while it ran.
    /// </summary>
    public void Restart()
    {
        Host.Abandon();
        Host = StartHost(Options.LoadFirstScene);
        AudioOutput.device = null;
        // A new run drops the log handlers of the last.
        Log.Attach();
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunSecondsUntil(string what, Func<bool> condition, float maxSeconds) => Host.RunSecondsUntil(condition, maxSeconds, what);

    /// <summary>The logged lines of the given types (all when none is given), in order.</summary>
    public IReadOnlyList<string> Lines(params LogType[] types) =>
        Log.Entries.Where(e => types.Length == 0 || types.Contains(e.type)).Select(e => e.text).ToArray();

    /// <summary>Error and exception lines, without those the game writes by its own rules (<see cref="KnownErrors"/>).</summary>
    public IReadOnlyList<string> Errors => KnownErrors.Unexpected(Lines(LogType.Error, LogType.Exception));

    public void ClearLog() => Log.Clear();

    /// <summary>Everything written to the engine log (framework lines reach it through the logger).</summary>
    public LogCapture Log { get; }

    /// <summary>The desktop host's manifest (registered only when the options name a channel).</summary>
    public HostManifest Manifest { get; }

    /// <summary>The language provider when the options name one; its code can change mid-test.</summary>
    public FixedLanguage? Language { get; }

    /// <summary>Bundles to generate into the read-only data folder by <see cref="WriteBundles"/>.</summary>
    public BundleSet Bundles { get; } = new();

    /// <summary>Where the asset-bundle manager reads its initial bundles and manifests.</summary>
    public string InitialBundleFolder => DataPath + "/" + BundleSet.InitialFolder;

    /// <summary>Writes <see cref="Bundles"/> and their manifests into the read-only data folder.</summary>
    public void WriteBundles() => Bundles.Write(DataPath);

    /// <summary>
    /// Writes <see cref="Bundles"/> and runs the asset-bundle manager's start-up to its end; fails the
    /// test when it does not end or the manager is not ready.
    /// </summary>
    public AssetBundleManager LaunchBundles()
    {
        StartBundles(write: true, expectReady: true);
        return AssetBundleManager.Ins!;
    }

    /// <summary>Runs the asset-bundle manager's start-up to its end (after writing <see cref="Bundles"/> when asked).</summary>
    public AssetBundleManagerInitializer StartBundles(bool write, bool expectReady)
    {
        if (write) WriteBundles();
        var init = new AssetBundleManagerInitializer();
        init.Initialize();
        Host.RunFramesUntil(() => init.Done, 600);
        Host.Step(); // replay log lines queued off the main thread
        if (expectReady && (AssetBundleManager.Ins == null || !AssetBundleManager.Ins.IsReady))
            throw new PlayFailedException("the asset-bundle manager ended its start-up without getting ready");
        return init;
    }

    /// <summary>Fetches the activity and the meta-data bundle again, as a fresh start would.</summary>
    public static void ResetEnvironmentCaches()
    {
        Activity.Fetch();
        ApplicationMetaData.Refetch();
        BasicEntryInternalExt.ResetCaches();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        OnDispose();
        AudioOutput.device = null;
        QuentaCfg.SetCurrent(null);
        Localizer.Reset();
        AndroidBridge.Clear();
        ULog.Logger = _previousLogger;
        Log.Dispose();
        Host.Dispose();
        ResetEnvironmentCaches();
        try
        {
            if (Directory.Exists(Root)) Directory.Delete(Root, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>For presets built on a world: runs first in <see cref="Dispose"/>.</summary>
    protected virtual void OnDispose()
    {
    }

    private static SceneEntry[] DefaultScenes() => new[]
    {
        new SceneEntry("First", () => new GameObject("first-scene-object")),
        new SceneEntry("Second", () => new GameObject("second-scene-object")),
    };

    /// <summary>A language provider that answers one code.</summary>
    public sealed class FixedLanguage : ILocalization
    {
        public FixedLanguage(string code) => Code = code;

        public string Code { get; set; }

        public string GetLanguageString() => Code;

        public bool IsLanguageSupported(string lang) => lang == Code;
    }
}
