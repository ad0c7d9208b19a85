/*
 * Works out the game's language code from the platform, the app's edition and the settings.
 * GetLanguageString reads the phone's code through GetPhoneLanguage and passes it to the Android
 * or the iOS rule. Of these two, only the Android rule consults IsLanguageSupported, which parses
 * the setting and keeps the resulting list for the object's life.
 */
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The product's language provider: "zh" on simplified-Chinese-only builds, else the phone
/// language ("id" read as "in"), on Android limited to the supported list with "en" and then
/// "zh" as fallbacks. Not cached: each question asks again.
/// </summary>
public class ZobraLocalizer : ILocalization
{
    /// <summary>
    /// Null until a non-empty setting has been parsed; later changes to the setting are not seen.
    /// </summary>
    private string[]? _supportedLanguages;
    private readonly DefaultLocalization _defaultLocalizer;

    public ZobraLocalizer()
    {
        // Must precede the log line, whose GetLanguageString call can reach this field off
        // Android.
        _defaultLocalizer = new DefaultLocalization();
        Debug.Log("=====App Language: " + GetLanguageString());
    }

    public string GetLanguageString()
    {
        if (BasicEntryInternalExt.IsSimplifiedChineseOnly()) return "zh";
        var phone = GetPhoneLanguage();
        if (BasicEntry.Ins.IsAndroidPlatform()) return GetAndroidLanguage(phone);
        return GetIOSLanguage(phone);
    }

    public string? GetPhoneLanguage()
    {
        if (BasicEntry.Ins.IsAndroidPlatform())
        {
            string? lang;
            try
            {
                lang = ZobraAndroid.CallStatic<string>(PlatformSystemCalls.GetLanguage);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                // Null makes GetAndroidLanguage take its fallback.
                lang = null;
            }
            return lang == "id" ? "in" : lang;
        }
        return _defaultLocalizer.GetLanguageString();
    }

    public string GetAndroidLanguage(string? lang)
    {
        if (!string.IsNullOrEmpty(lang) && IsLanguageSupported(lang)) return lang;
        // "zh" is not checked: with only "ja" listed, a "fr" phone still gets "zh".
        return IsLanguageSupported("en") ? "en" : "zh";
    }

    public string GetIOSLanguage(string? lang)
    {
#pragma warning disable CS0618 // the Arabic edition is still told apart by its identifier here
        if (BasicEntry.Ins.IsArabicApp()) return "ar";
#pragma warning restore CS0618
        if (lang == "ar") return "en";
        return lang ?? "";
    }

    public bool IsLanguageSupported(string lang)
    {
        if (_supportedLanguages != null) return Array.IndexOf(_supportedLanguages, lang) >= 0;
        var value = QuentaCfg.App.GetString("supported_languages");
        // With no setting every code passes, and nothing is kept, so the next call reads it again.
        if (string.IsNullOrEmpty(value)) return true;
        var list = new List<string>();
        foreach (var piece in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var code = piece.Trim();
            if (code.Length == 0) continue;
            // Same mapping as in GetPhoneLanguage, so both sides match: "en, id" becomes "en" and
            // "in", and a phone reporting "id" is found as "in".
            list.Add(code == "id" ? "in" : code);
        }
        _supportedLanguages = list.ToArray();
        return Array.IndexOf(_supportedLanguages, lang) >= 0;
    }
}
