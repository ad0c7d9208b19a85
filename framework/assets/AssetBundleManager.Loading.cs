/*
 * Loads bundles, assets and scenes by name and releases them again. A load checks the three shared
 * sets through FindLoaded, finds the bundle's record in the manifest, reads the file and stores
 * the result with AddToSet. Dependencies go in before the bundle that needs them, and assets and
 * scenes are then taken from the loaded bundle. New bundles land in the permanent or the temporary
 * set. Temporary ones are later unloaded or moved to the cache, depending on the caller's flag.
 * The asynchronous path returns a request instead, and its result enters a set only through
 * AddAssetBundle.
 */
using AB = Engine.AssetBundle;

namespace Zobra.Quenta.AssetBundleManager;

// Loading and unloading of bundles, assets and scenes by name.
public partial class AssetBundleManager
{
    /// <summary>After a failed launch every load is refused with this line, so the cause is not silent.</summary>
    private bool RefusedAfterFailedLaunch(string what, string? name)
    {
        // False also covers a launch that has not finished, so callers need their own check for a
        // missing manifest or for IsReady.
        if (!IsFailed) return false;
        ULog.Error("AssetBundleManager: 启动失败(" + ErrorCode + "), 拒绝加载 " + what + ": " + name);
        return true;
    }

    /// <summary>
    /// The out flag is separate from the result because a set may hold null for a bundle that
    /// failed to load. Found with null means "tried and failed", not found means "never tried or
    /// since released".
    /// </summary>
    private AB? FindLoaded(string name, out bool found)
    {
        found = true;
        if (assetbundle_permanent_ != null && assetbundle_permanent_.TryGetValue(name, out var ab)) return ab;
        if (assetbundle_cache_ != null && assetbundle_cache_.TryGetValue(name, out ab)) return ab;
        if (assetbundle_temporary_ != null && assetbundle_temporary_.TryGetValue(name, out ab)) return ab;
        found = false;
        return null;
    }

    /// <summary>
    /// Loads one bundle without its dependencies. Null comes back for a null name, a missing
    /// manifest, a failed launch, a name the manifest lacks, or a failed read.
    /// </summary>
    public AB? LoadAssetBundle(string? assetbundlename)
    {
        if (assetbundlename == null || ResourcesManifest == null) return null;
        if (RefusedAfterFailedLaunch("AssetBundle", assetbundlename)) return null;
        var loaded = FindLoaded(assetbundlename, out bool found);
        // This returns a remembered failure as well as a live bundle, so a broken file is not read
        // again on each request.
        if (found) return loaded;
        var record = ResourcesManifest.Data?.AssetBundles?.GetValueOrDefault(assetbundlename);
        if (record == null) return null;

        AB? bundle = null;
        bool triedStore = false;
        // On Android with the switch on, the store path is tried first. Whenever it yields no
        // bundle, the ordinary file below is used.
        if (EnableGoogleBundle && BasicEntry.Ins.IsAndroidPlatform())
        {
            if (GoogleBundleExtension.IsPathValid(assetbundlename))
            {
                bundle = GoogleBundleExtension.LoadAssetBundleFromPath(record.AssetBundleName);
                if (bundle == null) ULog.Info("google_bundle_load error: " + record.AssetBundleName);
            }
            triedStore = true;
        }
        if (bundle == null)
        {
            if (triedStore) ULog.Error("无法加载谷歌bundle文件，恢复成默认bundle加载方式");
            // A null path means the name was rejected. Nothing is read then, and the bundle stays
            // null.
            string? path = Common.GetAssetBundleFilePath(record);
            if (path == null)
                ULog.Error("AssetBundleManager: 非法的assetbundle名称, 拒绝加载: " + record.AssetBundleName);
            else
            {
                bundle = AB.LoadFromFile(path);
                if (bundle == null) ULog.Error(path + " is error");
            }
        }
        // Runs for a failed load too, which stores null under the name. With "a" failing once, the
        // next LoadAssetBundle("a") stops at the lookup above until that entry is dropped by a
        // release.
        AddToSet(assetbundlename, record.IsPermanent, bundle);
        return bundle;
    }

