/*
 * Forwards scene-loading calls to the type named in C, with Quenta as the first argument to
 * Invoke. Each method sends its own name through nameof, and Ret gives the three queries their
 * declared result type.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Scene change through the loading scene.</summary>
    public static class Loading
    {
        private const string C = "Zobra.Quenta.QuentaLoadingUniApi";

        public static bool IsLoading() => Ret<bool>(Invoke(Quenta, C, nameof(IsLoading)));

        public static string? NexeSceneName() => Ret<string?>(Invoke(Quenta, C, nameof(NexeSceneName)));

        public static string? LoadingSceneName() => Ret<string?>(Invoke(Quenta, C, nameof(LoadingSceneName)));

        public static void LoadScene(string nextScene) => Invoke(Quenta, C, nameof(LoadScene), new object?[] { nextScene }, Types<string>.Value);

        /// <summary>
        /// Both LoadScene forms send the same name, so the two-string type list is what marks this
        /// one.
        /// </summary>
        public static void LoadScene(string nextScene, string otherLoadingSceneName) =>
            Invoke(Quenta, C, nameof(LoadScene), new object?[] { nextScene, otherLoadingSceneName }, Types<string, string>.Value);
    }
}
