/*
 * Launches the bundle manager, holds its shared state and answers whether bundles, packages,
 * assets and scenes are present. A launch resets the state with LaunchPre, loads the manifest and
 * the package list, and sets IsReady only if no error code was recorded. The coroutine launches
 * switch between worker and main thread by yielding BackgroundTask markers, while LaunchSync does
 * the same work in one call. Queries answer false or null until IsReady is true. Callers should
 * therefore wait on WaitForLaunch and then check IsFailed.
 */
using AB = Engine.AssetBundle;

namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// The framework's single owner of asset bundles: reads the manifests at start-up in a background task,
/// then answers which bundles, packages, assets and scenes exist and loads them by name. Loaded bundles
/// live in three sets (permanent, cache, temporary); there is no reference counting.
/// </summary>
public partial class AssetBundleManager : MonoSingleton<AssetBundleManager>
{
    /// <summary>
    /// Switches on the store path of LoadAssetBundle and the key conversion in LoadAsset.
    /// </summary>
    public static bool EnableGoogleBundle { get; set; }

    public int Version;

    /// <summary>
    /// Both fields are volatile because launch steps write them on a worker while the main thread
    /// polls them.
    /// </summary>
    private volatile bool _isReady;
    private volatile int _errorCode;

    /// <summary>True after a launch that ended with no error.</summary>
    public bool IsReady
    {
        get => _isReady;
        private set => _isReady = value;
    }

    /// <summary>
    /// Kept as an int in the field and cast on each access. LaunchPre resets it to None, and
    /// ErrorStr sets it.
    /// </summary>
    public emErrorCode ErrorCode
    {
        get => (emErrorCode)_errorCode;
        private set => _errorCode = (int)value;
    }

    /// <summary>
    /// Follows the error code alone. While a launch runs, both this and IsReady are false, and that
    /// pair is how other code recognises an unfinished launch.
    /// </summary>
    public bool IsFailed => ErrorCode != emErrorCode.None;

    /// <summary>
    /// The manifest object is assigned before its data is loaded, so not null does not mean usable;
    /// IsReady is the test for that.
    /// </summary>
    public ResourcesManifest? ResourcesManifest;
    public ResourcesPackages? ResourcesPackages;
    public ResourcesManifest? TempResourcesManifest;
    public ResourcesPackages? TempResourcesPackages;

    /// <summary>
    /// Loaded bundles by name. A null value records a load that failed, so test the value as well
    /// as the key.
    /// </summary>
    public Dictionary<string, AB?>? assetbundle_permanent_;
    public Dictionary<string, AB?>? assetbundle_cache_;
    public Dictionary<string, AB?>? assetbundle_temporary_;

    /// <summary>
    /// Launch steps collect their messages here, and FinishLaunch logs them on the main thread. The
    /// first belongs to the manifest, the second to the package list.
    /// </summary>
    private string? _firstErrorText;
    private string? _secondErrorText;

    protected override void OnAwake()
    {
        Platform.Init();
        _ = Common.PATH; // compute the folders here, on the main thread
        DontDestroyOnLoad(gameObject);
        if (QuentaCfg.App.GetBool("is_copy_streamingassets_ab"))
            StartCoroutine(CopyNativeAssetbundles());
    }

    /// <summary>
    /// True destroys the objects loaded from these bundles together with the bundles.
    /// </summary>
    protected override void OnDestroying()
    {
        UnloadAssetBundleCache(true);
        UnloadAssetBundlePermanent(true);
    }

    /// <summary>
    /// Copies the native bundles that have no file in the working folder yet, once a launch has
    /// ended.
    /// </summary>
    private IEnumerator CopyNativeAssetbundles()
    {
        yield return null;
        while (!IsReady && !IsFailed)
        {
            yield return null;
            yield return null;
        }
        // A failed launch also ends the wait, so the data may be missing and there is then nothing
        // to copy.
        var data = ResourcesManifest?.Data;
        if (data?.AssetBundles == null) yield break;
        // The copy spans many frames, so it walks a snapshot; a change to the dictionary in
        // between would break a live enumeration.
        foreach (var ab in data.AssetBundles.Values.ToList())
        {
            if (ab == null || !ab.IsNative) continue;
            string file = ab.AssetBundleNameWithVersion;
            // The plain name is checked before the versioned file name is used as a path. A file
            // already there is skipped, so a repeated start copies only what is missing.
            if (!Common.IsSafeRelativeName(ab.AssetBundleName) || File.Exists(Common.GetFileFullName(file))) continue;
            // Waiting on each copy keeps them one at a time.
            yield return StartCoroutine(Common.StartCopyInitialFile(file));
        }
    }

