namespace Engine;

/// <summary>
/// Measures text for layout. The drawing backend installs its font's measure; without one (headless)
/// a fixed estimate is used: CJK characters one em wide, others 0.55 em, lines 1.2 em apart.
/// </summary>
public static class TextMetrics
{
    /// <summary>Width of one line at a font size in pixels.</summary>
    public static Func<string, float, float>? measureLine { get; set; }

    /// <summary>Told about characters that will be drawn, so a font atlas can add them early.</summary>
    public static Action<string>? request { get; set; }

    public const float LineHeight = 1.2f;

    public static void Request(string text)
    {
        if (!string.IsNullOrEmpty(text)) request?.Invoke(text);
    }

    public static float LineWidth(string line, float fontSize)
    {
        if (string.IsNullOrEmpty(line)) return 0f;
        if (measureLine != null) return measureLine(line, fontSize);
        float w = 0f;
        foreach (var r in line.EnumerateRunes())
            w += (r.Value >= 0x2E80 ? 1f : 0.55f) * fontSize;
        return w;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines at its line breaks and, with a positive
    /// <paramref name="maxWidth"/>, wherever a line would grow wider (between words, or between any
    /// two CJK characters).
    /// </summary>
    public static List<string> Lines(string text, float fontSize, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var raw in (text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0f || LineWidth(raw, fontSize) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            var line = new System.Text.StringBuilder();
            var tokens = Tokens(raw);
            foreach (var tok in tokens)
            {
                string tryLine = line.ToString() + tok;
                if (line.Length > 0 && LineWidth(tryLine.TrimEnd(), fontSize) > maxWidth)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(tok.TrimStart());
                }
                else
                {
                    line.Append(tok);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    // Words with their trailing space, and single CJK characters, as break units.
    private static List<string> Tokens(string s)
    {
        var list = new List<string>();
        var cur = new System.Text.StringBuilder();
        foreach (var r in s.EnumerateRunes())
        {
            string ch = r.ToString();
            if (r.Value >= 0x2E80)
            {
                if (cur.Length > 0) { list.Add(cur.ToString()); cur.Clear(); }
                list.Add(ch);
            }
            else if (r.Value == ' ')
            {
                cur.Append(ch);
                list.Add(cur.ToString());
                cur.Clear();
            }
            else cur.Append(ch);
        }
        if (cur.Length > 0) list.Add(cur.ToString());
        return list;
    }
}
