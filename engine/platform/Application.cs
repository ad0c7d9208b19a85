using System.Globalization;

namespace Engine;

/// <summary>
/// Facts about the running app and its folders, and its life-cycle events. The host fills the
/// facts from <see cref="EngineOptions"/> when the engine starts.
/// </summary>
public static class Application
{
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    private static LogCallback? s_logMain;
    private static LogCallback? s_logThreaded;
    private static readonly object s_logLock = new();

    /// <summary>Log lines on the main thread (lines from other threads arrive on the next frame).</summary>
    public static event LogCallback? logMessageReceived
    {
        add { lock (s_logLock) s_logMain += value; }
        remove { lock (s_logLock) s_logMain -= value; }
    }

    /// <summary>Log lines on the thread that wrote them, at once.</summary>
    public static event LogCallback? logMessageReceivedThreaded
    {
        add { lock (s_logLock) s_logThreaded += value; }
        remove { lock (s_logLock) s_logThreaded -= value; }
    }

    /// <summary>The app gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>The app is about to quit.</summary>
    public static event Action? quitting;

    /// <summary>Asked before quitting; any handler returning false cancels the quit.</summary>
    public static event Func<bool>? wantsToQuit;

    public static RuntimePlatform platform { get; internal set; } = RuntimePlatform.LinuxPlayer;
    public static bool isEditor => false;
    public static bool isPlaying { get; internal set; }
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static bool isConsolePlatform => false;
    public static bool isFocused { get; internal set; } = true;
    public static bool isBatchMode { get; internal set; }
    public static bool runInBackground { get; set; } = true;

    /// <summary>The read-only data folder (the app's "data" folder).</summary>
    public static string streamingAssetsPath { get; internal set; } = "";

    /// <summary>The folder holding the read-only data folder (the engine's own "data" path).</summary>
    public static string dataPath { get; internal set; } = "";

    /// <summary>The writable data folder.</summary>
    public static string persistentDataPath { get; internal set; } = "";

    public static string temporaryCachePath { get; internal set; } = "";
    public static string consoleLogPath => EngineLog.filePath ?? "";

    public static string version { get; internal set; } = "1.0.0";
    public static string identifier { get; internal set; } = "com.zobra.popsicleline";
    public static string productName { get; internal set; } = "Popsicle Line";
    public static string companyName { get; internal set; } = "Zobra";

    public static SystemLanguage systemLanguage { get; internal set; } = SystemLanguage.English;

    /// <summary>Hosts and tests may change it at any time.</summary>
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Frames per second the window host aims for; -1 = the platform default (60).</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>True once <see cref="Quit()"/> was accepted; the host stops after the current frame.</summary>
    public static bool quitRequested { get; private set; }
    public static int quitExitCode { get; private set; }

    public static void Quit() => Quit(0);

    public static void Quit(int exitCode)
    {
        if (quitRequested) return;
        var ask = wantsToQuit;
        if (ask != null)
            foreach (Func<bool> f in ask.GetInvocationList())
                if (!f()) return;
        quitRequested = true;
        quitExitCode = exitCode;
    }

    public static void OpenURL(string url) => Debug.Log("OpenURL " + url);

    /// <summary>Whether a scene of that name or path can be loaded now (build list, or a loaded bundle's scenes).</summary>
    public static bool CanStreamedLevelBeLoaded(string levelName) => BuildSettings.Find(levelName) is not null;

    public static bool CanStreamedLevelBeLoaded(int levelIndex) => BuildSettings.Find(levelIndex) is not null;

    internal static void RaiseThreaded(string message, string trace, LogType type) => RaiseLog(true, message, trace, type);

    internal static void RaiseMain(string message, string trace, LogType type) => RaiseLog(false, message, trace, type);

    private static void RaiseLog(bool threaded, string message, string trace, LogType type)
    {
        LogCallback? cb;
        lock (s_logLock) cb = threaded ? s_logThreaded : s_logMain;
        if (cb == null) return;
        try { cb(message, trace, type); }
        catch (Exception e) { if (EngineLog.consoleEnabled) Console.Error.WriteLine("log handler failed: " + e.Message); }
    }

    internal static void RaiseFocus(bool focus)
    {
        isFocused = focus;
        focusChanged?.Invoke(focus);
    }

    internal static void RaiseQuitting() => quitting?.Invoke();

    internal static void Apply(EngineOptions o)
    {
        platform = o.platform;
        dataPath = o.dataPath;
        streamingAssetsPath = o.dataPath;
        persistentDataPath = o.persistentDataPath;
        temporaryCachePath = o.temporaryCachePath;
        version = o.version;
        identifier = o.identifier;
        productName = o.productName;
        companyName = o.companyName;
        systemLanguage = o.systemLanguage ?? LanguageFromCulture(CultureInfo.CurrentUICulture);
        internetReachability = o.internetReachability;
        isBatchMode = o.batchMode;
        Debug.isDebugBuild = o.isDebugBuild;
    }

    internal static void Reset()
    {
        lock (s_logLock) { s_logMain = null; s_logThreaded = null; }
        focusChanged = null;
        quitting = null;
        wantsToQuit = null;
        quitRequested = false;
        quitExitCode = 0;
        isPlaying = false;
        isFocused = true;
        targetFrameRate = -1;
        Apply(new EngineOptions());
    }

    /// <summary>Maps a culture to the device-language enum (Chinese by script: Hant = traditional).</summary>
    public static SystemLanguage LanguageFromCulture(CultureInfo culture)
    {
        string name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase) ||
                               name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) ||
                               name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) ||
                               name.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek, "he" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic, "id" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish, "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian, "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian, "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish, "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian, "vi" => SystemLanguage.Vietnamese, "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }
}
