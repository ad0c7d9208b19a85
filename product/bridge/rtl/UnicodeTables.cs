namespace Zobra.Product;

/// <summary>Look-ups in the character tables generated from the Unicode Character Database.</summary>
internal static partial class UnicodeTables
{
    public static BidiClass BidiClassOf(int codePoint) => (BidiClass)(Find(s_bidiRanges, codePoint, 5) & 31);

    public static JoiningType JoiningOf(int codePoint) => (JoiningType)(Find(s_joiningRanges, codePoint, 3) & 7);

    /// <summary>The mirrored glyph shown at a right-to-left level, or the code point itself.</summary>
    public static int MirrorOf(int codePoint)
    {
        int i = FindPair(s_mirrors, 2, codePoint);
        return i < 0 ? codePoint : s_mirrors[i + 1];
    }

    /// <summary>0 for no bracket, 1 opening, 2 closing; <paramref name="pair"/> the other bracket.</summary>
    public static int BracketOf(int codePoint, out int pair)
    {
        int i = FindPair(s_brackets, 3, codePoint);
        pair = i < 0 ? 0 : s_brackets[i + 1];
        return i < 0 ? 0 : s_brackets[i + 2];
    }

    /// <summary>
    /// The presentation form of an Arabic letter: 0 isolated, 1 final, 2 initial, 3 medial; the letter
    /// itself when it has no such form.
    /// </summary>
    public static char FormOf(char letter, int form)
    {
        int lo = 0, hi = s_forms.Length / 5 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            char at = s_forms[mid * 5];
            if (at == letter)
            {
                char f = s_forms[mid * 5 + 1 + form];
                return f != '\0' ? f : letter;
            }
            if (at < letter) lo = mid + 1; else hi = mid - 1;
        }
        return letter;
    }

    /// <summary>The lam-alef ligature for an alef after a lam, isolated or final; '\0' when there is none.</summary>
    public static char LamAlefOf(int alef, bool final)
    {
        for (int i = 0; i < s_lamAlef.Length; i += 3)
            if (s_lamAlef[i] == alef) return s_lamAlef[i + (final ? 2 : 1)];
        return '\0';
    }

    // The entry whose range holds the code point: the last start at or below it.
    private static uint Find(uint[] ranges, int codePoint, int bits)
    {
        if ((uint)codePoint > 0x10FFFF) codePoint = 0x10FFFF;
        uint key = (uint)codePoint << bits | ((1u << bits) - 1);
        int lo = 0, hi = ranges.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (ranges[mid] <= key) lo = mid; else hi = mid - 1;
        }
        return ranges[lo];
    }

    private static int FindPair(int[] table, int stride, int codePoint)
    {
        int lo = 0, hi = table.Length / stride - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int at = table[mid * stride];
            if (at == codePoint) return mid * stride;
            if (at < codePoint) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }
}
