using App.Scenes;
using Host;

namespace App.Tests;

/// <summary>The app's build list started headless as the simulated phone, over the app's own read-only data.</summary>
internal static class SimulatedDevice
{
    /// <summary>The app's shipped read-only data copied to <paramref name="folder"/>, for a test to change; returns the folder.</summary>
    public static string CopyData(string folder)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "data");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return folder;
    }

    /// <summary>Ends a run <see cref="Start"/> began, as the app ends: the log listener off, host and native layer gone.</summary>
    public static void Stop(ref NativeHost? native, ref HeadlessHost? host, Application.LogCallback onLog)
    {
        Application.logMessageReceivedThreaded -= onLog;
        host?.Dispose();
        native?.Dispose();
        host = null;
        native = null;
        AndroidBridge.Clear();
    }

    /// <summary>
    /// Attaches the native host (its splash lasting <paramref name="splashSeconds"/>), registers its
    /// manifest and starts the run over <paramref name="persistentDir"/> (and the read-only data of
    /// <paramref name="dataDir"/> when given); <paramref name="onLog"/> hears every log line from the first one on.
    /// </summary>
    public static (NativeHost native, HeadlessHost host) Start(string persistentDir, float splashSeconds, Application.LogCallback onLog, string? channel = null,
        Action<NativeHost>? set = null, string? dataDir = null)
    {
        var data = dataDir ?? Path.Combine(AppContext.BaseDirectory, "data");
        var args = channel == null ? null : new HostArguments { Channel = channel, Language = "en" };
        var settings = HostSettings.Load(Path.Combine(data, HostSettings.FileName));
        var native = NativeHost.Attach(settings, args);
        native.SplashSeconds = splashSeconds;
        set?.Invoke(native);
        HostManifest.Load(settings, args).Register();
        World.ResetEnvironmentCaches();
        void Listen()
        {
            Application.logMessageReceivedThreaded += onLog;
            // A real start reads its own configuration; a run before it in this process kept another.
            Zobra.Quenta.QuentaCfg.Reload();
        }
        EngineLoop.Started += Listen;
        try
        {
            var host = new HeadlessHost(SceneList.Build(), new EngineOptions
            {
                dataPath = data,
                persistentDataPath = persistentDir,
                platform = RuntimePlatform.Android,
                logToConsole = false,
                logToFile = false,
            });
            return (native, host);
        }
        finally
        {
            EngineLoop.Started -= Listen;
        }
    }
}
