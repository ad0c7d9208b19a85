/*
 * Forwards the promotion calls to the type named in C, with Game as the first argument to Invoke.
 * No promotion is held in this class, so AcceptAD and RejectAD carry no argument to say which one
 * they answer.
 */
using Zobra.Quenta.UniApi.DataConvert;

namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>The super app's promotion of the maker's other apps and modules.</summary>
    public static class SelfAD
    {
        private const string C = "Zobra.Product.SuperApp.SelfADUniApi";

        public static bool IsAvaliable() =>
            Ret<bool>(Invoke(Game, C, nameof(IsAvaliable)));

        /// <summary>
        /// This getter and ShowSelfAD return different data types, both nullable, so check for null
        /// before reading a member.
        /// </summary>
        public static SelfADLaunchUniData? GetLaunchData() =>
            Ret<SelfADLaunchUniData?>(Invoke(Game, C, nameof(GetLaunchData)));

        public static SelfADOutputUniData? ShowSelfAD() =>
            Ret<SelfADOutputUniData?>(Invoke(Game, C, nameof(ShowSelfAD)));

        public static void AcceptAD() =>
            Invoke(Game, C, nameof(AcceptAD));

        public static void RejectAD() =>
            Invoke(Game, C, nameof(RejectAD));

        /// <summary>
        /// The name is the only key sent, and RemoveModule takes it in the same form.
        /// </summary>
        public static void AddModule(string? name) =>
            Invoke(Game, C, nameof(AddModule), new object?[] { name }, Types<string>.Value);

        public static void RemoveModule(string? name) =>
            Invoke(Game, C, nameof(RemoveModule), new object?[] { name }, Types<string>.Value);

        public static void RecordPlayTime() =>
            Invoke(Game, C, nameof(RecordPlayTime));
    }
}
