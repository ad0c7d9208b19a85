/*
 * Runs one download at a time as a coroutine: StartDownload resets the state and starts
 * Downloading, which first verifies an address and then fetches the files missing on disk. The
 * steps share ErrorCode: a failing step records its code and returns, and the next step checks it
 * before doing anything. The final state is Completed or Failed according to that code.
 * CancelDownload and AbortDownload end the run from outside through Stop. AssetBundleManager must
 * be ready before a start, because package contents and versioned file names come from it.
 */
namespace ResManager.ABManager;

/// <summary>
/// Downloads the missing bundles of packages of this manager: picks the first base address that
/// answers, then fetches the files through an <see cref="AssetBundleDownloader"/>. Main thread only;
/// progress through its two events and polled values.
/// </summary>
public class PackageDownloader : MonoBehaviour
{
    public enum emState
    {
        None = 0,
        VerifyURL = 1,
        DownloadAssetBundle = 2,
        Completed = 3,
        Failed = 4,
        Cancel = 5,
        Abort = 6,
        Max = 7,
    }

    public event Action<PackageDownloader>? OnUpdate;
    public event Action<PackageDownloader>? OnDone;

    /// <summary>
    /// True once a run has completed, failed or been stopped; StartDownload accepts a new run then,
    /// or while the state is still None.
    /// </summary>
    public bool IsDone;
    public emErrorCode ErrorCode;
    public emState CurrentState;
    /// <summary>
    /// The unit depends on the state: 0 to 1 while verifying an address, the downloader's completed
    /// size while fetching. Compare it with CurrentStateTotalValue, which is 0 until a size is
    /// known, so check for zero before dividing.
    /// </summary>
    public float CurrentStateCompleteValue;
    public float CurrentStateTotalValue;

    private List<string>? url_group_;
    private string current_url_ = "";
    private List<string>? packages_name_;
    private URLVerifier? verifier_;
    private AssetBundleDownloader? ab_download_;

    public string CurrentURL => current_url_;
    public AssetBundleDownloader? BundleDownloader => ab_download_;

    private void Awake() => Reset();

    /// <summary>
    /// The verifier and the bundle downloader are separate objects that don't end with this
    /// component's coroutine, so they are aborted explicitly.
    /// </summary>
    private void OnDestroy()
    {
        verifier_?.Abort();
        ab_download_?.Abort();
    }

    public bool StartDownload(List<string> url_group, List<string> pack_list, Action<PackageDownloader>? onUpdate, Action<PackageDownloader>? onDone)
    {
        var manager = AssetBundleManager.Ins;
        if (manager == null || !manager.IsReady) return false;
        // Refuses a second start while a run is in progress, as both would share the same fields.
        if (!IsDone && CurrentState != emState.None) return false;
        // Clears the previous run's ErrorCode; a leftover code would make both steps return at
        // once and the new run end as Failed.
        Reset();
        url_group_ = url_group;
        packages_name_ = pack_list;
        OnUpdate = onUpdate;
        OnDone = onDone;
        StartCoroutine(Downloading());
        return true;
    }

    public void CancelDownload() => Stop(emState.Cancel, cancel: true);

    public void AbortDownload() => Stop(emState.Abort, cancel: false);

    private void Stop(emState state, bool cancel)
    {
        // The coroutine is stopped first so that Downloading can't resume and overwrite the state
        // set below. OnDone isn't raised on this path; listeners learn of the stop from the update
        // event, with CurrentState already set.
        StopAllCoroutines();
        verifier_?.Abort();
        verifier_ = null;
        if (ab_download_ != null)
        {
            if (cancel) ab_download_.Cancel();
            else ab_download_.Abort();
            ab_download_ = null;
        }
        CurrentState = state;
        OnUpdateEvent();
        IsDone = true;
    }

    public void Reset()
    {
        IsDone = false;
        ErrorCode = emErrorCode.None;
        CurrentState = emState.None;
        CurrentStateCompleteValue = 0;
        CurrentStateTotalValue = 0;
        current_url_ = "";
    }

    public void Done() => IsDone = true;

    public void UpdateState(emState state) => CurrentState = state;

    public void UpdateCompleteValue(float current) => CurrentStateCompleteValue = current;

