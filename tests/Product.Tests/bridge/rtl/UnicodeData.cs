namespace Product.Tests;

/// <summary>
/// The Unicode Character Database files of Debian's unicode-data package, which CI installs. Locally
/// a test that needs them is skipped when they are missing; in CI (CI=true) it runs and fails.
/// </summary>
internal static class UnicodeData
{
    public const string Folder = "/usr/share/unicode";

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? Missing(string[] files)
    {
        foreach (var f in files)
            if (!File.Exists(Path.Combine(Folder, f))) return Path.Combine(Folder, f);
        return null;
    }

    /// <summary>The data lines of a file, comments and blank lines left out, each split at ';' and trimmed.</summary>
    public static IEnumerable<string[]> Rows(string file)
    {
        string path = Path.Combine(Folder, file);
        Assert.True(File.Exists(path), path + " is missing: install Debian's unicode-data package");
        foreach (var raw in File.ReadLines(path))
        {
            int hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = hash >= 0 ? raw[..hash] : raw;
            if (line.Trim().Length == 0) continue;
            yield return Array.ConvertAll(line.Split(';'), f => f.Trim());
        }
    }

    public static int Hex(string s) => int.Parse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
}
