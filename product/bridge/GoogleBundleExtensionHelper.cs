/*
 * Asks the open protocol for the package's asset paths, takes the language from the first one
 * holding the pack mark, and puts it in place of the last segment of the given bundle path; with
 * no path, list or match the answer is null.
 */
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Zobra.Product;

/// <summary>Points a language bundle at the first language pack the installed package carries.</summary>
public class GoogleBundleExtensionHelper : IGoogleBundleExtensionHelper
{
    private const string PackMark = "gbundle#lang_";
    private const string LangMark = "#lang_";

    public string? GetFirstLangPath(string originPath)
    {
        if (string.IsNullOrEmpty(originPath)) return null;
        var list = OpenProtocol.InvokeDirectly("file/assetsPathFiles", null)?.AsList();
        if (list == null) return null;
        string? first = null;
        foreach (var item in list)
        {
            var path = item?.AsString();
            if (path != null && path.Contains(PackMark, StringComparison.Ordinal))
            {
                first = path;
                break;
            }
        }
        if (string.IsNullOrEmpty(first)) return null;
        // PackMark ends with LangMark, so the search cannot miss here: "a/gbundle#lang_en/b"
        // leaves "en/b", then "en" once cut at the slash.
        var lang = first.Substring(first.LastIndexOf(LangMark, StringComparison.Ordinal) + LangMark.Length);
        var slash = lang.IndexOf('/');
        if (slash >= 0) lang = lang.Substring(0, slash);
        var pieces = originPath.Split('/');
        // Split gives at least one piece, so a path without slashes is replaced whole.
        pieces[^1] = lang;
        var result = GoogleBundleExtension.StitchPath(pieces, false);
        ULog.Info("GoogleBundleExtensionHelper:", result);
        return result;
    }

    public string? GetTraditionalChineseFolderName() => null;
}
