/*
 * Static entry points that forward to the AssetBundleManager instance and hold no state of their
 * own. Each call fetches the instance anew and, while there is none, returns a neutral answer
 * (false, null or no action) instead of throwing. The shorter load overloads fill in their missing
 * flags and end in the three-argument form, which alone talks to the manager. A false or null
 * result may therefore mean only that the manager has not been created yet.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// Facade entries of <c>UNI.AssetBundle</c> over the one manager. Flags an overload leaves out
/// are true: through the facade a load also destroys what else came from the temporary bundles.
/// </summary>
[UniApiModule("AssetBundle", "AssetBundle资源管理模块")]
public static class AssetBundleManagerUniApi
{
    /// <summary>
    /// Read on each access and not cached, so calls made before start-up has created the manager do
    /// not fix a null here. The manager is an engine component, so callers use "!= null", which
    /// also treats a destroyed one as missing; "?." would not.
    /// </summary>
    private static AssetBundleManager? Manager => AssetBundleManager.Ins;

    /// <summary>
    /// False both before the manager exists and while it exists but is not ready, so it can be
    /// polled from the first frame.
    /// </summary>
    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "是否准备就绪")]
    public static bool IsReady()
    {
        var m = Manager;
        return m != null && m.IsReady;
    }

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "加载资源")]
    public static T? LoadAsset<T>(string asset) where T : Object => LoadAsset<T>(asset, true, true);

    /// <summary>
    /// LoadAsset("a", false) reaches the manager as ("a", false, true).
    /// </summary>
    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "加载资源")]
    public static T? LoadAsset<T>(string asset, bool unloadAssetBundle) where T : Object => LoadAsset<T>(asset, unloadAssetBundle, true);

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "加载资源")]
    public static T? LoadAsset<T>(string asset, bool unloadAssetBundle, bool unloadAllLoadedObjects) where T : Object
    {
        var m = Manager;
        return m != null ? m.LoadAsset<T>(asset, unloadAssetBundle, unloadAllLoadedObjects) : null;
    }

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "异步加载资源")]
    public static AssetBundleRequest? LoadAssetAsync<T>(string asset) where T : Object => LoadAssetAsync<T>(asset, true, true);

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "异步加载资源")]
    public static AssetBundleRequest? LoadAssetAsync<T>(string asset, bool unloadAssetBundle) where T : Object => LoadAssetAsync<T>(asset, unloadAssetBundle, true);

    /// <summary>
    /// Returns null instead of a request when there is no manager, so test the result before
    /// yielding on it or reading its asset.
    /// </summary>
    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "异步加载资源")]
    public static AssetBundleRequest? LoadAssetAsync<T>(string asset, bool unloadAssetBundle, bool unloadAllLoadedObjects) where T : Object
    {
        var m = Manager;
        return m != null ? m.LoadAssetAsync<T>(asset, unloadAssetBundle, unloadAllLoadedObjects) : null;
    }

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "AssetBundle是否存在")]
    public static bool CheckBundleExists(string assetBundleName)
    {
        var m = Manager;
        return m != null && m.IsExist(assetBundleName);
    }

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "资源包是否都存在")]
    public static bool CheckPackageExists(IEnumerable<string> packageNames)
    {
        // Copied into a list so that a lazy sequence is enumerated here only once and can be
        // counted. A null sequence stays null and is passed on to the manager.
        var names = packageNames == null ? null : new List<string>(packageNames);
        // An empty list asks for nothing, so the answer is true even when no manager exists.
        if (names is { Count: 0 }) return true;
        var m = Manager;
        return m != null && m.IsExistPackage(names);
    }

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "资源包是否存在")]
    public static bool CheckPackageExists(string packageName)
    {
        var m = Manager;
        return m != null && m.IsExistPackage(packageName);
    }

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "资源是否存在")]
    public static bool IsAssetExists(string asset)
    {
        var m = Manager;
        return m != null && m.IsAssetExist(asset);
    }

    /// <summary>
    /// Null here means there was no manager to ask; check for it before looping over the names.
    /// </summary>
    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "AssetBundle中的全部资源名")]
    public static string[]? FindAllAssetNames(string assetBundleName)
    {
        var m = Manager;
        return m != null ? m.FindAllAssetNames(assetBundleName) : null;
    }

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "包含该资源的全部AssetBundle名")]
    public static string[]? FindAllAssetBundleNameByAsset(string asset)
    {
        var m = Manager;
        return m != null ? m.FindAllAssetBundleNameByAsset(asset) : null;
    }

    /// <summary>
    /// Without a manager the unload calls do nothing and give the caller no sign of it.
    /// </summary>
    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "卸载全部AssetBundle")]
    public static void UnloadAllAssetBundle(bool unloadAllLoadedObjects)
    {
        var m = Manager;
        if (m != null) m.UnloadAllAssetBundle(unloadAllLoadedObjects);
    }

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "卸载缓存的AssetBundle")]
    public static void UnloadAssetBundleCache(bool unloadAllLoadedObjects)
    {
        var m = Manager;
        if (m != null) m.UnloadAssetBundleCache(unloadAllLoadedObjects);
    }

    [UniApi(typeof(AssetBundleManagerUniApi), UniApiPlatform.All, "卸载指定AssetBundle")]
    public static void UnloadAssetBundle(string assetBundleName, bool unloadAllLoadedObjects)
    {
        var m = Manager;
        if (m != null) m.UnloadAssetBundle(assetBundleName, unloadAllLoadedObjects);
    }
}
