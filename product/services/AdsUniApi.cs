/*
 * Gives the ads module parameter-light static entry points that forward to the ad classes and keep
 * no state. Reward videos are addressed by sceneID, and their outcome arrives through the
 * callbacks given to RewardVideoShow.
 */
namespace Zobra.Product;

/// <summary>What the facade's ads module reaches by name: the banner, the two insert ads and the reward video.</summary>
public static class AdsUniApi
{
    /// <summary>
    /// Position and flag are fixed here, so callers cannot place the banner elsewhere.
    /// </summary>
    public static void BannerADShow() => BannerAD.Show(ADPosition.TOP_CENTER, true);

    public static void BannerADHide() => BannerAD.Hide(true);

    public static bool BannerADIsShown() => BannerAD.IsShown;

    public static bool RewardVideoEnabled() => PluginRewardVideo.IsEnabled();

    public static bool RewardVideoLoaded(string sceneID) => PluginRewardVideo.IsVideoADLoaded(sceneID);

    /// <summary>
    /// Same as the longer overload with network and traffic validation both switched on.
    /// </summary>
    public static void RewardVideoShow(string sceneID, Action<bool> rewardCallback, Action closeCallback) =>
        PluginRewardVideo.ShowVideoAD(sceneID, rewardCallback, closeCallback, true, true);

    public static void RewardVideoShow(string sceneID, Action<bool> rewardCallback, Action closeCallback, bool openNetworkValidation, bool openTrafficValidation) =>
        PluginRewardVideo.ShowVideoAD(sceneID, rewardCallback, closeCallback, openNetworkValidation, openTrafficValidation);

    public static void RewardVideoReportAllow(string sceneID) => PluginRewardVideo.ReportAdAllow(sceneID);

    public static void RewardVideoReportReject(string sceneID) => PluginRewardVideo.ReportAdRejected(sceneID);

    /// <summary>
    /// The two insert ads go to separate singletons: this one to ShowNativeAD, InsertVideoShow to
    /// ShowInsertAD.
    /// </summary>
    public static void InsertADShow() => ShowNativeAD.Instance.ShowOlderAgeNative();

    public static void InsertVideoShow() => ShowInsertAD.Instance.BeginShowInsertAD();
}