    /// <summary>
    /// The manifest's permanent flag picks the set, and an existing entry of the same name is
    /// overwritten without being unloaded. Bundles reach the cache only through
    /// SaveAssetBundleToCache.
    /// </summary>
    private void AddToSet(string name, bool permanent, AB? bundle)
    {
        LaunchSetsIfMissing();
        (permanent ? assetbundle_permanent_! : assetbundle_temporary_!)[name] = bundle;
    }

    /// <summary>
    /// Creates only what is absent, so bundles already held survive the call. AddToSet relies on it
    /// when a load comes before LaunchPre.
    /// </summary>
    private void LaunchSetsIfMissing()
    {
        assetbundle_permanent_ ??= new Dictionary<string, AB?>();
        assetbundle_cache_ ??= new Dictionary<string, AB?>();
        assetbundle_temporary_ ??= new Dictionary<string, AB?>();
    }

    /// <summary>
    /// Dependencies are loaded first, each name once, and the bundle itself last. One missing
    /// dependency gives null for the whole call, while those loaded before it stay in their sets.
    /// </summary>
    public AB? LoadAssetBundleAndDependencies(string? assetbundlename)
    {
        if (assetbundlename == null || ResourcesManifest == null) return null;
        foreach (var dep in ResourcesManifest.GetAllDependencies(assetbundlename).Distinct())
        {
            if (LoadAssetBundle(dep) == null)
            {
                ULog.Warning(assetbundlename + "'s Dependencie AssetBundle can't find. Name is " + dep + "!");
                return null;
            }
        }
        return LoadAssetBundle(assetbundlename);
    }

    public AB? GetAssetBundleByName(string? name) => LoadAssetBundleAndDependencies(name);

    /// <summary>
    /// Starts a read but stores nothing: the caller must pass the finished bundle to
    /// AddAssetBundle, or FindLoaded will not see it. Null also means the name is already in a set,
    /// so it is not by itself a sign of failure.
    /// </summary>
    public AssetBundleCreateRequest? LoadAssetBundleAsync(string? assetbundlename)
    {
        if (assetbundlename == null || ResourcesManifest == null) return null;
        if (RefusedAfterFailedLaunch("AssetBundle", assetbundlename)) return null;
        FindLoaded(assetbundlename, out bool found);
        if (found) return null;
        var record = ResourcesManifest.Data?.AssetBundles?.GetValueOrDefault(assetbundlename);
        if (record == null) return null;
        string? path = Common.GetAssetBundleFilePath(record);
        if (path == null)
        {
            ULog.Error("AssetBundleManager: 非法的assetbundle名称, 拒绝加载: " + record.AssetBundleName);
            return null;
        }
        var request = AB.LoadFromFileAsync(path);
        if (request == null) ULog.Error(path + " is error");
        return request;
    }

    /// <summary>
    /// Starts the reads of the missing dependencies and returns the request for the named bundle
    /// only. Dependencies store themselves through AddWhenLoaded, while the named bundle is left to
    /// the caller. They may still be loading when this returns.
    /// </summary>
    public AssetBundleCreateRequest? GetAssetBundleAsyncByName(string? name)
    {
        if (name == null || ResourcesManifest == null) return null;
        foreach (var dep in ResourcesManifest.GetAllDependencies(name).Distinct())
        {
            // shared bundles (the audio ones) stay loaded; refusing them would fail every bundle that needs them
            if (FindLoaded(dep, out bool loaded) != null) continue;
            // one read per bundle: a second would be refused as already loaded
            if (_pendingDependencies.ContainsKey(dep)) continue;
            // Loaded is true here only when a set holds null for the dependency, that is, an
            // earlier load failed. It is then treated as missing instead of being read again.
            var request = loaded ? null : LoadAssetBundleAsync(dep);
            if (request == null)
            {
                ULog.Warning(name + "'s Dependencie AssetBundle can't find. Name is " + dep + "!");
                return null;
            }
            string depName = dep;
            // Registered before the coroutine starts, so AddWhenLoaded finds its own entry to
            // remove.
            _pendingDependencies[depName] = request;
            StartCoroutine(AddWhenLoaded(depName, request));
        }
        return LoadAssetBundleAsync(name);
    }

