namespace Zobra.Product;

/// <summary>The same media-type codes under their second name.</summary>
public static class MediaType
{
    public const string INDEPENDENT = "1";
    public const string ALL_AGE = "2";
    public const string ONE_AGE = "3";
}
