/*
 * Prepares a writable folder of bundles, then answers questions about them and opens them by
 * bundle, asset or scene name. Waking starts Launch, whose coroutine compares the shipped and
 * writable manifests, copies files if needed and ends in PreprocessFinished, which loads the
 * manifest and sets IsReady. Asset and scene loads wait on that flag, map a name to a bundle
 * through the manifest and open its dependencies first. Open bundles sit in three dictionaries
 * shared by the load and release methods: newly opened ones enter the permanent or the temporary
 * set, and each successful load ends by unloading the temporaries or moving them to the cache.
 */
using AB = Engine.AssetBundle;

namespace ResManager.ABManager;

/// <summary>
/// The game's own bundle manager. On creation it copies the shipped configuration files and native
/// bundles into the writable bundle folder when that folder has none or an older manifest, and from
/// then on loads every bundle from there. Main thread only.
/// </summary>
public class AssetBundleManager : MonoSingleton<AssetBundleManager>
{
    /// <summary>Base addresses for downloads; settings, empty unless a caller fills them (nothing here reads them).</summary>
    public static List<string> DefaultUrls = new();

    /// <summary>
    /// Taken from the loaded manifest by PreprocessFinished, so it means nothing before the first
    /// launch succeeds.
    /// </summary>
    public uint Version;

    /// <summary>
    /// Set only when a manifest has loaded and no error was recorded during the launch; Launch
    /// clears it again. While it and ErrorCode are both unset, a launch is still running or has not
    /// begun.
    /// </summary>
    public bool IsReady { get; private set; }

    public emErrorCode ErrorCode { get; private set; }

    public bool IsFailed => ErrorCode != emErrorCode.None;

    public ResourcesManifest? ResourcesManifest;
    public ResourcesPackages? ResourcesPackages;

    /// <summary>
    /// Bundles whose manifest record says IsPermanent. DisposeAssetBundleTemporary never touches
    /// them, so they stay open across asset and scene loads. In all three sets a null value records
    /// a file that failed to open.
    /// </summary>
    public Dictionary<string, AB?>? assetbundle_permanent_;
    /// <summary>
    /// Former temporaries kept open for reuse, filled only by SaveAssetBundleToCache.
    /// </summary>
    public Dictionary<string, AB?>? assetbundle_cache_;
    /// <summary>
    /// Non-permanent bundles opened since the last disposal; the next successful asset or scene
    /// load unloads them or moves them to the cache.
    /// </summary>
    public Dictionary<string, AB?>? assetbundle_temporary_;

    /// <summary>
    /// The base Awake calls this only for the component that registers as the instance, so a
    /// rejected duplicate starts no launch of its own.
    /// </summary>
    protected override void OnAwake()
    {
        DontDestroyOnLoad(gameObject);
        Launch();
    }

    /// <summary>
    /// A rejected duplicate gets here too, with sets that are still null if its Launch never ran;
    /// UnloadSet accepts null for that case.
    /// </summary>
    protected override void OnDestroying()
    {
        UnloadAssetBundleCache(true);
        UnloadAssetBundlePermanent(true);
    }

    // ------------------------------------------------------------------ launch

    public void Launch()
    {
        // Existing sets are kept, because a second launch may find bundles in them that still need
        // unloading later.
        assetbundle_permanent_ ??= new Dictionary<string, AB?>();
        assetbundle_cache_ ??= new Dictionary<string, AB?>();
        assetbundle_temporary_ ??= new Dictionary<string, AB?>();
        ErrorCode = emErrorCode.None;
        IsReady = false;
        // Stops a launch still in progress, so two never copy into the same folder at once. It
        // also ends any other coroutine started on this component, such as
        // _WaitUnloadAssetBundleCacheFor.
        StopAllCoroutines();
        StartCoroutine(Guarded(Preprocess()));
    }

