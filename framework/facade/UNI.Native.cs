/*
 * Forwards device and app requests to the type named in C, with Game as the first argument to
 * Invoke. Each forwarding method sends its own name through nameof, so renaming a method here also
 * changes the name sent. Arguments and the Types list run in the same order and must be edited
 * together. Methods with a result pass it through Ret, and the others drop it.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Calls into the Android layer: open-protocol routes, app store, toast, storage, files, settings.</summary>
    public static class Native
    {
        private const string C = "Zobra.Product.NativeUniApi";

        /// <summary>Reaches nothing: the target has no two-text form, so the id has nowhere to go.</summary>
        public static void ShowAppStore(string? id, string? appkey)
        {
        }

        /// <summary>
        /// The second type is declared as object, so the type list stays string, object whatever
        /// the caller passes, be it a dictionary or null.
        /// </summary>
        public static ZBJsonObject? OpenProtocolForData(string? url, object? keyValueObject) =>
            Ret<ZBJsonObject?>(Invoke(Game, C, nameof(OpenProtocolForData), new object?[] { url, keyValueObject }, Types<string, object>.Value));

        /// <summary>
        /// Takes the same arguments as OpenProtocolForData but reads the answer as a bool, for
        /// callers that need no data back.
        /// </summary>
        public static bool OpenProtocolForSuccess(string? url, object? keyValueObject) =>
            Ret<bool>(Invoke(Game, C, nameof(OpenProtocolForSuccess), new object?[] { url, keyValueObject }, Types<string, object>.Value));

        public static bool IsInstalled(string? appkey) =>
            Ret<bool>(Invoke(Game, C, nameof(IsInstalled), new object?[] { appkey }, Types<string>.Value));

        public static void ShowToast(string? message) =>
            Invoke(Game, C, nameof(ShowToast), new object?[] { message }, Types<string>.Value);

        public static int GetFreeDiskSpaceInMB() =>
            Ret<int>(Invoke(Game, C, nameof(GetFreeDiskSpaceInMB)));

        public static int GetTotoalDiskSpaceInMB() =>
            Ret<int>(Invoke(Game, C, nameof(GetTotoalDiskSpaceInMB)));

        public static void JoinQQGroup() =>
            Invoke(Game, C, nameof(JoinQQGroup));

        public static string? GetBasicConfig(string? key) =>
            Ret<string?>(Invoke(Game, C, nameof(GetBasicConfig), new object?[] { key }, Types<string>.Value));

        public static void PlayMv() =>
            Invoke(Game, C, nameof(PlayMv));

        /// <summary>
        /// A call with one argument binds here and is forwarded; a call with two binds to the
        /// overload with the empty body and sends nothing.
        /// </summary>
        public static void ShowAppStore(string? appKey) =>
            Invoke(Game, C, nameof(ShowAppStore), new object?[] { appKey }, Types<string>.Value);

        public static bool HasSDCardPermission() =>
            Ret<bool>(Invoke(Game, C, nameof(HasSDCardPermission)));

        public static string? GetZobraFolderPath() =>
            Ret<string?>(Invoke(Game, C, nameof(GetZobraFolderPath)));

        public static string? GetSDCardPath() =>
            Ret<string?>(Invoke(Game, C, nameof(GetSDCardPath)));

        /// <summary>
        /// The result may be null, so check it before reading its length.
        /// </summary>
        public static byte[]? ReadFromAssets(string? path) =>
            Ret<byte[]?>(Invoke(Game, C, nameof(ReadFromAssets), new object?[] { path }, Types<string>.Value));

        public static bool IsFileExistsInAppDir(string? path) =>
            Ret<bool>(Invoke(Game, C, nameof(IsFileExistsInAppDir), new object?[] { path }, Types<string>.Value));

        public static byte[]? ReadFileFromAppDir(string? path) =>
            Ret<byte[]?>(Invoke(Game, C, nameof(ReadFileFromAppDir), new object?[] { path }, Types<string>.Value));

        /// <summary>
        /// The result of Invoke is dropped, so the caller gets no return value that tells whether
        /// the bytes were written.
        /// </summary>
        public static void WriteFileToAppDir(string? path, byte[]? bytes) =>
            Invoke(Game, C, nameof(WriteFileToAppDir), new object?[] { path, bytes }, Types<string, byte[]>.Value);

        public static void OpenSettings() =>
            Invoke(Game, C, nameof(OpenSettings));
    }
}
