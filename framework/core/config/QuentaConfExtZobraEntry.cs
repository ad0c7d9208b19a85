/*
 * Named readers over single [app] keys, so that callers need not spell the key strings. The
 * extension forms work on the section they are handed, which may predate a reload; the
 * parameterless forms fetch the current section and delegate to them. Switches go through GetBool,
 * so an absent or malformed value reads as false.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>Readers of the maker's own [app] keys.</summary>
public static class QuentaConfExtZobraEntry
{
    public static string? CodeName(this QuentaCfg.AppClass app) => app.GetString("code_name");

    /// <summary>
    /// The call on App binds to the extension overload, not back to this method, so it does not
    /// recurse.
    /// </summary>
    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "产品代号", DefaultValue = "")]
    public static string? CodeName() => QuentaCfg.App.CodeName();

    /// <summary>False when empty, and for a placeholder written in parentheses like "(code)".</summary>
    public static bool IsCodeNameValid(this QuentaCfg.AppClass app)
    {
        var name = app.CodeName();
        if (string.IsNullOrEmpty(name)) return false;
        // Both ends must match: "(code)" is rejected, while "(code" and "game(2)" pass. The parser
        // has already trimmed the value, so outer spaces cannot hide a parenthesis.
        return !(name.StartsWith('(') && name.EndsWith(')'));
    }

    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "产品代号是否有效", DefaultValue = true)]
    public static bool IsCodeNameValid() => QuentaCfg.App.IsCodeNameValid();

    /// <summary>
    /// Constant answer; the section is not consulted.
    /// </summary>
    [Obsolete("Every build has ads.")]
    public static bool HasAd(this QuentaCfg.AppClass app) => true;

    [Obsolete("Read \"is_for_kids\" where it is needed.")]
    public static bool IsForKids(this QuentaCfg.AppClass app) => app.GetBool("is_for_kids");

    [Obsolete("No reader left.")]
    public static bool UGameEnabled(this QuentaCfg.AppClass app) => app.GetBool("enable_ugame");

    public static bool IsTalk2DuoduoLittleGame(this QuentaCfg.AppClass app) => app.GetBool("talk2duoduo_little_game");

    public static bool OnlineMvPlayerEnabled(this QuentaCfg.AppClass app) => app.GetBool("enable_online_mv_player");

    public static bool YoutubeVideoEnabled(this QuentaCfg.AppClass app) => app.GetBool("enable_youtube_video");

    [Obsolete("Read \"is_family_category\" where it is needed.")]
    public static bool IsFamilyCategory(this QuentaCfg.AppClass app) => app.GetBool("is_family_category");

    public static bool IsNotQuentaAudio(this QuentaCfg.AppClass app) => app.GetBool("is_not_quenta_audio");

    public static bool NoNativeAd(this QuentaCfg.AppClass app) => app.GetBool("disable_native_ad");

    /// <summary>
    /// Independent of "disable_native_ad": setting only that key leaves this one false.
    /// </summary>
    public static bool DisableNativeADV2(this QuentaCfg.AppClass app) => app.GetBool("disable_native_ad_v2");

    public static bool NoZobraAtAll(this QuentaCfg.AppClass app) => app.GetBool("no_zobra");

    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "是否不在自家账号发布")]
    public static bool NoZobraAtAll() => QuentaCfg.App.NoZobraAtAll();

    public static bool IsSuperApp(this QuentaCfg.AppClass app) => app.GetBool("super_app");

    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "是否合集App")]
    public static bool IsSuperApp() => QuentaCfg.App.IsSuperApp();
}
