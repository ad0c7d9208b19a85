namespace Zobra.Product;

/// <summary>The app's build flavour.</summary>
public enum ZBBuildTarget
{
    Zobra = 0,
    Personal = 1,
    Pure = 2,
}
