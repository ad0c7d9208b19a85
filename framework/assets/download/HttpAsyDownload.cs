using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using Zobra.Quenta.AssetBundleManager;

namespace Zobra.Quenta;

/// <summary>
/// One resumable background download into "target.download" beside its target. A later attempt on the
/// same target asks whether the file changed (If-None-Match or If-Modified-Since on the validator the
/// server gave) and on "not modified" fetches only the missing tail (Range with If-Range on the same
/// validator, so a file changed in between comes whole instead of being spliced). The finished file moves
/// into place through the atomic writer only after its length (and digest, where one is known) matched;
/// a body whose end nothing vouches for (no length from the server or the caller, no chunked end) is not
/// taken as whole. A body that sends nothing for the read time-out ends the attempt, resumably. Each
/// attempt holds "target.download.lock", so another process is refused rather than sharing the file.
/// The begin callback comes once the answer has decided where the bytes start (<see cref="StartNote"/>
/// says how); <see cref="EndNote"/> says how the attempt ended.
/// The lock guards state only: callbacks run outside it, on thread-pool threads (the error callback of an
/// <see cref="Abort"/> on the caller's thread).
/// </summary>
public class HttpAsyDownload
{
    public enum emErrorCode
    {
        None = 0,
        Cancel = 1,
        NoResponse = 2,
        DownloadError = 3,
        TimeOut = 4,
        Abort = 5,
        Md5 = 6,
        /// <summary>The disk cannot take the file; <see cref="EndNote"/> names the folder and the bytes needed.</summary>
        NoSpace = 7,
    }

    public const int TIMEOUT_TIME = 300000;

    /// <summary>Names are escaped with the manager's double escaping; resuming is off.</summary>
    public static bool SpecialEscape;

    /// <summary>Each finished file is checked against the shipped manifest's digest.</summary>
    public static bool CheckMd5;

    // The attempt that last opened each target, so a new one (of any object) opens it only once closed.
    private static readonly Dictionary<string, Task> s_byPath = new(StringComparer.Ordinal);

    private readonly object _lock = new();
    private Action? _deferredReport;
    private readonly bool _isSingleUrl;
    private readonly DownloadSettings _settings;
    private Action<HttpAsyDownload, long>? _notify;
    private Action<HttpAsyDownload>? _error;
    private CancellationTokenSource? _abort;
    private Task? _running;
    private int _attempt;
    private bool _ended = true;
    private long _length;
    private long _completed;

    public HttpAsyDownload(string url, bool isSingleUrl, DownloadSettings? settings = null)
    {
        _isSingleUrl = isSingleUrl;
        _settings = settings ?? DownloadSettings.Current;
        URL = url ?? "";
        if (!isSingleUrl && !URL.EndsWith('/') && !URL.EndsWith('\\')) URL += "/";
    }

    public string URL;
    public string? Root;
    public string? LocalName;

    public string? FullName => string.IsNullOrEmpty(Root) || string.IsNullOrEmpty(LocalName) ? null : Root + "/" + LocalName;

    public string DownloadUrl => _isSingleUrl ? URL : URL + (SpecialEscape ? Common.EscapeURL(LocalName ?? "") : EscapeName(LocalName ?? ""));

    public volatile bool IsDone;
    public volatile emErrorCode ErrorCode;

    /// <summary>Expected length of the whole file; 0 or less while unknown.</summary>
    public long Length { get => Interlocked.Read(ref _length); set => Interlocked.Exchange(ref _length, value); }

    /// <summary>Bytes written during this attempt.</summary>
    public long CompletedLength { get => Interlocked.Read(ref _completed); set => Interlocked.Exchange(ref _completed, value); }

    /// <summary>Where this attempt resumed.</summary>
    public long ResumeOffset { get; private set; }

    /// <summary>What the server's answer made of the held bytes (resumed at N, or from 0 and why); empty before it.</summary>
    public string StartNote { get; private set; } = "";

    /// <summary>How the attempt ended: whole and how that is known, or why not.</summary>
    public string EndNote { get; private set; } = "";

    /// <summary>The caller's expectations of the finished file (from its manifest): length, and MD5 text when known.</summary>
    public long ExpectedSize { get; set; } = -1;
    public string? ExpectedMd5 { get; set; }

