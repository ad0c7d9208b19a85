/*
 * Gives each failure a fixed number, with 0, the default of an unset enum field, standing for no
 * error. The numbers are explicit and have gaps, so a new code can be put between them without
 * shifting those that follow.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Error codes of the asset-bundle services; the manager itself records only <see cref="LoadResourcesManiFestFailed"/>.</summary>
public enum emErrorCode
{
    None = 0,
    ParameterError = 1,
    TimeOut = 2,
    PreprocessError = 3,
    NotReachable = 4,
    WifiVerifyError = 5,
    Abort = 6,
    ChangeWifiToxG = 7,
    NoSpace = 8,
    LoadMainManifestFailed = 101,
    LoadResourcesManiFestFailed = 102,
    LoadResourcesPackagesFailed = 103,
    LoadNewMainManifestFailed = 104,
    LoadNewResourcesManiFestFailed = 105,
    NotFindAssetBundle = 201,
    InvalidURL = 1000,
    InvalidCommonURL = 1001,
    ServerNoResponse = 1002,
    DownloadFailed = 1003,
    DownloadMainConfigFileFailed = 1004,
    DownloadAssetBundleFailed = 1005,
    DownloadIconFailed = 1006,
    InvalidPackageName = 2001,
}
