/*
 * Gives each build target a fixed number, independent of declaration order.
 */
namespace Zobra.Quenta.AssetBundleManager;

public enum emBuildType
{
    StandaloneWindows = 0,
    Android = 1,
    IOS = 2,
}
