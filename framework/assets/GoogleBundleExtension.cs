/*
 * Checks an audio path, turns it into a file path under the streaming assets and loads the bundle
 * synchronously. LoadAssetBundleFromPath runs the chain: IsPathValid splits the path into
 * sections, StitchPath sets the prefix and file name, and GetActualPath puts the pack folder in
 * front. A path must end with the "$" section followed by the language, since the later steps find
 * both by counting from the end.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// Maps a language-dependent audio bundle name ("audio_master/.../$x/lang") onto its file in the app
/// store's language packs ("gbundle#lang_xx/...") and loads it, falling back to the first pack the
/// device holds and then to the default pack.
/// </summary>
public static class GoogleBundleExtension
{
    public const string BUNDLE_NAME = "gbundle";
    private const string LangSuffix = "#lang_";
    private const string AudioRoot = "audio_master";
    private const string FileName = "am_bundle";

    /// <summary>
    /// Optional: while it is null, loading goes straight from the wanted language to the default
    /// pack.
    /// </summary>
    public static IGoogleBundleExtensionHelper? Helper;

    public static bool GBundleEnabled(this QuentaCfg.AppClass appClass) => appClass.GetBool("am_google_bundle_enabled");

    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "语言音频是否来自应用商店分包")]
    public static bool GoogleBundleEnabled() => QuentaCfg.App.GBundleEnabled();

    /// <summary>
    /// A missing or null setting gives "$", which leaves the section as it was.
    /// </summary>
    public static string LocalizedPrefix =>
        QuentaCfg.App.Has("am_google_bundle_lang_prefix") ? QuentaCfg.App.GetString("am_google_bundle_lang_prefix") ?? "$" : "$";

    public static bool IsPathValid(string? path) => IsPathValid(path, out _);

    /// <summary>
    /// Sections are set only when the result is true; the callers' "!" relies on that.
    /// </summary>
    public static bool IsPathValid(string? path, out string[]? sections)
    {
        sections = null;
        if (path == null || !path.StartsWith(AudioRoot, StringComparison.Ordinal))
        {
            ULog.Error("GoogleBundle目前只支持AudioMaster资源加载");
            return false;
        }
        // A path with no "$" section is refused without a log entry, unlike the other refusals.
        if (!path.Contains("/$", StringComparison.Ordinal)) return false;
        var parts = path.Split('/');
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            // The "$" section must be second to last: in "audio_master/vo/$x/zh" it has index 2 of
            // 4 parts and passes, in "audio_master/$x/vo/zh" it has index 1 and is refused.
            if (parts[i].StartsWith('$') && i != parts.Length - 2)
            {
                ULog.Error("GoogleBundle加载错误--非法路径：", path);
                return false;
            }
        }
        // Sections become folders under the read-only data; none may climb out of it.
        if (parts.Any(p => p.Length == 0 || p == "." || p == ".." || p.Contains('\\') || p.Contains(':')))
        {
            ULog.Error("GoogleBundle加载错误--非法路径：", path);
            return false;
        }
        sections = parts;
        return true;
    }

    public static string? ConvertPath(string? path) =>
        IsPathValid(path, out var sections) ? StitchPath(sections!, false, false) : null;

    public static string StitchPath(string[] sections, bool useDefault) => StitchPath(sections, useDefault, false);

    /// <summary>
    /// With the prefix "$", "audio_master/vo/$x/zht" becomes
    /// "gbundle#lang_zh/audio_master/vo/$x/am_bundle_zht" below the streaming assets. With
    /// useDefault the folder is plain "gbundle", but the file name keeps its "_zht".
    /// </summary>
    public static string StitchPath(string[] sections, bool useDefault, bool editor)
    {
        string lang = sections[^1];
        if (sections.Length >= 2) sections[^2] = sections[^2].Replace("$", LocalizedPrefix);
        // The file name goes into a copy so that the caller's last section remains the language;
        // the fallback load stitches the same array a second time.
        var copy = (string[])sections.Clone();
        copy[^1] = lang is "zh" or "zht" ? FileName + "_" + lang : FileName;
        return GetActualPath(copy, useDefault ? null : ConvertLang(lang), editor);
    }

    public static string GetEditorPath(string[] sections) => StitchPath(sections, false, true);

    /// <summary>
    /// An empty language selects the default pack. With editor true the result stays relative,
    /// without the streaming assets folder.
    /// </summary>
    public static string GetActualPath(string[] sections, string? lang, bool editor)
    {
        string root = string.IsNullOrEmpty(lang) ? BUNDLE_NAME : BUNDLE_NAME + LangSuffix + lang;
        if (!editor) root = PathUtil.Build(Application.streamingAssetsPath, root);
        return PathUtil.Build(root, sections);
    }

    /// <summary>
    /// "zht" shares the "zh" pack, which is why StitchPath tells the two apart by file name.
    /// </summary>
    public static string ConvertLang(string lang) => lang switch
    {
        "zht" => "zh",
        "id" => "in",
        _ => lang,
    };

    public static string ReverseConvertLang(string lang) => lang;

    public static string ConvertLangByPath(string path) => path;

    public static AssetBundle? LoadAssetBundleFromPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || !IsPathValid(path, out var sections)) return null;
        string target = StitchPath(sections!, false);
        var bundle = AssetBundle.LoadFromFile(target);
        if (bundle != null) return bundle;
        ULog.Error("GoogleBundleExtension无法加载目标资源：", target);

        if (Helper != null)
        {
            // The helper gets the path as it came in, and its answer is loaded as a finished file
            // path without further conversion.
            string? first = Helper.GetFirstLangPath(path);
            if (!string.IsNullOrEmpty(first))
            {
                bundle = AssetBundle.LoadFromFile(first);
                if (bundle != null) return bundle;
                ULog.Error("GoogleBundleExtension无法加载首语言目标资源：", first);
            }
        }

        // The default pack is the last attempt; if it fails too, the caller gets null and the log
        // holds each path that failed.
        string fallback = StitchPath(sections!, true);
        bundle = AssetBundle.LoadFromFile(fallback);
        if (bundle != null) return bundle;
        ULog.Error("GoogleBundleExtension无法加载默认资源：", fallback);
        return null;
    }
}
