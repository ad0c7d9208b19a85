using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>The audio keys of section [app]. The argument-less forms are reached by name from the static facade.</summary>
public static class QuentaCfgAudioMasterExt
{
    /// <summary>"am_resources_mode": the default loader reads built-in resources.</summary>
    public static bool AudioMasterResourcesModeEnabled(this QuentaCfg.AppClass app) => app.GetBool("am_resources_mode");

    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "音频是否从内置资源加载")]
    public static bool AudioMasterResourcesModeEnabled() => QuentaCfg.App.AudioMasterResourcesModeEnabled();

    /// <summary>"disable_audio_master_v2": the default loader uses the older file manifest.</summary>
    public static bool DisableAudioMasterV2(this QuentaCfg.AppClass app) => app.GetBool("disable_audio_master_v2");

    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "是否关闭AudioMasterV2")]
    public static bool DisableAudioMasterV2() => QuentaCfg.App.DisableAudioMasterV2();

    /// <summary>"am_display_subtitles": a channel shows each sound's subtitle when it starts.</summary>
    public static bool DisplayAudioSubtitles(this QuentaCfg.AppClass app) => app.GetBool("am_display_subtitles");

    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "是否显示音频字幕")]
    public static bool DisplayAudioSubtitles() => QuentaCfg.App.DisplayAudioSubtitles();
}
