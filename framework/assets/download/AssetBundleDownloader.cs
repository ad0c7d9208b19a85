/*
 * Runs a batch of file downloads whose state lives in three lists: pending, complete and failed. A
 * Start call aborts the previous run, resets the state, fills the pending list and lets
 * DownloadAll open the first downloads. From then on the callbacks drive it: OnNotify and OnError
 * take an ended file out of the running set, record it as complete or failed, and call DownloadAll
 * to use the free slot. The run is over when the pending list is empty. A generation number,
 * raised by Abort, lets late callbacks of an earlier run be recognised and dropped.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// Downloads a list of bundle files into one folder, a few at a time, unpacking ".7z" ones beside
/// themselves. The lock guards the lists and counters only: the downloads' callbacks take it to record,
/// and starting, aborting and unpacking run outside it, so no two locks ever wait on each other.
/// </summary>
public class AssetBundleDownloader
{
    public const int CONCURRENCE_DOWNLOAD_NUMBER = 3;

    private readonly int _connections;
    private readonly DownloadSettings _settings;
    private readonly object _lock = new();
    private readonly List<HttpAsyDownload> _downloads = new();
    /// <summary>
    /// By file name: the transfer size and md5 handed to the download, and the plain size that
    /// bounds the unpacking.
    /// </summary>
    private readonly Dictionary<string, (long size, string? md5, long plainSize)> _expected = new(StringComparer.Ordinal);
    // Downloaded and being unpacked or recorded: still pending, but never started again.
    private readonly HashSet<string> _finishing = new(StringComparer.Ordinal);
    private Action<AssetBundleDownloader, long>? _notify;
    /// <summary>
    /// True while Abort stops the downloads: an error arriving then is still recorded, but no new
    /// download starts.
    /// </summary>
    private volatile bool _aborting;
    private long _completedSize, _totalSize;
    private int _generation;

    public AssetBundleDownloader(string url, int concurrence_download_number, DownloadSettings? settings = null)
    {
        URL = url;
        _settings = settings ?? DownloadSettings.Current;
        // At least one slot, or DownloadAll would start nothing and the pending list would never
        // empty.
        _connections = Math.Max(1, concurrence_download_number);
    }

    public string URL;
    public string Root = "";
    public volatile bool IsDone;
    public volatile emErrorCode ErrorCode;
    public bool IsFailed => ErrorCode != emErrorCode.None;
    public long CompletedSize => Interlocked.Read(ref _completedSize);
    public long TotalSize => Interlocked.Read(ref _totalSize);
    /// <summary>
    /// Stays 0 while the total is 0, which avoids the division; 50 of 200 bytes gives 0.25.
    /// </summary>
    public float Process => TotalSize == 0 ? 0f : (float)CompletedSize / TotalSize;

    public List<string> ImcompleteDownloads = new();
    public List<string> CompleteDownloads = new();
    public List<string> FailedDownloads = new();

    /// <summary>A copy of the three lists taken under the lock, for a caller on another thread.</summary>
    public (string[] pending, string[] finished, string[] failed) Snapshot()
    {
        lock (_lock) return (ImcompleteDownloads.ToArray(), CompleteDownloads.ToArray(), FailedDownloads.ToArray());
    }

    public bool Start(string root, string assetbundlename, ResourcesManifest? resources_manifest, Action<AssetBundleDownloader, long>? notify) =>
        Start(root, new List<string> { assetbundlename }, resources_manifest, notify);

    /// <summary>
    /// The list is taken over, not copied: names in it are rewritten to file names, entries leave
    /// it as they end, and a later Abort clears it. A null list is an empty run, done at once.
    /// </summary>
    public bool Start(string root, List<string>? assetbundles, ResourcesManifest? resources_manifest, Action<AssetBundleDownloader, long>? onNotify)
    {
        Abort();
        _notify = onNotify;
        if (resources_manifest == null)
        {
            ULog.Error("Error!!!");
            ErrorCode = emErrorCode.ParameterError;
            IsDone = true;
            return false;
        }
        InitializeDownload(root, assetbundles, resources_manifest);
        ULog.Info("AbundleDownloader" + ErrorCode);
        UpdateState();
        ULog.Info("AbundleDownloader 开始" + ErrorCode);
        DownloadAll();
        return true;
    }

    public bool Start(string root, List<AssetDownloadItem> downloadItems, Action<AssetBundleDownloader, long>? onNotify)
    {
        Abort();
        _notify = onNotify;
        InitializeDownload(root, downloadItems);
        UpdateState();
        DownloadAll();
        return true;
    }

    public void Abort()
    {
        HttpAsyDownload[] running;
        lock (_lock)
        {
            ImcompleteDownloads.Clear();
            _aborting = true;
            running = _downloads.ToArray();
        }
        // Outside the lock, because callbacks raised by the abort take it.
        foreach (var d in running) d.Abort();
        lock (_lock)
        {
            // Callbacks are cleared and the generation raised only after the aborts have returned,
            // so errors raised by them can still be recorded.
            foreach (var d in running) d.ClearCallback();
            _downloads.Clear();
            _aborting = false;
            _generation++;
        }
    }

    /// <summary>
    /// Cancels every running download (the game side's cancel): each ends with its cancel code in the
    /// failed list, and the pending files go on as after any failure.
    /// </summary>
    public void Cancel()
    {
        HttpAsyDownload[] running;
        lock (_lock) running = _downloads.ToArray();
        foreach (var d in running) d.Cancel();
    }

    /// <summary>
    /// Expects the name as fetched, with version and archive extension; a file being unpacked no
    /// longer counts as downloading.
    /// </summary>
    public bool IsDownLoading(string file_name)
    {
        lock (_lock) return _downloads.Any(d => d.LocalName == file_name);
    }

    private void InitializeDownload(string root, List<string>? names, ResourcesManifest manifest)
    {
        lock (_lock)
        {
            Reset(root);
            ImcompleteDownloads = names ?? new List<string>();
            // A file named twice (two packages sharing a bundle) is fetched and counted once.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < ImcompleteDownloads.Count; i++)
            {
                string? name = ImcompleteDownloads[i];
                var record = name == null ? null : manifest.Find(name);
                // Bundle "ui" with version 4 becomes "ui_4", plus the archive extension when
                // compressed; a name without a record is fetched as given.
                string? file = record == null ? name : record.AssetBundleNameWithVersion + (record.IsCompress ? Compress.EXTENSION : "");
                if (file == null || !seen.Add(file))
                {
                    // The step back keeps the loop on the entry that moves into the gap.
                    ImcompleteDownloads.RemoveAt(i--);
                    continue;
                }
                if (record == null) continue;
                ImcompleteDownloads[i] = file;
                long size = record.IsCompress ? record.CompressSize : record.Size;
                _totalSize += size;
                _expected[file] = (size, record.IsCompress ? null : record.Md5, record.Size);
            }
        }
    }

    private void InitializeDownload(string root, List<AssetDownloadItem> items)
    {
        lock (_lock)
        {
            Reset(root);
            ImcompleteDownloads = new List<string>();
            foreach (var item in items)
            {
                string file = item.Name + (item.IsCompress ? Compress.EXTENSION : "");
                if (ImcompleteDownloads.Contains(file)) continue;
                ImcompleteDownloads.Add(file);
                _totalSize += item.Size;
            }
        }
    }

    /// <summary>
    /// Call with the lock held. The result lists are replaced, not cleared, so a list kept by a
    /// caller from the last run stays as it was.
    /// </summary>
    private void Reset(string root)
    {
        Root = root;
        IsDone = false;
        ErrorCode = emErrorCode.None;
        _completedSize = 0;
        _totalSize = 0;
        CompleteDownloads = new List<string>();
        FailedDownloads = new List<string>();
        _expected.Clear();
        _finishing.Clear();
    }

    /// <summary>
    /// Sets the error but does not clear it, so one failed file marks the whole run until the next
    /// Reset.
    /// </summary>
    private void UpdateState()
    {
        lock (_lock)
        {
            IsDone = ImcompleteDownloads.Count == 0;
            if (FailedDownloads.Count > 0) ErrorCode = emErrorCode.DownloadFailed;
        }
    }

    /// <summary>Fills the free slots from the front of the pending list.</summary>
    private void DownloadAll()
    {
        var starts = new List<(HttpAsyDownload d, string name)>();
        int generation;
        lock (_lock)
        {
            generation = _generation;
            foreach (var name in ImcompleteDownloads)
            {
                // A name stays pending while it downloads or unpacks, so those under way are
                // passed over. With five pending and three slots, the first three start, and the
                // fourth once one has ended.
                if (_finishing.Contains(name) || _downloads.Any(d => d.LocalName == name) || starts.Any(s => s.name == name)) continue;
                if (_downloads.Count >= _connections) break;
                // Hostile names from a package list never reach the disk or the address.
                if (!Common.IsSafeRelativeName(name))
                {
                    ULog.Error("Assetbundle失败:" + name + " (a name outside the bundle folder)");
                    // Left for RefuseUnsafe to remove, since changing the list here would break
                    // the enumeration.
                    continue;
                }
                var d = new HttpAsyDownload(URL, false, _settings) { LocalName = name };
                if (_expected.TryGetValue(name, out var e))
                {
                    // A recorded size of 0 is passed as -1, not as an expectation of an empty
                    // file.
                    d.ExpectedSize = e.size > 0 ? e.size : -1;
                    d.ExpectedMd5 = e.md5;
                }
                _downloads.Add(d);
                starts.Add((d, name));
            }
            RefuseUnsafe();
        }
        // Each callback carries the generation read under the lock. The byte count is added
        // atomically, because this happens outside the lock.
        foreach (var (d, name) in starts)
            d.Start(Root, name, (x, n) => OnNotify(x, n, generation), x => OnError(x, generation), offset => Interlocked.Add(ref _completedSize, offset));
    }

    // Under the lock: unsafe names go to the failed list at once.
    private void RefuseUnsafe()
    {
        // Runs backwards so that a removal does not shift the entries still to be visited.
        for (int i = ImcompleteDownloads.Count - 1; i >= 0; i--)
        {
            if (Common.IsSafeRelativeName(ImcompleteDownloads[i])) continue;
            FailedDownloads.Add(ImcompleteDownloads[i]);
            ImcompleteDownloads.RemoveAt(i);
        }
        if (FailedDownloads.Count > 0) ErrorCode = emErrorCode.DownloadFailed;
        IsDone = ImcompleteDownloads.Count == 0;
    }

    private void OnNotify(HttpAsyDownload d, long n, int generation)
    {
        bool finished;
        lock (_lock)
        {
            // Progress from an earlier run, or from a download already taken out, is dropped
            // before it can change the counters.
            if (generation != _generation || !_downloads.Contains(d)) return;
            finished = d.IsDone && d.ErrorCode == HttpAsyDownload.emErrorCode.None;
            if (finished)
            {
                // Marked in the same lock that frees the slot: the name is still pending, and a
                // DownloadAll on another thread would otherwise fetch it again.
                _finishing.Add(d.LocalName!);
                RemoveDownload(d);
            }
        }
        Interlocked.Add(ref _completedSize, n);
        if (finished)
        {
            DownloadSucceed(d.LocalName!, generation);
            DownloadAll();
        }
        // The state is updated before the listener runs, so it can see IsDone after the last file.
        UpdateState();
        _notify?.Invoke(this, n);
    }

    private void OnError(HttpAsyDownload d, int generation)
    {
        lock (_lock)
        {
            if (generation != _generation) return;
            if (!_aborting && !_downloads.Contains(d)) return;
            ULog.Error("Assetbundle失败:" + d.LocalName);
            // Leaving the pending list is what keeps DownloadAll from starting the failed file
            // again.
            ImcompleteDownloads.Remove(d.LocalName!);
            FailedDownloads.Add(d.LocalName!);
            RemoveDownload(d);
        }
        if (!_aborting) DownloadAll();
        UpdateState();
    }

    // Under the lock.
    private void RemoveDownload(HttpAsyDownload d)
    {
        // Abort empties the running list itself once its downloads have been stopped.
        if (_aborting) return;
        d.ClearCallback();
        _downloads.Remove(d);
    }

    /// <summary>A ".7z" is unpacked (outside the lock) before its name counts as finished; a failed unpack fails the file.</summary>
    private void DownloadSucceed(string name, int generation)
    {
        bool ok = true;
        if (Compress.IsCompressFile(name))
        {
            string archive = Root + "/" + name;
            long bound;
            lock (_lock) bound = _expected.TryGetValue(name, out var e) && e.plainSize > 0 ? e.plainSize : -1;
            ok = Compress.DecompressFile(archive, Root + "/" + Compress.GetDefaultFileName(name), bound);
            // The archive is deleted whether or not it could be unpacked.
            FileHelper.DeleteFile(archive);
        }
        lock (_lock)
        {
            _finishing.Remove(name);
            // An Abort or new Start during the unpacking has raised the generation, so the outcome
            // stays out of the new run's lists.
            if (generation != _generation) return;
            ImcompleteDownloads.Remove(name);
            // The name is recorded as fetched, so an unpacked file is listed under its archive
            // name.
            if (ok) CompleteDownloads.Add(name);
            else
            {
                ULog.Error("Assetbundle失败:" + name + " (the archive does not decode)");
                FailedDownloads.Add(name);
            }
        }
    }
}
