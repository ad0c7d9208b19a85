namespace Zobra.Product;

/// <summary>The media types of an ad record (<c>mediaType</c>).</summary>
public static class ZobraAdMediaType
{
    public const string INDEPENDENT = "1";
    public const string ALL_AGE = "2";
    public const string ONE_AGE = "3";
}
