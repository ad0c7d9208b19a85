using Zobra.Quenta.Internal;
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>
/// Product-level questions on top of <see cref="BasicEntry"/>: code name, distribution channel and
/// its groups, game language. The parameterless forms are reached by name from the facade.
/// </summary>
public static class BasicEntryInternalExt
{
    public const string ChannelMetaDataKey = "UMENG_CHANNEL";

    /// <summary>The channel a build without a channel entry in its manifest counts as.</summary>
    public const ZobraChannel DefaultChannel = ZobraChannel.A000;

    private static bool? s_isArabicApp;
    private static int s_missingChannelReported;

    public static string? CodeName(this BasicEntry entry) => QuentaCfg.App.CodeName();

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "产品代号", DefaultValue = "")]
    public static string? CodeName() => BasicEntry.Ins.CodeName();

    /// <summary>
    /// The channel named (in any case) by the manifest meta-data "UMENG_CHANNEL". A missing or empty
    /// entry is logged once and reads as <see cref="DefaultChannel"/>; an unknown code raises an
    /// <see cref="ArgumentException"/>.
    /// </summary>
    public static ZobraChannel Channel(this BasicEntry entry)
    {
        var code = ApplicationMetaData.GetString(ChannelMetaDataKey, "");
        if (string.IsNullOrWhiteSpace(code))
        {
            if (Interlocked.Exchange(ref s_missingChannelReported, 1) == 0)
                ULog.Error("manifest meta-data " + ChannelMetaDataKey + " missing; channel taken as " + DefaultChannel);
            return DefaultChannel;
        }
        return ZobraChannelHelper.FromString(code);
    }

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "渠道", DefaultValue = ZobraChannel.A000)]
    public static ZobraChannel Channel() => BasicEntry.Ins.Channel();

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "渠道名", DefaultValue = "A000")]
    public static string ChannelString() => Channel().ToString();

    public static bool IsChannelInternational(this BasicEntry entry)
    {
        if (entry.IsIOSPlatform()) return entry.GetLanguage() != "zh";
        return ZobraChannelHelper.IsInternationalChannel(entry.Channel());
    }

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "是否国际渠道", DefaultValue = false)]
    public static bool IsChannelInternational() => BasicEntry.Ins.IsChannelInternational();

    public static bool IsChineseInternational(this BasicEntry entry)
    {
        var channel = entry.Channel();
        return entry.GetLanguage() != "zh" && ZobraChannelHelper.IsChineseInternationalChannels(channel);
    }

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "是否中文国际", DefaultValue = false)]
    public static bool IsChineseInternational() => BasicEntry.Ins.IsChineseInternational();

    public static bool IsKindofInternational(this BasicEntry entry) => entry.IsChannelInternational() || entry.IsChineseInternational();

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "是否国际或中文国际", DefaultValue = false)]
    public static bool IsKindofInternational() => BasicEntry.Ins.IsKindofInternational();

    /// <summary>On Android: the channel is in neither international group (the language is not consulted).</summary>
    public static bool IsSimplifiedChineseOnly(this BasicEntry entry)
    {
        if (!entry.IsAndroidPlatform()) return false;
        var channel = entry.Channel();
        return !ZobraChannelHelper.IsChineseInternationalChannels(channel) && !ZobraChannelHelper.IsInternationalChannel(channel);
    }

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "是否只有简体中文", DefaultValue = false)]
    public static bool IsSimplifiedChineseOnly() => BasicEntry.Ins.IsSimplifiedChineseOnly();

    public static bool IsLanguageKindofChinese(this BasicEntry entry)
    {
        var lang = entry.GetLanguage();
        return lang == "zh" || lang == "zht";
    }

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "游戏语言是否中文", DefaultValue = false)]
    public static bool IsLanguageKindofChinese() => BasicEntry.Ins.IsLanguageKindofChinese();

    /// <summary>The game language of the current localizer; it may differ from the device language.</summary>
    public static string GetLanguage(this BasicEntry entry) => Localizer.Current.GetLanguageString();

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "游戏语言", DefaultValue = "zh")]
    public static string GetLanguage() => BasicEntry.Ins.GetLanguage();

    [Obsolete("Editions are told apart by channel and language.")]
    public static bool IsArabicApp(this BasicEntry entry) =>
        s_isArabicApp ??= entry.Identifier().EndsWith(".ar", StringComparison.Ordinal);

    public static float IOSSystemVersion(this BasicEntry entry) => 9f;

    /// <summary>Forgets the cached answers; for tests.</summary>
    internal static void ResetCaches()
    {
        s_isArabicApp = null;
        s_missingChannelReported = 0;
    }
}
