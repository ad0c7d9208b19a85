/*
 * Reads the configuration by forwarding to target classes; nothing is parsed or kept here. The
 * outer class covers the raw content and the reload, and App covers one section, whose readers
 * live in several target classes, so App picks a class constant per stub instead of using C. Most
 * App stubs go to the Quenta side, while those using ZobraEntry go to QuentaInternal, and some of
 * these also give Invoke a default answer.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>The configuration file "quenta.cfg".</summary>
    public static class Cfg
    {
        private const string C = "Zobra.Quenta.QuentaCfgUniApi";

        public static Dictionary<string, string>? RawContent() => Ret<Dictionary<string, string>?>(Invoke(Quenta, C, nameof(RawContent)));

        public static void Reload() => Invoke(Quenta, C, nameof(Reload));

        /// <summary>The section [app], spread over the classes that read its keys.</summary>
        public static class App
        {
            /// <summary>
            /// Serves the stubs that take a key from the caller; the constants below serve stubs
            /// with a fixed question.
            /// </summary>
            private const string Module = "Zobra.Quenta.QuentaCfgAppModuleClass";
            private const string GoogleBundle = "Zobra.Quenta.AssetBundleManager.GoogleBundleExtension";
            private const string AudioMaster = "Zobra.Quenta.QuentaCfgAudioMasterExt";
            /// <summary>
            /// These class names are lookup text, so their spelling has to match the target classes
            /// letter for letter; the compiler does not check them.
            /// </summary>
            private const string Initializer = "Zobra.Quenta.QuentaCfgAppIntiailzierExt";
            private const string SceneLoader = "Zobra.Quenta.QuentaCfgExtQuentaSceneLoaderEntry";
            private const string ZobraEntry = "Zobra.Quenta.QuentaConfExtZobraEntry";

            public static bool GoogleBundleEnabled() => Ret<bool>(Invoke(Quenta, GoogleBundle, nameof(GoogleBundleEnabled)));

            public static bool AudioMasterResourcesModeEnabled() => Ret<bool>(Invoke(Quenta, AudioMaster, nameof(AudioMasterResourcesModeEnabled)));

            public static bool DisableAudioMasterV2() => Ret<bool>(Invoke(Quenta, AudioMaster, nameof(DisableAudioMasterV2)));

            public static bool DisplayAudioSubtitles() => Ret<bool>(Invoke(Quenta, AudioMaster, nameof(DisplayAudioSubtitles)));

            public static bool ManualInitialize() => Ret<bool>(Invoke(Quenta, Initializer, nameof(ManualInitialize)));

            public static string? LoadingSceneName() => Ret<string?>(Invoke(Quenta, SceneLoader, nameof(LoadingSceneName)));

            /// <summary>
            /// Lets a caller tell an absent key from a stored value, as the typed getters below
            /// take no default.
            /// </summary>
            public static bool Has(string key) => Ret<bool>(Invoke(Quenta, Module, nameof(Has), new object?[] { key }, Types<string>.Value));

            public static bool GetBool(string key) => Ret<bool>(Invoke(Quenta, Module, nameof(GetBool), new object?[] { key }, Types<string>.Value));

            public static float GetFloat(string key) => Ret<float>(Invoke(Quenta, Module, nameof(GetFloat), new object?[] { key }, Types<string>.Value));

            public static int GetInt(string key) => Ret<int>(Invoke(Quenta, Module, nameof(GetInt), new object?[] { key }, Types<string>.Value));

            public static string? GetString(string key) => Ret<string?>(Invoke(Quenta, Module, nameof(GetString), new object?[] { key }, Types<string>.Value));

            /// <summary>
            /// The named argument skips the argument and type lists, since the target takes none,
            /// and supplies an empty text as the default.
            /// </summary>
            public static string? CodeName() => Ret<string?>(Invoke(QuentaInternal, ZobraEntry, nameof(CodeName), defaultValue: ""));

            /// <summary>
            /// The default is true here, given as a shared box so that the call does not box a new
            /// value each time.
            /// </summary>
            public static bool IsCodeNameValid() => Ret<bool>(Invoke(QuentaInternal, ZobraEntry, nameof(IsCodeNameValid), defaultValue: s_boxedTrue));

            /// <summary>
            /// No default is passed here or in IsSuperApp, unlike the two stubs above.
            /// </summary>
            public static bool NoZobraAtAll() => Ret<bool>(Invoke(QuentaInternal, ZobraEntry, nameof(NoZobraAtAll)));

            public static bool IsSuperApp() => Ret<bool>(Invoke(QuentaInternal, ZobraEntry, nameof(IsSuperApp)));
        }
    }
}
