using Zobra.Quenta;

namespace Game.Tests.shell;

/// <summary>
/// A headless run over the given scenes with fresh data folders (a "quenta.cfg" of its own), the
/// engine log captured, and no audio device.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    private readonly List<(LogType type, string text)> _log = new();

    public ShellWorld(IEnumerable<SceneEntry> scenes, string config = "[app]\n", bool debug = false)
    {
        Root = Path.Combine(Path.GetTempPath(), "shell-world-" + Guid.NewGuid().ToString("N"));
        DataPath = Path.Combine(Root, "data");
        PersistentPath = Path.Combine(Root, "persistent");
        Directory.CreateDirectory(DataPath);
        File.WriteAllText(Path.Combine(DataPath, QuentaCfg.BUILD_EXPORT_PATH), config);
        AudioOutput.device = null;
        Application.logMessageReceivedThreaded += OnLog;
        Host = new HeadlessHost(scenes, new EngineOptions
        {
            dataPath = DataPath,
            persistentDataPath = PersistentPath,
            isDebugBuild = debug,
            logToConsole = false,
            logToFile = false,
        });
        QuentaCfg.Reload();
    }

    public string Root { get; }
    public string DataPath { get; }
    public string PersistentPath { get; }
    public HeadlessHost Host { get; }

    public IReadOnlyList<string> Lines(params LogType[] types)
    {
        lock (_log) return _log.Where(e => types.Length == 0 || types.Contains(e.type)).Select(e => e.text).ToArray();
    }

    public IReadOnlyList<string> Errors => Lines(LogType.Error, LogType.Exception);

    public void ClearLog()
    {
        lock (_log) _log.Clear();
    }

    public void Run(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the condition holds, failing the test with its name when it never does.</summary>
    public void RunUntil(string what, Func<bool> condition, float maxSeconds)
    {
        Assert.True(Host.RunUntil(condition, (int)Math.Ceiling(maxSeconds / HeadlessHost.FrameTime)), "never happened: " + what);
    }

    private void OnLog(string text, string stack, LogType type)
    {
        lock (_log) _log.Add((type, text));
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        Host.Dispose();
        QuentaCfg.Reload();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
