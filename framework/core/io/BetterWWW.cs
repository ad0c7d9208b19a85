namespace Zobra;

/// <summary>
/// A web request a routine can wait on, with a time-out in game time. When it ends the routine
/// goes on and one of the callbacks has the request: <see cref="onComplete"/> on success (the
/// request stays open for it), <see cref="onFailed"/> on an error or time-out (the request is
/// released afterwards). A plain file path is turned into a "file://" address.
/// </summary>
public class BetterWWW : CustomYieldInstruction
{
    public float timeout;
    public bool failed;
    public WebRequest www;
    public Action<WebRequest>? onComplete;
    public Action<WebRequest>? onFailed;

    private bool _finished;

    public BetterWWW(string url, Action<WebRequest>? onComplete, Action<WebRequest>? onFailed, float timeout)
        : this(WebRequest.Get(url.ToWWWUrl()), onComplete, onFailed, timeout)
    {
    }

    public BetterWWW(string url, WebForm form, Action<WebRequest>? onComplete, Action<WebRequest>? onFailed, float timeout)
        : this(WebRequest.Post(url.ToWWWUrl(), form), onComplete, onFailed, timeout)
    {
    }

    public BetterWWW(string url, byte[] postBytes, Action<WebRequest>? onComplete, Action<WebRequest>? onFailed, float timeout)
        : this(WebRequest.Post(url.ToWWWUrl(), postBytes), onComplete, onFailed, timeout)
    {
    }

    public BetterWWW(string url, byte[] postBytes, Dictionary<string, string>? postHeaders, Action<WebRequest>? onComplete,
        Action<WebRequest>? onFailed, float timeout)
        : this(WithHeaders(WebRequest.Post(url.ToWWWUrl(), postBytes), postHeaders), onComplete, onFailed, timeout)
    {
    }

    private BetterWWW(WebRequest request, Action<WebRequest>? onComplete, Action<WebRequest>? onFailed, float timeout)
    {
        www = request;
        this.onComplete = onComplete;
        this.onFailed = onFailed;
        this.timeout = timeout;
        www.SendWebRequest();
    }

    private static WebRequest WithHeaders(WebRequest request, Dictionary<string, string>? headers)
    {
        if (headers != null)
            foreach (var kv in headers) request.SetRequestHeader(kv.Key, kv.Value);
        return request;
    }

    public override bool keepWaiting
    {
        get
        {
            if (_finished) return false;
            if (!www.isDone && !failed)
            {
                timeout -= Time.deltaTime;
                if (timeout <= 0f) failed = true;
                return true;
            }

            _finished = true;
            if (string.IsNullOrEmpty(www.error) && !failed)
            {
                onComplete?.Invoke(www);
                return false;
            }

            Debug.Log(failed ? "加载超时:" + www.url : www.url + "\n" + www.error);
            onFailed?.Invoke(www);
            if (!www.isDone) www.Abort();
            www.Dispose();
            return false;
        }
    }
}
