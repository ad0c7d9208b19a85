/*
 * Answers which host features are on by reading text switches from the native entry. Getters
 * returning bool go through On; the others return the text itself. Some check for the Chinese
 * international case first and then answer off without reading their key.
 */
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>The Android layer's host switches, read through on every call (nothing is cached).</summary>
public static class SharedPreferences
{
    private static string Read(string key) => NativeEntry.Ins.GetStringForKey(key);

    /// <summary>
    /// Only the exact text "0" is off; "1", "" and even "false" count as on.
    /// </summary>
    private static bool On(string key) => Read(key) != "0";

    public static bool GetBannerState() => On("banner");

    public static bool GetStartupState() => On("startup_state");

    public static bool GetShutdownState() => On("shutdown_state");

    public static bool GetInfixState() => On("infix_state");

    public static bool GetGameReState() => On("game_re_state");

    public static bool GetPushState() => On("push_state");

    public static bool GetNaturalState() => On("natural_state");

    public static bool GetBoxState() => !BasicEntryInternalExt.IsChineseInternational() && On("box_state");

    public static bool GetIntroductionState() => !BasicEntryInternalExt.IsChineseInternational() && On("introduction_state");

    public static string GetWelcomReState()
    {
        // This check must stay first: it gives "0" even on iOS with a language other than "zh",
        // which would otherwise get "2".
        if (BasicEntryInternalExt.IsChineseInternational()) return "0";
        if (BasicEntry.Ins.IsIOSPlatform() && BasicEntryInternalExt.GetLanguage() != "zh") return "2";
        return Read("welcome_re_state");
    }

    public static string GetYoutubeState() => Read("youtube_state");

    public static string GetMVState() => BasicEntryInternalExt.IsChineseInternational() ? "0" : Read("mv_state");
}
