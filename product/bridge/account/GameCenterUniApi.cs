namespace Zobra.Product;

/// <summary>What the facade's account operations reach by name: the login, the cloud game data and the parental gate.</summary>
public class GameCenterUniApi
{
    public static bool IsLogin() => PluginGameCenter.IsLogin();

    public static void FefreshLoginStat() => PluginGameCenterExt.ReadLoginStat();

    public static void UploadGameData<T>(T data, Action onSuccess, Action<string> onFailed) => PluginGameCenterExt.UploadGameData(data, onSuccess, onFailed);

    public static void UploadGameDataBinary(byte[] data, Action onSuccess, Action<string> onFailed) => PluginGameCenterExt.UploadGameDataBinary(data, onSuccess, onFailed);

    public static void FetchGameData<T>(Action<T> onData, Action<string> onFailed) => PluginGameCenterExt.FetchGameData(onData, onFailed);

    public static void FetchGameDataBinary(Action<byte[]> onData, Action<string> onFailed) =>
        PluginGameCenterExt.FetchGameDataBinary(onData == null ? null : bytes => onData(bytes!), onFailed);

    public static void VerifyShow(Action onComplete, Action onCancel) => ParentVerification.Ins.Show(onComplete, onCancel);

    /// <summary>The facade's own kind of gate carries the same numbers and is passed on by number.</summary>
    public static void VerifyShow(VerifyType type, Action onComplete, Action onCancel) => ParentVerification.Ins.Show(type, onComplete, onCancel);

    public static bool VerifyIsShown() => ParentVerification.Ins.IsVerifyShow;
}
