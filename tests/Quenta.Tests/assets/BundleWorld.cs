using BundleBuilder;
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

/// <summary>
/// A headless run over a fresh pair of data folders: "data" (read-only, where the builder puts the
/// initial bundles and manifests) and "persistent" (the writable bundle folder lives below it).
/// Tests fill <see cref="Set"/>, call <see cref="Write"/>, then <see cref="Launch"/>.
/// </summary>
public sealed class BundleWorld : IDisposable
{
    private readonly IULog _previousLogger;

    public BundleWorld(params SceneEntry[] extraScenes) : this(RuntimePlatform.LinuxPlayer, extraScenes)
    {
    }

    /// <summary>On Android the manager fetches its manifests through web requests; elsewhere it reads the files.</summary>
    public BundleWorld(RuntimePlatform platform, params SceneEntry[] extraScenes)
    {
        Root = Path.Combine(Path.GetTempPath(), "bundle-world-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        DataPath = Root + "/data";
        PersistentPath = Root + "/persistent";
        Directory.CreateDirectory(DataPath);
        var scenes = new List<SceneEntry> { new("Start", () => new GameObject("start-object")) };
        scenes.AddRange(extraScenes);
        Host = new HeadlessHost(scenes, new EngineOptions { dataPath = DataPath, persistentDataPath = PersistentPath, platform = platform, logToConsole = false, logToFile = false });
        Log = new LogCapture();
        _previousLogger = ULog.Logger;
        ULog.Logger = new UnityULogger();
        AssetBundleJsonReader.reader = new DefaultAssetBundleJsonReader();
    }

    public string Root { get; }
    public string DataPath { get; }
    public string PersistentPath { get; }
    public HeadlessHost Host { get; }
    public LogCapture Log { get; }
    public BundleSet Set { get; } = new();

    public string InitialFolder => DataPath + "/" + BundleSet.InitialFolder;

    public string ManifestPath => InitialFolder + "/" + Common.RESOURCES_MANIFEST_FILE_NAME;

    public string PackagePath => InitialFolder + "/" + Common.RESOURCES_PACKAGE_FILE_NAME;

    /// <summary>The writable bundle folder, where non-native bundles are expected.</summary>
    public string WritableFolder => PersistentPath + "/AssetBundle/Android";

    public void Write() => Set.Write(DataPath);

    /// <summary>Writes a non-native bundle's file into the writable folder, as a download would.</summary>
    public void PlaceDownloaded(BundleDefinition b)
    {
        string path = WritableFolder + "/" + b.FileName;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, b.Writer.ToArray());
    }

    public AssetBundleManager Manager => AssetBundleManager.Ins!;

    /// <summary>Runs the start-up step to its end; fails the test if it does not end within the frame budget.</summary>
    public AssetBundleManagerInitializer Launch()
    {
        var init = new AssetBundleManagerInitializer();
        init.Initialize();
        Assert.True(Host.RunUntil(() => init.Done, TimeSpan.FromSeconds(30)), "the manager's start-up step never ended");
        Host.Step(); // replay log lines queued off the main thread
        return init;
    }

    public bool Logged(LogType type, string fragment) =>
        Log.Texts(type).Any(t => t.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        ULog.Logger = _previousLogger;
        Log.Dispose();
        Host.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