    public void Start(string root, string local_file_name, Action<HttpAsyDownload, long>? notify, Action<HttpAsyDownload>? error_cb, Action<long>? begin_cb = null)
    {
        Abort();
        CancellationTokenSource cts;
        Task? previous;
        int attempt;
        lock (_lock)
        {
            Root = root;
            LocalName = local_file_name;
            IsDone = false;
            ErrorCode = emErrorCode.None;
            _notify = notify;
            _error = error_cb;
            Length = 0;
            CompletedLength = 0;
            ResumeOffset = 0;
            StartNote = "";
            EndNote = "";
            _ended = false;
            cts = _abort = new CancellationTokenSource();
            previous = _running;
            attempt = ++_attempt;
        }
        // The previous attempt on this target closes its file before this one opens it.
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        string key = FullName == null ? "" : Path.GetFullPath(FullName);
        lock (s_byPath)
        {
            if (key.Length > 0 && s_byPath.TryGetValue(key, out var before)) previous = previous == null ? before : Task.WhenAll(previous, before);
            if (key.Length > 0) s_byPath[key] = closed.Task;
        }
        var run = Task.Run(() => RunAsync(attempt, previous, begin_cb, cts.Token, key, closed));
        lock (_lock) _running = run;
    }

    public void Abort() => Stop(emErrorCode.Abort);

    /// <summary>
    /// The game side's cancel: a running attempt ends at once with <see cref="emErrorCode.Cancel"/>
    /// (its bytes kept for a resume); an idle or ended download is only marked done.
    /// </summary>
    public void Cancel() => Stop(emErrorCode.Cancel);

    private void Stop(emErrorCode code)
    {
        Action<HttpAsyDownload>? cb;
        lock (_lock)
        {
            if (_ended)
            {
                IsDone = true;
                return;
            }
            _abort?.Cancel();
            EndNote = code == emErrorCode.Cancel ? "cancelled" : "aborted";
            cb = End(code);
        }
        Report(code, cb);
    }

    public void ClearCallback()
    {
        lock (_lock)
        {
            _notify = null;
            _error = null;
        }
    }

    /// <summary>Waits for the attempt's task (its file closed); for tests and tools, never the main thread.</summary>
    public bool Wait(TimeSpan timeout)
    {
        Task? t;
        lock (_lock) t = _running;
        return t == null || t.Wait(timeout);
    }

    /// <summary>Each "/"-separated part escaped alone, so a bundle in a folder keeps its folders.</summary>
    public static string EscapeName(string name) => string.Join('/', name.Split('/').Select(Uri.EscapeDataString));