    /// <summary>
    /// Dependency reads in flight, by bundle name. An entry lives from the start of the request
    /// until AddWhenLoaded resumes, and keeps overlapping calls from reading one bundle twice.
    /// </summary>
    private readonly Dictionary<string, AssetBundleCreateRequest> _pendingDependencies = new();

    /// <summary>
    /// Waits for one dependency's read, clears its pending entry and stores the bundle.
    /// </summary>
    private IEnumerator AddWhenLoaded(string name, AssetBundleCreateRequest request)
    {
        yield return request;
        // The request is compared as well as the name, so a coroutine removes only the entry that
        // it belongs to.
        if (_pendingDependencies.TryGetValue(name, out var pending) && pending == request) _pendingDependencies.Remove(name);
        // a failed read must not replace a bundle that got loaded meanwhile
        if (request.assetBundle == null && FindLoaded(name, out _) != null) yield break;
        AddAssetBundle(name, request.assetBundle);
    }

    /// <summary>
    /// Puts an asynchronously loaded bundle into the set its manifest record names. A name without
    /// a record is ignored: the bundle is neither stored nor unloaded. A null bundle of a known
    /// name is stored as a failed load.
    /// </summary>
    public void AddAssetBundle(string? assetbundlename, AB? assetBundle)
    {
        if (assetbundlename == null) return;
        var record = ResourcesManifest?.Find(assetbundlename);
        if (record == null) return;
        AddToSet(assetbundlename, record.IsPermanent, assetBundle);
    }

    /// <summary>
    /// Loads the bundle if needed, without dependencies, and leaves it in its set. Null means the
    /// bundle could not be loaded.
    /// </summary>
    public string[]? FindAllAssetNames(string? assetbundlename)
    {
        var bundle = LoadAssetBundle(assetbundlename);
        return bundle == null ? null : bundle.GetAllAssetNames();
    }

