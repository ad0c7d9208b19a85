using System.Text.RegularExpressions;

namespace Engine.RaylibBackend;

/// <summary>
/// Finds a font that draws Chinese and Latin text in the folders fontconfig searches.
/// Returns the file and face to use, or null when the machine has none.
/// </summary>
public static partial class FontFinder
{
    /// <summary>Preferred files, best first. All carry Latin glyphs as well as CJK.</summary>
    public static readonly string[] PreferredFiles =
    {
        "wqy-microhei.ttc",
        "wqy-zenhei.ttc",
        "NotoSansCJK-Regular.ttc",
        "NotoSansCJKsc-Regular.otf",
        "NotoSansSC-Regular.otf",
        "NotoSansSC-Regular.ttf",
        "SourceHanSansSC-Regular.otf",
        "SourceHanSans-Regular.ttc",
        "uming.ttc",
        "ukai.ttc",
    };

    [GeneratedRegex(@"<dir(?<attrs>[^>]*)>\s*(?<path>[^<]+?)\s*</dir>")]
    private static partial Regex DirElement();

    /// <summary>The font folders: those fontconfig's main file names, then the usual ones.</summary>
    public static List<string> FontFolders(string? fontsConf = "/etc/fonts/fonts.conf")
        => FontFolders(fontsConf, Environment.GetEnvironmentVariable("HOME") ?? "", Environment.GetEnvironmentVariable("XDG_DATA_HOME"));

    /// <summary>The same, for a given home folder and XDG data folder (empty or null: under home).</summary>
    public static List<string> FontFolders(string? fontsConf, string home, string? xdgDataHome)
    {
        string xdgData = xdgDataHome is { Length: > 0 } x ? x : Path.Combine(home, ".local", "share");
        var folders = new List<string>();
        if (fontsConf != null && File.Exists(fontsConf))
        {
            string text;
            try { text = File.ReadAllText(fontsConf); }
            catch (IOException) { text = ""; }
            catch (UnauthorizedAccessException) { text = ""; }
            foreach (Match m in DirElement().Matches(text))
            {
                string p = m.Groups["path"].Value;
                if (m.Groups["attrs"].Value.Contains("xdg", StringComparison.Ordinal))
                    p = Path.Combine(xdgData, p);
                else if (p.StartsWith('~'))
                    p = home + p[1..];
                folders.Add(p);
            }
        }
        folders.AddRange(new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(xdgData, "fonts"), Path.Combine(home, ".fonts") });
        return folders.Where(f => f.Length > 0).Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>The best CJK-capable font file in <paramref name="folders"/>, or null.</summary>
    public static string? Find(IEnumerable<string> folders)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
                continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 });
                foreach (var f in files)
                {
                    var name = Path.GetFileName(f);
                    if (!found.ContainsKey(name))
                        found[name] = f;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        foreach (var want in PreferredFiles)
            if (found.TryGetValue(want, out var path))
                return path;
        return null;
    }
}
