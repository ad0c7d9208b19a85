namespace Zobra.Product;

/// <summary>Where gained currency or items came from.</summary>
public enum BonusSource
{
    玩家赠送 = 1,
    Source2 = 2,
    Source3 = 3,
    Source4 = 4,
    Source5 = 5,
    Source6 = 6,
    Source7 = 7,
    Source8 = 8,
    Source9 = 9,
    Source10 = 10,
}
