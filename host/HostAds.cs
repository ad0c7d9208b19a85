using System.Globalization;

namespace Host;

/// <summary>
/// The desktop's ad networks and the sister app. Ads are on by default ("ads" in "host.cfg"; off, no
/// ad is loaded and nothing is drawn). The sister app's state comes from "sister_app_installed" and
/// "sister_app_package"; a request that would take the child out of the game (launching an app, a store
/// or download page) is recorded and then simulated as the phone would: the window loses focus and the
/// app is paused for "away_seconds", then both come back.
/// </summary>
public sealed class HostAds
{
    public const string SisterPackage = "com.veltro.zobra.nectar";

    private readonly NativeHost _host;
    private HostAdView? _view;
    private float _awayLeft = -1f;
    private bool _listening;

    internal HostAds(NativeHost host) => _host = host;

    public bool AdsOn { get; set; } = true;

    public bool SisterAppInstalled { get; set; }

    /// <summary>A downloaded package file of the sister app lies where the game looks for it.</summary>
    public bool SisterAppPackage { get; set; }

    public float RewardSeconds { get; set; } = 5f;

    /// <summary>How long the child stays in the other app or store before coming back; negative: never.</summary>
    public float AwaySeconds { get; set; } = 3f;

    /// <summary>Requests that would have left the game, in order ("launchApp:pkg", "apk/openLink:pkg").</summary>
    public List<string> LeaveRequests { get; } = new();

    /// <summary>The ad view of this engine run, once one was made.</summary>
    public HostAdView? CurrentView => _view;

    internal bool ReadSetting(string key, string value)
    {
        bool On() => value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase);
        switch (key)
        {
            case "ads": AdsOn = On(); return true;
            case "sister_app_installed": SisterAppInstalled = On(); return true;
            case "sister_app_package": SisterAppPackage = On(); return true;
            case "reward_seconds": return Seconds(value, v => RewardSeconds = v);
            case "away_seconds": return Seconds(value, v => AwaySeconds = v);
            default: return false;
        }
    }

    private static bool Seconds(string value, Action<float> set)
    {
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) set(v);
        else Debug.LogWarning("host.cfg: a number of seconds is not a number; kept the default");
        return true;
    }

    internal void AddTo(JavaClassHost platformSystem, JavaClassHost pluginSystem)
    {
        platformSystem.OnStatic(PlatformSystemCalls.AddAd, a =>
        {
            int position = a.Length > 0 && a[0] is int p ? p : 0;
            _host.Recorder.Add(HostRecorder.Kind.Call, PlatformSystemCalls.AddAd, position.ToString(CultureInfo.InvariantCulture));
            if (AdsOn) View().ShowBanner(position);
        });
        platformSystem.OnStatic(PlatformSystemCalls.RemoveAd, _ =>
        {
            _host.Recorder.Add(HostRecorder.Kind.Call, PlatformSystemCalls.RemoveAd, null);
            View().HideBanner();
        });
        platformSystem.OnStatic(PlatformSystemCalls.ShowNative, _ =>
        {
            _host.Recorder.Add(HostRecorder.Kind.Call, PlatformSystemCalls.ShowNative, null);
            if (AdsOn) View().ShowCard("native");
        });
        pluginSystem.OnStatic(PluginSystemCalls.IsAppInstalled, a =>
        {
            var pkg = a.Length > 0 ? a[0] as string ?? "" : "";
            _host.Recorder.Add(HostRecorder.Kind.Call, PluginSystemCalls.IsAppInstalled, pkg);
            return pkg == SisterPackage && SisterAppInstalled;
        });
        pluginSystem.OnStatic(PluginSystemCalls.LaunchApp, a =>
        {
            var pkg = a.Length > 0 ? a[0] as string ?? "" : "";
            _host.Recorder.Add(HostRecorder.Kind.Call, PluginSystemCalls.LaunchApp, pkg);
            if (pkg == SisterPackage && SisterAppInstalled) Leave("launchApp:" + pkg);
        });
        if (_listening) return;
        _listening = true;
        EngineLoop.Started += OnEngineStarted;
    }

    internal void Detach()
    {
        if (_listening) EngineLoop.Started -= OnEngineStarted;
        _listening = false;
    }

    private void OnEngineStarted()
    {
        _view = null;
        _awayLeft = -1f;
        if (!AndroidBridge.IsRegistered(HostManifest.PlatformSystemClassName)) return;
        View();
        PlacePackageFile();
    }

    // The file the game checks for; only ever inside the data folder.
    private void PlacePackageFile()
    {
        if (string.IsNullOrEmpty(Application.persistentDataPath)) return;
        var path = Path.Combine(Application.persistentDataPath, "com.veltro.zobra", "apks", SisterPackage + ".apk");
        try
        {
            if (SisterAppPackage)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (!File.Exists(path)) File.WriteAllBytes(path, Array.Empty<byte>());
            }
            else if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("host: the sister app's package file could not be placed (" + e.GetType().Name + ")");
        }
    }

    internal HostAdView View()
    {
        if (_view == null)
        {
            var go = new GameObject("~host-ads") { hideFlags = HideFlags.HideAndDontSave };
            Object.DontDestroyOnLoad(go);
            _view = go.AddComponent<HostAdView>();
            _view.host = _host;
            _view.ads = this;
        }
        return _view;
    }

    /// <summary>The open-protocol routes of the reward video and the download page; null for a route that is not an ad's.</summary>
    internal string? Route(string route, Dictionary<string, string>? args)
    {
        switch (route)
        {
            case "business/isInspireOpen":
                return NativeHost.Success(AdsOn ? "true" : "false");
            case "business/isPlayInspireVideo":
                return AdsOn ? NativeHost.Success("true") : NativeHost.Failure("no ad loaded");
            case "business/showInspireVideo":
                if (!AdsOn)
                {
                    // Nothing to play: the waiting caller hears no reward and a close, so it is never left hanging.
                    _host.Send("REWARD_INCENTIVE_VIDEO_BACK", "0");
                    _host.Send("REWARD_CALLBACK_CLOSE_NAME", "");
                    return NativeHost.Failure("no ad loaded");
                }
                View().PlayReward(RewardSeconds);
                return NativeHost.Success("");
            case "business/allowInspireVideo":
            case "business/rejectedInspireVideo":
                return NativeHost.Success("");
            case "apk/openLink":
                Leave("apk/openLink:" + (args != null && args.TryGetValue("appKey", out var key) ? key : ""));
                return NativeHost.Success("");
            default:
                return null;
        }
    }

    // As on a phone: the other app or the store takes the screen, the game pauses, and comes back later.
    internal void Leave(string request)
    {
        lock (LeaveRequests) LeaveRequests.Add(request);
        Debug.Log("host: the child would leave the game here (" + request.Split(':')[0] + ")");
        EngineLoop.SetFocus(false);
        EngineLoop.SetPause(true);
        _awayLeft = AwaySeconds;
    }

    internal void Tick(float unscaledDelta)
    {
        if (_awayLeft < 0f) return;
        _awayLeft -= unscaledDelta;
        if (_awayLeft > 0f) return;
        _awayLeft = -1f;
        EngineLoop.SetPause(false);
        EngineLoop.SetFocus(true);
    }
}
