namespace Game.Tests.shell.kit;

/// <summary>
/// A headless run over a writable data folder of its own that survives <see cref="Restart"/>, as the
/// app's folder survives a new start; the engine log is captured.
/// </summary>
public sealed class KitWorld : IDisposable
{
    private readonly List<(LogType Type, string Text)> log = new();

    public KitWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "shell-kit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Persistent);
        Host = Start();
        Application.logMessageReceivedThreaded += OnLog;
    }

    public string Root { get; }

    public string Persistent => Path.Combine(Root, "persistent");

    public HeadlessHost Host { get; private set; }

    public string FilePath(string name) => Path.Combine(Persistent, name);

    private HeadlessHost Start() => new(null, new EngineOptions { persistentDataPath = Persistent, logToConsole = false, logToFile = false });

    /// <summary>
    /// Ends the run as a kill would (nothing saved on the way out) and starts a fresh one on the same
    /// folder: what survives is what the game wrote while it ran.
    /// </summary>
    public void Restart()
    {
        Host.Abandon();
        Host = Start();
        Application.logMessageReceivedThreaded += OnLog; // a new run drops the handlers of the last

    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (log) return log.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Text).ToArray();
        }
    }

    public void ClearLog()
    {
        lock (log) log.Clear();
    }

    private void OnLog(string text, string stack, LogType type)
    {
        lock (log) log.Add((type, text));
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        Host.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