    /// <summary>
    /// Runs the launch with its nested steps inside this one routine, so a throw anywhere in it (a full
    /// disk, a denied write, a folder where a file goes) ends the launch failed, and open to a relaunch,
    /// instead of stopping it half-way with neither readiness nor an error.
    /// </summary>
    private IEnumerator Guarded(IEnumerator launch)
    {
        // The top of the stack is the step now running. While Preprocess waits for
        // CopyAllInitialFiles the stack holds both, and the outer one resumes only when the inner
        // one is popped.
        var steps = new Stack<IEnumerator>();
        steps.Push(launch);
        while (steps.Count > 0)
        {
            var step = steps.Peek();
            bool more;
            // The try covers MoveNext alone, since C# forbids a yield return inside a try block
            // that has a catch.
            try { more = step.MoveNext(); }
            catch (Exception e)
            {
                // A Stack enumerates from the top, so the innermost step is disposed first and the
                // finally blocks of suspended iterators run from the inside out.
                foreach (var open in steps) (open as IDisposable)?.Dispose();
                Error(emErrorCode.PreprocessError, e.GetType().Name + ": " + e.Message);
                yield break;
            }
            // Neither popping nor pushing yields, so a nested step starts, and its parent resumes,
            // within the same frame. Only values that are not enumerators reach the engine to be
            // waited on.
            if (!more) steps.Pop();
            else if (step.Current is IEnumerator nested) steps.Push(nested);
            else yield return step.Current;
        }
    }

    /// <summary>
    /// Refuses with false while a launch is neither ready nor failed. Otherwise the permanent and
    /// cached bundles are closed first, so the new launch does not hand out bundles opened under
    /// the old manifest from those sets.
    /// </summary>
    public bool Relaunch()
    {
        if (!IsReady && ErrorCode == emErrorCode.None) return false;
        UnloadAssetBundleCache(true);
        UnloadAssetBundlePermanent(true);
        Launch();
        return true;
    }

    /// <summary>
    /// Closes cached and permanent bundles but leaves IsReady and the manifest as they are, so a
    /// later load simply opens its file again.
    /// </summary>
    public void ShutDown()
    {
        UnloadAssetBundleCache(true);
        UnloadAssetBundlePermanent(true);
    }

    /// <summary>
    /// True once the launch has ended either way; a caller polls this and then checks IsFailed.
    /// </summary>
    public bool WaitForLaunch() => IsReady || IsFailed;

    /// <summary>
    /// Records the code and logs a warning. It neither throws nor changes IsReady, so a caller in
    /// the launch must still stop by itself or let PreprocessFinished read the code.
    /// </summary>
    public void Error(emErrorCode ec, string? message)
    {
        ErrorCode = ec;
        Debug.LogWarning("[AssetBundleError] - " + ec + (string.IsNullOrEmpty(message) ? "" : "\n" + message));
    }

