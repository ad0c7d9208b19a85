/*
 * Runs a headless engine over a temporary folder and stands a scripted Java class in for the
 * Android layer. A static call from the code under test lands in the handler registered here, is
 * recorded in Calls, and is then answered by Reply for openProtocol or by Statics for the other
 * hooked names. The bridge registry, the engine start event and the configuration are static, so
 * the constructor sets them up in a fixed order and Dispose puts them back.
 */
using System.Text.Json;
using Zobra.Quenta;

namespace Product.Tests;

/// <summary>
/// A headless engine run with a scripted Android system class: every static call is recorded,
/// open-protocol requests are answered by <see cref="Reply"/> (a small key chain by default), and
/// the log is captured. Android unless told otherwise.
/// </summary>
public sealed class FakeDevice : IDisposable
{
    public const string SystemClass = "com.zobra.zbmodule.system.jni.PlatformSystem";

    /// <summary>
    /// The random part gives each instance its own folder, so no run finds the configuration or
    /// saves of another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "product-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public HeadlessHost Host { get; }
    public JavaClassHost PlatformSystem { get; }
    public List<(string method, object?[] args)> Calls { get; } = new();
    public List<string> Requests { get; } = new();
    public Dictionary<string, string> KeyChain { get; } = new();
    /// <summary>
    /// Looked up at call time, so a test may add or replace an answer after construction. A name
    /// without an entry answers null, and an entry for openProtocol is not consulted.
    /// </summary>
    public Dictionary<string, Func<object?[], object?>> Statics { get; } = new();

    /// <summary>Answers one request text; null for no reply.</summary>
    public Func<string, string?> Reply { get; set; }

    public string DataPath => Path.Combine(_root, "data");

    public FakeDevice(RuntimePlatform platform = RuntimePlatform.Android, string? config = null, IEnumerable<SceneEntry>? scenes = null)
    {
        Directory.CreateDirectory(DataPath);
        // The text follows the section header, so callers pass bare "key = value" lines.
        File.WriteAllText(Path.Combine(DataPath, "quenta.cfg"), "[app]\n" + (config ?? ""));
        Reply = KeyChainReply;
        AndroidBridge.Clear();
        PlatformSystem = new JavaClassHost(SystemClass);
        foreach (var name in new[] { "openProtocol", "getStringForKey", "getAppAge", "getSDTotalSize", "getADData", "showVerify", "requestAdList",
                     "playVideoList", "showToast", "startSplash", "getLanguage", "checkFileInFilesDir", "readFromFilesDir", "writeToFilesDir", "addAd",
                     "intoGame", "initHomePage", "goBackToHomePage" })
        {
            var method = name;
            PlatformSystem.OnStatic(method, a =>
            {
                // Recorded before answering, so a call whose answer throws still shows up.
                Calls.Add((method, a));
                if (method == "openProtocol")
                {
                    var request = (string)a[0]!;
                    Requests.Add(request);
                    return Reply(request);
                }
                return Statics.TryGetValue(method, out var f) ? f(a) : null;
            });
        }
        AndroidBridge.Register(PlatformSystem);
        // Subscribed just while the host is built; the event is static, and a later engine run
        // would otherwise attach this log too.
        EngineLoop.Started += Listen;
        Host = new HeadlessHost(scenes ?? new[] { new SceneEntry("Empty", () => { }) }, new EngineOptions
        {
            dataPath = DataPath,
            persistentDataPath = Path.Combine(_root, "save"),
            platform = platform,
            logToConsole = false,
            logToFile = false,
        });
        EngineLoop.Started -= Listen;
        QuentaCfg.Reload();
        // Drops start-up lines only; calls and requests made during start-up stay recorded.
        ClearLog();
    }

    private void Listen() => Application.logMessageReceivedThreaded += OnLog;

    private void OnLog(string text, string trace, LogType type)
    {
        // The event can be raised from other threads, hence the lock. Plain lines are kept bare
        // and others get their type, as in "Error: url is empty".
        lock (_log) _log.Add(type == LogType.Log ? text : type + ": " + text);
    }

    public string[] Log
    {
        get { lock (_log) return _log.ToArray(); }
    }

    public string LogText => string.Join("\n", Log);

    public void ClearLog()
    {
        lock (_log) _log.Clear();
    }

    public string[] CallNames() => Calls.Select(c => c.method).ToArray();

    /// <summary>
    /// Data is JSON text inside a JSON string, so a string value is quoted twice: Ok(Quote("abc")),
    /// but Ok("42") for a number.
    /// </summary>
    public static string Ok(string data) => "{\"Status\":1,\"Message\":\"\",\"Data\":" + Quote(data) + "}";

    public static string Fail() => "{\"Status\":0,\"Message\":\"no\",\"Data\":\"\"}";

    public static string Quote(string s) => JsonSerializer.Serialize(s);

    /// <summary>A key chain the way the phone keeps one.</summary>
    public string? KeyChainReply(string request)
    {
        // Splits at the first '?', so later ones stay within the arguments.
        var q = request.IndexOf('?');
        var route = q < 0 ? request : request.Substring(0, q);
        var args = q < 0 ? null : JsonSerializer.Deserialize<Dictionary<string, string>>(request.Substring(q + 1));
        switch (route)
        {
            case "zobra://base/getKeyChain":
                // A missing key is a success with empty data, whereas deleting a missing key
                // fails.
                return Ok(KeyChain.TryGetValue(args!["key"], out var v) ? Quote(v) : "");
            case "zobra://base/setKeyChain":
                KeyChain[args!["key"]] = args["value"];
                return Ok("");
            case "zobra://base/deleteKeyChain":
                return KeyChain.Remove(args!["key"]) ? Ok("") : Fail();
            default:
                return Fail();
        }
    }

    public void Dispose()
    {
        // Detached first, so shutdown lines are not captured; the folder goes last, once the host
        // has ended.
        Application.logMessageReceivedThreaded -= OnLog;
        Host.Dispose();
        AndroidBridge.Clear();
        QuentaCfg.Reload();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
