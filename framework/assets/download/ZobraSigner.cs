/*
 * Builds signed requests for the real address of a resource. Encrypt joins marker, expiry, path
 * and encoded secret, swaps characters and appends the swap positions, which Unswap reads from the
 * end to restore the text. CreateWWW and GetTrueUrlAsync both ask DownloadsOn first, then call
 * Encrypt and post the same three fields; one returns the request, the other awaits the reply and
 * extracts the address. Settings is looked up at each use and not cached here.
 */
using System.Globalization;
using System.Net.Http;
using System.Text;

namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// The service endpoints, the stored domain and the signed file-URL request. Hosts, the default domain,
/// the folder name, both keys and the marker are settings (<see cref="DownloadSettings"/>); none is logged.
/// </summary>
public static class ZobraSigner
{
    public const string StoredDomainKey = "h03本地存储的域名";
    public const string DomainPath = "/api.php/v3/rs";
    public const string FileUrlPath = "/api.php/v3/get_file_url";
    public const string StandbyPath = "/api.php/UserNet/bakDomain/flag/1";
    public const string DomainJsonPath = "/apijson/3d/resourse_2_0.json";

    public static DownloadSettings Settings => DownloadSettings.Current;

    public static string getDomainUrl => Join(Settings.ApiHost, DomainPath);
    public static string getResRealUrl => Join(Settings.ApiHost, FileUrlPath);
    public static string getStandbyDomainUrl => Join(Settings.DataHost, StandbyPath);
    public static string getDomainJsonUrl => Join(Settings.CacheHost, DomainJsonPath);

    public static DomainJsonData? jsonData;

    /// <summary>
    /// An unset host gives an empty string and not a bare path. Trimming keeps a host that ends in
    /// a slash from doubling it.
    /// </summary>
    private static string Join(string host, string path) => host.Length == 0 ? "" : host.TrimEnd('/') + path;

    public static string NowStandbyDomainUrl
    {
        // Only null falls back to DefaultDomain; an empty stored text is returned as it is.
        get => AppSettings.Current.GetString(StoredDomainKey, null) ?? Settings.DefaultDomain;
        set => AppSettings.Current.SetValue(StoredDomainKey, value ?? "");
    }

    /// <summary>
    /// Escaped twice, so one decoding on the way still leaves an escaped name: a space becomes %20
    /// and then %2520.
    /// </summary>
    public static string CommonMidUrl => "Public/U3Dfile/" + Uri.EscapeDataString(Uri.EscapeDataString(Settings.FolderName)) + "/AssetBundle/Android/";

    public static string Encrypt(string resourcePath, out string accessKey, out ulong expires, out string signature, int seconds) =>
        Encrypt(resourcePath, out accessKey, out expires, out signature, seconds, DateTime.Now, Settings);

    /// <summary>The signed form for a given moment and settings (the service undoes the swaps).</summary>
    public static string Encrypt(string resourcePath, out string accessKey, out ulong expires, out string signature, int seconds, DateTime now, DownloadSettings settings)
    {
        accessKey = KeyValueList.GetValue("accessKey", "", settings);
        string secretKey = KeyValueList.GetValue("secretKey", "", settings);
        expires = TimeUtil.ToTimeStamp(now.AddSeconds(seconds));
        // Escaping turns "|" into %7C, so a path cannot add a field to the text joined below.
        string path = EscapeUri(resourcePath ?? "");
        string plain = settings.Marker + "|" + expires.ToString(CultureInfo.InvariantCulture) + "|" + path + "|" + Convert.ToBase64String(Encoding.UTF8.GetBytes(secretKey));
        // Positions are written with three digits, so an index must not pass 999.
        if (plain.Length >= 1000) throw new ArgumentException("the signed text must stay under 1000 characters", nameof(resourcePath));
        var chars = plain.ToCharArray();
        // Seeded from the low 32 bits of the expiry, so the same path, expiry and settings give
        // the same signature.
        var random = new System.Random(unchecked((int)(uint)expires));
        // The upper bound of Next is exclusive; the + 1 lets SwapMax itself occur.
        int n = random.Next(settings.SwapMin, settings.SwapMax + 1);
        var sb = new StringBuilder(n * 6 + 3);
        for (int i = 0; i < n; i++)
        {
            // Positions are recorded in the order of the swaps. One swap of 0 and 2 turns "abcd"
            // into "cbad" and appends "000002"; with the count the signature is "cbad000002001".
            // Equal positions change nothing but are still recorded, as the count includes them.
            int a = random.Next(chars.Length), b = random.Next(chars.Length);
            sb.Append(a.ToString("D3", CultureInfo.InvariantCulture)).Append(b.ToString("D3", CultureInfo.InvariantCulture));
            (chars[a], chars[b]) = (chars[b], chars[a]);
        }
        sb.Append(n.ToString("D3", CultureInfo.InvariantCulture));
        signature = new string(chars) + sb;
        return Join(settings.ApiHost, FileUrlPath) + "?AccessKey=" + accessKey + "&Expires=" + expires.ToString(CultureInfo.InvariantCulture) + "&Signature=" + signature;
    }

