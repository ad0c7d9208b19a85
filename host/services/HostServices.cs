namespace Host;

/// <summary>
/// The host's answers for the product services: the parental gate ("showVerify"), and the routes of
/// the account centre and the crash log. <see cref="NativeHost"/> hands its calls and routes here.
/// </summary>
public sealed class HostServices
{
    private readonly NativeHost _host;
    private int _gates;

    public HostServices(NativeHost host)
    {
        _host = host;
        Account = new HostAccount(host);
    }

    public HostAccount Account { get; }

    /// <summary>Seeds the gate's numbers and keypad (tests); null: a new seed for every gate.</summary>
    public int? GateSeed { get; set; }

    public HostCrashLog CrashLog { get; } = new();

    /// <summary>The open gate, or null.</summary>
    public HostParentalGate? Gate => HostParentalGate.Current;

    internal void AddCalls(Action<string, Func<object?[], object?>> on)
    {
        on(PlatformSystemCalls.ShowVerify, a =>
        {
            int kind = a.Length > 0 && a[0] is int k ? k : 1;
            var seed = GateSeed.HasValue ? GateSeed.Value + _gates : Environment.TickCount ^ _gates;
            _gates++;
            HostParentalGate.Open(kind, _host.PhoneLanguage(), new System.Random(seed), "game",
                passed => _host.Send(HostParentalGate.CallbackName, passed ? "1" : "0"));
            return null;
        });
        // No installer is ever downloaded here, and the show times of the phone's own ads are only noted.
        on(PlatformSystemCalls.ExistsApk, _ => false);
        on(PlatformSystemCalls.WriteShowTime, _ => null);
        // No movie player on this device: a movie ends as soon as it is asked for.
        on(PlatformSystemCalls.PlayLocalVideo, _ => { _host.Send("PLAY_MOVIE_CALLBACK", "1"); return null; });
        on(PlatformSystemCalls.PlayBoxMovie, _ => { _host.Send("PLAY_MOVIE_CALLBACK", "1"); return null; });
        // Shared storage is the data folder on this device (as "getSDCardPath" says); paths stay inside it.
        on(PlatformSystemCalls.CheckFileInSdcardDir, a => SdCardFile(Text(a, 0)) is { } p && File.Exists(p));
        on(PlatformSystemCalls.ReadFromSdcardDir, a => HostManifest.ReadAsset(Application.persistentDataPath, Relative(Text(a, 0))));
    }

    private static string Relative(string path)
    {
        var root = Application.persistentDataPath;
        if (!string.IsNullOrEmpty(root) && path.StartsWith(root, StringComparison.Ordinal)) return path.Substring(root.Length);
        return path;
    }

    private static string? SdCardFile(string path)
    {
        var root = Application.persistentDataPath;
        if (string.IsNullOrEmpty(root) || string.IsNullOrEmpty(path)) return null;
        var full = Path.GetFullPath(Path.Combine(Path.GetFullPath(root), Relative(path).TrimStart('/', '\\')));
        return full.StartsWith(Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    internal static string Text(object?[] a, int i) => i < a.Length ? a[i] switch
    {
        string s => s,
        null => "",
        var o => o.ToString() ?? "",
    } : "";

    /// <summary>Answers the routes of these services; false for any other route.</summary>
    internal bool TryRoute(string route, Dictionary<string, string>? args, out string reply)
    {
        reply = "";
        switch (route)
        {
            case "analysis/caughtu3dError":
                if (args == null || !args.TryGetValue("error", out var error)) reply = NativeHost.Failure("no error");
                else reply = CrashLog.Append(error) ? NativeHost.Success("") : NativeHost.Failure("crash log not written");
                return true;
            case "account/isLogin":
                reply = Account.IsLoginReply();
                return true;
            case "account/getUserInfo":
                reply = Account.UserInfoReply();
                return true;
            case "account/getHeaderInfo":
                reply = Account.HeaderReply();
                return true;
            case "business/showParentCenter":
                OpenParentCentre();
                reply = NativeHost.Success("");
                return true;
            default:
                return false;
        }
    }

    private readonly GUIStyle _blank = new();
    private readonly GUIContent _nothing = new("");

    /// <summary>The home page's parents' corner as a button (called from the overlay's GUI pass).</summary>
    internal void ParentsCornerButton(Rect corner)
    {
        if (GUI.Button(corner, _nothing, _blank)) OpenParentCentre();
    }

    /// <summary>
    /// The phone's parent centre, behind its own gate. This device has no parent-centre pages: once
    /// a grown-up passes, a toast says so.
    /// </summary>
    public void OpenParentCentre()
    {
        var seed = GateSeed.HasValue ? GateSeed.Value + _gates : Environment.TickCount ^ _gates;
        _gates++;
        HostParentalGate.Open(2, _host.PhoneLanguage(), new System.Random(seed), "parent centre", passed =>
        {
            if (passed) _host.Overlay().ShowToast(GateWords.IsChinese(_host.PhoneLanguage()) ? "家长中心：此设备上没有" : "Parents' corner: not on this device", _host.ToastSeconds);
        });
    }
}
