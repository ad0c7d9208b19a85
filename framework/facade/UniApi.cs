namespace Zobra.Quenta.UniApi;

/// <summary>The dispatcher behind <c>UNI</c>: finds a static function by module, class and name.</summary>
public static partial class UniApi
{
    public static bool IsPlatform(UniApiPlatform platform) => platform == UniApiPlatform.Android;
}
