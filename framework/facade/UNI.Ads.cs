/*
 * Forwards banner, reward-video and insert calls to the class named in C on the Game side. A stub
 * hands Invoke the target's names as text, its arguments in order and their declared types, and
 * Ret turns the result into the stub's return type. The method name comes from nameof, so renaming
 * a stub also changes the name that is looked up. The class keeps no state and adds no check of
 * its own.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Banner, reward-video and insert ads.</summary>
    public static class Ads
    {
        private const string C = "Zobra.Product.AdsUniApi";

        public static void BannerADShow() =>
            Invoke(Game, C, nameof(BannerADShow));

        public static void BannerADHide() =>
            Invoke(Game, C, nameof(BannerADHide));

        public static bool BannerADIsShown() =>
            Ret<bool>(Invoke(Game, C, nameof(BannerADIsShown)));

        public static bool RewardVideoEnabled() =>
            Ret<bool>(Invoke(Game, C, nameof(RewardVideoEnabled)));

        public static bool RewardVideoLoaded(string? sceneID) =>
            Ret<bool>(Invoke(Game, C, nameof(RewardVideoLoaded), new object?[] { sceneID }, Types<string>.Value));

        /// <summary>
        /// Both overloads send the same method name, so the type list tells them apart: three
        /// entries here, five in the next one.
        /// </summary>
        public static void RewardVideoShow(string? sceneID, Action<bool>? rewardCallback, Action? closeCallback) =>
            Invoke(Game, C, nameof(RewardVideoShow), new object?[] { sceneID, rewardCallback, closeCallback }, Types<string, Action<bool>, Action>.Value);

        public static void RewardVideoShow(string? sceneID, Action<bool>? rewardCallback, Action? closeCallback, bool openNetworkValidation, bool openTrafficValidation) =>
            Invoke(Game, C, nameof(RewardVideoShow), new object?[] { sceneID, rewardCallback, closeCallback, openNetworkValidation, openTrafficValidation }, Types<string, Action<bool>, Action, bool, bool>.Value);

        public static void RewardVideoReportAllow(string? sceneID) =>
            Invoke(Game, C, nameof(RewardVideoReportAllow), new object?[] { sceneID }, Types<string>.Value);

        public static void RewardVideoReportReject(string? sceneID) =>
            Invoke(Game, C, nameof(RewardVideoReportReject), new object?[] { sceneID }, Types<string>.Value);

        public static void InsertVideoShow() =>
            Invoke(Game, C, nameof(InsertVideoShow));

        public static void InsertADShow() =>
            Invoke(Game, C, nameof(InsertADShow));
    }
}