    /// <summary>
    /// Loads an asset by its project path (looked up in lower case). The bundles that list it are tried
    /// in manifest order until one that loads actually holds it.
    /// </summary>
    public T? LoadAsset<T>(string? asset, bool unload_assetbundle, bool unload_all_loaded_objects) where T : Object
    {
        // Before the launch ends this returns null without a log line; after a failed launch the
        // refusal is logged.
        if (!IsReady)
        {
            RefusedAfterFailedLaunch("Asset", asset);
            return null;
        }
        // "Assets/UI/Main.prefab" is looked up as "assets/ui/main.prefab". A null path becomes an
        // empty key.
        string key = (asset ?? "").ToLowerInvariant();
        try
        {
            var names = FindAllAssetBundleNameByAsset(key);
            if (names == null) return null;
            T? result = null;
            foreach (var name in names)
            {
                var bundle = LoadAssetBundleAndDependencies(name);
                if (bundle == null) continue;
                string k = key;
                // The key is converted in a local copy for each bundle, so the next candidate
                // starts from the unconverted key again.
                if (EnableGoogleBundle && GoogleBundleExtension.IsPathValid(bundle.name))
                    k = GoogleBundleExtension.ConvertLangByPath(k);
                if (!bundle.Contains(k)) continue;
                result = bundle.LoadAsset<T>(k);
                // A bundle may contain the key yet give null for type T, in which case the search
                // goes on with the next one.
                if (result != null) break;
            }
            // The caller gets what it asked for: the release spares the result.
            if (unload_assetbundle) UnloadAssetBundleTemporary(unload_all_loaded_objects, result);
            else SaveAssetBundleToCache();
            return result;
        }
        catch (Exception e)
        {
            ULog.Info("AssetBundleManager.LoadAsset is falid! " + key + "\n" + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Dependencies and bundle are loaded synchronously; only the asset read is asynchronous. The
    /// first bundle that contains the key decides the answer, even if its request is null.
    /// </summary>
    public AssetBundleRequest? LoadAssetAsync<T>(string? asset, bool unload_assetbundle, bool unload_all_loaded_objects) where T : Object
    {
        if (!IsReady)
        {
            RefusedAfterFailedLaunch("Asset", asset);
            return null;
        }
        string key = (asset ?? "").ToLowerInvariant();
        try
        {
            var names = FindAllAssetBundleNameByAsset(key);
            if (names == null) return null;
            foreach (var name in names)
            {
                var bundle = LoadAssetBundleAndDependencies(name);
                if (bundle == null || !bundle.Contains(key)) continue;
                var request = bundle.LoadAssetAsync<T>(key);
                if (request == null) ULog.Error(key + " is null");
                return request;
            }
            return null;
        }
        catch (Exception e)
        {
            ULog.Error("AssetBundleManager.LoadAsset is falid!\n" + e.Message);
            return null;
        }
    }

    /// <summary>Loads a scene held in a bundle; false for a scene that no bundle holds or that does not load.</summary>
    public bool LoadScene(string? scene_name, LoadSceneMode mode, bool unload_assetbundle, bool unload_all_loaded_objects)
    {
        if (!IsReady)
        {
            RefusedAfterFailedLaunch("Scene", scene_name);
            return false;
        }
        try
        {
            string? name = ResourcesManifest?.GetAssetBundleNameBySceneLevelName(scene_name);
            if (string.IsNullOrEmpty(name))
            {
                ULog.Warning("AssetBundleManager.LoadScene() - 没有assetbundle包含场景: " + scene_name);
                return false;
            }
            // The scene's bundle must be loaded before the engine can find the scene, so this
            // comes ahead of the CanStreamedLevelBeLoaded test.
            if (LoadAssetBundleAndDependencies(name) == null)
            {
                ULog.Warning("AssetBundleManager.LoadScene() - Can't Load AssetBundle(" + name + ")");
                return false;
            }
            // Reached with the bundle loaded, so a refusal here leaves that bundle in its set.
            if (!Application.CanStreamedLevelBeLoaded(scene_name!)) return false;
            SceneManager.LoadScene(scene_name!, mode);
            DisposeAssetBundleTemporary(unload_assetbundle, unload_all_loaded_objects);
            return true;
        }
        catch (Exception e)
        {
            ULog.Error("AssetBundleManager.LoadAsset is falid!\n" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Bundles are loaded synchronously and the scene asynchronously. They stay in their sets when
    /// this returns, since the operation may still be reading from them.
    /// </summary>
    public AsyncOperation? LoadSceneAsync(string? scene_name, LoadSceneMode mode, bool unload_assetbundle, bool unload_all_loaded_objects)
    {
        if (!IsReady)
        {
            RefusedAfterFailedLaunch("Scene", scene_name);
            return null;
        }
        try
        {
            string? name = ResourcesManifest?.GetAssetBundleNameBySceneLevelName(scene_name);
            ULog.Info(name);
            if (string.IsNullOrEmpty(name)) return null;
            if (LoadAssetBundleAndDependencies(name) == null)
            {
                ULog.Warning("AssetBundleManager.LoadScene() - Can't Load AssetBundle(" + name + ")");
                return null;
            }
            return SceneManager.LoadSceneAsync(scene_name!, mode);
        }
        catch (Exception e)
        {
            ULog.Error("AssetBundleManager.LoadAsset is falid!\n" + e.Message);
            return null;
        }
    }

    // ---------------------------------------------------------------- release

    public void DisposeAssetBundleTemporary(bool unload_assetbundle, bool unload_all_loaded_objects)
    {
        // Either way the temporary set ends up without the bundles that were handled: they are
        // unloaded, or they stay loaded in the cache.
        if (unload_assetbundle) UnloadAssetBundleTemporary(unload_all_loaded_objects);
        else SaveAssetBundleToCache();
    }

    public void UnloadAssetBundleTemporary(bool unload_all_loaded_objects) => UnloadAssetBundleTemporary(unload_all_loaded_objects, null);

    /// <summary>
    /// Unloads the temporary bundles, passing on one object that must survive even when loaded
    /// objects are destroyed; LoadAsset names its result here.
    /// </summary>
    private void UnloadAssetBundleTemporary(bool unload_all_loaded_objects, Object? spared)
    {
        if (assetbundle_temporary_ == null) return;
        // Only bundles whose Unload threw are carried over, so they remain findable and a later
        // release tries them again.
        var kept = new Dictionary<string, AB?>();
        foreach (var (name, ab) in assetbundle_temporary_)
        {
            // Null entries are dropped, which lets a bundle that failed earlier be read afresh.
            if (ab == null) continue;
            try { ab.Unload(unload_all_loaded_objects, spared); }
            catch (Exception e)
            {
                ULog.Error(e.Message);
                kept[name] = ab;
            }
        }
        assetbundle_temporary_ = kept;
    }

    /// <summary>
    /// Moves the temporary entries, nulls included, into the cache without unloading anything. A
    /// cached entry of the same name is replaced.
    /// </summary>
    public void SaveAssetBundleToCache()
    {
        if (assetbundle_temporary_ == null) return;
        assetbundle_cache_ ??= new Dictionary<string, AB?>();
        foreach (var (name, ab) in assetbundle_temporary_) assetbundle_cache_[name] = ab;
        assetbundle_temporary_.Clear();
    }

    public void UnloadAssetBundleCache(bool unload_all_loaded_objects) => UnloadSet(assetbundle_cache_, unload_all_loaded_objects);

    public void UnloadAssetBundlePermanent(bool unload_all_loaded_objects) => UnloadSet(assetbundle_permanent_, unload_all_loaded_objects);

    /// <summary>
    /// Unloads the live bundles of a set and empties it but keeps the dictionary. Clearing also
    /// forgets remembered failures.
    /// </summary>
    private static void UnloadSet(Dictionary<string, AB?>? set, bool unloadAll)
    {
        if (set == null) return;
        foreach (var ab in set.Values)
            if (ab != null) ab.Unload(unloadAll);
        set.Clear();
    }

    /// <summary>
    /// Covers the cache and the permanent set; temporary bundles are released through
    /// UnloadAssetBundleTemporary.
    /// </summary>
    public void UnloadAllAssetBundle(bool unload_all_loaded_objects)
    {
        UnloadAssetBundleCache(unload_all_loaded_objects);
        UnloadAssetBundlePermanent(unload_all_loaded_objects);
    }

    /// <summary>
    /// Releases one bundle, leaving its dependencies loaded. No users are counted, so the caller
    /// must know that no other bundle still needs it.
    /// </summary>
    public void UnloadAssetBundle(string? assetbundlename, bool unload_all_loaded_objects)
    {
        if (assetbundlename == null) return;
        foreach (var set in new[] { assetbundle_permanent_, assetbundle_cache_, assetbundle_temporary_ })
        {
            // Removal comes before the unload, and the search ends at the first set that has the
            // name, in the order FindLoaded uses.
            if (set == null || !set.Remove(assetbundlename, out var ab)) continue;
            if (ab != null) ab.Unload(unload_all_loaded_objects);
            return;
        }
    }

    /// <summary>
    /// Polls once per frame until the operation is done, then empties the cache. Passing false
    /// keeps objects already loaded from those bundles alive.
    /// </summary>
    public IEnumerator _WaitUnloadAssetBundleCacheFor(AsyncOperation ao)
    {
        while (true)
        {
            if (ao.isDone)
            {
                UnloadAssetBundleCache(false);
                yield break;
            }
            yield return null;
        }
    }
}