    // ---------------------------------------------------------------- launch

    public void LaunchPre()
    {
        // Existing sets are kept, so a relaunch does not lose track of bundles that are still
        // loaded.
        assetbundle_permanent_ ??= new Dictionary<string, AB?>();
        assetbundle_cache_ ??= new Dictionary<string, AB?>();
        assetbundle_temporary_ ??= new Dictionary<string, AB?>();
        // With no error and not ready, the manager counts as launching until FinishLaunch or an
        // error changes that.
        ErrorCode = emErrorCode.None;
        IsReady = false;
    }

    /// <summary>The launch used on Android: the manifests are fetched through the engine's web request.</summary>
    public IEnumerator LaunchAnd() => Guarded(LaunchAndSteps());

    /// <summary>The launch used elsewhere: the manifests are read straight from their files.</summary>
    public IEnumerator LaunchNotAnd() => Guarded(LaunchNotAndSteps());

    private IEnumerator LaunchAndSteps()
    {
        // worker
        LaunchPre();
        // A folder that cannot be created is logged but does not stop the launch, since the
        // manifests are fetched from the initial location.
        try
        {
            if (!Directory.Exists(Common.PATH)) Directory.CreateDirectory(Common.PATH);
        }
        catch (Exception e)
        {
            ULog.Exception(e);
        }
        ResourcesManifest = new ResourcesManifest();
        _firstErrorText = _secondErrorText = null;
        // The web request has to be created and polled on the main thread.
        yield return BackgroundTask.ToMain;

        Platform.Init();
        string path = Common.GetInitialFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME);
        ULog.Info("initial_full_name 路径: " + path);
        using (var request = WebRequest.Get(path.ToWWWUrl()))
        {
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            // ErrorStr does more than build the text: it sets the error code, which keeps
            // FinishLaunch from declaring the manager ready.
            if (!string.IsNullOrEmpty(request.error))
                _firstErrorText = ErrorStr(emErrorCode.LoadResourcesManiFestFailed, "加载主配置文件失败:" + request.error);
            else
            {
                // The bytes are taken on the main thread, and only the parsing moves to the
                // worker.
                byte[]? bytes = request.downloadHandler?.data;
                yield return BackgroundTask.ToWorker;
                if (!ResourcesManifest.LoadFromBytes(bytes))
                    _firstErrorText = ErrorStr(emErrorCode.LoadResourcesManiFestFailed, "加载主配置文件失败:无法转换数据");
                // The local lives on in the iterator across yields, so clearing it lets the raw
                // bytes be collected before the launch ends.
                bytes = null;
                // Back to the main thread before the using block disposes the request.
                yield return BackgroundTask.ToMain;
            }
        }

