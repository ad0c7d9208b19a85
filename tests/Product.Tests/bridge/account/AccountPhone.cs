/*
 * Start builds the engine host, the log capture and the native host over a temporary folder, and
 * Stop takes them down again. Host, Native and Log are replaced by Restart, so callers must read
 * them afresh afterwards and not keep old references.
 */
using Host;
using Zobra.Product;
using Zobra;
using Zobra.Quenta;

namespace Product.Tests;

/// <summary>
/// A simulated phone with the real desktop host whose data folder outlives a restart: <see cref="Restart"/>
/// ends the engine run and starts a new one over the same folders, as a second launch of the app.
/// </summary>
public sealed class AccountPhone : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _config;
    /// <summary>
    /// The logger is static and outlives this object, so the former one is remembered here and put
    /// back by Dispose.
    /// </summary>
    private readonly IULog _previousLogger = ULog.Logger;

    public AccountPhone(string config)
    {
        _config = config;
        Start();
    }

    public HeadlessHost Host { get; private set; } = null!;
    public NativeHost Native { get; private set; } = null!;
    public LogCapture Log { get; private set; } = null!;

    public string DataPath => _folder["data"];

    /// <summary>
    /// The order matters: the config file must exist before QuentaCfg reloads, and the native host
    /// must be registered before the account client initialises and asks it for the user. The last
    /// step runs one frame, so callers get a phone that has already started.
    /// </summary>
    private void Start()
    {
        Directory.CreateDirectory(_folder["data"]);
        File.WriteAllText(_folder["data/quenta.cfg"], "[app]\n" + _config);
        Host = new HeadlessHost(new[] { new SceneEntry("Empty", () => { }) }, new EngineOptions
        {
            dataPath = _folder["data"],
            persistentDataPath = _folder["save"],
            platform = RuntimePlatform.Android,
            logToConsole = false,
            logToFile = false,
        });
        Log = new LogCapture();
        ULog.Logger = new UnityULogger();
        AndroidBridge.Clear();
        new HostManifest().Register();
        World.ResetEnvironmentCaches();
        Native = new NativeHost { Language = "en" };
        Native.Register();
        QuentaCfg.Reload();
        ZBProductIntializerInternal.AttachReceiver();
        new PluginGameCenterExtInitializer().Initialize();
        Host.Step();
    }

    public void Restart()
    {
        Stop();
        Start();
    }

    /// <summary>
    /// Leaves the folder alone, which is what lets a save or a signed-in user survive Restart.
    /// </summary>
    private void Stop()
    {
        Log.Dispose();
        Host.Dispose();
        AndroidBridge.Clear();
    }

    public void Dispose()
    {
        Stop();
        // Config and environment caches are static, so they are refreshed once the engine is gone,
        // or the next test could read this phone's values.
        QuentaCfg.Reload();
        World.ResetEnvironmentCaches();
        ULog.Logger = _previousLogger;
        _folder.Dispose();
    }
}
