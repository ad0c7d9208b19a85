/*
 * Exchanges two variables by reference, reading both before writing either.
 */
namespace ResManager;

public static class Utility
{
    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}