        // Fetched even when the manifest failed, but the result cannot undo the error code already
        // set.
        ResourcesPackages = new ResourcesPackages();
        string pkgPath = Common.GetInitialFileFullName(Common.RESOURCES_PACKAGE_FILE_NAME);
        ULog.Info("initial_pkg_full_name 路径: " + pkgPath);
        using (var request = WebRequest.Get(pkgPath.ToWWWUrl()))
        {
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            // A missing package list is no error: the manager works without packages.
            if (string.IsNullOrEmpty(request.error))
            {
                byte[]? bytes = request.downloadHandler?.data;
                yield return BackgroundTask.ToWorker;
                // Only a text is kept and no error code is set, so a broken package list leads to
                // a warning and the manager still becomes ready.
                if (!ResourcesPackages.LoadFromBytes(bytes))
                    _secondErrorText = "加载Package配置文件失败";
                bytes = null;
                yield return BackgroundTask.ToMain;
            }
        }
        FinishLaunch();
    }

    /// <summary>
    /// Paths are worked out on the main thread, both files are read and parsed on the worker, and
    /// the finish runs on the main thread again.
    /// </summary>
    private IEnumerator LaunchNotAndSteps()
    {
        LaunchPre();
        yield return BackgroundTask.ToMain;

        Platform.Init();
        string manifestPath = Common.GetInitialFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME);
        string packagePath = Common.GetInitialFileFullName(Common.RESOURCES_PACKAGE_FILE_NAME);
        _firstErrorText = _secondErrorText = null;
        yield return BackgroundTask.ToWorker;

        ResourcesManifest = new ResourcesManifest();
        if (!ResourcesManifest.Load(manifestPath))
            _firstErrorText = ErrorStr(emErrorCode.LoadResourcesManiFestFailed, "加载主配置文件失败");
        ResourcesPackages = new ResourcesPackages();
        // As in the other launch, this sets no error code and does not prevent readiness.
        if (!ResourcesPackages.Load(packagePath))
            _secondErrorText = "没有正确加载Packge配置文件";
        yield return BackgroundTask.ToMain;

        ULog.Info("res_full_name 路径: " + manifestPath);
        FinishLaunch();
    }

    /// <summary>
    /// Common end of both coroutine launches. It must run after both loads, because it turns the
    /// error code they left into the final state.
    /// </summary>
    private void FinishLaunch()
    {
        if (_firstErrorText != null) ULog.Error(_firstErrorText);
        if (_secondErrorText != null) ULog.Warning(_secondErrorText);
        Version = ResourcesManifest?.Data?.Version ?? 0;
        // Set after Version, so code that sees IsReady also sees the matching version.
        IsReady = ErrorCode == emErrorCode.None;
        ULog.Info("数据量：" + (ResourcesManifest?.Data?.AssetBundles?.Count ?? 0));
    }

    /// <summary>
    /// Runs a launch and turns an exception into a failed launch (logged, error code set, never ready),
    /// so the manager is never left half-alive and the start-up step still ends.
    /// </summary>
    private IEnumerator Guarded(IEnumerator steps)
    {
        // C# forbids a yield inside a try that has a catch, so only the step itself is guarded and
        // its value is yielded outside. The outer finally disposes the steps, which releases an
        // open web request if the launch is abandoned midway.
        try
        {
            while (true)
            {
                object? current;
                try
                {
                    if (!steps.MoveNext()) yield break;
                    current = steps.Current;
                }
                catch (Exception e)
                {
                    IsReady = false;
                    // Building the message through ErrorStr is what sets the error code and so
                    // ends the waiting in WaitForLaunch.
                    ULog.Error(ErrorStr(emErrorCode.LoadResourcesManiFestFailed, "加载主配置文件失败:" + e.Message));
                    ULog.Exception(e);
                    yield break;
                }
                // Passed on unchanged, so the thread markers and frame waits reach whatever drives
                // the launch.
                yield return current;
            }
        }
        finally
        {
            (steps as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// Blocks the calling thread until both files are read. The rules match the coroutine launches:
    /// a bad manifest sets the error code, a bad package list only warns.
    /// </summary>
    public void LaunchSync()
    {
        LaunchPre();
        Platform.Init();
        string manifestPath = Common.GetInitialFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME);
        string packagePath = Common.GetInitialFileFullName(Common.RESOURCES_PACKAGE_FILE_NAME);
        ULog.Info("res_full_name 路径: " + manifestPath);
        ResourcesManifest = new ResourcesManifest();
        if (!ResourcesManifest.Load(manifestPath))
            Error(emErrorCode.LoadResourcesManiFestFailed, "加载主配置文件失败");
        ResourcesPackages = new ResourcesPackages();
        if (!ResourcesPackages.Load(packagePath))
            ULog.Warning("没有正确加载Packge配置文件");
        Version = ResourcesManifest.Data?.Version ?? 0;
        IsReady = ErrorCode == emErrorCode.None;
        ULog.Info("数据量：" + (ResourcesManifest.Data?.AssetBundles?.Count ?? 0));
    }

    /// <summary>The platform's launch routine, as the initializer and a relaunch start it.</summary>
    internal IEnumerator PlatformLaunch() => BasicEntry.Ins.IsAndroidPlatform() ? LaunchAnd() : LaunchNotAnd();

    /// <summary>
    /// True means a relaunch was started, not that it succeeded; wait on WaitForLaunch for the
    /// outcome. False means no launch has ended yet, which keeps two launches from running at once.
    /// </summary>
    public bool Relaunch()
    {
        if (!IsReady && !IsFailed) return false;
        // Old bundles go before the manifest is replaced, so later loads read files that match the
        // new one.
        UnloadAssetBundleCache(true);
        UnloadAssetBundlePermanent(true);
        var task = new BackgroundTask(PlatformLaunch());
        EasyCoroutine.Ins.StartCoroutine(this, task);
        return true;
    }

    public void ShutDown()
    {
        UnloadAssetBundleCache(true);
        UnloadAssetBundlePermanent(true);
    }

    public bool WaitForLaunch() => IsReady || IsFailed;

    /// <summary>
    /// Swaps in a newer manifest or package list, each judged on its own. Null or an equal MD5
    /// keeps the current object, and bundles already loaded are not touched.
    /// </summary>
    public void RefreshConfig(ResourcesManifest? manifest, ResourcesPackages? packages)
    {
        if (manifest != null && (ResourcesManifest == null || ResourcesManifest.Md5String != manifest.Md5String))
        {
            ULog.Info("更新ResourcesManifest,新MD5:" + manifest.Md5String);
            ResourcesManifest = manifest;
        }
        if (packages != null && (ResourcesPackages == null || ResourcesPackages.Md5String != packages.Md5String))
        {
            ULog.Info("更新PackageManifest,新MD5:" + packages.Md5String);
            ResourcesPackages = packages;
        }
    }

    public void Error(emErrorCode ec, string? message) => ULog.Warning(ErrorStr(ec, message));

    /// <summary>
    /// Records the code as a side effect, so calling this only for its text still marks the manager
    /// as failed. Code X with message "m" gives "[AssetBundleError] - X", a line break and "m"; an
    /// empty message leaves just the first part.
    /// </summary>
    public string ErrorStr(emErrorCode ec, string? message)
    {
        ErrorCode = ec;
        string s = "[AssetBundleError] - " + ec;
        return string.IsNullOrEmpty(message) ? s : s + "\n" + message;
    }

    // ---------------------------------------------------------------- presence

    public bool IsExist(string? assetbundlename)
    {
        // A native bundle counts as present without a look at the disk. Any other needs an
        // acceptable name and a file under its versioned name, so an outdated version counts as
        // absent.
        if (!IsReady || string.IsNullOrEmpty(assetbundlename)) return false;
        var ab = ResourcesManifest?.Data?.AssetBundles?.GetValueOrDefault(assetbundlename);
        if (ab == null) return false;
        if (ab.IsNative) return true;
        return Common.IsSafeRelativeName(ab.AssetBundleName) && File.Exists(Common.GetFileFullName(ab.AssetBundleNameWithVersion));
    }

    /// <summary>Whether every file a download of the package would fetch is present; false for an unknown package.</summary>
    public bool IsExistPackage(string? packageName)
    {
        if (!IsReady || string.IsNullOrEmpty(packageName)) return false;
        if (ResourcesPackages?.Find(packageName) == null) return false;
        // The file names come from the package list and the manifest together. A known package
        // with nothing to fetch is present.
        foreach (var item in ResourcesPackages.FindDownloadFullNames(packageName, ResourcesManifest))
            if (!Common.IsSafeRelativeName(item.Name) || !File.Exists(Common.GetFileFullName(item.Name))) return false;
        return true;
    }

    public bool IsExistPackage(List<string>? packageNames)
    {
        // A null or empty list asks for nothing and gives true; otherwise the first absent package
        // settles it.
        if (packageNames == null) return true;
        foreach (var name in packageNames)
            if (!IsExistPackage(name)) return false;
        return true;
    }

    public bool IsAssetExist(string? asset)
    {
        if (!IsReady || ResourcesManifest == null) return false;
        // One present bundle that lists the asset is enough. Dependencies are not checked, so a
        // load can still fail.
        foreach (var name in ResourcesManifest.GetAllAssetBundleName(asset) ?? Array.Empty<string>())
            if (IsExist(name)) return true;
        return false;
    }

    /// <summary>
    /// Asks the manifest only; whether the bundle's file is on disk is left to IsExist.
    /// </summary>
    public bool IsSceneExist(string? scene_name) =>
        IsReady && !string.IsNullOrEmpty(ResourcesManifest?.GetAssetBundleNameBySceneLevelName(scene_name));

    /// <summary>
    /// The path is passed on as given, so callers lower its case first, as LoadAsset does. Null is
    /// also the answer before the manager is ready.
    /// </summary>
    public string[]? FindAllAssetBundleNameByAsset(string? asset) =>
        IsReady && ResourcesManifest != null ? ResourcesManifest.GetAllAssetBundleName(asset) : null;

    public string? FindAssetBundleNameByScene(string? scene_name) =>
        IsReady && ResourcesManifest != null ? ResourcesManifest.GetAssetBundleNameBySceneLevelName(scene_name) : null;

    /// <summary>
    /// Needs the manifest as well as the package list, since the lookup is handed both.
    /// </summary>
    public List<string>? FindAllAssetBundleFilesNameByPackage(string? packName) =>
        IsReady && ResourcesPackages != null ? ResourcesPackages.FindAssetBundles(packName, ResourcesManifest) : null;
}
