namespace Zobra.Quenta;

/// <summary>
/// The framework's language provider: the device language as a short code, and the build's
/// supported codes from the configuration key "supported_languages".
/// </summary>
public class DefaultLocalization : ILocalization
{
    private string[] supportedLanguages = Array.Empty<string>();
    private bool _supportedRead;

    public string GetLanguageString() => GetLanguageDescribe(Application.systemLanguage);

    /// <summary>
    /// The language's code. These codes are stored and compared by other code, so the odd ones
    /// stay as they are: Estonian reads "en", German "ge", Chinese (unspecified) "ch".
    /// </summary>
    public string GetLanguageDescribe(SystemLanguage localeLanguage)
    {
        switch (localeLanguage)
        {
            case SystemLanguage.Estonian: return "en";
            case SystemLanguage.Portuguese: return "pt";
            case SystemLanguage.Spanish: return "es";
            case SystemLanguage.ChineseSimplified: return "zh";
            case SystemLanguage.ChineseTraditional: return "zht";
        }
        var name = localeLanguage.ToString();
        return (name.Length > 2 ? name.Substring(0, 2) : name).ToLowerInvariant();
    }

    /// <summary>
    /// Exact, case-sensitive match against the list read once from "supported_languages" (split at
    /// ",", pieces trimmed, empty ones dropped). Without the key no code is supported.
    /// </summary>
    public bool IsLanguageSupported(string lang)
    {
        if (!_supportedRead)
        {
            var value = QuentaCfg.App.GetString("supported_languages") ?? "";
            supportedLanguages = value.Split(',', StringSplitOptions.RemoveEmptyEntries)
                .Select(p => p.Trim())
                .Where(p => p.Length > 0)
                .ToArray();
            _supportedRead = true;
        }
        return Array.IndexOf(supportedLanguages, lang) >= 0;
    }
}
