/*
 * Loads, looks up and unloads bundled assets by forwarding to the manager class named in C; no
 * bundle or asset is cached here. Loading stubs pass two type lists, one for the parameters and
 * one for the asset type T, because T does not occur among the parameters. The shorter overloads
 * do not fill in the missing flags: they ask for a target method with exactly that many
 * parameters, so whatever a flag defaults to is decided by the target.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>The framework's asset-bundle manager.</summary>
    public static class AssetBundle
    {
        private const string C = "Zobra.Quenta.AssetBundleManager.AssetBundleManagerUniApi";

        public static bool IsReady() => Ret<bool>(Invoke(Quenta, C, nameof(IsReady)));

        /// <summary>
        /// T is limited to Object and reaches the target only through the last list; null is a
        /// possible result, so callers have to check for it.
        /// </summary>
        public static T? LoadAsset<T>(string asset) where T : Object =>
            Ret<T?>(Invoke(Quenta, C, nameof(LoadAsset), new object?[] { asset }, Types<string>.Value, Types<T>.Value));

        public static T? LoadAsset<T>(string asset, bool unloadAssetBundle) where T : Object =>
            Ret<T?>(Invoke(Quenta, C, nameof(LoadAsset), new object?[] { asset, unloadAssetBundle }, Types<string, bool>.Value, Types<T>.Value));

        /// <summary>
        /// The two flags are both bool, so swapping them in the argument list would still match the
        /// signature and go unnoticed; keep them in parameter order.
        /// </summary>
        public static T? LoadAsset<T>(string asset, bool unloadAssetBundle, bool unloadAllLoadedObjects) where T : Object =>
            Ret<T?>(Invoke(Quenta, C, nameof(LoadAsset), new object?[] { asset, unloadAssetBundle, unloadAllLoadedObjects }, Types<string, bool, bool>.Value, Types<T>.Value));

        /// <summary>
        /// The returned request type does not mention T, so the generic list is the only place
        /// where the wanted asset type is stated.
        /// </summary>
        public static AssetBundleRequest? LoadAssetAsync<T>(string asset) where T : Object =>
            Ret<AssetBundleRequest?>(Invoke(Quenta, C, nameof(LoadAssetAsync), new object?[] { asset }, Types<string>.Value, Types<T>.Value));

        public static AssetBundleRequest? LoadAssetAsync<T>(string asset, bool unloadAssetBundle) where T : Object =>
            Ret<AssetBundleRequest?>(Invoke(Quenta, C, nameof(LoadAssetAsync), new object?[] { asset, unloadAssetBundle }, Types<string, bool>.Value, Types<T>.Value));

        public static AssetBundleRequest? LoadAssetAsync<T>(string asset, bool unloadAssetBundle, bool unloadAllLoadedObjects) where T : Object =>
            Ret<AssetBundleRequest?>(Invoke(Quenta, C, nameof(LoadAssetAsync), new object?[] { asset, unloadAssetBundle, unloadAllLoadedObjects }, Types<string, bool, bool>.Value, Types<T>.Value));

        public static bool CheckBundleExists(string assetBundleName) =>
            Ret<bool>(Invoke(Quenta, C, nameof(CheckBundleExists), new object?[] { assetBundleName }, Types<string>.Value));

        /// <summary>
        /// The declared type IEnumerable&lt;string&gt; is listed, not the runtime type of the
        /// collection, so a List&lt;string&gt; and a string[] lead to the same lookup and the same
        /// warm entry.
        /// </summary>
        public static bool CheckPackageExists(IEnumerable<string> packageNames) =>
            Ret<bool>(Invoke(Quenta, C, nameof(CheckPackageExists), new object?[] { packageNames }, Types<IEnumerable<string>>.Value));

        /// <summary>
        /// Shares its name with the overload for several packages; the single string in the type
        /// list selects this one.
        /// </summary>
        public static bool CheckPackageExists(string packageName) =>
            Ret<bool>(Invoke(Quenta, C, nameof(CheckPackageExists), new object?[] { packageName }, Types<string>.Value));

        public static bool IsAssetExists(string asset) => Ret<bool>(Invoke(Quenta, C, nameof(IsAssetExists), new object?[] { asset }, Types<string>.Value));

        public static string[]? FindAllAssetNames(string assetBundleName) =>
            Ret<string[]?>(Invoke(Quenta, C, nameof(FindAllAssetNames), new object?[] { assetBundleName }, Types<string>.Value));

        public static string[]? FindAllAssetBundleNameByAsset(string asset) =>
            Ret<string[]?>(Invoke(Quenta, C, nameof(FindAllAssetBundleNameByAsset), new object?[] { asset }, Types<string>.Value));

        /// <summary>
        /// Unlike UnloadAssetBundle, this takes no bundle name, only the flag.
        /// </summary>
        public static void UnloadAllAssetBundle(bool unloadAllLoadedObjects) =>
            Invoke(Quenta, C, nameof(UnloadAllAssetBundle), new object?[] { unloadAllLoadedObjects }, Types<bool>.Value);

        public static void UnloadAssetBundleCache(bool unloadAllLoadedObjects) =>
            Invoke(Quenta, C, nameof(UnloadAssetBundleCache), new object?[] { unloadAllLoadedObjects }, Types<bool>.Value);

        public static void UnloadAssetBundle(string assetBundleName, bool unloadAllLoadedObjects) =>
            Invoke(Quenta, C, nameof(UnloadAssetBundle), new object?[] { assetBundleName, unloadAllLoadedObjects }, Types<string, bool>.Value);
    }
}
