/*
 * Wraps HttpAsyDownload and mirrors its progress into fields that a caller can poll. Reset sets
 * only the target, IsDone and ErrorCode; Start zeroes the counters, stores the callback and calls
 * Download, which creates a new HttpAsyDownload. That object's callbacks then update the counters
 * and end state, normally from thread-pool threads.
 */
namespace Zobra.Quenta;

/// <summary>One download with counters a caller polls; no lock of its own (the callbacks write, the caller reads).</summary>
public class FileDownloader
{
    public string URL = "";
    public string RootPath = "";
    public string FileName = "";
    public volatile bool IsDone;
    public volatile HttpAsyDownload.emErrorCode ErrorCode;
    private long _completedSize, _completedSizeTotal, _totalSize;
    private HttpAsyDownload? _download;
    private Action<FileDownloader, long>? _notify;
    /// <summary>
    /// When null, each new HttpAsyDownload takes DownloadSettings.Current at its creation.
    /// </summary>
    private readonly DownloadSettings? _settings;

    public FileDownloader(string url, string root, string file_name, DownloadSettings? settings = null)
    {
        _settings = settings;
        Reset(url, root, file_name);
    }

    public bool IsFailed => ErrorCode != HttpAsyDownload.emErrorCode.None;
    public long CompletedSize => Interlocked.Read(ref _completedSize);
    public long CompletedSizeTotal => Interlocked.Read(ref _completedSizeTotal);
    public long TotalSize => Interlocked.Read(ref _totalSize);
    /// <summary>The current download.</summary>
    public HttpAsyDownload? HttpDownload => _download;

    public void Reset(string url, string root, string file_name)
    {
        URL = url;
        RootPath = root;
        FileName = file_name;
        IsDone = false;
        ErrorCode = HttpAsyDownload.emErrorCode.None;
    }

    public void Start(Action<FileDownloader, long>? notifyCallback)
    {
        Interlocked.Exchange(ref _completedSize, 0);
        Interlocked.Exchange(ref _completedSizeTotal, 0);
        Interlocked.Exchange(ref _totalSize, 0);
        IsDone = false;
        ErrorCode = HttpAsyDownload.emErrorCode.None;
        _notify = notifyCallback;
        Download(FileName);
    }

    public bool Download(string file_name)
    {
        var d = new HttpAsyDownload(URL, false, _settings);
        _download = d;
        // The begin callback runs before body bytes are counted, so OnNotify adds to the resume
        // offset. Resuming at 600 of 1000 and receiving 100 gives CompletedSize 100,
        // CompletedSizeTotal 700 and TotalSize 1000.
        d.Start(RootPath, file_name, OnNotify, OnError, offset => Interlocked.Exchange(ref _completedSizeTotal, offset));
        return true;
    }

    public void UpdateState()
    {
        // While the length is unknown (0), IsDone keeps its value and only the callbacks can set
        // it.
        if (TotalSize > 0 && _download != null) IsDone = _download.IsDone;
    }

    /// <summary>
    /// Stopping a running attempt calls OnError on this thread before returning.
    /// </summary>
    public void Abort() => _download?.Abort();

    private void OnNotify(HttpAsyDownload d, long n)
    {
        Interlocked.Exchange(ref _completedSize, d.CompletedLength);
        Interlocked.Add(ref _completedSizeTotal, n);
        Interlocked.Exchange(ref _totalSize, d.Length);
        // Runs after the counters are updated but before IsDone is; a successful finish passes n =
        // 0.
        _notify?.Invoke(this, n);
        // A file of unknown size is done when its download is.
        if (TotalSize > 0 || (d.IsDone && d.ErrorCode == HttpAsyDownload.emErrorCode.None)) IsDone = d.IsDone;
    }

    private void OnError(HttpAsyDownload d)
    {
        // Written before IsDone, so a poller that sees the next write also sees the code.
        ErrorCode = d.ErrorCode;
        IsDone = true;
    }
}
