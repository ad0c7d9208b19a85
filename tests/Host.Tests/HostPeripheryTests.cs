/*
 * Covers two smaller services of the host: the game log console and the scripted speech
 * evaluation. Each test calls the registered Java class or HostPeriphery directly and checks the
 * kept lines, the route reply or the computed score.
 */
using System.Text.Json;

namespace Host.Tests;

[Collection(EngineCollection.Name)]
public sealed class HostPeripheryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "host-periphery-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _engine;
    private readonly NativeHost _native;

    public HostPeripheryTests()
    {
        AndroidBridge.Clear();
        _native = new NativeHost();
        _native.Register();
        _engine = new HeadlessHost(new[] { new SceneEntry("Empty", () => { }) },
            new EngineOptions { dataPath = Path.Combine(_root, "data"), persistentDataPath = Path.Combine(_root, "save"), platform = RuntimePlatform.Android, logToConsole = false, logToFile = false });
    }

    public void Dispose()
    {
        // Closed before the folder is deleted, since Windows refuses to delete a file that is
        // still open.
        _native.Periphery.CloseConsoleFile();
        _engine.Dispose();
        _native.Dispose();
        AndroidBridge.Clear();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static AndroidJavaClass System => new(HostManifest.PlatformSystemClassName);

    [Fact]
    public void The_console_keeps_its_newest_lines_and_writes_no_file_outside_a_debug_run()
    {
        for (int i = 0; i < HostPeriphery.MaxConsoleLines + 100; i++) System.CallStatic("addGameLog", "line " + i, "Engine", 2);
        var lines = _native.Periphery.ConsoleLines;
        Assert.Equal(HostPeriphery.MaxConsoleLines, lines.Count);
        Assert.Equal("[2] Engine: line " + (HostPeriphery.MaxConsoleLines + 99), lines[^1]);
        Assert.Equal("[2] Engine: line 100", lines[0]);
        // The engine options above do not ask for a debug build, so no file may appear.
        Assert.False(File.Exists(Path.Combine(_root, "save", HostPeriphery.ConsoleFileName)));
        // The console's lines are not also kept in the recorder.
        Assert.DoesNotContain("addGameLog", _native.Recorder.Names(HostRecorder.Kind.Call));
    }

    [Theory]
    [InlineData("zobra://soundevaluation/isEnable", 1, "true")]
    [InlineData("zobra://soundevaluation/nothing", 0, "")]
    public void Speech_routes_are_answered_and_unknown_ones_fail_plainly(string request, int status, string data)
    {
        var reply = JsonDocument.Parse(System.CallStatic<string>("openProtocol", request)).RootElement;
        // A served route gives status 1 and bare "true" as its data; an unknown one gives status 0
        // and empty text, still in a parseable reply.
        Assert.Equal(status, reply.GetProperty("Status").GetInt32());
        Assert.Equal(data, reply.GetProperty("Data").GetString());
    }

    [Fact]
    public void The_scripted_score_depends_on_the_reference_text_only()
    {
        // Two separate calls must agree, which rules out a random or time-based score.
        Assert.Equal(HostPeriphery.Score("I like ice"), HostPeriphery.Score("I like ice"));
        Assert.InRange(HostPeriphery.Score("冰棒"), 60, 100);
        Assert.Equal("I like ice", JsonDocument.Parse(HostPeriphery.ResultJson("I like ice")).RootElement.GetProperty("refText").GetString());
    }
}