    private async Task RunAsync(int attempt, Task? previous, Action<long>? begin, CancellationToken token, string key, TaskCompletionSource closed)
    {
        if (previous != null)
        {
            try { await previous.ConfigureAwait(false); }
            catch (Exception) { /* its outcome was reported by itself */ }
        }
        DownloadContent? content = null;
        DownloadLock? held = null;
        try
        {
            if (!Common.IsSafeRelativeName(LocalName) || string.IsNullOrEmpty(Root))
            {
                ULog.Error("HttpAsyDownload: refused a file name outside its folder: " + LocalName);
                Fail(attempt, emErrorCode.DownloadError, "refused: a file name outside its folder");
                return;
            }
            string url = DownloadUrl;
            string? refusal = _settings.Refusal(url);
            if (refusal != null)
            {
                ULog.Error("HttpAsyDownload: refused " + url + ": " + refusal);
                Fail(attempt, emErrorCode.NoResponse, "refused: " + refusal);
                return;
            }
            held = DownloadLock.TryTake(FullName!);
            if (held == null)
            {
                ULog.Error("HttpAsyDownload: " + FullName + " is being downloaded by another process; refused");
                Fail(attempt, emErrorCode.DownloadError, "refused: another process is downloading " + FullName);
                return;
            }
            var temp = new FileInfo(FullName + DownloadContent.TEMP_EXTENSION_NAME);
            long heldBefore = temp.Exists ? temp.Length : 0;
            content = new DownloadContent(FullName!, false, _settings.BufferSize);
            if (!content.IsReady)
            {
                Fail(attempt, emErrorCode.DownloadError, "the temporary file could not be opened");
                return;
            }
            if (!content.CanResume && content.LastTimeCompletedLength > 0) content.StartOver();
            var start = new Beginning(begin, heldBefore > 0 ? "from 0: the held bytes had no resume state" : "from 0: a new download");
            await RunAttemptAsync(attempt, content, url, start, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Aborted: already reported.
        }
        catch (IOException e) when (e.HResult is ENOSPC or EFBIG)
        {
            long had = content != null ? content.LastTimeCompletedLength : ResumeOffset;
            long needed = (Length > 0 ? Length : ExpectedSize) - had - CompletedLength;
            string folder = Path.GetDirectoryName(Path.GetFullPath(FullName!)) ?? Root!;
            string line = "no space left in " + folder + ": " + (needed > 0 ? needed + " more bytes needed" : "more than the " + (had + CompletedLength) + " bytes written needed") + " for " + LocalName;
            ULog.Error("HttpAsyDownload: " + line);
            Fail(attempt, emErrorCode.NoSpace, line);
        }
        catch (Exception e)
        {
            ULog.Warning("HttpAsyDownload - \"" + LocalName + "\" download failed!\nMessage:" + e.Message);
            Fail(attempt, emErrorCode.DownloadError, "failed: " + e.Message);
        }
        finally
        {
            if (content != null && content.State != DownloadContent.emState.Completed)
            {
                if (content.State == DownloadContent.emState.Downloading) content.State = DownloadContent.emState.Failed;
                content.Close();
            }
            held?.Dispose();
            lock (s_byPath)
            {
                if (key.Length > 0 && s_byPath.TryGetValue(key, out var mine) && mine == closed.Task) s_byPath.Remove(key);
            }
            closed.TrySetResult();
            // A failure is told once the file is closed, so whoever starts again can open it.
            Action? report;
            lock (_lock)
            {
                report = _deferredReport;
                _deferredReport = null;
            }
            report?.Invoke();
        }
    }

    private const int EFBIG = 27;
    private const int ENOSPC = 28;

    // The begin callback waits for the answer that decides where the bytes start, and says what it made of it.
    private sealed class Beginning(Action<long>? begin, string note)
    {
        public string Note = note;

        public void Tell(HttpAsyDownload d, long offset, string? note = null)
        {
            d.ResumeOffset = offset;
            d.StartNote = note ?? Note;
            begin?.Invoke(offset);
        }
    }

    private async Task RunAttemptAsync(int attempt, DownloadContent content, string url, Beginning start, CancellationToken token)
    {
        HttpResponseMessage? response = null;
        try
        {
            if (content.CanResume)
            {
                // Is the file as it was? 304: fetch the tail; 200: it changed, and this answer is the new file.
                response = await SendAsync(attempt, url, r => AddValidator(r.Headers, content.Validator, ifRange: false), token).ConfigureAwait(false);
                if (response == null) return;
                long held = content.LastTimeCompletedLength;
                if (response.StatusCode == HttpStatusCode.NotModified && content.FileLength > 0 && held == content.FileLength)
                {
                    // Every byte arrived before the last attempt ended: only the checks and the move are left.
                    Length = content.FileLength;
                    start.Tell(this, held, "at " + held + ": every byte was held and the file is unchanged (answer 304)");
                    Finish(attempt, content, "whole: the " + held + " bytes the server announced before");
                    return;
                }
                start.Note = "from 0: the file changed on the server (answer " + (int)response.StatusCode + ")";
                if (response.StatusCode == HttpStatusCode.NotModified)
                {
                    response.Dispose();
                    response = await SendAsync(attempt, url, r =>
                    {
                        r.Headers.Range = new RangeHeaderValue(held, null);
                        AddValidator(r.Headers, content.Validator, ifRange: true);
                    }, token).ConfigureAwait(false);
                    if (response == null) return;
                    if (response.StatusCode == HttpStatusCode.PartialContent && RangeFits(response, content))
                    {
                        Length = held + (response.Content.Headers.ContentLength ?? -held);
                        if (response.Content.Headers.ContentRange?.Length is long total) Length = total;
                        content.SaveState(ValidatorOf(response, content.Validator), Length, url);
                        start.Tell(this, held, "at " + held + ": the server sent the rest (answer 206)");
                        await ReadBodyAsync(attempt, content, response, token).ConfigureAwait(false);
                        return;
                    }
                    if (response.StatusCode is HttpStatusCode.RequestedRangeNotSatisfiable or HttpStatusCode.PartialContent)
                    {
                        // The held bytes do not fit the file, or the server answers another range: start over on the next attempt.
                        string why = response.StatusCode == HttpStatusCode.PartialContent
                            ? "the server's range starts at " + (response.Content.Headers.ContentRange?.From?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no offset") + ", not at " + held
                            : "the held " + held + " bytes do not fit the file (answer 416)";
                        ULog.Info(LocalName + ": " + why + "; starting over on the next try");
                        content.Discard();
                        Fail(attempt, emErrorCode.NoResponse, why + ": starting over on the next try");
                        return;
                    }
                    start.Note = "from 0: the server ignored the range (answer " + (int)response.StatusCode + ")";
                }
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    ULog.Info(LocalName + ": answer " + (int)response.StatusCode + " to " + url);
                    Fail(attempt, emErrorCode.NoResponse, "answer " + (int)response.StatusCode);
                    return;
                }
                content.StartOver();
            }
            else
            {
                response = await SendAsync(attempt, url, null, token).ConfigureAwait(false);
                if (response == null) return;
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    ULog.Info(LocalName + ": answer " + (int)response.StatusCode + " to " + url);
                    Fail(attempt, emErrorCode.NoResponse, "answer " + (int)response.StatusCode);
                    return;
                }
            }
            Length = response.Content.Headers.ContentLength ?? 0;
            content.SaveState(ValidatorOf(response, ""), Length, url);
            start.Tell(this, 0);
            await ReadBodyAsync(attempt, content, response, token).ConfigureAwait(false);
        }
        finally
        {
            response?.Dispose();
        }
    }

