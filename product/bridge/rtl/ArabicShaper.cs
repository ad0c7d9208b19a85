using System.Text;

namespace Zobra.Product;

/// <summary>
/// Turns logical Arabic text into a visually ordered string of joined letter forms, for a label
/// that draws characters left to right. Each paragraph is a right-to-left paragraph laid out as one
/// line by the Unicode bidirectional algorithm; letters take their isolated, initial, medial or
/// final presentation forms from their joining types (marks are skipped, a zero-width joiner joins,
/// a non-joiner breaks), lam with alef becomes one ligature, brackets at right-to-left levels are
/// mirrored and marks stay after their letter. Invisible direction and joining controls are left
/// out of the result.
/// </summary>
public static class ArabicShaper
{
    /// <summary>The text shaped and in visual order, paragraphs joined with "\n"; none is the empty text.</summary>
    public static string Shape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var codePoints = new int[text.Length];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codePoints[n++] = char.ConvertToUtf32(c, text[++i]);
            else
                codePoints[n++] = char.IsSurrogate(c) ? 0xFFFD : c;
        }
        var classes = new BidiClass[n];
        for (int i = 0; i < n; i++) classes[i] = UnicodeTables.BidiClassOf(codePoints[i]);
        var levels = new sbyte[n];
        var order = new int[n];
        var shaped = new int[n];
        var sb = new StringBuilder(text.Length);
        int start = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && classes[i] != BidiClass.B) continue;
            int length = i - start;
            if (length > 0)
                Paragraph(sb, codePoints.AsSpan(start, length), classes.AsSpan(start, length), levels.AsSpan(start, length), order, shaped.AsSpan(start, length));
            if (i < n)
            {
                sb.Append('\n');
                if (codePoints[i] == '\r' && i + 1 < n && codePoints[i + 1] == '\n') i++;
            }
            start = i + 1;
        }
        return sb.ToString();
    }

    private static void Paragraph(StringBuilder sb, ReadOnlySpan<int> codePoints, ReadOnlySpan<BidiClass> classes, Span<sbyte> levels, Span<int> order, Span<int> shaped)
    {
        UnicodeBidi.Resolve(classes, codePoints, 1, false, levels);
        Join(codePoints, shaped);
        int count = UnicodeBidi.Reorder(levels, order);
        MarksAfterTheirLetter(classes, levels, order[..count]);
        for (int j = 0; j < count; j++)
        {
            int k = order[j];
            int cp = shaped[k];
            if (cp == 0 || IsInvisibleControl(cp)) continue;
            if ((levels[k] & 1) != 0) cp = UnicodeTables.MirrorOf(cp);
            if (cp > 0xFFFF)
            {
                sb.Append(char.ConvertFromUtf32(cp));
            }
            else sb.Append((char)cp);
        }
    }

    // Direction marks and isolate controls have no glyph; the other controls are gone already.
    private static bool IsInvisibleControl(int cp) => cp is 0x200E or 0x200F or 0x061C or >= 0x2066 and <= 0x2069;

    // Contextual forms in logical order; 0 where an alef went into a lam-alef ligature.
    private static void Join(ReadOnlySpan<int> codePoints, Span<int> shaped)
    {
        codePoints.CopyTo(shaped);
        for (int i = 0; i < codePoints.Length; i++)
        {
            int cp = codePoints[i];
            if (shaped[i] == 0 || cp > 0xFFFF) continue;
            var type = UnicodeTables.JoiningOf(cp);
            if (type is not (JoiningType.Right or JoiningType.Dual or JoiningType.Left))
            {
                // Hamza joins nothing but has a form of its own.
                if (type == JoiningType.None) shaped[i] = UnicodeTables.FormOf((char)cp, 0);
                continue;
            }
            int before = Neighbour(codePoints, i, -1), after = Neighbour(codePoints, i, 1);
            bool joinsBefore = type is JoiningType.Right or JoiningType.Dual && before >= 0
                && UnicodeTables.JoiningOf(codePoints[before]) is JoiningType.Dual or JoiningType.Left or JoiningType.Causing;
            bool joinsAfter = type is JoiningType.Left or JoiningType.Dual && after >= 0
                && UnicodeTables.JoiningOf(codePoints[after]) is JoiningType.Dual or JoiningType.Right or JoiningType.Causing;
            if (cp == 0x0644 && after >= 0 && UnicodeTables.LamAlefOf(codePoints[after], joinsBefore) is var ligature and not '\0')
            {
                // The marks between stay; the alef is taken into the ligature.
                shaped[i] = ligature;
                shaped[after] = 0;
                continue;
            }
            int form = joinsBefore ? (joinsAfter ? 3 : 1) : (joinsAfter ? 2 : 0);
            shaped[i] = UnicodeTables.FormOf((char)cp, form);
        }
    }

    // The next character in the direction that is not transparent to joining, or -1.
    private static int Neighbour(ReadOnlySpan<int> codePoints, int i, int step)
    {
        for (int k = i + step; k >= 0 && k < codePoints.Length; k += step)
            if (UnicodeTables.JoiningOf(codePoints[k]) != JoiningType.Transparent) return k;
        return -1;
    }

    // At a right-to-left level the reversal puts marks before their letter; the label draws a mark
    // over the character before it, so each letter goes back in front of its marks.
    private static void MarksAfterTheirLetter(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<sbyte> levels, Span<int> order)
    {
        for (int j = 0; j < order.Length; j++)
        {
            if (!IsRtlMark(classes, levels, order[j])) continue;
            int m = j;
            while (m < order.Length && IsRtlMark(classes, levels, order[m])) m++;
            if (m < order.Length && (levels[order[m]] & 1) != 0)
            {
                int letter = order[m];
                order.Slice(j, m - j).CopyTo(order.Slice(j + 1));
                order[j] = letter;
            }
            j = m;
        }
    }

    private static bool IsRtlMark(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<sbyte> levels, int k) =>
        classes[k] == BidiClass.NSM && (levels[k] & 1) != 0;
}
