using Zobra.Quenta.UniApi;
using Zobra.Quenta.UniApi.DataConvert;

namespace Zobra.Product;

/// <summary>What the facade's account operations reach by name: the login, the cloud game data and the parental gate.</summary>
[UniApiModule("GameCenter", "游戏中心（家长中心扩展）")]
public class GameCenterUniApi
{
    [UniApi(typeof(GameCenterUniApi), UniApiPlatform.Android, "是否登录")]
    public static bool IsLogin() => PluginGameCenter.IsLogin();

    [UniApi(typeof(GameCenterUniApi), UniApiPlatform.Android, "刷新登录状态")]
    public static void FefreshLoginStat() => PluginGameCenterExt.ReadLoginStat();

    [UniApi(typeof(GameCenterUniApi), UniApiPlatform.Android, "上传游戏数据")]
    public static void UploadGameData<T>(T data, Action onSuccess, Action<string> onFailed) => PluginGameCenterExt.UploadGameData(data, onSuccess, onFailed);

    [UniApi(typeof(GameCenterUniApi), UniApiPlatform.Android, "上传二进制游戏数据")]
    public static void UploadGameDataBinary(byte[] data, Action onSuccess, Action<string> onFailed) => PluginGameCenterExt.UploadGameDataBinary(data, onSuccess, onFailed);

    [UniApi(typeof(GameCenterUniApi), UniApiPlatform.Android, "获取游戏数据")]
    public static void FetchGameData<T>(Action<T> onData, Action<string> onFailed) => PluginGameCenterExt.FetchGameData(onData, onFailed);

    [UniApi(typeof(GameCenterUniApi), UniApiPlatform.Android, "获取二进制游戏数据")]
    public static void FetchGameDataBinary(Action<byte[]> onData, Action<string> onFailed) =>
        PluginGameCenterExt.FetchGameDataBinary(onData == null ? null : bytes => onData(bytes!), onFailed);

    [UniApi(typeof(GameCenterUniApi), UniApiPlatform.Android, "显示家长验证")]
    public static void VerifyShow(Action onComplete, Action onCancel) => ParentVerification.Ins.Show(onComplete, onCancel);

    /// <summary>The facade's own kind of gate carries the same numbers and is passed on by number.</summary>
    [UniApi(typeof(GameCenterUniApi), UniApiPlatform.Android, "显示家长验证")]
    public static void VerifyShow(ParentCenterVerifyType type, Action onComplete, Action onCancel) =>
        ParentVerification.Ins.Show((VerifyType)(int)type, onComplete, onCancel);

    [UniApi(typeof(GameCenterUniApi), UniApiPlatform.Android, "家长验证是否显示")]
    public static bool VerifyIsShown() => ParentVerification.Ins.IsVerifyShow;
}
