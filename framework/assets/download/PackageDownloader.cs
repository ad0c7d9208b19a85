/*
 * Fetches the bundles that packages still lack, in one coroutine: StartDownload stores the request
 * and starts Downloading, which resolves the folder's address and then polls an
 * AssetBundleDownloader once a frame. A step that fails only records ErrorCode; the steps after it
 * see that and leave, and Downloading raises the closing events. Stop is the other way out: it
 * ends the coroutines first and raises those events itself. The resolved path passes through the
 * static Common.CommonTrueUrlName, so instances share it.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// Downloads the missing bundles of packages: first the bundle folder's true address from the signed
/// file-URL service, then the files through an <see cref="AssetBundleDownloader"/>. Main thread only;
/// progress through events and polled values.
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
    public event Action<PackageDownloader>? OnSuccessDone;
    public event Action<PackageDownloader>? OnFailDone;

    public bool IsDone;
    public emErrorCode ErrorCode;
    public bool IsFailed => ErrorCode != emErrorCode.None;
    public emState CurrentState;
    /// <summary>
    /// The unit changes with the state: 0 to 1 while the address is verified, then the sizes
    /// reported by the bundle downloader.
    /// </summary>
    public float CurrentStateCompleteValue;
    public float CurrentStateTotalValue;
    public bool IsNeedDownIcon;

    /// <summary>The settings of these downloads; the run's own when unset.</summary>
    public DownloadSettings? Settings;

    private List<string>? _urlGroup;
    private string _currentUrl = "";
    private List<string>? _packNames;
    private URLVerifier? _verifier;
    /// <summary>
    /// Set while bundles are fetched and kept after a failed fetch, so BundleDownloader can still
    /// be asked about it; null again after success or Stop.
    /// </summary>
    private AssetBundleDownloader? _abDownloader;
    private FileDownloader? _iconDownloader;
    private Coroutine? _waitRoutine;

    public string CurrentURL => _currentUrl;
    public AssetBundleDownloader? BundleDownloader => _abDownloader;
    public FileDownloader? IconDownloader => _iconDownloader;

    private DownloadSettings Use => Settings ?? DownloadSettings.Current;

    private void Awake() => Reset();

    private void OnDestroy() => AbortDownload();

    private string FirstPackage => _packNames != null && _packNames.Count > 0 ? _packNames[0] : "";

    public bool StartDownload(List<string> url_group, List<string> pack_list, Action<PackageDownloader>? onUpdate, Action<PackageDownloader>? onDone)
    {
        var manager = AssetBundleManager.Ins;
        if (manager == null || !manager.IsReady) return false;
        // A new instance has state None and a finished one has IsDone set, so both may start.
        // Anything else is a run in progress and is refused, with its lists and handlers
        // untouched.
        if (!IsDone && CurrentState != emState.None) return false;
        Reset();
        _urlGroup = url_group;
        _packNames = pack_list;
        _currentUrl = "";
        if (onUpdate != null) OnUpdate += onUpdate;
        if (onDone != null) OnDone += onDone;
        string first = FirstPackage;
        OnSuccessDone += _ => ULog.Warning("Package:" + first + " 下载完成");
        OnFailDone += d => ULog.Error("Package:" + first + " 下载失败" + d.ErrorCode);
        // The coroutine runs up to its first wait at once, so OnUpdate with VerifyURL arrives
        // before this method returns.
        StartCoroutine(Downloading());
        return true;
    }

    public void AbortDownload() => Stop(emState.Abort, emErrorCode.Abort);

    public void FailedDownload(emErrorCode failedCode) => Stop(emState.Failed, failedCode);

    /// <summary>
    /// Ends a run from outside its normal flow. Coroutines are stopped first, so Downloading cannot
    /// resume and raise the done events a second time. OnUpdate fires before ErrorCode is set; the
    /// code is settled by the time of OnDone.
    /// </summary>
    private void Stop(emState state, emErrorCode code)
    {
        StopAllCoroutines();
        _verifier?.Abort();
        _verifier = null;
        _abDownloader?.Abort();
        _abDownloader = null;
        CurrentState = state;
        OnUpdateEvent();
        Error(code, null);
        IsDone = true;
        OnDoneEvent();
    }

    /// <summary>
    /// Closes the run with the ErrorCode it has: that code, not CurrentState, decides between
    /// OnSuccessDone and OnFailDone.
    /// </summary>
    public void Done()
    {
        IsDone = true;
        OnDoneEvent();
        StopAllCoroutines();
    }

    /// <summary>
    /// Clears the result and the progress only: subscribers, the package list and running
    /// coroutines stay as they are.
    /// </summary>
    public void Reset()
    {
        ErrorCode = emErrorCode.None;
        CurrentState = emState.None;
        CurrentStateCompleteValue = 0;
        CurrentStateTotalValue = 0;
        IsDone = false;
        _currentUrl = "";
    }

    public void UpdateState(emState state)
    {
        CurrentState = state;
        OnUpdateEvent();
    }

    public void UpdateCompleteValue(float current, float? total = null)
    {
        CurrentStateCompleteValue = current;
        if (total != null) CurrentStateTotalValue = total.Value;
        OnUpdateEvent();
    }

    /// <summary>
    /// Records and logs, but raises no event and stops nothing; the coroutine steps test ErrorCode
    /// and leave by themselves.
    /// </summary>
    public void Error(emErrorCode code, string? message)
    {
        ErrorCode = code;
        string head = FirstPackage.Length > 0 ? FirstPackage : "";
        ULog.Error(message == null ? head + code : head + code + " - " + message);
    }

    public void RemoveAction()
    {
        OnUpdate = null;
        OnDone = null;
    }

    public void RemoveDownAction()
    {
        OnSuccessDone = null;
        OnFailDone = null;
    }

    private void OnDoneEvent()
    {
        OnDone?.Invoke(this);
        if (ErrorCode != emErrorCode.None) OnFailDone?.Invoke(this);
        else OnSuccessDone?.Invoke(this);
    }

    private void OnUpdateEvent() => OnUpdate?.Invoke(this);

    public bool DownloadSuccessfullyBefore(List<string> packNames)
    {
        string first = packNames.Count > 0 ? packNames[0] : "";
        if (IsNeedDownIcon && !IsDownedIcoon(first)) return false;
        var names = GetAssetbundlesFromPackageName(packNames);
        if (names.Count == 0)
        {
            // An empty list would pass the missing-file test below as if everything were present,
            // so it is refused here.
            ULog.Error("Packgage包:" + first + "没有包含Assetbundle文件，请检查");
            return false;
        }
        return GetNeedDownAssetbundles(names).Count == 0;
    }

    public bool IsDownedIcoon(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            ULog.Error("PackageName没有，icon是否下载成功没法判断");
            // Without a name there is no path to test; true keeps the icon from blocking
            // DownloadSuccessfullyBefore.
            return true;
        }
        return Common.IsSafeRelativeName(name) && File.Exists(Common.GetFileFullName(name + "/" + Common.PACKAGEICON_NAME));
    }

    /// <summary>
    /// Builds a new list in package order, which callers may then trim. A bundle listed by two
    /// packages appears twice, and without a manager the list is empty.
    /// </summary>
    public List<string> GetAssetbundlesFromPackageName(List<string> packNames)
    {
        var all = new List<string>();
        var manager = AssetBundleManager.Ins;
        foreach (var p in packNames)
        {
            var list = manager != null ? manager.FindAllAssetBundleFilesNameByPackage(p) : null;
            if (list != null) all.AddRange(list);
        }
        return all;
    }

    /// <summary>
    /// Removes the names already on disk from the given list itself and returns that same list,
    /// which is why StartDownloadPack can ignore the result. Only the file's existence is tested,
    /// not its content, and a name that fails the safety test stays in the list.
    /// </summary>
    public List<string> GetNeedDownAssetbundles(List<string> names)
    {
        var manager = AssetBundleManager.Ins;
        var manifest = manager != null ? manager.ResourcesManifest : null;
        names.RemoveAll(n =>
        {
            var record = manifest?.Find(n);
            // The manifest's versioned name is the one looked for, so a bundle whose versioned
            // name has changed counts as missing even while the older file exists. A name without
            // a record is looked up as it is.
            string file = record != null ? record.AssetBundleNameWithVersion : n;
            return Common.IsSafeRelativeName(file) && File.Exists(Common.GetFileFullName(file));
        });
        return names;
    }

    public void DownLoadIcon(string package)
    {
        string first = FirstPackage;
        // The same name goes into both the address and the local folder, so a refused one leaves
        // before any downloader is made.
        if (!Common.IsSafeRelativeName(first)) return;
        _iconDownloader = new FileDownloader(ZobraSigner.NowStandbyDomainUrl + ZobraSigner.CommonMidUrl + first, Common.GetFileFullName(first), Common.PACKAGEICON_NAME, Settings);
        _iconDownloader.Start(null);
    }

    private IEnumerator Downloading()
    {
        UpdateState(emState.VerifyURL);
        yield return StartVerifyURL();
        UpdateState(emState.DownloadAssetBundle);
        yield return StartDownloadPack();
        CurrentState = ErrorCode != emErrorCode.None ? emState.Failed : emState.Completed;
        OnUpdateEvent();
        IsDone = true;
        OnDoneEvent();
        StopAllCoroutines();
    }

    private IEnumerator StartVerifyURL()
    {
        if (ErrorCode != emErrorCode.None) yield break;
        UpdateCompleteValue(0, 1);
        string first = _urlGroup != null && _urlGroup.Count > 0 ? _urlGroup[0] : "";
        _currentUrl = first;
        if (_waitRoutine != null) StopCoroutine(_waitRoutine);
        // Started before the first request, so its 3 seconds cover both attempts together;
        // WaitForSeconds follows the game's time scale.
        _waitRoutine = StartCoroutine(CalUrlWaitTime());
        if (!Use.RequireSigning)
        {
            Common.CommonTrueUrlName = Common.CommonUrlName;
        }
        else
        {
            bool ok = false;
            yield return CalCommonUrlName(r => ok = r);
            if (!ok) yield return CalCommonUrlName(r => ok = r);
            if (!ok)
            {
                Error(emErrorCode.InvalidCommonURL, null);
                yield break;
            }
        }
        // A whole address is used alone; a path is appended to the first base as it stands, with
        // no slash put between them.
        _currentUrl = IsWebAddress(Common.CommonTrueUrlName) ? Common.CommonTrueUrlName : first + Common.CommonTrueUrlName;
        if (_waitRoutine != null) StopCoroutine(_waitRoutine);
        _waitRoutine = null;
        _verifier = null;
        UpdateCompleteValue(1, 1);
    }

    /// <summary>
    /// Asks the signed service for the folder's address and calls the callback once on each way
    /// out. Common.CommonTrueUrlName changes only on success, so after a refusal it still holds its
    /// earlier value.
    /// </summary>
    public IEnumerator CalCommonUrlName(Action<bool> callback)
    {
        using var request = ZobraSigner.CreateWWW(Common.CommonUrlName, 1800);
        if (request == null)
        {
            callback(false);
            yield break;
        }
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (!string.IsNullOrEmpty(request.error))
        {
            ULog.Error(request.error);
            callback(false);
            yield break;
        }
        string? url = ReplyJson.Text(ReplyJson.First(request.downloadHandler?.text), "url");
        if (string.IsNullOrEmpty(url))
        {
            callback(false);
            yield break;
        }
        // The reply names a path under the base, or a whole address that must be allowed (used as it is).
        if (IsWebAddress(url) && !Use.IsAllowed(url))
        {
            ULog.Error("PackageDownloader: the file-URL service named an address that is not allowed: " + new Uri(url).Host);
            callback(false);
            yield break;
        }
        Common.CommonTrueUrlName = url;
        callback(true);
    }

    // A whole address with a host ("/Public/..." is a path here, though it parses as a file address).
    private static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var abs) && abs.Scheme != Uri.UriSchemeFile && abs.Host.Length > 0;

    /// <summary>
    /// Fails the run if verification is still going after 3 seconds. The state test makes a late
    /// wake-up do nothing once the run has moved on.
    /// </summary>
    public IEnumerator CalUrlWaitTime()
    {
        yield return new WaitForSeconds(3f);
        if (CurrentState == emState.VerifyURL) FailedDownload(emErrorCode.InvalidCommonURL);
    }

    private IEnumerator StartDownloadPack()
    {
        if (ErrorCode != emErrorCode.None) yield break;
        UpdateCompleteValue(0, 0);
        if (_packNames == null)
        {
            Error(emErrorCode.InvalidPackageName, null);
            yield break;
        }
        var names = GetAssetbundlesFromPackageName(_packNames);
        // Empty here means that the packages name no bundles, an error; empty after the filter
        // below means that all are on disk, which is success without a download.
        if (names.Count == 0)
        {
            Error(emErrorCode.NotFindAssetBundle, null);
            yield break;
        }
        GetNeedDownAssetbundles(names);
        if (names.Count == 0) yield break;
        if (!IsWebAddress(_currentUrl))
        {
            // No domain came before the path: not one file could be fetched.
            Error(emErrorCode.InvalidURL, "no download address for the bundle folder");
            yield break;
        }
        var settings = Use;
        _abDownloader = new AssetBundleDownloader(_currentUrl, settings.ConcurrentDownloads, settings);
        var manager = AssetBundleManager.Ins;
        _abDownloader.Start(Common.PATH, names, manager != null ? manager.ResourcesManifest : null, null);
        while (true)
        {
            // Read again each frame, because Stop can clear the field between two frames.
            var d = _abDownloader;
            if (d == null) yield break;
            if (d.IsDone)
            {
                ULog.Info("ab_download_.IsDoneend");
                if (d.IsFailed)
                {
                    Error(emErrorCode.DownloadAssetBundleFailed, null);
                    yield break;
                }
                _abDownloader = null;
                yield return null;
                yield break;
            }
            // Not reached once d.IsDone is set, so the last reported value can stay below the
            // total; completion is told by the state.
            UpdateCompleteValue(d.CompletedSize, d.TotalSize);
            if (Application.internetReachability == NetworkReachability.NotReachable)
            {
                // This raises the closing events and stops Downloading, so leaving is all that
                // remains.
                FailedDownload(emErrorCode.NotReachable);
                yield break;
            }
            yield return null;
        }
    }
}