    /// <summary>
    /// With no writable manifest everything is copied at once. With one, the versions decide:
    /// writable 5 against shipped 7 copies again, while 7 against 7 goes straight to
    /// PreprocessFinished.
    /// </summary>
    private IEnumerator Preprocess()
    {
        Directory.CreateDirectory(Common.PATH);
        string writable = Common.GetFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME);
        if (File.Exists(writable))
        {
            string cached = Common.GetCacheFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME);
            // The shipped manifest is copied to a cache file first and read from there, leaving
            // the writable one untouched until the comparison is done.
            yield return Common.StartCopyFile(Common.GetInitialFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME), cached);
            var shipped = Common.LoadResourcesManifestByPath(cached);
            if (shipped == null)
            {
                Error(emErrorCode.PreprocessError, "Initial path don't contains ResourcesManifest.cfg!");
                yield break;
            }
            var current = Common.LoadResourcesManifestByPath(writable);
            // An unreadable writable manifest counts as outdated, so a damaged one is replaced by
            // a fresh copy.
            bool due = current == null || current.Data.Version < shipped.Data.Version;
            if (File.Exists(cached)) File.Delete(cached);
            if (!due)
            {
                PreprocessFinished();
                yield break;
            }
        }
        yield return CopyAllInitialFiles();
        PreprocessFinished();
    }

    /// <summary>
    /// Copies the native bundles first and the manifest last, each file through the atomic writer: a
    /// launch killed part-way finds no new manifest and copies again, so no bundle is ever missing.
    /// </summary>
    private IEnumerator CopyAllInitialFiles()
    {
        string cached = Common.GetCacheFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME);
        yield return Common.StartCopyFile(Common.GetInitialFileFullName(Common.RESOURCES_MANIFEST_FILE_NAME), cached);
        var shipped = Common.LoadResourcesManifestByPath(cached);
        if (shipped != null)
        {
            foreach (var record in shipped.Data.AssetBundles.Values)
            {
                // Only native bundles are copied here; the others get no file from this step, and
                // IsExist answers false for them until one is present.
                if (record == null || !record.IsNative) continue;
                string file = record.AssetBundleNameWithVersion();
                // Both names come from the manifest and become part of a path, so each is checked
                // before any folder is created or file written. A refused record is skipped and
                // the rest are still copied.
                if (!Common.IsSafeRelativeName(record.AssetBundleName) || !Common.IsSafeRelativeName(file))
                {
                    Debug.LogError("AssetBundleManager: refused a bundle named outside the bundle folder: " + record.AssetBundleName);
                    continue;
                }
                // A bundle name may contain folders: "ui/main" needs "ui" to exist before its file
                // can be written.
                var folder = Path.GetDirectoryName(Common.GetFileFullName(file));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                yield return Common.StartCopyInitialFile(file);
            }
        }
        // The main configuration files in their order, the manifest held back to the end.
        foreach (var name in Common.MAIN_CONFIG_NAME_ARRAY)
            if (name != Common.RESOURCES_MANIFEST_FILE_NAME) yield return Common.StartCopyInitialFile(name);
        yield return Common.StartCopyInitialFile(Common.RESOURCES_MANIFEST_FILE_NAME);
        if (File.Exists(cached)) File.Delete(cached);
        // Only a warning here, because PreprocessFinished, which runs next, loads the manifest
        // again and records the error if that fails.
        if (shipped == null || Common.LoadResourcesManifest() == null)
            Debug.LogWarning("Can't load ResourcesManifest file!");
    }

    /// <summary>
    /// Returns whether the manifest loaded, which is not quite the same as ready: an error recorded
    /// earlier in the launch keeps IsReady false even when this returns true.
    /// </summary>
    public bool PreprocessFinished()
    {
        ResourcesManifest = Common.LoadResourcesManifest();
        if (ResourcesManifest == null)
        {
            Error(emErrorCode.LoadResourcesManiFestFailed, "Can't load ResourcesInfo file!");
            return false;
        }
        ResourcesPackages = Common.LoadResourcesPackages();
        Version = ResourcesManifest.Data.Version;
        IsReady = ErrorCode == emErrorCode.None;
        return true;
    }

    // ------------------------------------------------------------------ questions

    public bool IsExist(string? assetbundlename)
    {
        if (!IsReady || string.IsNullOrEmpty(assetbundlename)) return false;
        var record = ResourcesManifest?.Find(assetbundlename);
        if (record == null) return false;
        string file = record.AssetBundleNameWithVersion();
        // The file name carries the version, so a bundle present only in another version's file
        // counts as absent.
        return Common.IsSafeRelativeName(file) && File.Exists(Common.GetFileFullName(file));
    }

    /// <summary>
    /// True only if every bundle the package resolves to is on disk; an unknown package, or one
    /// that resolves to no bundles, is false.
    /// </summary>
    public bool IsExistPackage(string? packageName)
    {
        if (!IsReady || string.IsNullOrEmpty(packageName)) return false;
        var names = FindAllAssetBundleFilesNameByPackage(packageName);
        if (names == null) return false;
        foreach (var n in names)
            if (!IsExist(n)) return false;
        return true;
    }

    /// <summary>
    /// An empty list answers true, and the first missing package ends the check.
    /// </summary>
    public bool IsExistPackage(List<string> packageNames)
    {
        foreach (var p in packageNames)
            if (!IsExistPackage(p)) return false;
        return true;
    }

    /// <summary>
    /// One bundle on disk that holds the asset is enough. The name is looked up as given, whereas
    /// LoadAsset lowercases it first.
    /// </summary>
    public bool IsAssetExist(string? asset)
    {
        if (!IsReady || ResourcesManifest == null) return false;
        var names = ResourcesManifest.GetAllAssetBundleName(asset);
        if (names == null) return false;
        foreach (var n in names)
            if (IsExist(n)) return true;
        return false;
    }

    /// <summary>
    /// Asks the manifest only; the bundle's file may still be missing from disk.
    /// </summary>
    public bool IsSceneExist(string? scene_name) =>
        IsReady && !string.IsNullOrEmpty(ResourcesManifest?.GetAssetBundleNameBySceneLevelName(scene_name));

    public string[]? FindAllAssetBundleNameByAsset(string? asset) =>
        IsReady && ResourcesManifest != null ? ResourcesManifest.GetAllAssetBundleName(asset) : null;

    public string? FindAssetBundleNameByScene(string? scene_name) =>
        IsReady && ResourcesManifest != null ? ResourcesManifest.GetAssetBundleNameBySceneLevelName(scene_name) : null;

    /// <summary>
    /// Turns package entries into bundle names: a bundle entry is its own name, a scene gives its
    /// one bundle, and any other asset gives every bundle holding it. For example, bundle "a" plus
    /// an asset held by "a" and "b" yields "a", "b". Null, never an empty list, means nothing was
    /// found.
    /// </summary>
    public List<string>? FindAllAssetBundleFilesNameByPackage(string? package_name)
    {
        if (!IsReady || ResourcesPackages == null || ResourcesManifest == null) return null;
        var pack = ResourcesPackages.Find(package_name);
        if (pack?.AssetsAndBundles == null) return null;
        var list = new List<string>();
        foreach (var (key, entry) in pack.AssetsAndBundles)
        {
            if (entry == null || key == null) continue;
            if (entry.IsAssetBundle)
            {
                if (!list.Contains(key)) list.Add(key);
            }
            else if (entry.IsScene)
            {
                string? name = ResourcesManifest.GetAssetBundleNameByScene(key);
                if (!string.IsNullOrEmpty(name)) list.Add(name);
            }
            else
            {
                foreach (var name in ResourcesManifest.GetAllAssetBundleName(key) ?? Array.Empty<string>())
                    if (!list.Contains(name)) list.Add(name);
            }
        }
        return list.Count == 0 ? null : list;
    }

    /// <summary>
    /// Opens the bundle if it is not open yet, and leaves it open in its set afterwards.
    /// </summary>
    public string[]? FindAllAssetNames(string? assetbundlename)
    {
        var bundle = LoadAssetBundle(assetbundlename);
        return bundle == null ? null : bundle.GetAllAssetNames();
    }

    // ------------------------------------------------------------------ loading

    public AB? LoadAssetBundle(string? assetbundlename)
    {
        // Needs a manifest but not IsReady, and answers null for an unknown name.
        if (assetbundlename == null || ResourcesManifest == null) return null;
        // A bundle already open must come from its set, since the engine refuses to open the same
        // bundle file twice. A hit may be null, left by an earlier failed open.
        if (assetbundle_permanent_ != null && assetbundle_permanent_.TryGetValue(assetbundlename, out var ab)) return ab;
        if (assetbundle_cache_ != null && assetbundle_cache_.TryGetValue(assetbundlename, out ab)) return ab;
        if (assetbundle_temporary_ != null && assetbundle_temporary_.TryGetValue(assetbundlename, out ab)) return ab;
        var record = ResourcesManifest.Find(assetbundlename);
        if (record == null) return null;
        string file = record.AssetBundleNameWithVersion();
        if (!Common.IsSafeRelativeName(file))
        {
            Debug.LogError("AssetBundleManager: refused a bundle named outside the bundle folder: " + record.AssetBundleName);
            return null;
        }
        string path = Common.PATH + "/" + file;
        if (!File.Exists(path))
        {
            Debug.LogError("Not exist assetbundle for path:" + path);
            return null;
        }
        var bundle = AB.LoadFromFile(path);
        if (bundle == null) Debug.Log(path + " is error");
        assetbundle_permanent_ ??= new Dictionary<string, AB?>();
        assetbundle_temporary_ ??= new Dictionary<string, AB?>();
        // A failed open is kept too, so the next request answers at once.
        (record.IsPermanent ? assetbundle_permanent_ : assetbundle_temporary_)[assetbundlename] = bundle;
        return bundle;
    }

    /// <summary>
    /// Dependencies are opened first so that references into them resolve when an asset is loaded.
    /// One that cannot be opened makes the whole request null, though those opened before it stay
    /// in their sets.
    /// </summary>
    public AB? LoadAssetBundleAndDependencies(string? assetbundlename)
    {
        if (assetbundlename == null || ResourcesManifest == null) return null;
        foreach (var dep in ResourcesManifest.GetAllDependencies(assetbundlename))
        {
            if (LoadAssetBundle(dep) == null)
            {
                Debug.LogWarning(assetbundlename + "'s Dependencie AssetBundle can't find. Name is " + dep + "!");
                return null;
            }
        }
        return LoadAssetBundle(assetbundlename);
    }

    public T? LoadAsset<T>(string? asset, bool unload_assetbundle, bool unload_all_loaded_objects) where T : Object
    {
        if (!IsReady) return null;
        try
        {
            // Lowercased because bundles store their asset paths in lower case; the invariant
            // culture keeps the result the same on every device language.
            string key = (asset ?? "").ToLowerInvariant();
            var names = FindAllAssetBundleNameByAsset(key);
            if (names == null) return null;
            T? result = null;
            foreach (var name in names)
            {
                var bundle = LoadAssetBundleAndDependencies(name);
                if (bundle == null) continue;
                // The first bundle that opens settles the answer. If "a" fails to open and "b"
                // opens, the asset is taken from "b"; later names are not tried.
                result = bundle.LoadAsset<T>(key);
                break;
            }
            DisposeAssetBundleTemporary(unload_assetbundle, unload_all_loaded_objects);
            return result;
        }
        catch (Exception e)
        {
            Debug.LogError("AssetBundleManager.LoadAsset is falid!\n" + e.Message);
            Debug.Log("isNull");
            return null;
        }
    }

    public AssetBundleRequest? LoadAssetAsync<T>(string? asset, bool unload_assetbundle, bool unload_all_loaded_objects) where T : Object
    {
        if (!IsReady) return null;
        try
        {
            string key = (asset ?? "").ToLowerInvariant();
            var names = FindAllAssetBundleNameByAsset(key);
            if (names == null) return null;
            AssetBundleRequest? request = null;
            foreach (var name in names)
            {
                var bundle = LoadAssetBundleAndDependencies(name);
                if (bundle == null) continue;
                request = bundle.LoadAssetAsync<T>(key);
                break;
            }
            // With unload_assetbundle false the bundle moves to the cache and stays open while the
            // request completes.
            DisposeAssetBundleTemporary(unload_assetbundle, unload_all_loaded_objects);
            return request;
        }
        catch (Exception e)
        {
            Debug.LogError("AssetBundleManager.LoadAsset is falid!\n" + e.Message);
            return null;
        }
    }

    public bool LoadScene(string? scene_name, LoadSceneMode mode, bool unload_assetbundle, bool unload_all_loaded_objects)
    {
        if (!IsReady) return false;
        try
        {
            string? name = ResourcesManifest?.GetAssetBundleNameBySceneLevelName(scene_name);
            // A scene the manifest ties to no bundle answers true without starting a load;
            // LoadSceneAsync answers null for the same case.
            if (string.IsNullOrEmpty(name)) return true;
            if (LoadAssetBundleAndDependencies(name) == null)
            {
                Debug.LogWarning("AssetBundleManager.LoadScene() - Can't Load AssetBundle(" + name + ")");
                return false;
            }
            // Asked only after the bundle is open, because a bundled scene becomes loadable only
            // then.
            if (!Application.CanStreamedLevelBeLoaded(scene_name!)) return false;
            SceneManager.LoadScene(scene_name!, mode);
            DisposeAssetBundleTemporary(unload_assetbundle, unload_all_loaded_objects);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("AssetBundleManager.LoadAsset is falid!\n" + e.Message);
            return false;
        }
    }

    public AsyncOperation? LoadSceneAsync(string? scene_name, LoadSceneMode mode, bool unload_assetbundle, bool unload_all_loaded_objects)
    {
        if (!IsReady) return null;
        try
        {
            string? name = ResourcesManifest?.GetAssetBundleNameBySceneLevelName(scene_name);
            Debug.Log(name ?? "");
            if (string.IsNullOrEmpty(name)) return null;
            if (LoadAssetBundleAndDependencies(name) == null)
            {
                Debug.LogWarning("AssetBundleManager.LoadScene() - Can't Load AssetBundle(" + name + ")");
                return null;
            }
            var ao = SceneManager.LoadSceneAsync(scene_name!, mode);
            DisposeAssetBundleTemporary(unload_assetbundle, unload_all_loaded_objects);
            return ao;
        }
        catch (Exception e)
        {
            Debug.LogError("AssetBundleManager.LoadAsset is falid!\n" + e.Message);
            return null;
        }
    }

    // ------------------------------------------------------------------ release

    public void DisposeAssetBundleTemporary(bool unload_assetbundle, bool unload_all_loaded_objects)
    {
        if (unload_assetbundle) UnloadAssetBundleTemporary(unload_all_loaded_objects);
        else SaveAssetBundleToCache();
    }

    public void UnloadAssetBundleTemporary(bool unload_all_loaded_objects) => UnloadSet(assetbundle_temporary_, unload_all_loaded_objects);

    public void UnloadAssetBundleCache(bool unload_all_loaded_objects) => UnloadSet(assetbundle_cache_, unload_all_loaded_objects);

    public void UnloadAssetBundlePermanent(bool unload_all_loaded_objects) => UnloadSet(assetbundle_permanent_, unload_all_loaded_objects);

    /// <summary>
    /// Null entries from failed opens are skipped but cleared with the rest, so those files will be
    /// tried again.
    /// </summary>
    private static void UnloadSet(Dictionary<string, AB?>? set, bool unloadAll)
    {
        if (set == null) return;
        foreach (var ab in set.Values)
            if (ab != null) ab.Unload(unloadAll);
        set.Clear();
    }

    /// <summary>
    /// Covers the cached and permanent sets; the temporary set has its own call,
    /// UnloadAssetBundleTemporary.
    /// </summary>
    public void UnloadAllAssetBundle(bool unload_all_loaded_objects)
    {
        UnloadAssetBundleCache(unload_all_loaded_objects);
        UnloadAssetBundlePermanent(unload_all_loaded_objects);
    }

    /// <summary>
    /// Closes one bundle in whichever set holds it and stops at the first hit. A null entry is
    /// removed as well, which lets the next load retry a file that failed to open.
    /// </summary>
    public void UnloadAssetBundle(string? assetbundlename, bool unload_all_loaded_objects)
    {
        if (assetbundlename == null) return;
        foreach (var set in new[] { assetbundle_permanent_, assetbundle_cache_, assetbundle_temporary_ })
        {
            if (set == null || !set.Remove(assetbundlename, out var ab)) continue;
            if (ab != null) ab.Unload(unload_all_loaded_objects);
            return;
        }
    }

    public void SaveAssetBundleToCache()
    {
        if (assetbundle_temporary_ == null) return;
        assetbundle_cache_ ??= new Dictionary<string, AB?>();
        foreach (var (name, ab) in assetbundle_temporary_) assetbundle_cache_[name] = ab;
        // The cache now owns these bundles. Left here as well, they would be closed by the next
        // UnloadAssetBundleTemporary while the cache still handed them out.
        assetbundle_temporary_.Clear();
    }

    /// <summary>
    /// Run as a coroutine: it checks the operation once a frame, then closes the cached bundles
    /// while keeping the objects already loaded from them.
    /// </summary>
    public IEnumerator _WaitUnloadAssetBundleCacheFor(AsyncOperation ao)
    {
        while (!ao.isDone) yield return null;
        UnloadAssetBundleCache(false);
    }
}
