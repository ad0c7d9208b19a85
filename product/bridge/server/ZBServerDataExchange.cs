using System.Text;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>
/// One POST to one of the maker's servers, sent as soon as the object is made, with a JSON or a form
/// body and the request headers the Android layer supplies. A wait object: a routine waits on it, or
/// its owner polls <see cref="keepWaiting"/> once a frame; the poll that returns false has called one
/// of the two callbacks. Replies are the envelope {"status","info","data"}.
/// Server addresses are settings of "quenta.cfg" ([app] <see cref="ProductionUrlKey"/>,
/// <see cref="BetaUrlKey"/>), empty by default: without one nothing is sent and the first poll
/// reports the failure. Addresses must be HTTPS (plain HTTP only to this machine), since the
/// requests carry the account's headers. The log shows the address, the status and sizes only,
/// never a body, a reply or a header value: they hold user ids and game data.
/// </summary>
public class ZBServerDataExchange : CustomYieldInstruction
{
    public const string ProductionUrlKey = "zb_server_url";
    public const string BetaUrlKey = "zb_server_beta_url";
    public const string HeaderRoute = "account/getHeaderInfo";

    public const int TimeoutStatus = 408;
    public const int NotJsonStatus = 999;
    /// <summary>No request could be made (no address set, or one refused).</summary>
    public const int NotSentStatus = 0;
    public const int TooLargeStatus = 413;

    public const string NotJsonInfo = "服务器返回了一个非json数据";
    public const string NoStatusInfo = "无法获取状态及信息";
    public const string NoAddressInfo = "服务器地址未设置";

    /// <summary>Replies are small JSON documents; a longer one is cut off rather than held.</summary>
    public const long MaxReplyBytes = 4L * 1024 * 1024;

    private const int MaxHeaderDepth = 8;
    private const int MaxHeaderCount = 32;
    private const int MaxHeaderValueLength = 4096;

    private WebRequest? _req;
    private WebRequestAsyncOperation? _ao;
    private float _timeout;
    private Action<IList<ZBJsonObject>>? _onSuccess;
    private Action<ZBServerDataExchangeFailInfo>? onFail;
    private readonly string _url;
    private ZBServerDataExchangeFailInfo? _notSent;

    /// <summary>The address the request went to (or would have).</summary>
    public string url => _url;

    /// <summary>The request, for tests and for callers that read its headers.</summary>
    internal WebRequest? request => _req;

    public ZBServerDataExchange(string apiUrl, string json, Action<IList<ZBJsonObject>> onSuccess, Action<ZBServerDataExchangeFailInfo>? onFailed = null, bool? beta = null, float timeout = 10)
        : this(BaseFor(beta), apiUrl, json, onSuccess, onFailed, timeout)
    {
    }

    public ZBServerDataExchange(string baseUrl, string apiUrl, string json, Action<IList<ZBJsonObject>> onSuccess, Action<ZBServerDataExchangeFailInfo>? onFailed = null, float timeout = 10)
    {
        this._onSuccess = onSuccess;
        onFail = onFailed;
        _url = Join(baseUrl, apiUrl);
        if (!CheckAddress(baseUrl)) return;
        byte[]? body = string.IsNullOrEmpty(json) ? null : Encoding.UTF8.GetBytes(json);
        ULog.Info("请求zb服务器：", _url, "发送内容", Size(body));
        Send(body, body != null ? "application/json" : null, timeout);
    }

    public ZBServerDataExchange(string apiUrl, Dictionary<string, string>? formData, Action<IList<ZBJsonObject>> onSuccess, Action<ZBServerDataExchangeFailInfo>? onFailed = null, bool? beta = null, float timeout = 10)
        : this(BaseFor(beta), apiUrl, formData, onSuccess, onFailed, timeout)
    {
    }

    public ZBServerDataExchange(string baseUrl, string apiUrl, Dictionary<string, string>? formData, Action<IList<ZBJsonObject>> onSuccess, Action<ZBServerDataExchangeFailInfo>? onFailed = null, float timeout = 10)
    {
        this._onSuccess = onSuccess;
        onFail = onFailed;
        _url = Join(baseUrl, apiUrl);
        if (!CheckAddress(baseUrl)) return;
        byte[]? body = null;
        if (formData == null)
        {
            ULog.Info("请求zb服务器：", _url);
        }
        else
        {
            var text = FormText(formData);
            if (text.Length > 0)
            {
                body = Encoding.UTF8.GetBytes(text);
                ULog.Info("请求zb服务器：", _url, "发送内容", Size(body));
            }
        }
        Send(body, body != null ? "application/x-www-form-urlencoded" : null, timeout);
    }

