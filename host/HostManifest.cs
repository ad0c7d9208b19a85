using System.Globalization;

namespace Host;

/// <summary>
/// The desktop's stand-in for the installed package's manifest and activity: it answers the
/// manifest meta-data ("UMENG_CHANNEL", "FIRST_PUBLISH", ...) through the activity's package
/// manager, grants runtime permissions, runs UI-thread runnables in place, and serves the Android
/// layer's packed-asset reads ("readFromAssets") from the read-only data folder.
///
/// Values come from the host settings file (<see cref="HostSettings"/>), then from the command line
/// (<see cref="HostArguments"/>: <c>--channel CODE</c>, <c>--meta-data KEY=VALUE</c>, which win).
/// </summary>
public sealed class HostManifest
{
    public const string ChannelKey = "UMENG_CHANNEL";
    public const string FirstPublishKey = "FIRST_PUBLISH";
    public const int GetMetaDataFlag = 128;
    public const int SdkLevel = 30;

    private readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal)
    {
        [ChannelKey] = "A000",
        [FirstPublishKey] = "false",
    };

    /// <summary>The meta-data as the host answers it.</summary>
    public IReadOnlyDictionary<string, string> MetaData => _metaData;

    /// <summary>The activity object handed out as the player's "currentActivity"; other host parts may add methods to it.</summary>
    public JavaObjectHost ActivityObject { get; }

    public HostManifest()
    {
        var bundle = new JavaObjectHost("android.os.Bundle")
            .On("getString", a => _metaData.TryGetValue(Text(a, 0), out var v) ? v : Arg(a, 1))
            .On("getBoolean", a => _metaData.TryGetValue(Text(a, 0), out var v) && bool.TryParse(v.Trim(), out var b) ? b : Arg(a, 1) ?? false)
            .On("getInt", a => _metaData.TryGetValue(Text(a, 0), out var v)
                && int.TryParse(v.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : Arg(a, 1) ?? 0)
            .On("getFloat", a => _metaData.TryGetValue(Text(a, 0), out var v)
                && float.TryParse(v.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : Arg(a, 1) ?? 0f);

        var packageManager = new JavaObjectHost("android.content.pm.PackageManager")
            .On("getApplicationInfo", a =>
            {
                var info = new JavaObjectHost("android.content.pm.ApplicationInfo");
                var flags = Arg(a, 1) is int f ? f : 0;
                // As on the device: the bundle comes only when asked for.
                info.Field("metaData", (flags & GetMetaDataFlag) != 0 ? bundle : null);
                return info;
            });

        ActivityObject = new JavaObjectHost("android.app.Activity")
            .On("getPackageManager", _ => packageManager)
            .On("checkSelfPermission", _ => 0)
            .On("shouldShowRequestPermissionRationale", _ => false)
            .On("requestPermissions", _ => { })
            .On("runOnUiThread", a =>
            {
                if (Arg(a, 0) is AndroidJavaRunnable run) run();
            });
    }

    /// <summary>The largest file of the data folders handed to the game.</summary>
    public const long MaxAssetBytes = 1L << 30;

    /// <summary>The settings, then the command line, over the defaults.</summary>
    public static HostManifest Load(HostSettings settings, HostArguments? args)
    {
        var m = new HostManifest();
        m.ReadSettings(settings);
        if (args != null) m.ApplyArguments(args);
        return m;
    }

    /// <summary>Every setting is meta-data; a later line wins.</summary>
    public void ReadSettings(HostSettings settings)
    {
        foreach (var (key, value) in settings.Entries) _metaData[key] = value;
    }

    public void ApplyArguments(HostArguments args)
    {
        if (args.Channel != null) _metaData[ChannelKey] = args.Channel.Trim();
        foreach (var (key, value) in args.MetaData) _metaData[key.Trim()] = value.Trim();
    }

    /// <summary>
    /// Loads "host.cfg" from the read-only data folder and the command line, and registers the
    /// result with the bridge; the app calls this once the engine has started, when it runs as a
    /// simulated Android device.
    /// </summary>
    public static HostManifest Attach(HostArguments? args)
    {
        var m = Load(HostSettings.Load(Path.Combine(Application.streamingAssetsPath, HostSettings.FileName)), args);
        m.Register();
        return m;
    }

    public void Set(string key, string value) => _metaData[key] = value;

    public bool Remove(string key) => _metaData.Remove(key);

    /// <summary>
    /// Registers the player class (its "currentActivity"), the OS version, the package-manager
    /// constants, and — unless another host part registered it already — the Android layer's
    /// system class with the two packed-asset reads.
    /// </summary>
    public void Register()
    {
        AndroidBridge.Register(new JavaClassHost(AndroidBridge.PlayerClass).StaticField("currentActivity", ActivityObject));
        AndroidBridge.Register(new JavaClassHost("android.os.Build$VERSION").StaticField("SDK_INT", SdkLevel));
        AndroidBridge.Register(new JavaClassHost("android.content.pm.PackageManager").StaticField("GET_META_DATA", GetMetaDataFlag));
        if (!AndroidBridge.IsRegistered(PlatformSystemClassName))
            AndroidBridge.Register(AddAssetReads(new JavaClassHost(PlatformSystemClassName)));
    }

    public const string PlatformSystemClassName = PlatformSystemCalls.ClassName;

    /// <summary>
    /// Adds "readFromAssets" (a file of the read-only data folder by its path inside the package's
    /// assets) and "readForApkExpansion" (the desktop has no expansion files) to the system class.
    /// Both answer an empty array for a missing file or a path that leaves the folder.
    /// </summary>
    public static JavaClassHost AddAssetReads(JavaClassHost platformSystem) =>
        platformSystem
            .OnStatic(PlatformSystemCalls.ReadFromAssets, a => ReadAsset(Application.streamingAssetsPath, Text(a, 0)))
            .OnStatic(PlatformSystemCalls.ReadForApkExpansion, _ => Array.Empty<byte>());

    internal static byte[] ReadAsset(string folder, string relative)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(relative)) return Array.Empty<byte>();
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, relative.TrimStart('/', '\\')));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            Debug.LogWarning("readFromAssets: refused a path outside the data folder: " + relative);
            return Array.Empty<byte>();
        }
        try
        {
            return File.Exists(full) ? BoundedFile.ReadAllBytes(full, MaxAssetBytes) : Array.Empty<byte>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning("readFromAssets: " + relative + ": " + e.Message);
            return Array.Empty<byte>();
        }
    }

    private static object? Arg(object?[] a, int i) => i < a.Length ? a[i] : null;

    private static string Text(object?[] a, int i) => Arg(a, i) switch
    {
        string s => s,
        AndroidJavaObject o => o.Call<string>("toString") ?? "",
        null => "",
        var o => o.ToString() ?? "",
    };
}
