using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Host;

/// <summary>
/// The desktop's Android layer: registers the system class "com.zobra.zbmodule.system.jni.PlatformSystem"
/// and answers as a phone would. The splash is drawn for at least <see cref="SplashSeconds"/>, then
/// "END_SPLASH" goes to "NativePluginEventHandler" and the picture stays until the next scene is up;
/// host switches, the language, the app age and the voice folder come from "host.cfg" (switch keys such as "banner" or "push_state", and
/// "language", "app_age", "voice_folder", "splash_seconds", "support_bundle"), the language else
/// from the machine's locale; the key chain and shared preferences live in <see cref="HostStore"/>;
/// disk sizes are the data folder's drive; toasts are drawn; losing and regaining the window's
/// focus sends "pause" and "resume". Open-protocol routes it does not serve get a well-formed
/// failure reply. Every call, route and callback goes to <see cref="Recorder"/>.
/// </summary>
public sealed class NativeHost : IDisposable
{
    public const string ReceiverObjectName = "NativePluginEventHandler";
    /// <summary>
    /// The largest file the private files folder hands back whole: it holds the settings file and its
    /// backup (kilobytes, at most the settings store's own bound); a phone app's heap holds no more.
    /// </summary>
    public const long MaxFilesDirBytes = 16 * 1024 * 1024;

    public const string FilesFolderName = "files";

    public static readonly string[] SwitchKeys =
    {
        "banner", "startup_state", "shutdown_state", "infix_state", "game_re_state", "push_state",
        "natural_state", "box_state", "introduction_state", "welcome_re_state", "youtube_state", "mv_state",
    };

    private readonly Dictionary<string, string> _settings = new(StringComparer.Ordinal);
    private HostOverlay? _overlay;
    private bool _attached;

    public HostRecorder Recorder { get; } = new();

    public HostStore Store { get; } = new();

    public HostApps Apps { get; } = new();

    public HostAnalytics Analytics { get; }

    public HostAds Ads { get; }

    public HostPeriphery Periphery => _periphery ??= new HostPeriphery(this);
    private HostPeriphery? _periphery;

    public HostServices Services { get; }

    public NativeHost()
    {
        Analytics = new HostAnalytics(Recorder);
        Ads = new HostAds(this);
        Services = new HostServices(this);
    }

    /// <summary>The least time the splash shows before "END_SPLASH"; 0: it ends as soon as the game can go on; negative: never.</summary>
    public float SplashSeconds { get; set; }

    public float ToastSeconds { get; set; } = 2.5f;

    /// <summary>"base/exit" ends the app as on a phone; off, it is only recorded (tests keep their engine).</summary>
    public bool QuitOnExit { get; set; }

    /// <summary>How often the app asked to end ("base/exit").</summary>
    public int ExitRequests { get; private set; }

    /// <summary>The phone language; null: the machine's locale.</summary>
    public string? Language { get; set; }

    /// <summary>The folder of downloaded voice packs; empty: none.</summary>
    public string VoiceFolder { get; set; } = "";

    public string AppAge { get; set; } = "5";

    public bool SupportBundle { get; set; }

    /// <summary>Host switches by key; a key not set answers as an unknown switch (empty).</summary>
    public Dictionary<string, string> Switches { get; } = new(StringComparer.Ordinal);

    /// <summary>The text of the toast on screen, if any.</summary>
    public string? ToastText => _overlay != null ? _overlay.ToastText : null;

    public bool SplashShowing => _overlay != null && _overlay.SplashShowing;

    /// <summary>Takes the settings of "host.cfg" and the command line's phone language, then registers.</summary>
    public static NativeHost Attach(HostSettings settings, HostArguments? args)
    {
        var host = new NativeHost();
        host.ReadSettings(settings);
        if (args?.Language != null) host.Language = args.Language.Trim();
        host.Register();
        return host;
    }

