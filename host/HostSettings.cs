namespace Host;

/// <summary>
/// The host settings file ("host.cfg" in the read-only data folder) read once for every host part:
/// KEY=VALUE lines, ";" or "#" comments. A line that is not one is logged with its number and
/// skipped; a file that cannot be read is logged and reads as empty.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "host.cfg";

    /// <summary>A settings file holds a few lines; one far beyond this is not ours.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>No file: every part keeps its defaults.</summary>
    public static readonly HostSettings Empty = new(Array.Empty<KeyValuePair<string, string>>());

    private HostSettings(IReadOnlyList<KeyValuePair<string, string>> entries) => Entries = entries;

    /// <summary>The settings in file order; a later line for a key wins where a part keeps one value.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Entries { get; }

    /// <summary>The file's settings; <see cref="Empty"/> when there is none or it cannot be read (logged).</summary>
    public static HostSettings Load(string? file)
    {
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return Empty;
        string text;
        try { text = BoundedFile.ReadAllText(file, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError("host settings " + file + " cannot be read (" + e.Message + "); using the defaults");
            return Empty;
        }
        return Parse(text);
    }

    public static HostSettings Parse(string text)
    {
        var entries = new List<KeyValuePair<string, string>>();
        var n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim().TrimStart('\uFEFF');
            if (line.Length == 0 || line[0] == ';' || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                Debug.LogWarning(FileName + " line " + n + ": not KEY=VALUE, skipped");
                continue;
            }
            entries.Add(new(line.Substring(0, eq).Trim(), line.Substring(eq + 1).Trim()));
        }
        return new HostSettings(entries);
    }
}
