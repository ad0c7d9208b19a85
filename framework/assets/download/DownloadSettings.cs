using System.Globalization;

namespace Zobra.Quenta;

/// <summary>
/// What differs between the users of the one download core (the framework's package downloads and the
/// game's own resource manager): downloads at a time, the response time-out, whether addresses are
/// signed, the buffer, and which hosts outside data may name. Addresses and keys are settings read from
/// "quenta.cfg" [app] or the environment, empty by default; nothing built in.
/// </summary>
public sealed class DownloadSettings
{
    public const string AllowedHostsKey = "download_allowed_hosts";
    public const string ApiHostKey = "download_api_host";
    public const string DataHostKey = "download_data_host";
    public const string CacheHostKey = "download_cache_host";
    public const string DefaultDomainKey = "download_default_domain";
    public const string FolderNameKey = "download_folder_name";
    public const string AccessKeyKey = "download_access_key";
    public const string SecretKeyKey = "download_secret_key";
    public const string MarkerKey = "download_marker_key";
    public const string SwapRangeKey = "download_swap_range";
    public const string ReadTimeoutKey = "download_read_timeout";

    /// <summary>The environment's names of the three secrets (they win over the configuration).</summary>
    public const string AccessKeyEnv = "QUENTA_DOWNLOAD_ACCESS_KEY";
    public const string SecretKeyEnv = "QUENTA_DOWNLOAD_SECRET_KEY";
    public const string MarkerEnv = "QUENTA_DOWNLOAD_MARKER_KEY";

    private static DownloadSettings? s_current;

    /// <summary>The settings of this run, read from the configuration and the environment on first use.</summary>
    public static DownloadSettings Current
    {
        get => s_current ??= FromConfiguration();
        set => s_current = value;
    }

    /// <summary>Most downloads at a time.</summary>
    public int ConcurrentDownloads { get; init; } = 3;

    /// <summary>How long the wait for an answer's headers may last.</summary>
    public int ResponseTimeoutMs { get; init; } = 300000;

    /// <summary>How long a body may send no byte before the attempt ends (resumable); 0: no limit.</summary>
    public int ReadTimeoutMs { get; init; } = DefaultReadTimeoutSeconds * 1000;

    public const int DefaultReadTimeoutSeconds = 60;

    /// <summary>Receive buffer: tens of KB, so a large file costs few system calls.</summary>
    public int BufferSize { get; init; } = 81920;

    /// <summary>The bundle folder's true address is asked of the signed file-URL service.</summary>
    public bool RequireSigning { get; init; } = true;

    /// <summary>Hosts that addresses from outside data may name (exact, case-insensitive). Empty: none.</summary>
    public IReadOnlyCollection<string> AllowedHosts { get; init; } = Array.Empty<string>();

    public string ApiHost { get; init; } = "";
    public string DataHost { get; init; } = "";
    public string CacheHost { get; init; } = "";
    public string DefaultDomain { get; init; } = "";
    public string FolderName { get; init; } = "";
    public string AccessKey { get; init; } = "";
    public string SecretKey { get; init; } = "";
    public string Marker { get; init; } = "";

    /// <summary>The range of swap counts of the signature (two-digit counts).</summary>
    public int SwapMin { get; init; } = 10;
    public int SwapMax { get; init; } = 99;

    /// <summary>Signing can run: both keys and the marker are set.</summary>
    public bool HasKeys => AccessKey.Length > 0 && SecretKey.Length > 0 && Marker.Length > 0;

    /// <summary>
    /// True for an absolute https address on an allowed host, or http to a loopback host that is allowed
    /// (a local server for tests and for a person watching downloads).
    /// </summary>
    public bool IsAllowed(string? url) => Refusal(url) == null;

    /// <summary>Why <paramref name="url"/> is refused, or null when it is allowed.</summary>
    public string? Refusal(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "not an absolute address";
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback) return "http is allowed on loopback only";
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return "only https (or http on loopback) is allowed";
        if (!string.IsNullOrEmpty(uri.UserInfo)) return "an address with a user name is refused";
        foreach (var h in AllowedHosts)
            if (string.Equals(h, uri.Host, StringComparison.OrdinalIgnoreCase)) return null;
        return "the host " + uri.Host + " is not in " + AllowedHostsKey;
    }

    /// <summary>Reads the settings; a value in the environment wins for the three secrets.</summary>
    public static DownloadSettings FromConfiguration()
    {
        var app = QuentaCfg.App;
        string Cfg(string key) => (app.GetString(key) ?? "").Trim();
        string Secret(string env, string key)
        {
            var e = Environment.GetEnvironmentVariable(env);
            return string.IsNullOrEmpty(e) ? Cfg(key) : e.Trim();
        }
        var (min, max) = ParseRange(Cfg(SwapRangeKey));
        return new DownloadSettings
        {
            AllowedHosts = Cfg(AllowedHostsKey).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            ApiHost = Cfg(ApiHostKey),
            DataHost = Cfg(DataHostKey),
            CacheHost = Cfg(CacheHostKey),
            DefaultDomain = Cfg(DefaultDomainKey),
            FolderName = Cfg(FolderNameKey),
            AccessKey = Secret(AccessKeyEnv, AccessKeyKey),
            SecretKey = Secret(SecretKeyEnv, SecretKeyKey),
            Marker = Secret(MarkerEnv, MarkerKey),
            SwapMin = min,
            SwapMax = max,
            ReadTimeoutMs = ParseSeconds(Cfg(ReadTimeoutKey), DefaultReadTimeoutSeconds) * 1000,
        };
    }

    // Whole seconds, 0 (no limit) to a day; anything else keeps the default.
    internal static int ParseSeconds(string text, int fallback) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s <= 86400 ? s : fallback;

    // "MIN-MAX" of two-digit counts; anything else keeps 10-99.
    internal static (int, int) ParseRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var b)
            && a >= 10 && b <= 99 && a <= b)
            return (a, b);
        return (10, 99);
    }

    /// <summary>A copy with other values, as the game's resource manager takes it.</summary>
    public DownloadSettings With(int? concurrentDownloads = null, int? responseTimeoutMs = null, bool? requireSigning = null, int? readTimeoutMs = null) => new()
    {
        ReadTimeoutMs = readTimeoutMs ?? ReadTimeoutMs,
        ConcurrentDownloads = concurrentDownloads ?? ConcurrentDownloads,
        ResponseTimeoutMs = responseTimeoutMs ?? ResponseTimeoutMs,
        RequireSigning = requireSigning ?? RequireSigning,
        BufferSize = BufferSize,
        AllowedHosts = AllowedHosts,
        ApiHost = ApiHost,
        DataHost = DataHost,
        CacheHost = CacheHost,
        DefaultDomain = DefaultDomain,
        FolderName = FolderName,
        AccessKey = AccessKey,
        SecretKey = SecretKey,
        Marker = Marker,
        SwapMin = SwapMin,
        SwapMax = SwapMax,
    };
}
