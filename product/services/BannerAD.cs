namespace Zobra.Product;

/// <summary>
/// The one way to show and hide the banner the Android layer draws over the game. It remembers
/// whether the banner is meant to be shown and where, and a hold keeps shows back without
/// forgetting them: releasing the hold applies the remembered state again.
/// </summary>
public static class BannerAD
{
    public static bool IsShown { get; private set; }

    internal static bool IsSuppressed { get; private set; }

    internal static ADPosition lastPosition { get; private set; } = ADPosition.NONE;

    static BannerAD()
    {
        EngineLoop.Resetting += () =>
        {
            IsShown = false;
            IsSuppressed = false;
            lastPosition = ADPosition.NONE;
        };
    }

    public static void Show(ADPosition position) => Show(position, true);

    internal static void Show(ADPosition position, bool changeFlag)
    {
        lastPosition = position;
        if (changeFlag) IsShown = true;
        if (IsSuppressed)
        {
            Debug.Log("[BannerAD]:Show being suppressed");
            return;
        }
        NativeEntry.Ins.ShowAdView(position);
        Debug.Log("[BannerAD]:Shown");
    }

    public static void Hide() => Hide(true);

    internal static void Hide(bool changeFlag)
    {
        NativeEntry.Ins.HideAdView();
        Debug.Log("[BannerAD]:Hidden");
        if (changeFlag) IsShown = false;
    }

    internal static void SuppressADFromShowing(bool enable)
    {
        IsSuppressed = enable;
        if (enable) return;
        Debug.Log("[BannerAD]:Releasing suppress");
        if (IsShown) Show(lastPosition, false);
        else Hide(false);
    }
}
