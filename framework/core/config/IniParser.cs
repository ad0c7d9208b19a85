namespace Zobra.Quenta;

/// <summary>
/// The configuration's INI reader. Lines are trimmed; ";" starts a comment that runs to the end
/// of the line (so values cannot hold ";"); "[name]" opens a section; any other line with "=" is
/// a key and value split at the first "=", both trimmed; quotes are kept as written. Names are
/// case-sensitive. Keys before the first section are global.
///
/// A line that is none of these, a key repeated in one section and a repeated section header are
/// reported through <paramref name="onProblem"/> with their 1-based line number and skipped: the
/// first value of a key wins and a repeated section goes on filling the first one, so one bad line
/// never costs the rest of the file.
/// </summary>
public static class IniParser
{
    public static IniDocument Parse(string? text, Action<int, string>? onProblem = null)
    {
        var doc = new IniDocument();
        if (string.IsNullOrEmpty(text)) return doc;

        IniKeyCollection current = doc.Global;
        var lineNo = 0;
        using var reader = new StringReader(text);
        string? raw;
        while ((raw = reader.ReadLine()) != null)
        {
            lineNo++;
            var line = raw;
            if (lineNo == 1 && line.Length > 0 && line[0] == '\uFEFF') line = line.Substring(1);
            var comment = line.IndexOf(';');
            if (comment >= 0) line = line.Substring(0, comment);
            line = line.Trim();
            if (line.Length == 0) continue;

            if (line[0] == '[' && line[^1] == ']')
            {
                var name = line.Substring(1, line.Length - 2).Trim();
                if (name.Length == 0)
                {
                    onProblem?.Invoke(lineNo, "empty section name");
                    continue;
                }
                if (!doc.GetOrAddSection(name, out var section))
                    onProblem?.Invoke(lineNo, "section [" + name + "] repeated; its keys join the first one");
                current = section.Keys;
                continue;
            }

            var eq = line.IndexOf('=');
            if (eq < 0)
            {
                onProblem?.Invoke(lineNo, "not a section or key=value line");
                continue;
            }
            var key = line.Substring(0, eq).Trim();
            var value = line.Substring(eq + 1).Trim();
            if (key.Length == 0)
            {
                onProblem?.Invoke(lineNo, "key name missing");
                continue;
            }
            if (!current.TryAdd(key, value))
                onProblem?.Invoke(lineNo, "key " + key + " repeated; the first value is kept");
        }
        return doc;
    }
}
