using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>What the facade's ads module reaches by name: the banner, the two insert ads and the reward video.</summary>
[UniApiModule("Ads", "广告模块")]
public static class AdsUniApi
{
    [UniApi(typeof(AdsUniApi), UniApiPlatform.All, "显示横幅广告")]
    public static void BannerADShow() => BannerAD.Show(ADPosition.TOP_CENTER, true);

    [UniApi(typeof(AdsUniApi), UniApiPlatform.All, "隐藏横幅广告")]
    public static void BannerADHide() => BannerAD.Hide(true);

    [UniApi(typeof(AdsUniApi), UniApiPlatform.All, "横幅广告是否显示")]
    public static bool BannerADIsShown() => BannerAD.IsShown;

    [UniApi(typeof(AdsUniApi), UniApiPlatform.Android, "激励视频是否开启")]
    public static bool RewardVideoEnabled() => PluginRewardVideo.IsEnabled();

    [UniApi(typeof(AdsUniApi), UniApiPlatform.Android, "激励视频是否加载完成")]
    public static bool RewardVideoLoaded(string sceneID) => PluginRewardVideo.IsVideoADLoaded(sceneID);

    [UniApi(typeof(AdsUniApi), UniApiPlatform.Android, "播放激励视频")]
    public static void RewardVideoShow(string sceneID, Action<bool> rewardCallback, Action closeCallback) =>
        PluginRewardVideo.ShowVideoAD(sceneID, rewardCallback, closeCallback, true, true);

    [UniApi(typeof(AdsUniApi), UniApiPlatform.Android, "播放激励视频")]
    public static void RewardVideoShow(string sceneID, Action<bool> rewardCallback, Action closeCallback, bool openNetworkValidation, bool openTrafficValidation) =>
        PluginRewardVideo.ShowVideoAD(sceneID, rewardCallback, closeCallback, openNetworkValidation, openTrafficValidation);

    [UniApi(typeof(AdsUniApi), UniApiPlatform.Android, "上报激励视频允许播放")]
    public static void RewardVideoReportAllow(string sceneID) => PluginRewardVideo.ReportAdAllow(sceneID);

    [UniApi(typeof(AdsUniApi), UniApiPlatform.Android, "上报激励视频拒绝播放")]
    public static void RewardVideoReportReject(string sceneID) => PluginRewardVideo.ReportAdRejected(sceneID);

    [UniApi(typeof(AdsUniApi), UniApiPlatform.Android, "显示插屏广告")]
    public static void InsertADShow() => ShowNativeAD.Instance.ShowOlderAgeNative();

    [UniApi(typeof(AdsUniApi), UniApiPlatform.Android, "显示视频插屏广告")]
    public static void InsertVideoShow() => ShowInsertAD.Instance.BeginShowInsertAD();
}
