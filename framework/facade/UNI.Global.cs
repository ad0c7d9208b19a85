/*
 * Gathers calls that belong to no single feature and spreads them over four target classes. Module
 * and Entry are reached on the Quenta and QuentaInternal sides, KeyChain and Audio on the Game
 * side, so a stub's first two arguments have to be changed as a pair. The Entry stubs also hand
 * Invoke a default answer, while the others pass none. The only state is one boxed channel value.
 */
using Zobra.Quenta.Internal;

namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Threads, JSON, code name, channel and language, the key chain and the global mute.</summary>
    public static class Global
    {
        private const string Module = "Zobra.Quenta.GlobalModule";
        private const string Entry = "Zobra.Quenta.BasicEntryInternalExt";
        private const string KeyChain = "Zobra.Product.GlobalUniApi";
        private const string Audio = "Zobra.Product.ZBAudio";

        // The marked default of Channel, boxed once.
        private static readonly object s_defaultChannel = ZobraChannel.A000;

        public static bool IsInMainThread() => Ret<bool>(Invoke(Quenta, Module, nameof(IsInMainThread)));

        /// <summary>
        /// Any object is listed as object, so a single lookup serves all argument types.
        /// </summary>
        public static string? ToJson(object? obj) => Ret<string?>(Invoke(Quenta, Module, nameof(ToJson), new object?[] { obj }, Types<object>.Value));

        public static ZBJsonObject? FromJson(string? jsonStr) =>
            Ret<ZBJsonObject?>(Invoke(Quenta, Module, nameof(FromJson), new object?[] { jsonStr }, Types<string>.Value));

        /// <summary>
        /// Sends the same name and parameter list as the untyped FromJson; the generic list alone
        /// asks for a result of type T.
        /// </summary>
        public static T FromJson<T>(string? jsonStr) =>
            Ret<T>(Invoke(Quenta, Module, nameof(FromJson), new object?[] { jsonStr }, Types<string>.Value, Types<T>.Value));

        /// <summary>
        /// UNI.Cfg.App has a CodeName too, but it names another target class, so the two are
        /// separate lookups.
        /// </summary>
        public static string? CodeName() => Ret<string?>(Invoke(QuentaInternal, Entry, nameof(CodeName), defaultValue: ""));

        /// <summary>
        /// Its default has to agree with the text default of ChannelString, A000 in both, or the
        /// two would contradict each other.
        /// </summary>
        public static ZobraChannel Channel() => Ret<ZobraChannel>(Invoke(QuentaInternal, Entry, nameof(Channel), defaultValue: s_defaultChannel));

        public static string? ChannelString() => Ret<string?>(Invoke(QuentaInternal, Entry, nameof(ChannelString), defaultValue: "A000"));

        /// <summary>
        /// This and the four yes-or-no stubs after it share one boxed false as their default.
        /// </summary>
        public static bool IsChannelInternational() => Ret<bool>(Invoke(QuentaInternal, Entry, nameof(IsChannelInternational), defaultValue: s_boxedFalse));

        public static bool IsKindofInternational() => Ret<bool>(Invoke(QuentaInternal, Entry, nameof(IsKindofInternational), defaultValue: s_boxedFalse));

        public static bool IsChineseInternational() => Ret<bool>(Invoke(QuentaInternal, Entry, nameof(IsChineseInternational), defaultValue: s_boxedFalse));

        public static bool IsSimplifiedChineseOnly() => Ret<bool>(Invoke(QuentaInternal, Entry, nameof(IsSimplifiedChineseOnly), defaultValue: s_boxedFalse));

        public static bool IsLanguageKindofChinese() => Ret<bool>(Invoke(QuentaInternal, Entry, nameof(IsLanguageKindofChinese), defaultValue: s_boxedFalse));

        /// <summary>
        /// The default is a plain language code, so a caller comparing texts should expect "zh" as
        /// one possible answer.
        /// </summary>
        public static string? GetLanguage() => Ret<string?>(Invoke(QuentaInternal, Entry, nameof(GetLanguage), defaultValue: "zh"));

        public static void KeyChainSet(string key, string value) => Invoke(Game, KeyChain, nameof(KeyChainSet), new object?[] { key, value }, Types<string, string>.Value);

        public static string? KeyChainGet(string key) => Ret<string?>(Invoke(Game, KeyChain, nameof(KeyChainGet), new object?[] { key }, Types<string>.Value));

        public static void KeyChainDel(string key) => Invoke(Game, KeyChain, nameof(KeyChainDel), new object?[] { key }, Types<string>.Value);

        public static void SetMuteAll(bool mute) => Invoke(Game, Audio, nameof(SetMuteAll), new object?[] { mute }, Types<bool>.Value);

        /// <summary>
        /// The second flag goes to a separate target method; the shorter overload sends no value
        /// for it.
        /// </summary>
        public static void SetMuteAll(bool mute, bool exceptZBAudio) =>
            Invoke(Game, Audio, nameof(SetMuteAll), new object?[] { mute, exceptZBAudio }, Types<bool, bool>.Value);
    }
}
