/*
 * Runs the headless game twice, with one configuration key on and then off, and judges the insert
 * ad purely by the log. Each case edits a private copy of the data, starts the simulated device
 * over it, lets a scripted player run, then searches the captured lines for the facade call and
 * what followed it. Host, native layer and log list belong to the test instance, and Dispose
 * releases them.
 */
using Host;

namespace App.Tests;

/// <summary>The scene-change insert ad, reached through the facade on the simulated device.</summary>
[Collection(EngineCollection.Name)]
public sealed class SceneInsertAdTests : IDisposable
{
    private const string FacadeCall = "正在使用UniApi调用接口：Product|Zobra.Product.AdsUniApi|InsertVideoShow|()";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-insert-ad-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private NativeHost? _native;
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        _native?.Dispose();
        AndroidBridge.Clear();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void OnLog(string text, string trace, LogType type)
    {
        // The listener is attached to the threaded log event, so lines can arrive off the test
        // thread; readers take a snapshot under the same lock.
        lock (_log) _log.Add(text);
    }

    private string[] Log
    {
        get { lock (_log) return _log.ToArray(); }
    }

    /// <summary>The shipped read-only data with one [app] key switched.</summary>
    private string DataWith(string key, string value)
    {
        var data = SimulatedDevice.CopyData(Path.Combine(_dir, "data"));
        var cfg = Path.Combine(data, "quenta.cfg");
        var lines = File.ReadAllLines(cfg);
        // Only the trimmed text before the first '=' is compared, so "key = true" matches but a
        // longer key sharing the prefix does not.
        int at = Array.FindIndex(lines, l => l.Split('=')[0].Trim() == key);
        Assert.True(at >= 0, key + " is not in the shipped configuration");
        lines[at] = key + " = " + value;
        File.WriteAllLines(cfg, lines);
        return data;
    }

    [Theory]
    [InlineData("true", 1)]
    [InlineData("false", 0)]
    public void Entering_the_making_scene_offers_the_insert_ad_through_the_facade_when_switched_on(string optimize, int offers)
    {
        (_native, _host) = SimulatedDevice.Start(Path.Combine(_dir, "save"), 0.3f, OnLog, dataDir: DataWith("insert_ad_optimze", optimize));
        // A development build shows the dispatcher's trace.
        Debug.isDebugBuild = true;
        try
        {
            new ScriptedPlayer(_host).Play();
            _host.Step(2);
        }
        finally
        {
            Debug.isDebugBuild = false;
        }

        var log = Log;
        Assert.Equal(offers, log.Count(l => l == FacadeCall));
        // With the key off, zero calls is the whole expectation; IndexOf would give -1 below.
        if (offers == 0) return;
        int call = Array.IndexOf(log, FacadeCall);
        // The facade reached the target: the insert-ad component ran, and nothing fell back to a default.
        Assert.Contains(log.Skip(call), l => l is "---isWelcomeEntry---" or "--------------------Loading Native AD V2-----------------");
        // First throws if no result line follows the call, so a missing reply also fails.
        Assert.Equal("接口调用成功,返回值:null", log.Skip(call + 1).First(l => l.StartsWith("接口调用", StringComparison.Ordinal)));
        Assert.DoesNotContain(log, l => l.StartsWith("终端接口", StringComparison.Ordinal));
    }
}
