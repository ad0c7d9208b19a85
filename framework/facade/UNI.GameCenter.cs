/*
 * Forwards the parental gate, login and cloud data calls to the class named in C. Results of the
 * gate and of the data transfers come back through the callbacks handed over, not through return
 * values. The generic upload and fetch check the platform before forwarding; the binary ones
 * forward without a check here.
 */
using Zobra.Quenta.UniApi.DataConvert;

namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Parental gate, login state and cloud game data of the account centre.</summary>
    public static class GameCenter
    {
        private const string C = "Zobra.Product.GameCenterUniApi";

        public static void VerifyShow(Action? onComplete, Action? onCancel) =>
            Invoke(Game, C, nameof(VerifyShow), new object?[] { onComplete, onCancel }, Types<Action, Action>.Value);

        /// <summary>
        /// The enum is listed as its facade type, ParentCenterVerifyType, which sets this lookup
        /// apart from the overload with two callbacks.
        /// </summary>
        public static void VerifyShow(ParentCenterVerifyType type, Action? onComplete, Action? onCancel) =>
            Invoke(Game, C, nameof(VerifyShow), new object?[] { type, onComplete, onCancel }, Types<ParentCenterVerifyType, Action, Action>.Value);

        public static bool VerifyIsShown() =>
            Ret<bool>(Invoke(Game, C, nameof(VerifyIsShown)));

        public static bool IsLogin() =>
            Ret<bool>(Invoke(Game, C, nameof(IsLogin)));

        /// <summary>
        /// nameof sends this exact spelling as the method name, so it has to stay equal to the
        /// target's.
        /// </summary>
        public static void FefreshLoginStat() =>
            Invoke(Game, C, nameof(FefreshLoginStat));

        public static void UploadGameData<T>(T data, Action? onSuccess, Action<string>? onFailed)
        {
            // Outside Android the call ends here and neither callback runs, so a caller must not
            // wait for one.
            if (!UniApi.IsPlatform(UniApiPlatform.Android)) return;
            Invoke(Game, C, nameof(UploadGameData), new object?[] { data, onSuccess, onFailed }, Types<T, Action, Action<string>>.Value, Types<T>.Value);
        }

        /// <summary>
        /// The byte array is wrapped as one element of the argument list, so the target receives it
        /// whole.
        /// </summary>
        public static void UploadGameDataBinary(byte[]? data, Action? onSuccess, Action<string>? onFailed) =>
            Invoke(Game, C, nameof(UploadGameDataBinary), new object?[] { data, onSuccess, onFailed }, Types<byte[], Action, Action<string>>.Value);

        public static void FetchGameData<T>(Action<T>? onData, Action<string>? onFailed)
        {
            if (!UniApi.IsPlatform(UniApiPlatform.Android)) return;
            // T sits inside the callback type: for T = int the lists are Action<int> with
            // Action<string>, and int alone.
            Invoke(Game, C, nameof(FetchGameData), new object?[] { onData, onFailed }, Types<Action<T>, Action<string>>.Value, Types<T>.Value);
        }

        public static void FetchGameDataBinary(Action<byte[]>? onData, Action<string>? onFailed) =>
            Invoke(Game, C, nameof(FetchGameDataBinary), new object?[] { onData, onFailed }, Types<Action<byte[]>, Action<string>>.Value);
    }
}
