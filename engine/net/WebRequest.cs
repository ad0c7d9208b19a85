/*
 * Sends one request, or reads one local file, and reports how it went. SendWebRequest starts
 * TransferAsync on a worker, where RunAsync feeds the body to the download handler and builds an
 * Outcome. That Outcome waits in _pendingOutcome and the request joins WebRequestQueue until
 * PublishOutcome copies it to _outcome, which the public result properties read. Set the url,
 * method, timeout, handlers and headers before sending, since the worker reads them while it runs.
 * Progress counters are the exception to publishing: they are shared live between the threads.
 */
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Engine;

/// <summary>
/// One HTTP(S) or "file://" request over <see cref="HttpClient"/>. The transfer runs on worker threads;
/// its outcome (<see cref="isDone"/>, <see cref="result"/>, <see cref="error"/>, <see cref="responseCode"/>,
/// headers and the download handler's body) is published on the main thread by the frame loop, or at once
/// when the main thread asks <see cref="isDone"/> after the transfer has ended, so a main-thread caller
/// that blocks until done does not wait for a frame that cannot come.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string kHttpVerbGET = "GET";
    public const string kHttpVerbPOST = "POST";
    public const string kHttpVerbPUT = "PUT";
    public const string kHttpVerbHEAD = "HEAD";
    public const string kHttpVerbDELETE = "DELETE";

    /// <summary>How a finished request went.</summary>
    public enum Result
    {
        /// <summary>
        /// The zero value, so a new Outcome holds it until RunAsync sets another.
        /// </summary>
        InProgress,
        Success,
        /// <summary>No answer: refused, unreachable, timed out, aborted, or a file that cannot be read.</summary>
        ConnectionError,
        /// <summary>An answer with a status code of 400 or more.</summary>
        ProtocolError,
        /// <summary>The answer came but its body could not be kept.</summary>
        DataProcessingError,
    }

    /// <summary>
    /// One client serves all requests so that connections are reused. Cookies are off because a
    /// shared jar would carry them from one request to another. Limiting a pooled connection's
    /// lifetime lets later requests pick up DNS changes. Automatic decompression means handlers
    /// receive decoded bytes, and a decompressed answer has no known length.
    /// </summary>
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 32,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    })
    {
        // Turns off the client's own limit, which would otherwise cut off long transfers; RunAsync
        // applies each request's timeout instead.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> _requestHeaders = new();
    private readonly CancellationTokenSource _abort = new();
    /// <summary>
    /// Non-null once the request is sent, which also locks the request headers.
    /// </summary>
    private WebRequestAsyncOperation? _operation;
    private Dictionary<string, string>? _responseHeaders;
    private Outcome? _outcome;
    /// <summary>
    /// Written by the worker, read by the main thread. Its fields are filled in before it is stored
    /// here and are not changed afterwards.
    /// </summary>
    private volatile Outcome? _pendingOutcome;
    private long _received;
    /// <summary>
    /// Body length, or -1 while no length is known.
    /// </summary>
    private long _expected = -1;
    private volatile bool _transferEnded;
    /// <summary>
    /// Tells an abort from a timeout in Cancelled, and is polled by ReadFile, which uses no
    /// cancellation token.
    /// </summary>
    private volatile bool _aborted;
    private bool _disposed;

    public WebRequest()
        : this("", kHttpVerbGET, null, null)
    {
    }

    public WebRequest(string url, string method = kHttpVerbGET, DownloadHandler? downloadHandler = null, UploadHandler? uploadHandler = null)
    {
        this.url = url ?? "";
        this.method = string.IsNullOrEmpty(method) ? kHttpVerbGET : method;
        this.downloadHandler = downloadHandler;
        this.uploadHandler = uploadHandler;
    }

    public string url { get; set; }

    public string method { get; set; }

    /// <summary>Seconds before the request gives up with a connection error; 0 waits for ever.</summary>
    public int timeout
    {
        // Whole seconds only: a limit of 1500 ms reads back as 1.
        get => timeoutMilliseconds / 1000;
        // Multiplies as long so large values do not wrap: 3,000,000 seconds is 3,000,000,000 ms,
        // which is capped at 2,147,483,647.
        set => timeoutMilliseconds = value <= 0 ? 0 : (int)Math.Min(int.MaxValue, value * 1000L);
    }

    /// <summary>The same limit in milliseconds (tests use short ones).</summary>
    internal int timeoutMilliseconds { get; set; }

    public DownloadHandler? downloadHandler { get; set; }

    public UploadHandler? uploadHandler { get; set; }

    /// <summary>
    /// Set to false when the handler must outlive the request.
    /// </summary>
    public bool disposeDownloadHandlerOnDispose { get; set; } = true;

    public bool disposeUploadHandlerOnDispose { get; set; } = true;

    /// <summary>True once the outcome is published (always on the main thread).</summary>
    public bool isDone
    {
        get
        {
            // Reading this on the main thread can itself publish the outcome and finish the
            // operation. The request stays in the queue, but a later Pump does nothing with it
            // because PublishOutcome then returns false. Other threads only see what is already
            // published.
            if (_outcome == null && _transferEnded && EngineLoop.IsMainThread) WebRequestQueue.Publish(this);
            return _outcome != null;
        }
    }

    public Result result => _outcome?.result ?? Result.InProgress;

    /// <summary>Why the request failed, or null.</summary>
    public string? error => _outcome?.error;

    /// <summary>The HTTP status (200 for a file read), or 0 without an answer.</summary>
    public long responseCode => _outcome?.code ?? 0;

    /// <summary>
    /// A DataProcessingError sets neither this nor isHttpError, so compare result with Success to
    /// catch every failure.
    /// </summary>
    public bool isNetworkError => result == Result.ConnectionError;

    public bool isHttpError => result == Result.ProtocolError;

    public bool isModifiable => _operation == null;

    /// <summary>
    /// Counts bytes as read from the body, after decompression and whether or not the handler kept
    /// them.
    /// </summary>
    public ulong downloadedBytes => (ulong)Math.Max(0, Interlocked.Read(ref _received));

    /// <summary>0..1 through the body; 1 once done. Stays 0 while the length is unknown.</summary>
    public float downloadProgress
    {
        get
        {
            if (_outcome != null) return 1f;
            long expected = Interlocked.Read(ref _expected);
            if (expected <= 0) return 0f;
            // With 512 of 1024 bytes this gives 0.5. The cap at 0.999 keeps 1 for a published
            // outcome, even when all bytes are in.
            return Math.Clamp((float)Interlocked.Read(ref _received) / expected, 0f, 0.999f);
        }
    }

    /// <summary>
    /// Has no steps in between: it stays 0 until the whole transfer, answer included, has ended.
    /// </summary>
    public float uploadProgress => _operation == null ? 0f : (_transferEnded || _outcome != null ? 1f : 0f);

    public static WebRequest Get(string url) => new(url, kHttpVerbGET, new DownloadHandlerBuffer(), null);

    public static WebRequest Head(string url) => new(url, kHttpVerbHEAD, new DownloadHandlerBuffer(), null);

    public static WebRequest Delete(string url) => new(url, kHttpVerbDELETE, new DownloadHandlerBuffer(), null);

    /// <summary>A form post of the fields of <paramref name="form"/>.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        // The form is encoded here, so fields added to it later do not reach this request.
        return new WebRequest(url, kHttpVerbPOST, new DownloadHandlerBuffer(), new UploadHandlerRaw(form.data, form.contentType));
    }

    /// <summary>A url-encoded form post of <paramref name="formFields"/>, in their order.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> formFields)
    {
        ArgumentNullException.ThrowIfNull(formFields);
        return Post(url, WebForm.From(formFields));
    }

    /// <summary>A post of <paramref name="body"/> as it is, UTF-8 encoded.</summary>
    public static WebRequest Post(string url, string body, string contentType)
        => new(url, kHttpVerbPOST, new DownloadHandlerBuffer(),
            new UploadHandlerRaw(System.Text.Encoding.UTF8.GetBytes(body ?? ""), contentType));

    /// <summary>A post of raw bytes.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream")
        => new(url, kHttpVerbPOST, new DownloadHandlerBuffer(), new UploadHandlerRaw(body, contentType));

    public static WebRequest Put(string url, byte[] body)
        => new(url, kHttpVerbPUT, new DownloadHandlerBuffer(), new UploadHandlerRaw(body, "application/octet-stream"));

    public static string EscapeURL(string s) => Uri.EscapeDataString(s ?? "");

    /// <summary>
    /// A plus sign is left as it is, not turned into a space.
    /// </summary>
    public static string UnEscapeURL(string s) => Uri.UnescapeDataString(s ?? "");

    /// <summary>Sets a request header (replacing one of the same name). Names and values with line
    /// breaks are refused: they would split the request.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        value ??= "";
        if (!isModifiable) throw new InvalidOperationException("request headers cannot change once the request is sent");
        // The colon is refused only in the name, where it would end the name early; values such as
        // addresses may hold one.
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0 || name.Contains(':'))
            throw new ArgumentException("header name or value holds a line break or colon: " + name);
        // Names match without regard to case, so "accept" replaces "Accept" and moves to the end
        // of the list.
        _requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _requestHeaders.Add(new(name, value));
    }

    /// <summary>
    /// Sees only headers set through SetRequestHeader, not the content type an upload handler
    /// brings.
    /// </summary>
    public string? GetRequestHeader(string name)
    {
        foreach (var h in _requestHeaders)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        return null;
    }

    /// <summary>A response header by name (case does not matter), or null.</summary>
    public string? GetResponseHeader(string name)
    {
        // Null until the outcome is published, and afterwards too if no answer came.
        if (_responseHeaders == null || name == null) return null;
        return _responseHeaders.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>
    /// Hands out a copy, so a caller's changes do not affect GetResponseHeader.
    /// </summary>
    public Dictionary<string, string>? GetResponseHeaders() =>
        _responseHeaders == null ? null : new Dictionary<string, string>(_responseHeaders, StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts the transfer. A request is sent once.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation != null) throw new InvalidOperationException("a web request is sent only once");
        // Must exist before the worker starts, because publishing finishes the operation through
        // this field.
        _operation = new WebRequestAsyncOperation(this);
        var headers = _requestHeaders.ToArray();
        int fence = WorkerFence.Started();
        // The task is not awaited; TransferAsync turns exceptions from the transfer into an
        // outcome, so failures still reach the caller.
        _ = Task.Run(() => TransferAsync(headers, fence));
        return _operation;
    }

    /// <summary>Stops the transfer; the request completes with the error "Request aborted".</summary>
    public void Abort()
    {
        if (_outcome != null || _aborted) return;
        // Set before the cancel, so the worker that wakes from it already finds the reason. A
        // transfer that has ended but is not yet published keeps its own outcome.
        _aborted = true;
        _abort.Cancel();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Abort();
        if (disposeDownloadHandlerOnDispose) downloadHandler?.Dispose();
        if (disposeUploadHandlerOnDispose) uploadHandler?.Dispose();
    }

    internal WebRequestAsyncOperation? operation => _operation;

    /// <summary>Makes the ended transfer's outcome visible; main thread only. Returns false when there
    /// is nothing new to publish.</summary>
    internal bool PublishOutcome()
    {
        var outcome = _pendingOutcome;
        if (_outcome != null || outcome == null) return false;
        _responseHeaders = outcome.headers;
        if (downloadHandler != null) downloadHandler.isDone = true;
        // Set last, after the headers and the handler's isDone, because the request counts as done
        // from here on. The check above lets this happen once, so the operation is finished once.
        _outcome = outcome;
        return true;
    }

    internal sealed class Outcome
    {
        public Result result;
        public string? error;
        public long code;
        public Dictionary<string, string>? headers;
    }

    private async Task TransferAsync(KeyValuePair<string, string>[] headers, int fence)
    {
        Outcome outcome;
        try
        {
            outcome = await RunAsync(headers).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Catches what RunAsync does not map itself, such as an invalid method name or a
            // folder the file handler may not create. Without it the request would never be done.
            outcome = new Outcome { result = Result.ConnectionError, error = e.Message };
        }
        // The order matters: the outcome is stored before the flag, so an isDone that sees the
        // flag finds something to publish. The fence is released only after the request is queued.
        _pendingOutcome = outcome;
        _transferEnded = true;
        WebRequestQueue.Enqueue(this);
        WorkerFence.Done(fence);
    }

    private async Task<Outcome> RunAsync(KeyValuePair<string, string>[] headers)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return Fail(Result.ConnectionError, "Malformed URL: " + url);
        // A file read uses only the download handler; method, headers, upload body and timeout
        // play no part.
        if (uri.IsFile) return ReadFile(uri);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Fail(Result.ConnectionError, "Unsupported protocol: " + uri.Scheme);

        using var timeoutCts = new CancellationTokenSource();
        // The timer runs across the whole exchange, body included, as the linked token is passed
        // to each await below. It has its own source so that Cancelled can tell which side fired.
        if (timeoutMilliseconds > 0) timeoutCts.CancelAfter(timeoutMilliseconds);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, timeoutCts.Token);
        var token = linked.Token;

        using var message = new HttpRequestMessage(new HttpMethod(method), uri);
        string? contentType = uploadHandler?.contentType;
        ByteArrayContent? content = uploadHandler != null ? new ByteArrayContent(uploadHandler.data) : null;
        foreach (var h in headers)
        {
            // HttpClient keeps body headers on the content and refuses them on the message, so
            // "Content-" names are sorted out here. Without an upload handler they are dropped.
            // Content-Type is only remembered, so that the request's own value replaces the
            // handler's instead of joining it.
            if (string.Equals(h.Key, "Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = h.Value;
            else if (h.Key.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)) content?.Headers.TryAddWithoutValidation(h.Key, h.Value);
            else message.Headers.TryAddWithoutValidation(h.Key, h.Value);
        }
        if (content != null)
        {
            if (!string.IsNullOrEmpty(contentType)) content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            message.Content = content;
        }

        HttpResponseMessage response;
        try
        {
            // Returns once the headers are in; the default would hold the whole body in memory
            // before a handler saw any of it.
            response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return Cancelled(timeoutCts);
        }
        catch (HttpRequestException e)
        {
            return Fail(Result.ConnectionError, ConnectionText(e));
        }

        using (response)
        {
            var outcome = new Outcome { code = (int)response.StatusCode, headers = CollectHeaders(response) };
            var handler = downloadHandler;
            // Any status below 400 counts as success, including a 304 or a redirect that was not
            // followed.
            bool ok = (int)response.StatusCode < 400;
            try
            {
                long? length = response.Content.Headers.ContentLength;
                if (length.HasValue) Interlocked.Exchange(ref _expected, length.Value);
                // Must precede Receive: the file handler opens its temporary file here, and the
                // buffer handler may already refuse the declared length, which skips the loop.
                handler?.Begin(length);
                await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                var buffer = new byte[64 * 1024];
                // A handler that cannot keep more (a buffer past its limit) ends the transfer.
                while (handler == null || handler.error == null)
                {
                    int n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                    if (n <= 0) break;
                    // The buffer is reused by the next read, so a handler must consume the span
                    // before it returns. Without a handler the body is still read to its end and
                    // counted.
                    handler?.Receive(buffer.AsSpan(0, n));
                    Interlocked.Add(ref _received, n);
                }
            }
            catch (OperationCanceledException)
            {
                // Lets the file handler delete its temporary file, while the buffer handler keeps
                // the bytes so far.
                handler?.Complete(false);
                var c = Cancelled(timeoutCts);
                // Cancelled builds a new Outcome, so the status and headers already received are
                // carried over.
                c.code = outcome.code;
                c.headers = outcome.headers;
                return c;
            }
            catch (Exception e) when (e is IOException or HttpRequestException)
            {
                handler?.Complete(false);
                outcome.result = Result.ConnectionError;
                outcome.error = "Connection lost: " + e.Message;
                return outcome;
            }

            // Checked before the status, so a handler failure wins: a 500 whose body exceeds the
            // buffer's limit ends as DataProcessingError with code 500. Passing ok as false makes
            // the file handler discard an error page.
            if (handler != null && !handler.Complete(ok))
            {
                outcome.result = Result.DataProcessingError;
                outcome.error = handler.error;
                return outcome;
            }
            if (!ok)
            {
                outcome.result = Result.ProtocolError;
                outcome.error = $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}";
                return outcome;
            }
            outcome.result = Result.Success;
            return outcome;
        }
    }

    private Outcome ReadFile(Uri uri)
    {
        string path = uri.LocalPath;
        var handler = downloadHandler;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
            long length = file.Length;
            Interlocked.Exchange(ref _expected, length);
            handler?.Begin(length);
            var buffer = new byte[64 * 1024];
            int n;
            while ((handler == null || handler.error == null) && (n = file.Read(buffer, 0, buffer.Length)) > 0)
            {
                // Reads here are synchronous, so an abort is noticed between blocks of up to 64
                // KiB; one that comes after the last block has no effect.
                if (_aborted)
                {
                    handler?.Complete(false);
                    return Fail(Result.ConnectionError, "Request aborted");
                }
                handler?.Receive(buffer.AsSpan(0, n));
                Interlocked.Add(ref _received, n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // May run before Begin when the file cannot be opened; Complete(false) has to cope
            // with that, and both handlers do.
            handler?.Complete(false);
            return Fail(Result.ConnectionError, "Cannot read file " + path + ": " + e.Message);
        }
        if (handler != null && !handler.Complete(true))
            return new Outcome { result = Result.DataProcessingError, error = handler.error, code = 200 };
        // Headers are empty rather than null, so GetResponseHeaders returns an empty map after a
        // successful file read.
        return new Outcome { result = Result.Success, code = 200, headers = new(StringComparer.OrdinalIgnoreCase) };
    }

    private Outcome Cancelled(CancellationTokenSource timeoutCts) =>
        _aborted
            ? Fail(Result.ConnectionError, "Request aborted")
            : timeoutCts.IsCancellationRequested
                ? Fail(Result.ConnectionError, "Request timeout")
                : Fail(Result.ConnectionError, "Request cancelled");

    private static Outcome Fail(Result result, string error) => new() { result = result, error = error };

    private static string ConnectionText(HttpRequestException e)
    {
        // The socket error sits somewhere in the chain of inner exceptions, and the first one
        // found decides the text. With none, as in a failed TLS handshake, the exception's own
        // message is used.
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is SocketException se)
            {
                return se.SocketErrorCode switch
                {
                    SocketError.ConnectionRefused => "Cannot connect to destination host",
                    SocketError.HostNotFound or SocketError.NoData => "Cannot resolve destination host",
                    _ => "Cannot connect to destination host: " + se.Message,
                };
            }
        }
        return e.Message;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) d[h.Key] = string.Join(", ", h.Value);
        // Content-Type and Content-Length are kept with the content, so both collections are
        // needed. Repeated values are joined, as in "gzip, br".
        foreach (var h in response.Content.Headers) d[h.Key] = string.Join(", ", h.Value);
        return d;
    }
}