    /// <summary>The settings this host knows; the others are the manifest's and left alone.</summary>
    public void ReadSettings(HostSettings settings)
    {
        foreach (var (key, value) in settings.Entries)
        {
            Periphery.ReadSettings(key, value);
            if (Array.IndexOf(SwitchKeys, key) >= 0) Switches[key] = value;
            else
                switch (key)
                {
                    case "language": Language = value; break;
                    case "voice_folder": VoiceFolder = value; break;
                    case "app_age": AppAge = value; break;
                    case HostApps.SettingsKey or HostApps.LaunchParamsKey: Apps.ReadSetting(key, value); break;
                    case "support_bundle": SupportBundle = value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase); break;
                    default: Ads.ReadSetting(key, value); break;
                    case "splash_seconds":
                        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) SplashSeconds = s;
                        else Debug.LogWarning("host.cfg: splash_seconds is not a number, kept " + SplashSeconds);
                        break;
                }
        }
    }

    /// <summary>Registers the system class (with the packed-asset reads) and follows engine starts for the overlay.</summary>
    public void Register()
    {
        var ps = BuildPlatformSystem();
        var plugin = BuildPluginSystem();
        Analytics.AddTo(ps);
        Ads.AddTo(ps, plugin);
        Apps.AddTo(this, plugin);
        AndroidBridge.Register(HostManifest.AddAssetReads(ps));
        AndroidBridge.Register(plugin);
        if (!_attached)
        {
            _attached = true;
            EngineLoop.Started += OnEngineStarted;
        }
    }

    public void Dispose()
    {
        if (_attached) EngineLoop.Started -= OnEngineStarted;
        _attached = false;
        Ads.Detach();
        Analytics.Dispose();
        AndroidBridge.Unregister(HostManifest.PlatformSystemClassName);
        AndroidBridge.Unregister(PluginSystemClassName);
    }

    // Each engine run gets its own overlay, there from the start so that focus changes are heard.
    private void OnEngineStarted()
    {
        _overlay = null;
        // A host whose classes were cleared away (another run's test) stays out of this run.
        if (AndroidBridge.IsRegistered(HostManifest.PlatformSystemClassName)) Overlay();
    }

    // The overlay is made on the main thread when first needed and lives across scene loads.
    internal HostOverlay Overlay()
    {
        if (_overlay == null)
        {
            var go = new GameObject("~native-host") { hideFlags = HideFlags.HideAndDontSave };
            Object.DontDestroyOnLoad(go);
            _overlay = go.AddComponent<HostOverlay>();
            _overlay.host = this;
        }
        return _overlay;
    }

    internal void ShowToast(string text) => Overlay().ShowToast(text, ToastSeconds);

    internal void Send(string method, string? message = null)
    {
        Recorder.Add(HostRecorder.Kind.Callback, method, message);
        AndroidBridge.SendMessage(ReceiverObjectName, method, message);
    }

    // ---------------------------------------------------------------- the system class

    private JavaClassHost BuildPlatformSystem()
    {
        var ps = new JavaClassHost(HostManifest.PlatformSystemClassName);
        void On(string name, Func<object?[], object?> handler) => ps.OnStatic(name, a =>
        {
            Recorder.Add(HostRecorder.Kind.Call, name, null);
            return handler(a);
        });

        Periphery.AddTo(ps);
        On(PlatformSystemCalls.StartSplash, _ => { Overlay().ShowSplash(SplashSeconds); return null; });
        On(PlatformSystemCalls.OpenProtocol, a => OpenProtocol(Text(a, 0)));
        On(PlatformSystemCalls.InitHomePage, _ => { Overlay().ShowHomePage(true); return null; });
        On(PlatformSystemCalls.GoBackToHomePage, _ => { Overlay().ShowHomePage(true); return null; });
        On(PlatformSystemCalls.IntoGame, _ => { Overlay().ShowHomePage(false); return null; });
        On(PlatformSystemCalls.GetStringForKey, a => Switches.TryGetValue(Text(a, 0), out var v) ? v : "");
        On(PlatformSystemCalls.GetLanguage, _ => PhoneLanguage());
        On(PlatformSystemCalls.GetAppAge, _ => AppAge);
        // The phone's exit dialog; here the child stays in the app, as after "cancel".
        On(PlatformSystemCalls.ShowExitGameDialog, _ => null);
        On(PlatformSystemCalls.ShowToast, a => { Overlay().ShowToast(Text(a, 0), ToastSeconds); return null; });
        On(PlatformSystemCalls.GetSdTotalSize, _ => SizeText(Drive()?.TotalSize ?? 0));
        On(PlatformSystemCalls.GetSdAvailableSize, _ => SizeText(Drive()?.AvailableFreeSpace ?? 0));
        On(PlatformSystemCalls.GetSdCardPermission, _ => true);
        On(PlatformSystemCalls.GetSdCardPath, _ => Application.persistentDataPath);
        On(PlatformSystemCalls.CheckFileInFilesDir, a => FilesPath(Text(a, 0)) is { } p && File.Exists(p));
        On(PlatformSystemCalls.ReadFromFilesDir, a => FilesPath(Text(a, 0)) is { } p && File.Exists(p) ? BoundedFile.ReadAllBytes(p, MaxFilesDirBytes) : null);
        Services.AddCalls(On);
        On(PlatformSystemCalls.WriteToFilesDir, a =>
        {
            var p = FilesPath(Text(a, 0)) ?? throw new IOException("writeToFilesDir: refused a path outside the files folder");
            HostStore.AtomicWrite(p, a.Length > 1 && a[1] is byte[] b ? b : Array.Empty<byte>());
            return null;
        });
        return ps;
    }

    public const string PluginSystemClassName = PluginSystemCalls.ClassName;

    // The second plug-in class: only its short message, drawn as the same toast.
    private JavaClassHost BuildPluginSystem()
    {
        var plugin = new JavaClassHost(PluginSystemClassName);
        plugin.OnStatic(PluginSystemCalls.MakeText, a =>
        {
            Recorder.Add(HostRecorder.Kind.Call, PluginSystemCalls.MakeText, Text(a, 0));
            Overlay().ShowToast(Text(a, 0), ToastSeconds);
            return null;
        });
        return plugin;
    }

    /// <summary>The phone language code: the setting, else the machine's locale ("zht" for traditional Chinese).</summary>
    public string PhoneLanguage()
    {
        if (!string.IsNullOrEmpty(Language)) return Language;
        var culture = CultureInfo.CurrentUICulture;
        var code = culture.TwoLetterISOLanguageName;
        if (code == "zh") return culture.Name.Contains("Hant", StringComparison.Ordinal) || culture.Name is "zh-TW" or "zh-HK" or "zh-MO" ? "zht" : "zh";
        return code == "iv" ? "en" : code;
    }

    private static DriveInfo? Drive()
    {
        try
        {
            var root = Path.GetPathRoot(Path.GetFullPath(string.IsNullOrEmpty(Application.persistentDataPath) ? "." : Application.persistentDataPath));
            return string.IsNullOrEmpty(root) ? null : new DriveInfo(root);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static string SizeText(long bytes)
    {
        double gb = bytes / (1024.0 * 1024.0 * 1024.0);
        return gb >= 1024 ? (gb / 1024).ToString("0.##", CultureInfo.InvariantCulture) + " TB" : gb.ToString("0.##", CultureInfo.InvariantCulture) + " GB";
    }

    private static string? FilesPath(string name)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(Application.persistentDataPath)) return null;
        var root = Path.GetFullPath(Path.Combine(Application.persistentDataPath, FilesFolderName));
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Debug.LogWarning("files folder: refused a path outside it");
            return null;
        }
        return full;
    }

    // ---------------------------------------------------------------- the open protocol

    private string OpenProtocol(string request)
    {
        const string prefix = "zobra://";
        var text = request.StartsWith(prefix, StringComparison.Ordinal) ? request.Substring(prefix.Length) : request;
        var q = text.IndexOf('?');
        var route = q >= 0 ? text.Substring(0, q) : text;
        var body = q >= 0 ? text.Substring(q + 1) : null;
        Recorder.Add(HostRecorder.Kind.Route, route, body);

        Dictionary<string, string>? args = null;
        if (body != null && !TryReadArguments(body, out args)) return Failure("arguments are not a JSON object");
        string? Arg(string name) => args != null && args.TryGetValue(name, out var v) ? v : null;

        if (Services.TryRoute(route, args, out var served)) return served;
        switch (route)
        {
            case "base/getKeyChain":
                return Arg("key") is { } gk ? Success(Quote(Store.GetKeyChain(gk) ?? "")) : Failure("no key");
            case "base/setKeyChain":
                if (Arg("key") is not { } sk) return Failure("no key");
                Store.SetKeyChain(sk, Arg("value") ?? "");
                return Success("");
            case "base/deleteKeyChain":
                if (Arg("key") is not { } dk) return Failure("no key");
                return Store.DeleteKeyChain(dk) ? Success("") : Failure("no such key");
            case "base/getSharedPreferences":
                return Arg("key") is { } gp ? Success(Quote(Store.GetShared(gp) ?? "")) : Failure("no key");
            case "base/setSharedPreferences":
                if (Arg("key") is not { } sp) return Failure("no key");
                Store.SetShared(sp, Arg("value") ?? "");
                return Success("");
            case "base/getStringForKey":
                return Arg("key") is { } sw ? Success(Quote(Switches.TryGetValue(sw, out var s) ? s : "")) : Failure("no key");
            case "base/getLanguage":
                return Success(Quote(PhoneLanguage()));
            case "business/getSoundPath":
                return Success(string.IsNullOrEmpty(VoiceFolder) ? "" : Quote(VoiceFolder));
            // The welcome overlay is part of the home page this host draws.
            case "business/addWelcomeUI":
            case "business/removeWelcomeUI":
                return Success("");
            case "base/exit":
                ExitRequests++;
                if (QuitOnExit) Application.Quit();
                return Success("");
            case "util/supportBundle":
                return Success(SupportBundle ? "true" : "false");
            case "util/getSDAvailableSizeByte":
                return Success((Drive()?.AvailableFreeSpace ?? 0).ToString(CultureInfo.InvariantCulture));
            case var speech when speech.StartsWith("soundevaluation/", StringComparison.Ordinal):
                return Periphery.SpeechRoute(speech, body);
            default:
                return Apps.TryRoute(this, route, args, out var appReply) ? appReply : Ads.Route(route, args) ?? Failure("not available on this device");
        }
    }

    internal static string Success(string data) => Reply(1, "success", data);

    internal static string Failure(string message) => Reply(0, message, "");

    // Written by hand rather than by the reflection serializer, whose first call alone cost the start ~40 ms.
    private static string Reply(int status, string message, string data) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("Status", status);
        w.WriteString("Message", message);
        w.WriteString("Data", data);
        w.WriteEndObject();
    });

    /// <summary>A string as JSON text.</summary>
    internal static string Quote(string value) => Write(w => w.WriteStringValue(value));

    private static string Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The string members of a JSON object ("null": none); false for any other JSON or none at all.</summary>
    internal static bool TryReadArguments(string body, out Dictionary<string, string>? args)
    {
        args = null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return true;
            if (root.ValueKind != JsonValueKind.Object) return false;
            args = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) args[p.Name] = p.Value.GetString()!;
                else args.Remove(p.Name);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Text(object?[] a, int i) => i < a.Length ? a[i] switch
    {
        string s => s,
        null => "",
        AndroidJavaObject o => o.Call<string>("toString") ?? "",
        var o => o.ToString() ?? "",
    } : "";
}
