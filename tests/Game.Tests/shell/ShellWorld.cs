using Zobra.Quenta;

namespace Game.Tests.shell;

/// <summary>
/// A headless run over the given scenes with fresh data folders (a "quenta.cfg" of its own), the
/// engine log captured, and no audio device.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    private readonly List<(LogType type, string text)> _log = new();

    /// <param name="persistentPath">The writable folder of an earlier world, to play a restart; a fresh one when null.</param>
    /// <param name="prepareData">Writes further files into the read-only data folder before the run starts.</param>
    public ShellWorld(IEnumerable<SceneEntry> scenes, string config = "[app]\n", bool debug = false, string? persistentPath = null,
        SystemLanguage language = SystemLanguage.English, Action<string>? prepareData = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "shell-world-" + Guid.NewGuid().ToString("N"));
        DataPath = Path.Combine(Root, "data");
        PersistentPath = persistentPath ?? Path.Combine(Root, "persistent");
        Directory.CreateDirectory(DataPath);
        File.WriteAllText(Path.Combine(DataPath, QuentaCfg.BUILD_EXPORT_PATH), config);
        prepareData?.Invoke(DataPath);
        AudioOutput.device = null;
        Host = new HeadlessHost(scenes, new EngineOptions
        {
            dataPath = DataPath,
            persistentDataPath = PersistentPath,
            isDebugBuild = debug,
            systemLanguage = language,
            logToConsole = false,
            logToFile = false,
        }, loadFirstScene: false);
        // After the host (starting a run drops earlier log listeners), before the first scene, whose creation may fail.
        Application.logMessageReceivedThreaded += OnLog;
        QuentaCfg.Reload();
        SceneManager.LoadScene(0);
        Host.Step();
    }

    public string Root { get; }
    public string DataPath { get; }
    public string PersistentPath { get; }
    public HeadlessHost Host { get; }

    public IReadOnlyList<string> Lines(params LogType[] types)
    {
        lock (_log) return _log.Where(e => types.Length == 0 || types.Contains(e.type)).Select(e => e.text).ToArray();
    }

    /// <summary>Error lines, without the miss line the sound container writes for every voice line before it looks in the voice table.</summary>
    public IReadOnlyList<string> Errors => Lines(LogType.Error, LogType.Exception)
        .Where(l => !(l.StartsWith(SfxMiss, StringComparison.Ordinal) && Zobra.VOICE.Keys.Contains(l.Substring(SfxMiss.Length))))
        .ToArray();

    private const string SfxMiss = "在SFX没有对应的key:";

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