    /// <summary>The app server's address: the beta one in a debug build, else the production one; empty when not set.</summary>
    public static string ServerBaseUrl => GetServerBaseUrl(BasicEntry.Ins.IsDebugBuild());

    public static string GetServerBaseUrl(bool beta) => Setting(beta ? BetaUrlKey : ProductionUrlKey);

    /// <summary>1 off Android, 2 on Android, 3 on Android with the channel A005.</summary>
    public static int GetPlatformNumber()
    {
        if (!BasicEntry.Ins.IsAndroidPlatform()) return 1;
        return BasicEntryInternalExt.Channel() == ZobraChannel.A005 ? 3 : 2;
    }

    /// <summary>A setting of [app], trimmed; empty when absent.</summary>
    internal static string Setting(string key) => QuentaCfg.App.GetString(key)?.Trim() ?? "";

    private static string BaseFor(bool? beta) => beta.HasValue ? GetServerBaseUrl(beta.Value) : ServerBaseUrl;

    internal static string Join(string? baseUrl, string? apiUrl)
    {
        var path = apiUrl ?? "";
        if (path.StartsWith('/')) path = path.Substring(1);
        if (string.IsNullOrEmpty(baseUrl)) return path;
        return PathUtil.Build(baseUrl, path);
    }

    /// <summary>Pairs as key=value joined by "&amp;", both escaped, in the dictionary's order.</summary>
    internal static string FormText(Dictionary<string, string> formData)
    {
        var sb = new StringBuilder();
        foreach (var kv in formData)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(WebRequest.EscapeURL(kv.Key)).Append('=').Append(WebRequest.EscapeURL(kv.Value ?? ""));
        }
        return sb.ToString();
    }

    private static string Size(byte[]? body) => (body?.Length ?? 0) + " bytes";

    // False (with the failure kept for the first poll) when there is nowhere safe to send to.
    private bool CheckAddress(string? baseUrl)
    {
        string? why = null;
        if (string.IsNullOrWhiteSpace(baseUrl)) why = NoAddressInfo;
        else if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri)) why = "服务器地址无效";
        else if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)) why = "服务器地址须为https";
        if (why == null) return true;
        _notSent = new ZBServerDataExchangeFailInfo(NotSentStatus, why);
        return false;
    }

    private void Send(byte[]? body, string? contentType, float seconds)
    {
        _req = new WebRequest(_url, WebRequest.kHttpVerbPOST, new DownloadHandlerBuffer(), body != null ? new UploadHandlerRaw(body, contentType) : null);
        ApplyHostHeaders(_req);
        _ao = _req.SendWebRequest();
        _timeout = seconds;
    }

    // ---------------------------------------------------------------- the Android layer's headers

    private static void ApplyHostHeaders(WebRequest request)
    {
        var headers = HostHeaders(OpenProtocol.InvokeDirectly(HeaderRoute, null));
        if (headers == null) return;
        foreach (var kv in headers) request.SetRequestHeader(kv.Key, kv.Value);
    }

    /// <summary>
    /// The headers in the host's answer: an object, or JSON text of one (wrapped any number of times).
    /// A member whose name is not a header name, or whose value is not one line of text, is left out
    /// with a log line naming it; so are the headers that say what the request itself is.
    /// </summary>
    internal static List<KeyValuePair<string, string>>? HostHeaders(ZBJsonObject? data)
    {
        for (int depth = 0; data != null && !data.IsDictionary && depth < MaxHeaderDepth; depth++)
        {
            if (data.Raw is not string text) return null;
            try
            {
                data = ZBJson.Deserialize(text);
            }
            catch (Exception)
            {
                ULog.Error("account/getHeaderInfo: the header data is not JSON; no headers sent");
                return null;
            }
        }
        var map = data?.AsDictionary();
        if (map == null) return null;
        var result = new List<KeyValuePair<string, string>>();
        foreach (var kv in map)
        {
            var value = kv.Value?.AsString();
            if (value == null) continue;
            if (result.Count >= MaxHeaderCount || !IsHeaderName(kv.Key) || IsReserved(kv.Key) || !IsHeaderValue(value))
            {
                ULog.Error("account/getHeaderInfo: header left out:", IsHeaderName(kv.Key) ? kv.Key : "(not a header name)");
                continue;
            }
            result.Add(new(kv.Key, value));
        }
        return result;
    }

    internal static bool IsHeaderName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 256) return false;
        foreach (var c in name)
        {
            bool ok = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
                || "!#$%&'*+-.^_`|~".IndexOf(c) >= 0;
            if (!ok) return false;
        }
        return true;
    }

    // Visible characters, blanks and tabs only: no line breaks or other controls that would split or bend the request.
    internal static bool IsHeaderValue(string value)
    {
        if (value.Length > MaxHeaderValueLength) return false;
        foreach (var c in value)
            if ((c < ' ' && c != '\t') || c == '\u007f') return false;
        return true;
    }

    private static bool IsReserved(string name) =>
        name.Equals("Host", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Connection", StringComparison.OrdinalIgnoreCase);

    // ---------------------------------------------------------------- polling

    public override bool keepWaiting
    {
        get
        {
            if (_notSent != null)
            {
                var notSent = _notSent;
                _notSent = null;
                ReportFailure(notSent.status, notSent.info);
                Forget();
                return false;
            }
            if (_ao == null || _req == null) return false;
            if (_req.isDone)
            {
                var done = _req;
                _ao = null;
                var reply = done.downloadHandler?.data;
                if (done.isNetworkError || done.isHttpError || done.result == WebRequest.Result.DataProcessingError)
                    ReportFailure((int)done.responseCode, "无法连接:" + _url + "\n" + done.error);
                else if (reply != null && reply.Length > MaxReplyBytes)
                    ReportFailure(TooLargeStatus, "服务器返回的数据过大:" + _url);
                else
                    HandleReply(reply);
                Forget();
                return false;
            }
            if ((long)_req.downloadedBytes > MaxReplyBytes)
            {
                _ao = null;
                _req.Abort();
                ReportFailure(TooLargeStatus, "服务器返回的数据过大:" + _url);
                Forget();
                return false;
            }
            if (_timeout > 0f)
            {
                _timeout -= Time.deltaTime;
                if (_timeout <= 0f)
                {
                    _ao = null;
                    _req.Abort();
                    ReportFailure(TimeoutStatus, "请求超时:" + _url);
                    Forget();
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Stops the request; neither callback runs.</summary>
    public void Abort()
    {
        if (_req != null) _req.Abort();
        Forget();
        _notSent = null;
    }

    private void Forget()
    {
        _req?.Dispose();
        _req = null;
        _ao = null;
        _onSuccess = null;
        onFail = null;
    }

    private void HandleReply(byte[]? bytes)
    {
        int size = bytes?.Length ?? 0;
        ULog.Info("zb服务器返回：", _url, size + " bytes");
        ZBJsonObject? json = null;
        try
        {
            json = bytes == null || size == 0 ? null : ZBJson.Deserialize(Text(bytes));
        }
        catch (Exception e)
        {
            // The message may quote the reply; its kind is enough.
            ULog.Error("zb服务器返回的数据无法解析:", _url, e.GetType().Name);
        }
        var map = json?.AsDictionary();
        if (map == null)
        {
            ReportFailure(NotJsonStatus, NotJsonInfo);
            return;
        }
        int status = NotJsonStatus;
        if (map.TryGetValue("status", out var s) && s != null && s.Raw != null)
        {
            try
            {
                status = s.AsInt();
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                status = NotJsonStatus;
            }
        }
        string info = map.TryGetValue("info", out var i) && i?.AsString() is { } infoText ? infoText : NoStatusInfo;
        if (status == 1 && map.TryGetValue("data", out var data))
        {
            ULog.Info("请求成功：" + _url);
            var success = _onSuccess;
            if (success == null) return;
            try
            {
                success(AsList(data));
            }
            catch (Exception e)
            {
                ULog.Exception(e);
            }
            return;
        }
        ReportFailure(status, info);
    }

    private static string Text(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    // "data" as a list; a single value is a list of one, null an empty list; JSON nulls inside stay as null values.
    private static IList<ZBJsonObject> AsList(ZBJsonObject? data)
    {
        var result = new List<ZBJsonObject>();
        if (data == null || data.Raw == null) return result;
        var list = data.AsList();
        if (list == null)
        {
            result.Add(data);
            return result;
        }
        foreach (var item in list) result.Add(item ?? new ZBJsonObject(null));
        return result;
    }

    private void ReportFailure(int status, string info)
    {
        ULog.Error("status: " + status + "\ninfo: " + info + "\nurl: " + _url);
        var fail = onFail;
        if (fail == null) return;
        try
        {
            fail(new ZBServerDataExchangeFailInfo(status, info));
        }
        catch (Exception e)
        {
            ULog.Exception(e);
        }
    }
}
