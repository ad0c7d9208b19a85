/*
 * Forwards welcome scene and splash screen commands by method name to static functions of one game
 * class; a missing or throwing target leaves the caller undisturbed.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Entering, leaving and skipping the welcome scene; the splash screen.</summary>
    public static class Welcome
    {
        private const string C = "Zobra.Product.WelcomeSceneUniApi";

        /// <summary>
        /// With no arguments or types passed, only a non-generic function without parameters
        /// matches.
        /// </summary>
        public static void Enter() =>
            Invoke(Game, C, nameof(Enter));

        public static void Leave() =>
            Invoke(Game, C, nameof(Leave));

        public static void CloseSplashScreen() =>
            Invoke(Game, C, nameof(CloseSplashScreen));

        public static void StartSplashScreen() =>
            Invoke(Game, C, nameof(StartSplashScreen));

        public static void Skip() =>
            Invoke(Game, C, nameof(Skip));
    }
}
