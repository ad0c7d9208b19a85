namespace Host;

/// <summary>
/// The other apps on the simulated phone: which are installed and at which version name, from the
/// "host.cfg" key "installed_apps" ("com.zobra.a@1.2.3, com.zobra.b"; a name without "@" has no
/// known version). Answers the installed test of the plug-in class and the routes that ask for an
/// app's version, open its store page or launch it. Nothing leaves the machine: a store page or a
/// launch is recorded (<see cref="StoreRequests"/>, <see cref="Launches"/>), shown as a toast, and
/// the child is away for a moment as if in the other app (the app pauses and resumes). The product
/// opens the parental gate before it asks for either.
/// </summary>
public sealed class HostApps
{
    public const string SettingsKey = "installed_apps";
    public const string LaunchParamsKey = "launch_params";

    private readonly object _lock = new();
    private readonly Dictionary<string, string> _installed = new(StringComparer.Ordinal);
    private readonly List<string> _storeRequests = new();
    private readonly List<(string appKey, string? parameters)> _launches = new();

    /// <summary>The launch parameters this app was started with (JSON text); none: started from the home screen.</summary>
    public string? LaunchParams { get; set; }

    public IReadOnlyList<string> StoreRequests
    {
        get { lock (_lock) return _storeRequests.ToArray(); }
    }

    public IReadOnlyList<(string appKey, string? parameters)> Launches
    {
        get { lock (_lock) return _launches.ToArray(); }
    }

    /// <summary>Takes the keys it knows from "host.cfg"; false for any other key.</summary>
    public bool ReadSetting(string key, string value)
    {
        switch (key)
        {
            case SettingsKey:
                lock (_lock)
                {
                    _installed.Clear();
                    foreach (var item in value.Split(','))
                    {
                        var entry = item.Trim();
                        if (entry.Length == 0) continue;
                        var at = entry.IndexOf('@');
                        if (at == 0) continue;
                        if (at < 0) _installed[entry] = "";
                        else _installed[entry.Substring(0, at).Trim()] = entry.Substring(at + 1).Trim();
                    }
                }
                return true;
            case LaunchParamsKey:
                LaunchParams = value.Length == 0 ? null : value;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Puts an app on the phone (an empty version: unknown).</summary>
    public void Install(string appKey, string version = "")
    {
        lock (_lock) _installed[appKey] = version ?? "";
    }

    public void Uninstall(string appKey)
    {
        lock (_lock) _installed.Remove(appKey);
    }

    public bool IsInstalled(string appKey)
    {
        lock (_lock) return !string.IsNullOrEmpty(appKey) && _installed.ContainsKey(appKey);
    }

    /// <summary>The installed version name, or none when the app is missing or its version unknown.</summary>
    public string? VersionOf(string appKey)
    {
        lock (_lock) return _installed.TryGetValue(appKey ?? "", out var v) && v.Length > 0 ? v : null;
    }

    /// <summary>The plug-in class's installed test: these apps, and the sister app as the ads part keeps it.</summary>
    internal void AddTo(NativeHost host, JavaClassHost pluginSystem) => pluginSystem.OnStatic(PluginSystemCalls.IsAppInstalled, a =>
    {
        var pkg = a.Length > 0 ? a[0] as string ?? "" : "";
        host.Recorder.Add(HostRecorder.Kind.Call, PluginSystemCalls.IsAppInstalled, pkg);
        return IsInstalled(pkg) || (pkg == HostAds.SisterPackage && host.Ads.SisterAppInstalled);
    });

    /// <summary>Serves the routes about other apps; false for a route it does not know.</summary>
    internal bool TryRoute(NativeHost host, string route, Dictionary<string, string>? args, out string reply)
    {
        string? appKey = args != null && args.TryGetValue("appKey", out var k) ? k : null;
        switch (route)
        {
            case "apk/getApkVersionName":
                if (string.IsNullOrEmpty(appKey)) reply = NativeHost.Failure("no appKey");
                else if (!IsInstalled(appKey)) reply = NativeHost.Failure("not installed");
                else reply = VersionOf(appKey) is { } version ? NativeHost.Success(NativeHost.Quote(version)) : NativeHost.Failure("version unknown");
                return true;
            case "apk/openOtherMarket":
                if (string.IsNullOrEmpty(appKey))
                {
                    reply = NativeHost.Failure("no appKey");
                    return true;
                }
                lock (_lock) _storeRequests.Add(appKey);
                host.ShowToast("store page: " + appKey);
                host.Ads.Leave("apk/openOtherMarket:" + appKey);
                reply = NativeHost.Success("");
                return true;
            case "super_app/launchAppWithParams":
                if (string.IsNullOrEmpty(appKey) || !IsInstalled(appKey))
                {
                    reply = NativeHost.Failure(string.IsNullOrEmpty(appKey) ? "no appKey" : "not installed");
                    return true;
                }
                lock (_lock) _launches.Add((appKey, args!.TryGetValue("params", out var p) ? p : null));
                host.ShowToast("open: " + appKey);
                host.Ads.Leave("super_app/launchAppWithParams:" + appKey);
                reply = NativeHost.Success("");
                return true;
            case "super_app/getLaunchAppParams":
                reply = LaunchParams == null ? NativeHost.Failure("not launched by another app") : NativeHost.Success(NativeHost.Quote(LaunchParams));
                return true;
            default:
                reply = "";
                return false;
        }
    }
}
