/*
 * Groups failure codes around None, which means no error so far. PackageDownloader compares its
 * ErrorCode with None before each step and when choosing between Completed and Failed.
 */
namespace ResManager.ABManager;

/// <summary>Error codes of the game's own resource manager and its downloads.</summary>
public enum emErrorCode
{
    None = 0,
    ParameterError = 1,
    TimeOut = 2,
    PreprocessError = 3,
    LoadMainManifestFailed = 101,
    LoadResourcesManiFestFailed = 102,
    LoadResourcesPackagesFailed = 103,
    LoadNewMainManifestFailed = 104,
    LoadNewResourcesManiFestFailed = 105,
    NotFindAssetBundle = 201,
    InvalidURL = 1001,
    ServerNoResponse = 1002,
    DownloadFailed = 1003,
    DownloadMainConfigFileFailed = 1004,
    DownloadAssetBundleFailed = 1005,
    InvalidPackageName = 2001,
}
