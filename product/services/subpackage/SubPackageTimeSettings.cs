namespace Zobra.Product;

/// <summary>How a sub-package's play time is stamped.</summary>
public enum SubPackageTimeSettings
{
    Now = -1000,
    NotDeletable = -1,
    NeverPlayed = 0,
}
