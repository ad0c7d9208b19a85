/*
 * Puts a pipe, a device or a huge file where each of five readers expects its input and checks
 * that the reader gives up, returns nothing and logs an error. Every reader and kind pair is one
 * theory case, run on a worker task that is raced against a timeout. The answers are reduced to
 * one bool, so the same assertions serve all readers.
 */
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests;

/// <summary>A pipe, a device or a huge file where the framework reads a file from outside: refused at once, never waited on.</summary>
[Collection(EngineCollection.Name)]
public sealed class OddFileTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost();
    private readonly TempFolder _dir = new();

    public OddFileTests() => AppSettings.ResetForTests();

    public void Dispose()
    {
        AppSettings.ResetForTests();
        _host.Dispose();
        _dir.Dispose();
    }

    private sealed class Manifest
    {
    }

    public static TheoryData<string, string> Cases()
    {
        // Five readers times three kinds give fifteen cases.
        var data = new TheoryData<string, string>();
        foreach (var reader in new[] { "settings store", "settings backup", "bundle manifest", "json reader", "audio manifest" })
            foreach (var kind in new[] { "pipe", "device", "huge" })
                data.Add(reader, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Is_refused_without_blocking(string reader, string kind)
    {
        var path = _dir["file"];
        // The backup load is given the plain path but looks at that path plus the suffix, so the
        // odd file has to stand there.
        OddFiles.Place(reader == "settings backup" ? path + AppSettingsPersistantProvider.BackupSuffix : path, kind);
        var errors = new List<string>();
        // The reader logs from a worker thread, hence the threaded event and the lock around the
        // list.
        Application.logMessageReceivedThreaded += (m, _, t) => { if (t is LogType.Error or LogType.Exception) lock (errors) errors.Add(m); };

        // On its own task a reader that blocks holds up a pool thread, not the test.
        var read = Task.Run(() =>
        {
            var manifest = new Manifest();
            return reader switch
            {
                "settings store" => new AppSettingsPersistantProvider().Load(path, false) is { Length: > 0 },
                "settings backup" => new AppSettingsPersistantProvider().Load(path, true) is { Length: > 0 },
                "bundle manifest" => AssetBundleJsonReader.ReadFromFile(ref manifest, path),
                "json reader" => SimpleJsonReader.ReadFromFile(ref manifest, path),
                _ => new DefaultAudioManifestLoader().Load(path) != null,
            };
        });
        // WhenAny yields whichever task ends first; if that is the delay, the case fails with a
        // message instead of hanging.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) == read, "the " + reader + " blocked on a " + kind);
        Assert.False(await read);
        lock (errors) Assert.NotEmpty(errors);
    }
}
