/*
 * Checks that an analytics call reaches the in-game log panel in a debug build and stays out of it
 * otherwise. Start builds the host, the engine and a panel published through the static
 * AutoAddLogMessage.Instance; the test then calls the Java class and reads the panel's lines and
 * the analytics file.
 */
using Zobra.Quenta.LogCat;

namespace Host.Tests;

/// <summary>In developer runs the host's analytics lines also reach the in-game log panel's analytics filter.</summary>
[Collection(EngineCollection.Name)]
public sealed class HostAnalyticsPanelTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "host-panel-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Nullable because Start creates both, and Dispose must cope if it failed part way.
    /// </summary>
    private HeadlessHost? _engine;
    private NativeHost? _native;

    public void Dispose()
    {
        // The static reference would otherwise hand a later test a panel from a disposed engine.
        AutoAddLogMessage.Instance = null;
        _engine?.Dispose();
        _native?.Dispose();
        AndroidBridge.Clear();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private AutoAddLogMessage Start(bool debug)
    {
        AndroidBridge.Clear();
        _native = new NativeHost();
        _native.Register();
        _engine = new HeadlessHost(new[] { new SceneEntry("Empty", () => { }) }, new EngineOptions
        {
            dataPath = Path.Combine(_root, "data"), persistentDataPath = Path.Combine(_root, "save"),
            platform = RuntimePlatform.Android, isDebugBuild = debug, logToConsole = false, logToFile = false,
        });
        _engine.Step();
        return AutoAddLogMessage.Instance = new GameObject("panel").AddComponent<AutoAddLogMessage>();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_a_developer_run_shows_the_lines_under_the_analytics_filter(bool debug, int expected)
    {
        var panel = Start(debug);
        new AndroidJavaClass(HostManifest.PlatformSystemClassName).CallStatic("onEventBegin", "4-场景时长-欢迎界面", "null", "null");
        Assert.Equal(expected, panel.Lines.Count);
        // Without a debug build the panel is empty, and Lines[0] below would throw.
        if (expected == 0) return;
        Assert.Equal(HostAnalytics.LogPanelAnalytics, panel.Lines[0].type);
        Assert.Contains("4-场景时长-欢迎界面", panel.Lines[0].line);
        // The panel gone, the line still reaches the file and nothing fails.
        Object.DestroyImmediate(panel.gameObject);
        new AndroidJavaClass(HostManifest.PlatformSystemClassName).CallStatic("onEventEnd", "4-场景时长-欢迎界面", "null", "null");
        // One line from onEventBegin, one from onEventEnd.
        Assert.Equal(2, HostAnalytics.ReadLines(Path.Combine(_root, "save")).Count);
    }
}
