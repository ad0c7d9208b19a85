using System.Text.RegularExpressions;

namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Every folder, file name and address piece of the asset-bundle manager.</summary>
public static class Common
{
    public const string EXTENSION = "_ab";
    public const string NATIVE_MANIFEST_EXTENSION = ".manifest";
    public const string ROOT_FOLDER_NAME = "AssetBundle";
    public const string RESOURCES_MANIFEST_FILE_NAME = "ResourcesManifest.cfg";
    public const string RESOURCES_PACKAGE_FILE_NAME = "ResourcesPackage.cfg";
    public const string TEMP_RESOURCES_MANIFEST_FILE_NAME = "TempResourcesManifest.cfg";
    public const string TEMP_RESOURCES_PACKAGE_FILE_NAME = "TempResourcesPackage.cfg";
    public const string RESOURCES_CONFIG_SO = "resourcesconfig";
    public const string RESOURCES_MANIFEST_NAME = "ResourcesManifest";
    public const string RESOURCES_PACKAGE_NAME = "ResourcesPackage";
    public const string PACKAGEJSON_NAME = "Package.json";
    public const string PACKAGEICON_NAME = "Icon.png";

    public static emBuildType DefalutBuildType => emBuildType.Android;
    public static readonly string PLATFORM_FOLDER_ROOT_NAME = emBuildType.Android.ToString();

    // The folders follow the engine folders that Platform caches on the main thread (a new engine
    // run in the same process, as tests make, brings new folders).

    /// <summary>The writable bundle folder.</summary>
    public static string PATH => PathUtil.Build(Platform.PERSISTENT_DATA_PATH, ROOT_FOLDER_NAME, PLATFORM_FOLDER_ROOT_NAME);

    /// <summary>The initial folder inside the read-only data.</summary>
    public static string INITIAL_PATH => Platform.STREAMING_ASSETS_PATH + "/app/" + ROOT_FOLDER_NAME + "/" + PLATFORM_FOLDER_ROOT_NAME;

    public static string CACHE_PATH => PATH + "/Cache";
    public static string DOWNLOADCACHE_FILE_PATH => CACHE_PATH + "/DownloadCache.cfg";
    public static readonly string Build_Path = ROOT_FOLDER_NAME + "/" + PLATFORM_FOLDER_ROOT_NAME;
    public static readonly string[] MAIN_CONFIG_NAME_ARRAY = { PLATFORM_FOLDER_ROOT_NAME, RESOURCES_MANIFEST_FILE_NAME, RESOURCES_PACKAGE_FILE_NAME };
    public static readonly string PackageFileRootName = "_PACKAGE_FILES_";

    public static string CommonUrlName = "";
    public static string CommonTrueUrlName = "";
    public static string CommonBaseUrlName = "";

    public static string GetFileFullName(string file) => PATH + "/" + file;

    public static string GetInitialFileFullName(string file) => INITIAL_PATH + "/" + file;

    public static string GetCacheFileFullName(string file) => CACHE_PATH + "/" + file;

    public static string GetMAIN_MANIFEST_FILE_NAME(emBuildType buildType) => buildType.ToString();

    public static void StartCopyFile(string str, string dest) => FileHelper.CopyStreamingAssetsToFile(str, dest);

    public static IEnumerator StartCopyFileAsync(string str, string dest) => FileHelper.CopyStreamingAssetsToFileAsync(str, dest);

    public static IEnumerator StartCopyInitialFile(string local_name)
    {
        if (!IsSafeRelativeName(local_name))
        {
            ULog.Error("Common: refused to copy a file named outside the bundle folders:", local_name);
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return FileHelper.CopyStreamingAssetsToFileAsync(GetInitialFileFullName(local_name), GetFileFullName(local_name));
    }

    public static ResourcesManifest LoadResourcesManifest() => new();

    public static ResourcesPackages LoadResourcesPackages() => new();

    public static ResourcesManifest LoadResourcesManifestByPath(string full_name)
    {
        var m = new ResourcesManifest();
        m.Load(full_name);
        return m;
    }

    public static ResourcesPackages LoadResourcesPackagesByPath(string full_name)
    {
        var p = new ResourcesPackages();
        p.Load(full_name);
        return p;
    }

    public static string CalcAssetBundleDownloadURL(string url)
    {
        return url + (url.EndsWith('/') ? "" : "/") + ROOT_FOLDER_NAME + "/" + PLATFORM_FOLDER_ROOT_NAME + "/";
    }

    public static void CalCommonURL(string baseName)
    {
        string u = "/Public/U3Dfile/" + baseName;
        CommonUrlName = u + (u.EndsWith('/') ? "" : "/") + ROOT_FOLDER_NAME + "/" + PLATFORM_FOLDER_ROOT_NAME + "/";
    }

    private static readonly Regex s_escapedPair = new(@"%25\w{2}", RegexOptions.CultureInvariant);

    public static string EscapeURL(string urlName)
    {
        string s = WebRequest.EscapeURL(WebRequest.EscapeURL(urlName));
        // The engine writes escapes in upper case ("%2F"), so the folder separators come back either way.
        s = s.Replace("%252f", "/", StringComparison.OrdinalIgnoreCase);
        return s_escapedPair.Replace(s, m => m.Value.ToUpperInvariant());
    }

    public static string UnEscapeURL(string urlName)
    {
        string s = urlName.Replace("/", "%252f");
        return WebRequest.UnEscapeURL(WebRequest.UnEscapeURL(s));
    }

    /// <summary>
    /// True for a name that stays inside the folder it is joined to and is already in its clean form:
    /// relative, "/"-separated, no empty, "." or ".." segment, no backslash or control character. Bundle
    /// and file names come from manifest files, which must not point the loaders anywhere else.
    /// </summary>
    public static bool IsSafeRelativeName(string? name) =>
        !string.IsNullOrEmpty(name) && !name.Any(char.IsControl) && PathUtil.RelativeInside(name) == name;

    /// <summary>The file of a bundle record: the initial folder for a native bundle, else the writable one; null for an unsafe name.</summary>
    public static string? GetAssetBundleFilePath(ResourcesManifestData.AssetBundle record)
    {
        string file = record.AssetBundleNameWithVersion;
        if (!IsSafeRelativeName(record.AssetBundleName) || !IsSafeRelativeName(file)) return null;
        return (record.IsNative ? INITIAL_PATH : PATH) + "/" + file;
    }
}
