/*
 * Checks the language codes of DefaultLocalization, its list of supported languages and the shared
 * Localizer.Current. The code table needs no setup. The other tests replace process-wide state,
 * the current QuentaCfg and the current localizer, and Dispose puts both back after each one.
 * Configuration is set before a DefaultLocalization is created, because an instance keeps the list
 * it has read.
 */
using Zobra.Quenta;

namespace Quenta.Tests.Localization;

/// <summary>
/// These are not ISO 639 codes: German is "ge" and Czech is "cz". Some are shared, such as "en" for
/// English and Estonian or "sl" for Slovak and Slovenian, so a code cannot be turned back into one
/// language.
/// </summary>
public class LanguageCodeTests
{
    // The codes are a contract other code compares against: the table stays exactly so.
    [Theory]
    [InlineData(SystemLanguage.Estonian, "en")]
    [InlineData(SystemLanguage.Portuguese, "pt")]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh")]
    [InlineData(SystemLanguage.ChineseTraditional, "zht")]
    [InlineData(SystemLanguage.Afrikaans, "af")]
    [InlineData(SystemLanguage.Arabic, "ar")]
    [InlineData(SystemLanguage.Basque, "ba")]
    [InlineData(SystemLanguage.Belarusian, "be")]
    [InlineData(SystemLanguage.Bulgarian, "bu")]
    [InlineData(SystemLanguage.Catalan, "ca")]
    [InlineData(SystemLanguage.Chinese, "ch")]
    [InlineData(SystemLanguage.Czech, "cz")]
    [InlineData(SystemLanguage.Danish, "da")]
    [InlineData(SystemLanguage.Dutch, "du")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Faroese, "fa")]
    [InlineData(SystemLanguage.Finnish, "fi")]
    [InlineData(SystemLanguage.French, "fr")]
    [InlineData(SystemLanguage.German, "ge")]
    [InlineData(SystemLanguage.Greek, "gr")]
    [InlineData(SystemLanguage.Hebrew, "he")]
    [InlineData(SystemLanguage.Hungarian, "hu")]
    [InlineData(SystemLanguage.Icelandic, "ic")]
    [InlineData(SystemLanguage.Indonesian, "in")]
    [InlineData(SystemLanguage.Italian, "it")]
    [InlineData(SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.Korean, "ko")]
    [InlineData(SystemLanguage.Latvian, "la")]
    [InlineData(SystemLanguage.Lithuanian, "li")]
    [InlineData(SystemLanguage.Norwegian, "no")]
    [InlineData(SystemLanguage.Polish, "po")]
    [InlineData(SystemLanguage.Romanian, "ro")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.SerboCroatian, "se")]
    [InlineData(SystemLanguage.Slovak, "sl")]
    [InlineData(SystemLanguage.Slovenian, "sl")]
    [InlineData(SystemLanguage.Swedish, "sw")]
    [InlineData(SystemLanguage.Thai, "th")]
    [InlineData(SystemLanguage.Turkish, "tu")]
    [InlineData(SystemLanguage.Ukrainian, "uk")]
    [InlineData(SystemLanguage.Vietnamese, "vi")]
    [InlineData(SystemLanguage.Unknown, "un")]
    public void Language_codes(SystemLanguage language, string code) =>
        Assert.Equal(code, new DefaultLocalization().GetLanguageDescribe(language));
}

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which matters
/// here because the configuration and the localizer are static.
/// </summary>
[Collection(EngineCollection.Name)]
public class LocalizerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case and disposes it afterwards, so this clean-up
    /// also runs between the rows of a theory.
    /// </summary>
    public void Dispose()
    {
        QuentaCfg.SetCurrent(null);
        Localizer.Reset();
    }

    private sealed class Fixed : ILocalization
    {
        public string GetLanguageString() => "xx";
        public bool IsLanguageSupported(string lang) => true;
    }

    [Fact]
    public void Current_makes_one_default_and_SetLocalier_replaces_it()
    {
        // Clears a localizer that earlier code may have left, otherwise the first read below might
        // not create the default.
        Localizer.Reset();
        var first = Localizer.Current;
        Assert.IsType<DefaultLocalization>(first);
        Assert.Same(first, Localizer.Current);
        var mine = new Fixed();
        Localizer.SetLocalier(mine);
        Assert.Same(mine, Localizer.Current);
        Assert.Equal("l", Assert.Throws<ArgumentNullException>(() => Localizer.SetLocalier(null!)).ParamName);
        // The refused null must leave the earlier localizer in place, so the argument is checked
        // before anything is assigned.
        Assert.Same(mine, Localizer.Current);
    }

    /// <summary>
    /// Trimming applies to the configured entries and not to the argument, so " en" fails although
    /// the list contains " en". The blank entry between the two commas is dropped, which is why the
    /// empty text is not supported.
    /// </summary>
    [Theory]
    [InlineData("zh", true)]
    [InlineData("en", true)]
    [InlineData("zht", true)]
    [InlineData("ZH", false)]
    [InlineData("ZHT", false)]
    [InlineData("", false)]
    [InlineData(" en", false)]
    public void Supported_languages_split_trim_and_match_exactly(string lang, bool expected)
    {
        QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\nsupported_languages = zh, en,, zht \n"));
        Assert.Equal(expected, new DefaultLocalization().IsLanguageSupported(lang));
    }

    [Fact]
    public void The_supported_list_is_read_once()
    {
        QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\nsupported_languages=en"));
        var loc = new DefaultLocalization();
        // Asked before the configuration is swapped, so the list has been read by now, whether
        // that happens in the constructor or on the first query.
        Assert.True(loc.IsLanguageSupported("en"));
        QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\nsupported_languages=fr"));
        Assert.True(loc.IsLanguageSupported("en"));
        Assert.False(loc.IsLanguageSupported("fr"));
    }

    /// <summary>
    /// The rows cover an empty value, a value of separators only and a missing key; each must
    /// answer false without throwing.
    /// </summary>
    [Theory]
    [InlineData("[app]\nsupported_languages=")]
    [InlineData("[app]\nsupported_languages= , ,")]
    [InlineData("[app]\nother=1")]
    public void Empty_or_absent_list_supports_nothing(string cfg)
    {
        QuentaCfg.SetCurrent(QuentaCfg.FromText(cfg));
        Assert.False(new DefaultLocalization().IsLanguageSupported("en"));
    }
}
