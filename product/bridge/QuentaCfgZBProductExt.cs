/*
 * Reads the product's on/off switches from the app configuration, one extension method per key, so
 * callers use a method instead of spelling the key; nothing is stored here.
 */
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>The product's switches in the [app] section; an absent key reads false.</summary>
public static class QuentaCfgZBProductExt
{
    public static bool ParentCenterEnabled(this QuentaCfg.AppClass app) => app.GetBool("enable_parent_center");

    public static bool YoutubeButtonEnabled(this QuentaCfg.AppClass app) => app.GetBool("enable_youtube_button");

    public static bool KivoBoxEnabled(this QuentaCfg.AppClass app) => app.GetBool("enable_kivo_box");

    public static bool LearningSystemEnabled(this QuentaCfg.AppClass app) => app.GetBool("enable_learning_system");

    public static bool WelcomeRecommendEnabled(this QuentaCfg.AppClass app) => app.GetBool("enable_welcome_recommend");

    /// <summary>
    /// Worded as a negative, like the next one: an absent key gives false, which means not
    /// disabled.
    /// </summary>
    public static bool ForceDisableOpeningAd(this QuentaCfg.AppClass app) => app.GetBool("force_disable_opening_ad");

    public static bool DisableAutoInit(this QuentaCfg.AppClass app) => app.GetBool("disable_auto_init");
}
