using System.Text;

namespace Zobra.Product;

/// <summary>
/// Turns logical Arabic text into a visually ordered string of joined letter forms, for a label
/// that draws characters left to right: each letter takes its isolated, initial, medial or final
/// presentation form from its neighbours (lam with alef becomes one ligature), harakat stay on
/// their letter, and the line is laid out right to left with runs of Latin letters and digits kept
/// left to right. No shaping library of the package registry covers this, so the table is ours.
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte { None, Right, Dual, Causing, Transparent }

    // Letter -> (isolated, final, initial, medial); initial and medial are 0 for right-joining letters.
    private static readonly Dictionary<char, (char iso, char fin, char ini, char med)> s_forms = BuildForms();

    private static Dictionary<char, (char, char, char, char)> BuildForms()
    {
        var f = new Dictionary<char, (char, char, char, char)>();
        void R(int c, int iso) => f[(char)c] = ((char)iso, (char)(iso + 1), '\0', '\0');
        void D(int c, int iso) => f[(char)c] = ((char)iso, (char)(iso + 1), (char)(iso + 2), (char)(iso + 3));
        f['\u0621'] = ('\uFE80', '\0', '\0', '\0');
        R(0x0622, 0xFE81); R(0x0623, 0xFE83); R(0x0624, 0xFE85); R(0x0625, 0xFE87);
        D(0x0626, 0xFE89); R(0x0627, 0xFE8D); D(0x0628, 0xFE8F); R(0x0629, 0xFE93);
        D(0x062A, 0xFE95); D(0x062B, 0xFE99); D(0x062C, 0xFE9D); D(0x062D, 0xFEA1); D(0x062E, 0xFEA5);
        R(0x062F, 0xFEA9); R(0x0630, 0xFEAB); R(0x0631, 0xFEAD); R(0x0632, 0xFEAF);
        D(0x0633, 0xFEB1); D(0x0634, 0xFEB5); D(0x0635, 0xFEB9); D(0x0636, 0xFEBD);
        D(0x0637, 0xFEC1); D(0x0638, 0xFEC5); D(0x0639, 0xFEC9); D(0x063A, 0xFECD);
        D(0x0641, 0xFED1); D(0x0642, 0xFED5); D(0x0643, 0xFED9); D(0x0644, 0xFEDD);
        D(0x0645, 0xFEE1); D(0x0646, 0xFEE5); D(0x0647, 0xFEE9); R(0x0648, 0xFEED);
        R(0x0649, 0xFEEF); D(0x064A, 0xFEF1);
        // Persian and Urdu letters of common words.
        D(0x067E, 0xFB56); D(0x0686, 0xFB7A); R(0x0698, 0xFB8A); D(0x06A9, 0xFB8E); D(0x06AF, 0xFB92); D(0x06CC, 0xFBFC);
        return f;
    }

    // Alef kinds after lam -> (isolated, final) ligature.
    private static (char iso, char fin)? LamAlef(char alef) => alef switch
    {
        '\u0622' => ('\uFEF5', '\uFEF6'),
        '\u0623' => ('\uFEF7', '\uFEF8'),
        '\u0625' => ('\uFEF9', '\uFEFA'),
        '\u0627' => ('\uFEFB', '\uFEFC'),
        _ => null,
    };

    private static Joining JoiningOf(char c)
    {
        if (c == '\u0640') return Joining.Causing;
        if (IsMark(c)) return Joining.Transparent;
        if (s_forms.TryGetValue(c, out var f)) return f.ini == '\0' ? (c == '\u0621' ? Joining.None : Joining.Right) : Joining.Dual;
        return Joining.None;
    }

    private static bool IsMark(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED';

    /// <summary>The text shaped and in visual order; none is the empty text.</summary>
    public static string Shape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return string.Join("\n", Array.ConvertAll(text.Replace("\r\n", "\n").Split('\n'), line => Reorder(Join(line))));
    }

    /// <summary>Contextual forms, still in logical order.</summary>
    public static string Join(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            var j = JoiningOf(c);
            if (j is Joining.None or Joining.Transparent or Joining.Causing)
            {
                // Hamza joins nothing but has a form of its own.
                sb.Append(s_forms.TryGetValue(c, out var lone) ? lone.iso : c);
                continue;
            }
            bool prev = JoinsForward(text, i);
            int next = NextJoiner(text, i);
            var f = s_forms[c];
            if (c == '\u0644' && next >= 0 && LamAlef(text[next]) is { } lig && OnlyMarksBetween(text, i, next))
            {
                sb.Append(prev ? lig.fin : lig.iso);
                // The marks on the lam stay with the ligature; the alef is taken into it.
                for (int k = i + 1; k < next; k++) sb.Append(text[k]);
                i = next;
                continue;
            }
            bool nextJoins = j == Joining.Dual && next >= 0 && JoiningOf(text[next]) is Joining.Dual or Joining.Right or Joining.Causing;
            sb.Append(prev && nextJoins ? f.med : prev ? f.fin : nextJoins ? f.ini : f.iso);
        }
        return sb.ToString();
    }

    private static bool OnlyMarksBetween(string t, int a, int b)
    {
        for (int k = a + 1; k < b; k++)
            if (!IsMark(t[k])) return false;
        return true;
    }

    // The letter before (marks skipped) joins towards this one.
    private static bool JoinsForward(string t, int i)
    {
        for (int k = i - 1; k >= 0; k--)
        {
            var j = JoiningOf(t[k]);
            if (j == Joining.Transparent) continue;
            return j is Joining.Dual or Joining.Causing;
        }
        return false;
    }

    private static int NextJoiner(string t, int i)
    {
        for (int k = i + 1; k < t.Length; k++)
        {
            var j = JoiningOf(t[k]);
            if (j == Joining.Transparent) continue;
            return j == Joining.None ? -1 : k;
        }
        return -1;
    }

    // ---------------------------------------------------------------- visual order

    private enum Dir : byte { R, L, Num, Neutral }

    private static Dir DirOf(int cp)
    {
        if (cp is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9) return Dir.Num;
        if (cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) return Dir.R;
        if (char.IsLetter((char)Math.Min(cp, 0xFFFF)) || cp > 0xFFFF) return Dir.L;
        return Dir.Neutral;
    }

    /// <summary>One line of a right-to-left paragraph in visual order (left to right).</summary>
    public static string Reorder(string line)
    {
        // Units: a character with the marks that follow it, so marks stay after their letter.
        var units = new List<string>();
        for (int i = 0; i < line.Length;)
        {
            int start = i;
            i += char.IsSurrogatePair(line, i) ? 2 : 1;
            while (i < line.Length && (IsMark(line[i]) || char.GetUnicodeCategory(line[i]) == System.Globalization.UnicodeCategory.NonSpacingMark)) i++;
            units.Add(line.Substring(start, i - start));
        }
        var dirs = new Dir[units.Count];
        for (int i = 0; i < units.Count; i++) dirs[i] = DirOf(char.ConvertToUtf32(units[i], 0));
        // Separators inside a number belong to it.
        for (int i = 1; i + 1 < units.Count; i++)
            if (dirs[i] == Dir.Neutral && units[i] is "." or "," or ":" or "/" && dirs[i - 1] == Dir.Num && dirs[i + 1] == Dir.Num) dirs[i] = Dir.Num;
        // Levels: right-to-left 1, left-to-right text and numbers 2; a neutral between two left-to-right runs goes with them.
        var level = new int[units.Count];
        for (int i = 0; i < units.Count; i++) level[i] = dirs[i] == Dir.R ? 1 : dirs[i] == Dir.Neutral ? 0 : 2;
        for (int i = 0; i < units.Count; i++)
        {
            if (level[i] != 0) continue;
            int a = i;
            while (i < units.Count && level[i] == 0) i++;
            int before = a > 0 ? level[a - 1] : 1, after = i < units.Count ? level[i] : 1;
            int l = before == 2 && after == 2 ? 2 : 1;
            for (int k = a; k < i; k++) level[k] = l;
            i--;
        }
        var order = new int[units.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        ReverseRuns(order, level, 2);
        Array.Reverse(order);
        var sb = new StringBuilder(line.Length);
        foreach (var k in order) sb.Append(level[k] == 1 ? Mirror(units[k]) : units[k]);
        return sb.ToString();
    }

    private static void ReverseRuns(int[] order, int[] level, int atLeast)
    {
        for (int i = 0; i < order.Length; i++)
        {
            if (level[order[i]] < atLeast) continue;
            int a = i;
            while (i < order.Length && level[order[i]] >= atLeast) i++;
            Array.Reverse(order, a, i - a);
            i--;
        }
    }

    private static string Mirror(string unit) => unit switch
    {
        "(" => ")", ")" => "(", "[" => "]", "]" => "[", "{" => "}", "}" => "{", "<" => ">", ">" => "<", "«" => "»", "»" => "«",
        _ => unit,
    };
}