    /// <summary>RFC 3986 over a whole address: bytes outside the unreserved and reserved sets become %XX of their UTF-8.</summary>
    public static string EscapeUri(string text)
    {
        // "%" is not in this set, so text that is already escaped is escaped again: "%20" becomes
        // "%2520".
        const string keep = "-._~:/?#[]@!$&'()*+,;=";
        var sb = new StringBuilder(text.Length);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (b < 128 && (char.IsAsciiLetterOrDigit(c) || keep.Contains(c))) sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The form POST of the file-URL service; null (logged once) while downloads are off.</summary>
    public static WebRequest? CreateWWW(string resourcePath, int seconds)
    {
        if (!DownloadsOn()) return null;
        Encrypt(resourcePath, out var key, out var expires, out var signature, seconds);
        var form = new WebForm();
        form.AddField("AccessKey", key);
        form.AddField("Expires", expires.ToString(CultureInfo.InvariantCulture));
        form.AddField("Signature", signature);
        return WebRequest.Post(getResRealUrl, form);
    }

    /// <summary>
    /// The same request without blocking: the value of data[0].url, or empty (logged) when the reply
    /// lacks it, the status is not 200, the request fails or no answer comes within the downloads'
    /// response time-out.
    /// </summary>
    public static async Task<string> GetTrueUrlAsync(string resourcePath, int seconds, CancellationToken token = default)
    {
        if (!DownloadsOn()) return "";
        // This stands outside the try, so the ArgumentException for an over-long text reaches the
        // awaiting caller and does not become an empty result.
        Encrypt(resourcePath, out var key, out var expires, out var signature, seconds);
        // The signature can hold "+", "&" and "=", which a form body would read as a space or as
        // separators, so it is escaped.
        string body = "AccessKey=" + key + "&Expires=" + expires.ToString(CultureInfo.InvariantCulture) + "&Signature=" + Uri.EscapeDataString(signature);
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(token);
        wait.CancelAfter(Settings.ResponseTimeoutMs);
        try
        {
            using var content = new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");
            using var response = await DownloadHttp.Client.PostAsync(getResRealUrl, content, wait.Token).ConfigureAwait(false);
            // Returns without a log entry, unlike the failures below.
            if ((int)response.StatusCode != 200) return "";
            string reply = await response.Content.ReadAsStringAsync(wait.Token).ConfigureAwait(false);
            string? url = ReplyJson.Text(ReplyJson.First(reply), "url");
            if (string.IsNullOrEmpty(url))
            {
                ULog.Error("资源地址解析出错：JSONNode解析出错");
                return "";
            }
            return url;
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            ULog.Error("资源地址解析出错 no answer within " + Settings.ResponseTimeoutMs + " ms");
            return "";
        }
        catch (Exception e)
        {
            // Cancellation by the caller also ends here, because the filter above passes it on;
            // the caller gets an empty string and no exception.
            ULog.Error("资源地址解析出错 " + e.Message);
            return "";
        }
    }

    /// <summary>Undoes the swaps and tells whether the first field is the marker; nothing of the keys is logged.</summary>
    public static bool Decrypt(string message) => Decrypt(message, Settings);

    public static bool Decrypt(string message, DownloadSettings settings)
    {
        try
        {
            // Reads to the end of the message, so Signature must be the last parameter, as Encrypt
            // writes it.
            string plain = Unswap(message.Substring(message.IndexOf("Signature=", StringComparison.Ordinal) + "Signature=".Length));
            // An empty marker is refused outright; otherwise any text starting with "|" would
            // match it.
            return settings.Marker.Length > 0 && plain.Split('|')[0] == settings.Marker;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException)
        {
            ULog.Error("ZobraSigner: the signature does not read: " + e.GetType().Name);
            return false;
        }
    }

    /// <summary>The plain text of a signature: n from the last 3 digits, the pairs before it exchanged back, last first.</summary>
    public static string Unswap(string signature)
    {
        int n = int.Parse(signature.AsSpan(signature.Length - 3), NumberStyles.None, CultureInfo.InvariantCulture);
        // For "cbad000002001" n is 1 and digits is 9, which leaves "cbad" as text and "000002" as
        // positions.
        int digits = n * 6 + 3;
        if (digits > signature.Length) throw new FormatException("too few digits");
        var chars = signature.Substring(0, signature.Length - digits).ToCharArray();
        string pos = signature.Substring(signature.Length - digits, n * 6);
        // Swaps that share a position must be undone in reverse. "abc" with (0,1) then (1,2)
        // becomes "bca"; undoing (1,2) gives "bac", then (0,1) gives "abc", while the forward
        // order would give "cab".
        for (int i = n - 1; i >= 0; i--)
        {
            int a = int.Parse(pos.AsSpan(i * 6, 3), NumberStyles.None, CultureInfo.InvariantCulture);
            int b = int.Parse(pos.AsSpan(i * 6 + 3, 3), NumberStyles.None, CultureInfo.InvariantCulture);
            (chars[a], chars[b]) = (chars[b], chars[a]);
        }
        return new string(chars);
    }

    public static WebRequest GetDomainUrl() => PostPlatform(getDomainUrl);

    public static WebRequest GetStandbyDomainUrl() => PostPlatform(getStandbyDomainUrl);

    private static WebRequest PostPlatform(string url)
    {
        var form = new WebForm();
        form.AddField("platform", 2);
        return WebRequest.Post(url, form);
    }

    /// <summary>
    /// 0 until the warning has been logged, then 1.
    /// </summary>
    private static int s_offReported;

    /// <summary>Without keys and marker downloads stay off, said once.</summary>
    public static bool DownloadsOn()
    {
        // With RequireSigning off, missing keys do not stop downloads.
        if (!Settings.RequireSigning || Settings.HasKeys) return true;
        // Exchange returns the former value in one atomic step, so of several threads arriving
        // together only one logs.
        if (Interlocked.Exchange(ref s_offReported, 1) == 0)
            ULog.Warning("ZobraSigner: no access key, secret key or marker is set (" + DownloadSettings.AccessKeyKey + ", " + DownloadSettings.SecretKeyKey + ", " + DownloadSettings.MarkerKey + "); package downloads are off");
        return false;
    }

    /// <summary>
    /// Lets the next refused download log the warning again.
    /// </summary>
    internal static void ResetReported() => s_offReported = 0;
}
