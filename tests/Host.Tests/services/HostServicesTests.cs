/*
 * Drives a NativeHost inside a headless engine, sending requests through the simulated Java system
 * class and then looking at the replies, the recorded callbacks and the files in the save folder.
 * xUnit builds a new instance for each test, so each starts with an empty temporary folder and
 * newly registered Java classes. The bridge and the engine are shared static state, which is why
 * the class joins the engine collection. The home page tests also step frames and tap the screen,
 * because the gate opens and closes as frames run.
 */
using System.Text.Json;

namespace Host.Tests;

/// <summary>The routes of the account centre and the crash log, asked through the system class as the product asks them.</summary>
[Collection(EngineCollection.Name)]
public sealed class HostServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _engine;
    private readonly NativeHost _native;

    public HostServicesTests()
    {
        // Registrations on the bridge are static and outlive a test, so leftovers go before this
        // host registers its own classes.
        AndroidBridge.Clear();
        _native = new NativeHost();
        _native.Register();
        _engine = new HeadlessHost(new[] { new SceneEntry("Empty", () => { }) },
            new EngineOptions { dataPath = _folder["data"], persistentDataPath = _folder["save"], platform = RuntimePlatform.Android, identifier = "com.zobra.test", logToConsole = false, logToFile = false });
    }

    public void Dispose()
    {
        // The engine and host go before the folder, since both were working with paths inside it.
        _engine.Dispose();
        _native.Dispose();
        AndroidBridge.Clear();
        _folder.Dispose();
    }

    private static JsonElement Ask(string request)
    {
        var text = new AndroidJavaClass(HostManifest.PlatformSystemClassName).CallStatic<string>("openProtocol", request);
        // The clone does not depend on the parsed document, so callers can keep the element after
        // this method returns.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Data arrives as a string even for a yes or no, hence the comparisons with "true" and
    /// "false"; a reply without the property throws and fails the test.
    /// </summary>
    private static string Data(string request) => Ask(request).GetProperty("Data").GetString()!;

    [Fact]
    public void Nobody_is_logged_in_at_first_and_a_sign_in_is_kept_in_the_data_folder()
    {
        Assert.Equal("false", Data("zobra://account/isLogin"));
        Assert.Equal(0, Ask("zobra://account/getUserInfo").GetProperty("Status").GetInt32());
        // The object is wrapped twice: Data holds the JSON text of a string, and that string holds
        // the JSON text of the object. So it is parsed, read as a string and parsed again.
        var headers = JsonDocument.Parse(JsonDocument.Parse(Data("zobra://account/getHeaderInfo")).RootElement.GetString()!).RootElement;
        Assert.Equal("com.zobra.test", headers.GetProperty(HostAccount.AppHeader).GetString());
        // With nobody logged in the header is left out altogether, not sent empty.
        Assert.False(headers.TryGetProperty(HostAccount.IdentHeader, out _));

        _native.Services.Account.SignIn("user-5", "Leo", "tok");
        Assert.Equal("true", Data("zobra://account/isLogin"));
        var info = JsonDocument.Parse(JsonDocument.Parse(Data("zobra://account/getUserInfo")).RootElement.GetString()!).RootElement;
        Assert.Equal("user-5", info.GetProperty("ident").GetString());
        headers = JsonDocument.Parse(JsonDocument.Parse(Data("zobra://account/getHeaderInfo")).RootElement.GetString()!).RootElement;
        Assert.Equal("tok", headers.GetProperty(HostAccount.TokenHeader).GetString());

        // Another host over the same folder (the next launch) knows the user.
        Assert.Equal("user-5", new NativeHost().Services.Account.Ident);
        // The file holds the sign-in token, so only its owner may read or write it (mode 600).
        // Windows has no such mode to ask for.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder["save/" + HostAccount.FileName]));
        Assert.Contains(_native.Recorder.Entries, e => e.Name == "PARENT_CENTER_USER_CHANGE_CALLBACK" && e.Argument == "1");
    }

    [Fact]
    public void The_home_pages_parents_corner_opens_the_gate_and_a_grown_up_reaches_the_parent_centre()
    {
        new AndroidJavaClass(HostManifest.PlatformSystemClassName).CallStatic("initHomePage");
        _engine.Step();
        var corner = HostOverlay.ParentsCorner(Screen.width, Screen.height);
        // GUI rectangles count from the top; the pointer from the bottom.
        _engine.Pointer.Tap(corner.center.x, Screen.height - corner.center.y);
        // The tap is handled as frames run, so the gate is awaited for up to ten frames before it
        // is used.
        _engine.RunFramesUntil(() => _native.Services.Gate != null, 10);
        var gate = _native.Services.Gate!;
        Assert.Equal(2, gate.Kind);
        _engine.Step();
        foreach (var d in gate.Puzzle.Digits.ToArray()) _engine.TapOn(gate.KeyFor(d));
        _engine.Step();
        Assert.Null(_native.Services.Gate);
        Assert.NotNull(_native.ToastText);
        // This gate was opened by the home page, not by a verify request from the product, so no
        // verify callback may be sent.
        Assert.DoesNotContain(_native.Recorder.Entries, e => e.Name == "VERIFY_CALLBACK");
    }

    [Fact]
    public void A_window_driver_is_told_where_the_parents_corner_is_only_while_the_home_page_shows_it()
    {
        new AndroidJavaClass(HostManifest.PlatformSystemClassName).CallStatic("initHomePage");
        _engine.Step();
        var corner = HostOverlay.ParentsCorner(Screen.width, Screen.height);
        // The answer gives centre and size in whole pixels counted from the top, as the GUI
        // rectangle does. In a window 720 high, a centre reported at 40 is tapped at 680.
        var answer = PlaceQueries.Where("~native-host");
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Object at: ~native-host {Mathf.RoundToInt(corner.center.x)},{Mathf.RoundToInt(corner.center.y)} {Mathf.RoundToInt(corner.width)},{Mathf.RoundToInt(corner.height)}"), answer);

        // Aimed at where it was told, the press opens the gate, which covers the corner.
        _engine.Pointer.Tap(corner.center.x, Screen.height - corner.center.y);
        _engine.RunFramesUntil(() => _native.Services.Gate != null, 10);
        Assert.Equal("Object not found: ~native-host (the object draws nothing to aim at now)", PlaceQueries.Where("~native-host"));
    }

    [Fact]
    public void An_unreadable_account_file_means_nobody_is_logged_in()
    {
        Directory.CreateDirectory(_folder["save"]);
        // The text stops in the middle of an object, as a half-written file would. Reading it must
        // end in "not logged in" and not in an exception.
        File.WriteAllText(_folder["save/" + HostAccount.FileName], "{\"ident\":");
        Assert.False(_native.Services.Account.IsLoggedIn);
        Assert.Equal("false", Data("zobra://account/isLogin"));
    }

    [Fact]
    public void Each_crash_report_is_one_line_of_the_local_crash_log()
    {
        Assert.Equal(1, Ask("zobra://analysis/caughtu3dError?" + JsonSerializer.Serialize(new { error = "Boom\nat Line.Update()" })).GetProperty("Status").GetInt32());
        Assert.Equal(1, Ask("zobra://analysis/caughtu3dError?" + JsonSerializer.Serialize(new { error = "Second" })).GetProperty("Status").GetInt32());
        // A request without a report is refused with status 0 and adds nothing, so the file still
        // has two lines.
        Assert.Equal(0, Ask("zobra://analysis/caughtu3dError").GetProperty("Status").GetInt32());
        Assert.Equal(2, File.ReadAllLines(_folder["save/" + HostCrashLog.FileName]).Length);
        // The line break inside the first error is stored escaped, which keeps the report on one
        // line, and reading it back restores the break.
        Assert.Equal(new[] { "Boom\nat Line.Update()", "Second" }, _native.Services.CrashLog.Read());
    }

    [Fact]
    public void The_crash_log_moves_aside_when_it_grows_past_its_limit()
    {
        var log = _native.Services.CrashLog;
        var big = new string('e', HostCrashLog.MaxErrorLength);
        // The division rounds down, so two more lines carry the text alone past the limit: with a
        // limit of 1000 and errors of 300 it gives 5 lines, 1500 characters.
        int lines = (int)(HostCrashLog.MaxBytes / big.Length) + 2;
        for (int i = 0; i < lines; i++) Assert.True(log.Append(big));
        Assert.True(File.Exists(log.Path + HostCrashLog.OldSuffix));
        Assert.True(new FileInfo(log.Path).Length < HostCrashLog.MaxBytes);
        // An error of exactly the greatest length is kept whole, and the new log already holds at
        // least one entry.
        Assert.Equal(HostCrashLog.MaxErrorLength, Assert.Single(log.Read().Take(1)).Length);
    }
}
