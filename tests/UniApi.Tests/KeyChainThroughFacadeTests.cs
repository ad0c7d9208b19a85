/*
 * Stores, reads and deletes key-chain values through the facade on a simulated Android device and
 * checks that the development log shows results only in masked form. Start builds the world and
 * then a native host whose store is the file at _store. Stop collects the log lines before it
 * disposes both, so Stop followed by Start acts as a restart over the same file.
 */
using Host;
using Zobra.Quenta.UniApi;

namespace UniApi.Tests;

/// <summary>The key chain reached through the facade on the simulated device, in a development build.</summary>
[Collection(EngineCollection.Name)]
public sealed class KeyChainThroughFacadeTests : IDisposable
{
    private const string Secret = "Mia-7f3c-secret";
    /// <summary>
    /// Each test gets its own instance and so its own file, which keeps stored values from leaking
    /// between tests.
    /// </summary>
    private readonly string _store = Path.Combine(Path.GetTempPath(), "uniapi-keychain-" + Guid.NewGuid().ToString("N") + ".json");
    private World? _world;
    private NativeHost? _native;

    public void Dispose()
    {
        // Ends the host before its file is deleted. Stop copes with a test that has already
        // stopped, since the fields are then null.
        Stop();
        File.Delete(_store);
    }

    private void Start()
    {
        // Debug is on because result lines are written only in a development build; without it the
        // masking checks would have nothing to look at.
        _world = new World(new WorldOptions { Platform = RuntimePlatform.Android, Channel = "A000", Debug = true });
        _native = new NativeHost();
        _native.Store.FilePath = _store;
        _native.Register();
    }

    private string[] Stop()
    {
        var lines = _world?.Log.Lines.ToArray() ?? Array.Empty<string>();
        _native?.Dispose();
        _world?.Dispose();
        _native = null;
        _world = null;
        return lines;
    }

    [Fact]
    public void A_value_set_through_the_facade_survives_a_restart_and_never_reaches_the_log()
    {
        Start();
        UNI.Global.KeyChainSet("PCData_Name", Secret);
        Assert.Equal(Secret, UNI.Global.KeyChainGet("PCData_Name"));
        var first = Stop();

        Start();
        Assert.Equal(Secret, UNI.Global.KeyChainGet("PCData_Name"));
        // Reads the entry stored under PCData_Name, so a second route to the same value is
        // covered.
        Assert.Equal(Secret, UNI.ParentCenterData.Name());
        UNI.Global.KeyChainDel("PCData_Name");
        Assert.True(string.IsNullOrEmpty(UNI.Global.KeyChainGet("PCData_Name")));
        var second = Stop();

        var lines = first.Concat(second).ToArray();
        // The development build did log the calls and their results, only masked.
        Assert.Contains(lines, l => l.Contains("GlobalUniApi|KeyChainGet", StringComparison.Ordinal));
        Assert.Contains(lines, l => l == "接口调用成功,返回值:\"***\"");
        // Searches for a fragment of the value, so a shortened or quoted copy would be caught too.
        Assert.DoesNotContain(lines, l => l.Contains("7f3c", StringComparison.Ordinal));
    }

    [Fact]
    public void The_childs_name_and_age_reach_the_development_log_masked()
    {
        Start();
        UNI.Global.KeyChainSet("PCData_Name", Secret);
        UNI.ParentCenterData.Name();
        UNI.ParentCenterData.BabyAge();
        UNI.ParentCenterData.BabyAgeForAnalytics();
        // Keeps only the result lines, in call order, and drops the key lines written before them.
        var results = Stop().Where(l => l.StartsWith("接口调用成功", StringComparison.Ordinal)).ToArray();
        // The key-chain write answers nothing; the three questions answer masked.
        Assert.Equal(new[] { "接口调用成功,返回值:null" }.Concat(Enumerable.Repeat("接口调用成功,返回值:\"***\"", 3)), results);
    }
}