    // Only a range that starts where the held bytes end, of the same file length, is appended.
    private static bool RangeFits(HttpResponseMessage response, DownloadContent content)
    {
        var range = response.Content.Headers.ContentRange;
        if (range?.From != content.LastTimeCompletedLength) return false;
        return content.FileLength <= 0 || range.Length == null || range.Length == content.FileLength;
    }

    private static void AddValidator(HttpRequestHeaders headers, string validator, bool ifRange)
    {
        bool isTag = validator.StartsWith('"');
        headers.TryAddWithoutValidation(ifRange ? "If-Range" : isTag ? "If-None-Match" : "If-Modified-Since", validator);
    }

    // A weak tag cannot go in If-Range; the date then serves, else nothing (no resumption).
    private static string ValidatorOf(HttpResponseMessage response, string fallback)
    {
        var tag = response.Headers.ETag;
        if (tag != null && !tag.IsWeak) return tag.Tag;
        var modified = response.Content.Headers.LastModified;
        if (modified != null) return modified.Value.ToString("R");
        return fallback;
    }

    private async Task<HttpResponseMessage?> SendAsync(int attempt, string url, Action<HttpRequestMessage>? prepare, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        prepare?.Invoke(request);
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(token);
        wait.CancelAfter(_settings.ResponseTimeoutMs);
        try
        {
            return await DownloadHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, wait.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            ULog.Info("超时响应：" + url);
            Fail(attempt, emErrorCode.TimeOut, "no answer within " + _settings.ResponseTimeoutMs + " ms");
            return null;
        }
        catch (HttpRequestException e)
        {
            ULog.Warning("HttpAsyDownload - \"" + LocalName + "\" download failed!\nMessage:" + e.Message);
            Fail(attempt, emErrorCode.NoResponse, "no answer: " + e.Message);
            return null;
        }
    }

    private async Task ReadBodyAsync(int attempt, DownloadContent content, HttpResponseMessage response, CancellationToken token)
    {
        var buffer = content.Buffer!;
        long offset = content.LastTimeCompletedLength;
        long limit = ExpectedSize > 0 ? ExpectedSize : long.MaxValue;
        // A disk that cannot take the rest is told before a byte is written.
        long needed = (Length > 0 ? Length : ExpectedSize) - offset;
        if (needed > 0 && FreeSpace(content.FileFullName) is long free && free < needed)
            throw new IOException("no space: " + free + " bytes free", ENOSPC);
        bool announced = response.Content.Headers.ContentLength != null;
        bool chunked = response.Headers.TransferEncodingChunked == true;
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
        int readTimeout = _settings.ReadTimeoutMs;
        while (true)
        {
            if (readTimeout > 0) stall.CancelAfter(readTimeout);
            int n;
            try
            {
                n = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException && stall.IsCancellationRequested && !token.IsCancellationRequested)
            {
                string line = "no byte for " + readTimeout + " ms after " + (offset + CompletedLength) + " bytes: the next try resumes";
                ULog.Info("超时响应：" + DownloadUrl + " (" + line + ")");
                Fail(attempt, emErrorCode.TimeOut, line);
                return;
            }
            if (n == 0) break;
            content.Write(buffer, n);
            long done = Interlocked.Add(ref _completed, n);
            if (offset + done > limit)
            {
                // More than the manifest says: a wrong file, not worth keeping.
                ULog.Error(LocalName + ": the server sent more than the expected " + limit + " bytes");
                content.Discard();
                Fail(attempt, emErrorCode.DownloadError, "more than the expected " + limit + " bytes");
                return;
            }
            CallNotify(attempt, n);
        }
        long received = offset + CompletedLength;
        // A body ended by a closed connection, of a length nobody gave, may be cut anywhere.
        if (!announced && !chunked && ExpectedSize < 0)
        {
            string line = "not whole: the connection closed after " + received + " bytes and no length was given";
            ULog.Error(LocalName + ": " + line);
            Fail(attempt, emErrorCode.DownloadError, line);
            return;
        }
        Finish(attempt, content, announced ? "whole: the " + Length + " bytes the server announced"
            : chunked ? "whole: the server's chunked end after " + received + " bytes"
            : "whole: the " + ExpectedSize + " bytes expected");
    }

