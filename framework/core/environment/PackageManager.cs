namespace Zobra.Quenta;

/// <summary>Results of an Android permission check.</summary>
public static class PackageManager
{
    public const int PERMISSION_GRANTED = 0;
    public const int PERMISSION_DENIED = -1;
}
