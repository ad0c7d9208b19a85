/*
 * Checks how the host answers questions about other apps: whether they are installed, their
 * versions, store pages, launches and this app's own launch parameters. The constructor feeds the
 * app list in as settings text before registering the host; tests send routes through Protocol,
 * judge the reply with Ok and Data, and compare what _native.Apps recorded.
 */
using System.Text.Json;

namespace Host.Tests;

[Collection(EngineCollection.Name)]
public sealed class HostAppsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "host-apps-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _engine;
    private readonly NativeHost _native = new();

    public HostAppsTests()
    {
        AndroidBridge.Clear();
        // The list mixes a full entry, a name without a version, blanks and a version without a
        // name. The blank and nameless entries must not make the empty app name count as
        // installed.
        _native.ReadSettings(HostSettings.Parse("installed_apps = com.zobra.a@1.2.3, com.zobra.b ,, @x\nlaunch_params = {\"fromAppKey\":\"com.zobra.a\"}\n"));
        _native.Register();
        _engine = new HeadlessHost(new[] { new SceneEntry("Empty", () => { }) },
            new EngineOptions { dataPath = Path.Combine(_root, "data"), persistentDataPath = Path.Combine(_root, "save"), platform = RuntimePlatform.Android, logToConsole = false, logToFile = false });
    }

    public void Dispose()
    {
        _engine.Dispose();
        _native.Dispose();
        AndroidBridge.Clear();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// With null args the request has no "?" part at all, which differs from sending an empty
    /// object.
    /// </summary>
    private static JsonElement Protocol(string route, object? args = null)
    {
        var request = "zobra://" + route + (args == null ? "" : "?" + JsonSerializer.Serialize(args));
        return JsonDocument.Parse(new AndroidJavaClass(HostManifest.PlatformSystemClassName).CallStatic<string>("openProtocol", request)).RootElement;
    }

    private static bool Ok(JsonElement reply) => reply.GetProperty("Status").GetInt32() == 1;

    /// <summary>
    /// Data is JSON text held in a JSON string, so it is decoded twice: GetString gives "1.2.3"
    /// with its quotes, Deserialize removes them.
    /// </summary>
    private static string? Data(JsonElement reply) => JsonSerializer.Deserialize<string>(reply.GetProperty("Data").GetString()!);

    [Theory]
    [InlineData("com.zobra.a", true, "1.2.3")]
    [InlineData("com.zobra.b", true, null)]     // installed, version not known
    [InlineData("com.zobra.c", false, null)]
    [InlineData("", false, null)]
    public void Installed_apps_and_their_versions_come_from_the_settings(string app, bool installed, string? version)
    {
        // This question goes to a different Java class than the routes do, and both must agree
        // with the same settings.
        Assert.Equal(installed, new AndroidJavaClass(NativeHost.PluginSystemClassName).CallStatic<bool>("isAppInstalled", app));
        var reply = Protocol("apk/getApkVersionName", new { appKey = app });
        // Being installed is not enough: com.zobra.b has no known version, so its version request
        // fails.
        Assert.Equal(version != null, Ok(reply));
        if (version != null) Assert.Equal(version, Data(reply));
    }

    [Fact]
    public void A_store_page_and_a_launch_are_recorded_and_shown_and_nothing_leaves()
    {
        Assert.True(Ok(Protocol("apk/openOtherMarket", new { appKey = "com.zobra.c" })));
        // A request without an appKey fails and leaves no entry, so the list below holds one name.
        Assert.False(Ok(Protocol("apk/openOtherMarket", new { })));
        Assert.Equal(new[] { "com.zobra.c" }, _native.Apps.StoreRequests);
        _engine.Step();
        Assert.Equal("store page: com.zobra.c", _native.ToastText);

        // A dictionary supplies the key "params", which is a C# keyword and awkward as an
        // anonymous member.
        Assert.True(Ok(Protocol("super_app/launchAppWithParams", new Dictionary<string, string> { ["appKey"] = "com.zobra.a", ["params"] = "{\"fromAppKey\":\"me\"}" })));
        Assert.False(Ok(Protocol("super_app/launchAppWithParams", new { appKey = "com.zobra.c" })));   // not on the phone
        Assert.Equal(new[] { ("com.zobra.a", (string?)"{\"fromAppKey\":\"me\"}") }, _native.Apps.Launches);
    }

    [Fact]
    public void The_launch_parameters_this_app_was_started_with_are_answered()
    {
        Assert.Equal("{\"fromAppKey\":\"com.zobra.a\"}", Data(Protocol("super_app/getLaunchAppParams")));
        // Null stands for a start without parameters; the route then fails instead of returning
        // empty text.
        _native.Apps.LaunchParams = null;
        Assert.False(Ok(Protocol("super_app/getLaunchAppParams")));
    }

    [Fact]
    public void Installing_and_removing_change_the_answers()
    {
        _native.Apps.Install("com.zobra.c", "2.0");
        _native.Apps.Uninstall("com.zobra.a");
        Assert.Equal("2.0", Data(Protocol("apk/getApkVersionName", new { appKey = "com.zobra.c" })));
        Assert.False(Ok(Protocol("apk/getApkVersionName", new { appKey = "com.zobra.a" })));
        // Unknown routes still get the well-formed failure.
        Assert.False(Ok(Protocol("apk/nothing")));
    }
}
