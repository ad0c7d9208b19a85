/*
 * Holds the ad record types as static fields, not constants, so switch labels cannot use them.
 */
namespace Zobra.Product;

/// <summary>The kinds of ad record (<c>adType</c>).</summary>
public static class AdKind
{
    public static string AD = "ad";
    public static string INDEPENDENTAD = "independentad";
    public static string SELFAD = "selfad";
    public static string THIRDAD = "thirdad";
    public static string DEFAULTAD = "default";
}
