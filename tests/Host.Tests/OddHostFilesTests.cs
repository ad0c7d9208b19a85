using System.Text.Json;

namespace Host.Tests;

/// <summary>
/// The files the simulated phone reads or appends to in the data folder, each with a pipe, a device,
/// a huge or large file or a folder in its place: every call answers at once, in bounded memory, and
/// the game goes on.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class OddHostFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _engine;
    private readonly NativeHost _native;

    public OddHostFilesTests()
    {
        AndroidBridge.Clear();
        _native = new NativeHost();
        _native.Register();
        _engine = new HeadlessHost(new[] { new SceneEntry("Empty", () => { }) },
            new EngineOptions { dataPath = _folder["data"], persistentDataPath = _folder["save"], platform = RuntimePlatform.Android, isDebugBuild = true, logToConsole = false, logToFile = false });
    }

    public void Dispose()
    {
        _engine.Dispose();
        _native.Dispose();
        AndroidBridge.Clear();
        Debug.isDebugBuild = false;
        _folder.Dispose();
    }

    private static AndroidJavaClass System => new(HostManifest.PlatformSystemClassName);

    // What the game does that reads or appends to each file; none may fail or block.
    private void Use(string file, string kind)
    {
        switch (file)
        {
            case HostAccount.FileName:
                var reply = JsonDocument.Parse(System.CallStatic<string>("openProtocol", "zobra://account/isLogin")).RootElement;
                Assert.Equal("false", reply.GetProperty("Data").GetString());
                break;
            case HostCrashLog.FileName:
                // A large log is an ordinary file: it moves aside and a new one starts.
                Assert.Equal(kind is "huge" or "large", _native.Services.CrashLog.Append("Boom"));
                break;
            case HostAnalytics.FileName:
                System.CallStatic("sendEventUMeng", "qmtr061", "label", false);
                System.CallStatic("sendEventUMeng", "qmtr062", "label", false);
                break;
            case HostPeriphery.ConsoleFileName:
                System.CallStatic("addGameLog", "first", "Engine", 2);
                System.CallStatic("addGameLog", "second", "Engine", 2);
                Assert.Equal(2, _native.Periphery.ConsoleLines.Count);
                break;
            default:
                // The phone's call raises for a file it refuses (the product reads that as none); a folder is no file.
                if (kind == "folder") Assert.Null(System.CallStatic<byte[]?>("readFromFilesDir", Path.GetFileName(file)));
                else Assert.IsType<InvalidDataException>(Assert.Throws<AndroidJavaException>(() => System.CallStatic<byte[]?>("readFromFilesDir", Path.GetFileName(file))).InnerException);
                break;
        }
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { HostAccount.FileName, HostCrashLog.FileName, HostAnalytics.FileName, HostPeriphery.ConsoleFileName, NativeHost.FilesFolderName + "/.appsettings" })
            foreach (var kind in OddFiles.Kinds)
                cases.Add(file, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task An_odd_thing_in_place_of_a_host_file_is_refused_at_once_in_bounded_memory(string file, string kind)
    {
        var path = _folder["save/" + file];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        OddFiles.Place(path, kind);

        long before = GC.GetTotalAllocatedBytes(precise: true);
        var use = Task.Run(() => Use(file, kind));
        Assert.True(await Task.WhenAny(use, Task.Delay(TimeSpan.FromSeconds(30))) == use, "blocked on a " + kind + " at " + file);
        await use;
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 64L << 20);
        // Whatever stood there is left as it was: a pipe, a device or a folder is never written through.
        Assert.True(kind == "folder" ? Directory.Exists(path) : File.Exists(path));
    }
}
