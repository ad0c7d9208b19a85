using Vantor;

namespace Testing;

/// <summary>
/// What a child selling at the counter does next, read off the stage: which package goes over the
/// counter and when the register waits for a coin. The scripted player and the app's contact sheet both
/// play the shop with it, so the two cannot drift apart.
/// </summary>
public static class SellingMoves
{
    /// <summary>The package to drag to the customer: one has arrived at the counter and no package is in hand; else null.</summary>
    public static GameObject? PackageToSell(SellingStage stage)
    {
        var process = stage.process;
        var chars = stage.charMgr;
        if (process == null || chars == null || !process.enabled || process.SelectedPop != null || process.targetCollider == null) return null;
        var buyer = chars.CurrentBuyer;
        if (buyer == null || !buyer.IsMoveComplete) return null;
        foreach (var p in stage.popsicles)
            if (p != null && p.activeInHierarchy) return p;
        return null;
    }

    /// <summary>Where a sold package is dropped: the customer's side of the counter.</summary>
    public static Collider Customer(SellingStage stage) =>
        stage.process != null && stage.process.targetCollider != null ? stage.process.targetCollider : throw new PlayFailedException("the counter takes no package");

    /// <summary>The register waits for the next coin of a payment to be dragged from the desk into it.</summary>
    public static bool CoinWanted(CashRegister register) =>
        register.isCollectingCoin && register.targetCollider != null && register.targetCoins > 0 && !register.CollectComplete && register.currentCoin == null;

    /// <summary>A coin lying on the desk, or null.</summary>
    public static GameObject? CoinOnDesk(CashRegister register)
    {
        foreach (var coin in register.coins)
            if (coin != null && coin.activeInHierarchy) return coin;
        return null;
    }
}
