/*
 * Builds the paths of the resource manager's bundle folders and loads the config files kept there.
 * Every path grows from two roots, the writable PATH and the shipped INITIAL_PATH, which end in
 * the same subfolders, so one relative name finds a file in either. The copy helpers return
 * enumerators that do their work only when run as coroutines. The load helpers return a fresh
 * object on each call and cache nothing.
 */
using QCommon = Zobra.Quenta.AssetBundleManager.Common;

namespace ResManager.ABManager;

/// <summary>Folders, file names and small helpers of the game's own resource manager.</summary>
public static class Common
{
    public const string EXTENSION = "_ab";
    public const string NATIVE_MANIFEST_EXTENSION = ".manifest";
    public const string ROOT_FOLDER_NAME = "AssetBundle";
    public const string RESOURCES_MANIFEST_FILE_NAME = "ResourcesManifest.cfg";
    public const string RESOURCES_PACKAGE_FILE_NAME = "ResourcesPackage.cfg";

    public static emBuildType DefalutBuildType => emBuildType.Android;
    /// <summary>
    /// The folder is named after the Android member on whichever platform the game runs. This field
    /// must stay above MAIN_CONFIG_NAME_ARRAY: static initializers run in textual order, so the
    /// array would otherwise capture null as its first entry.
    /// </summary>
    public static readonly string PLATFORM_FOLDER_ROOT_NAME = emBuildType.Android.ToString();
    public static readonly string[] MAIN_CONFIG_NAME_ARRAY = { PLATFORM_FOLDER_ROOT_NAME, RESOURCES_MANIFEST_FILE_NAME, RESOURCES_PACKAGE_FILE_NAME };

    // Computed from the folders of the current engine run (tests start several runs in one process).

    /// <summary>The writable bundle folder.</summary>
    public static string PATH => Platform.PERSISTENT_DATA_PATH + "/" + ROOT_FOLDER_NAME + "/" + PLATFORM_FOLDER_ROOT_NAME;

    /// <summary>The shipped bundle folder in the read-only data.</summary>
    public static string INITIAL_PATH => Platform.STREAMING_ASSETS_PATH + "/" + ROOT_FOLDER_NAME + "/" + PLATFORM_FOLDER_ROOT_NAME;

    public static string CACHE_PATH => PATH + "/Cache";

    public static string DOWNLOADCACHE_FILE_PATH => CACHE_PATH + "/DownloadCache.cfg";

    public static string GetFileFullName(string file) => PATH + "/" + file;

    public static string GetInitialFileFullName(string file) => INITIAL_PATH + "/" + file;

    public static string GetCacheFileFullName(string file) => CACHE_PATH + "/" + file;

    public static string GetMAIN_MANIFEST_FILE_NAME(emBuildType buildType) => buildType.ToString();

    /// <summary>A name from a manifest or a layout that stays inside the folder it is joined to.</summary>
    public static bool IsSafeRelativeName(string? name) => QCommon.IsSafeRelativeName(name);

    public static IEnumerator StartCopyFile(string str, string dest) => FileHelper.CopyStreamingAssetsToFile(str, dest);

    public static IEnumerator StartCopyInitialFile(string local_name)
    {
        // The name is joined to both the source and the target folder, so it is checked once
        // before either path is built.
        if (!IsSafeRelativeName(local_name))
        {
            Debug.LogError("Common: refused to copy a file named outside the bundle folders: " + local_name);
            // An empty enumerator lets a caller start it like any other copy; it ends at once, and
            // the log line is the only sign of the refusal.
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return FileHelper.CopyStreamingAssetsToFile(GetInitialFileFullName(local_name), GetFileFullName(local_name));
    }

    public static ResourcesManifest? LoadResourcesManifestByPath(string full_name)
    {
        var m = new ResourcesManifest();
        // Null tells the caller that the read failed, so an empty manifest can't be mistaken for a
        // loaded one.
        return m.Load(full_name) ? m : null;
    }

    public static ResourcesManifest? LoadResourcesManifest() => LoadResourcesManifestByPath(GetFileFullName(RESOURCES_MANIFEST_FILE_NAME));

    /// <summary>
    /// Unlike the manifest loader, this returns the object even when the read fails, so the result
    /// is never null and a failure isn't reported.
    /// </summary>
    public static ResourcesPackages LoadResourcesPackagesByPath(string full_name)
    {
        var p = new ResourcesPackages();
        p.Load(full_name);
        return p;
    }

    public static ResourcesPackages LoadResourcesPackages() => LoadResourcesPackagesByPath(GetFileFullName(RESOURCES_PACKAGE_FILE_NAME));

    /// <summary>The engine's bundle manifest of the writable folder ("Android"), or null.</summary>
    public static Object? LoadMainManifest()
    {
        string path = GetFileFullName(PLATFORM_FOLDER_ROOT_NAME);
        Debug.Log(path);
        return LoadMainManifestByPath(path);
    }

    public static Object? LoadMainManifestByPath(string full_name)
    {
        if (!File.Exists(full_name)) return null;
        var bundle = AssetBundle.LoadFromFile(full_name);
        if (bundle == null) return null;
        var manifest = bundle.LoadAsset("AssetBundleManifest");
        // Passing false frees the bundle but keeps the manifest object loaded from it; true would
        // destroy the object that is about to be returned.
        bundle.Unload(false);
        return manifest;
    }

    public static string CalcTransformHierarchyPath(Transform trans)
    {
        var names = new List<string>();
        // The walk goes from the leaf up to the root, so the names are reversed before joining: C
        // under B under A is collected as C, B, A and returned as "A/B/C". A null transform gives
        // an empty string.
        for (var t = trans; t != null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// Adds a slash only where the base lacks one: "base" and "base/" both become
    /// "base/AssetBundle/Android/". The closing slash lets a file name be appended directly.
    /// </summary>
    public static string CalcAssetBundleDownloadURL(string url) =>
        url + (url.EndsWith('/') ? "" : "/") + ROOT_FOLDER_NAME + "/" + PLATFORM_FOLDER_ROOT_NAME + "/";
}