    private static long? FreeSpace(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            return string.IsNullOrEmpty(folder) ? null : new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    // The end of the bytes: length, size and digest checks, then the move into place.
    private void Finish(int attempt, DownloadContent content, string note)
    {
        long received = content.LastTimeCompletedLength + CompletedLength;
        if (Length > 0 && received != Length)
        {
            Fail(attempt, emErrorCode.DownloadError, "not whole: " + received + " of the " + Length + " bytes announced");
            return;
        }
        if (ExpectedSize >= 0 && received != ExpectedSize)
        {
            ULog.Error(LocalName + ": " + received + " bytes, expected " + ExpectedSize);
            content.Discard();
            Fail(attempt, emErrorCode.DownloadError, received + " bytes, expected " + ExpectedSize);
            return;
        }
        string? md5 = ExpectedMd5;
        if (string.IsNullOrEmpty(md5) && CheckMd5)
        {
            int us = LocalName!.LastIndexOf('_');
            if (us >= 0)
            {
                var manifest = Common.LoadResourcesManifestByPath(Common.GetInitialFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME));
                var record = manifest.Find(LocalName.Substring(0, us));
                if (record == null)
                {
                    Fail(attempt, emErrorCode.DownloadError, "no digest: the bundle is not in the shipped manifest");
                    return;
                }
                md5 = record.Md5;
            }
        }
        if (!string.IsNullOrEmpty(md5))
        {
            content.FS?.Flush();
            content.CloseFile();
            if (!string.Equals(md5, FileHelper.GetMd5(content.TempFileFullName), StringComparison.OrdinalIgnoreCase))
            {
                ULog.Error(LocalName + "md5 不匹配，下载失败");
                content.Discard();
                Fail(attempt, emErrorCode.Md5, "the digest differs from the expected " + md5);
                return;
            }
        }
        lock (_lock)
        {
            if (attempt != _attempt || _ended) return;
        }
        content.Commit();
        bool finished;
        lock (_lock)
        {
            finished = attempt == _attempt && !_ended;
            if (finished)
            {
                _ended = true;
                EndNote = note;
                IsDone = true;
            }
        }
        if (!finished) return;
        ULog.Info(LocalName + " 下载完成");
        CallNotify(attempt, 0);
    }

    private void CallNotify(int attempt, long n)
    {
        Action<HttpAsyDownload, long>? cb;
        lock (_lock)
        {
            if (attempt != _attempt) return;
            cb = _notify;
        }
        cb?.Invoke(this, n);
    }

    // Under the lock: the attempt ends with a code; the caller reports outside it.
    private Action<HttpAsyDownload>? End(emErrorCode code)
    {
        _ended = true;
        ErrorCode = code;
        IsDone = true;
        return _error;
    }

    // Inside an attempt's task: the attempt ends now, and is told when its task has closed the file.
    private void Fail(int attempt, emErrorCode code, string note)
    {
        lock (_lock)
        {
            if (attempt != _attempt || _ended) return;
            EndNote = note;
            var cb = End(code);
            _deferredReport = () => Report(code, cb);
        }
    }

    private void Report(emErrorCode code, Action<HttpAsyDownload>? cb)
    {
        ULog.Info(LocalName + " 下载失败,失败Code:" + code);
        cb?.Invoke(this);
    }
}
