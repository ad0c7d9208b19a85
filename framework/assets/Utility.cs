/*
 * Forwards the engine's network reachability and swaps two variables through a tuple.
 */
namespace Zobra.Quenta.AssetBundleManager;

public static class Utility
{
    public static int reachabilityTest;

    public static NetworkReachability internetReachability => Application.internetReachability;

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}