    public void UpdateCompleteValue(float current, float total)
    {
        CurrentStateCompleteValue = current;
        CurrentStateTotalValue = total;
    }

    public void OnUpdateEvent() => OnUpdate?.Invoke(this);

    public void OnDoneEvent() => OnDone?.Invoke(this);

    /// <summary>
    /// Only records and logs the code; the calling step must return by itself, and Downloading
    /// turns the code into the Failed state at the end.
    /// </summary>
    public void Error(emErrorCode ec, string? message)
    {
        ErrorCode = ec;
        Debug.LogError(ec + (string.IsNullOrEmpty(message) ? "" : " - " + message));
    }

    private IEnumerator Downloading()
    {
        UpdateState(emState.VerifyURL);
        OnUpdateEvent();
        yield return StartVerifyURL();
        UpdateState(emState.DownloadAssetBundle);
        OnUpdateEvent();
        yield return StartDownloadPack();
        UpdateState(ErrorCode == emErrorCode.None ? emState.Completed : emState.Failed);
        // Set before the two events, so handlers already see a finished run.
        IsDone = true;
        OnUpdateEvent();
        OnDoneEvent();
    }

    private IEnumerator StartVerifyURL()
    {
        if (ErrorCode != emErrorCode.None) yield break;
        UpdateCompleteValue(0, 1);
        OnUpdateEvent();
        var group = url_group_ ?? new List<string>();
        for (int i = 0; i < group.Count; i++) group[i] = Common.CalcAssetBundleDownloadURL(group[i]);
        verifier_ = new URLVerifier(group);
        verifier_.Start();
        while (!verifier_.IsDone) yield return null;
        current_url_ = verifier_.URL ?? "";
        // Without an address the fetch step returns at once, so the run still passes through
        // DownloadAssetBundle before it ends as Failed.
        if (current_url_.Length == 0) Error(emErrorCode.InvalidURL, null);
        verifier_ = null;
        UpdateCompleteValue(1, 1);
        OnUpdateEvent();
    }

    private IEnumerator StartDownloadPack()
    {
        if (ErrorCode != emErrorCode.None) yield break;
        UpdateCompleteValue(0, 0);
        OnUpdateEvent();
        if (packages_name_ == null)
        {
            Error(emErrorCode.InvalidPackageName, null);
            yield break;
        }
        var manager = AssetBundleManager.Ins;
        var names = new List<string>();
        foreach (var pack in packages_name_)
        {
            var found = manager != null ? manager.FindAllAssetBundleFilesNameByPackage(pack) : null;
            if (found != null) names.AddRange(found);
        }
        // Nothing listed for the requested packages counts as an error, unlike the case below
        // where files are listed but already present.
        if (names.Count == 0 || manager == null)
        {
            Error(emErrorCode.NotFindAssetBundle, null);
            yield break;
        }
        // Drops files already on disk, so a repeated run fetches only what is missing. The
        // versioned name is tested: for bundle "ui_ab" at version 3 the file is "ui_ab_3", so an
        // existing "ui_ab_2" doesn't count. A bundle without a manifest record is looked up by its
        // plain name.
        names.RemoveAll(n =>
        {
            var record = manager.ResourcesManifest?.Find(n);
            string file = record != null ? record.AssetBundleNameWithVersion() : n;
            return Common.IsSafeRelativeName(file) && File.Exists(Common.GetFileFullName(file));
        });
        // Everything is present already; ErrorCode is still None, so the run ends as Completed.
        if (names.Count == 0) yield break;

        ab_download_ = new AssetBundleDownloader(current_url_, AssetBundleDownloader.CONCURRENCE_DOWNLOAD_NUMBER);
        ab_download_.Start(Common.PATH, names, manager.ResourcesManifest);
        while (!ab_download_.IsDone)
        {
            UpdateCompleteValue(ab_download_.CompletedSize, ab_download_.TotalSize);
            OnUpdateEvent();
            yield return null;
        }
        if (ab_download_.IsFailed)
        {
            // The downloader stays in its field on failure, so BundleDownloader still gives access
            // to it in the done handler.
            Error(emErrorCode.DownloadAssetBundleFailed, null);
            yield break;
        }
        ab_download_ = null;
        yield return null;
    }
}
