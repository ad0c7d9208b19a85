/*
 * Build targets whose member names become folder and manifest file names, so renaming one changes
 * paths.
 */
namespace ResManager.ABManager;

public enum emBuildType
{
    StandaloneWindows = 0,
    Android = 1,
    IOS = 2,
}
