namespace Zobra.Product;

/// <summary>
/// The Unicode bidirectional algorithm for one paragraph shown as one line: explicit embeddings,
/// overrides and isolates, weak and neutral types, paired brackets, implicit levels, the reset of
/// trailing white space and the reordering into visual order. Characters that the algorithm removes
/// (embedding controls, boundary neutrals) get the level -1.
/// </summary>
internal static partial class UnicodeBidi
{
    public const int MaxDepth = 125;

    /// <summary>
    /// Resolves the level of every character of a paragraph and returns the paragraph's level. With
    /// <paramref name="auto"/> the level comes from the first strong character, else it is
    /// <paramref name="level"/> (also the answer of an auto paragraph without a strong character).
    /// <paramref name="codePoints"/> pairs brackets; an empty span leaves brackets unpaired.
    /// </summary>
    public static int Resolve(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<int> codePoints, int level, bool auto, Span<sbyte> levels)
    {
        int n = classes.Length;
        var types = classes.ToArray();
        var matchingPdi = new int[n];
        MatchIsolates(classes, matchingPdi);
        int paragraph = level & 1;
        if (auto) paragraph = FirstStrong(classes, 0, n, matchingPdi, paragraph);
        Explicit(classes, types, matchingPdi, paragraph, levels);
        // The start and end of a sequence look at the embedding levels, not at resolved ones.
        var embedded = levels.ToArray();

        var sequence = new int[n];
        var done = new bool[n];
        for (int i = 0; i < n; i++)
        {
            if (done[i] || IsRemoved(classes[i])) continue;
            // One isolating run sequence: level runs joined across each isolate to its matching end.
            int count = 0, at = i;
            while (true)
            {
                int last = at;
                for (int k = at; k < n; k++)
                {
                    if (IsRemoved(classes[k])) continue;
                    if (levels[k] != levels[at]) break;
                    sequence[count++] = k;
                    done[k] = true;
                    last = k;
                }
                if (!IsIsolateInitiator(classes[last]) || matchingPdi[last] < 0) break;
                at = matchingPdi[last];
            }
            ResolveSequence(classes, codePoints, types, embedded, levels, sequence.AsSpan(0, count), paragraph);
        }

        ResetTrailing(classes, levels, paragraph);
        for (int i = 0; i < n; i++)
            if (IsRemoved(classes[i])) levels[i] = -1;
        return paragraph;
    }

    /// <summary>Fills <paramref name="order"/> with the indices of the kept characters, left to right; returns their count.</summary>
    public static int Reorder(ReadOnlySpan<sbyte> levels, Span<int> order)
    {
        int count = 0, highest = 0, lowestOdd = int.MaxValue;
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i] < 0) continue;
            order[count++] = i;
            highest = Math.Max(highest, levels[i]);
            if ((levels[i] & 1) != 0) lowestOdd = Math.Min(lowestOdd, levels[i]);
        }
        for (int l = highest; l >= lowestOdd; l--)
        {
            for (int i = 0; i < count; i++)
            {
                if (levels[order[i]] < l) continue;
                int start = i;
                while (i < count && levels[order[i]] >= l) i++;
                order.Slice(start, i - start).Reverse();
            }
        }
        return count;
    }

    public static bool IsRemoved(BidiClass c) => c is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    private static bool IsIsolateInitiator(BidiClass c) => c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    private static void MatchIsolates(ReadOnlySpan<BidiClass> classes, int[] matchingPdi)
    {
        Array.Fill(matchingPdi, -1);
        var open = new Stack<int>();
        for (int i = 0; i < classes.Length; i++)
        {
            if (IsIsolateInitiator(classes[i])) open.Push(i);
            else if (classes[i] == BidiClass.PDI && open.Count > 0)
                matchingPdi[open.Pop()] = i;
        }
    }

    // The level of the first strong character in [from, to), isolates skipped; otherwise the fallback.
    private static int FirstStrong(ReadOnlySpan<BidiClass> classes, int from, int to, int[] matchingPdi, int fallback)
    {
        for (int i = from; i < to; i++)
        {
            switch (classes[i])
            {
                case BidiClass.L: return 0;
                case BidiClass.R or BidiClass.AL: return 1;
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    if (matchingPdi[i] < 0) return fallback;
                    i = matchingPdi[i];
                    break;
            }
        }
        return fallback;
    }

    // Levels from the embedding, override and isolate controls; overridden characters take L or R.
    private static void Explicit(ReadOnlySpan<BidiClass> classes, BidiClass[] types, int[] matchingPdi, int paragraph, Span<sbyte> levels)
    {
        int n = classes.Length;
        Span<sbyte> stackLevel = stackalloc sbyte[MaxDepth + 2];
        Span<byte> stackOverride = stackalloc byte[MaxDepth + 2];
        Span<bool> stackIsolate = stackalloc bool[MaxDepth + 2];
        const byte neutral = 0, toL = 1, toR = 2;
        int top = 0;
        stackLevel[0] = (sbyte)paragraph;
        stackOverride[0] = neutral;
        stackIsolate[0] = false;
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;

        for (int i = 0; i < n; i++)
        {
            var c = classes[i];
            switch (c)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    levels[i] = stackLevel[top];
                    int next = c is BidiClass.RLE or BidiClass.RLO ? (stackLevel[top] + 1) | 1 : (stackLevel[top] + 2) & ~1;
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        top++;
                        stackLevel[top] = (sbyte)next;
                        stackOverride[top] = c == BidiClass.RLO ? toR : c == BidiClass.LRO ? toL : neutral;
                        stackIsolate[top] = false;
                    }
                    else if (overflowIsolates == 0) overflowEmbeddings++;
                    break;
                }
                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    levels[i] = stackLevel[top];
                    Override(types, i, stackOverride[top]);
                    bool rtl = c == BidiClass.RLI
                        || c == BidiClass.FSI && FirstStrong(classes, i + 1, matchingPdi[i] < 0 ? n : matchingPdi[i], matchingPdi, 0) == 1;
                    int next = rtl ? (stackLevel[top] + 1) | 1 : (stackLevel[top] + 2) & ~1;
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        top++;
                        stackLevel[top] = (sbyte)next;
                        stackOverride[top] = neutral;
                        stackIsolate[top] = true;
                    }
                    else overflowIsolates++;
                    break;
                }
                case BidiClass.PDI:
                    if (overflowIsolates > 0) overflowIsolates--;
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!stackIsolate[top]) top--;
                        top--;
                        validIsolates--;
                    }
                    levels[i] = stackLevel[top];
                    Override(types, i, stackOverride[top]);
                    break;
                case BidiClass.PDF:
                    levels[i] = stackLevel[top];
                    if (overflowIsolates > 0) { }
                    else if (overflowEmbeddings > 0) overflowEmbeddings--;
                    else if (!stackIsolate[top] && top > 0) top--;
                    break;
                case BidiClass.B:
                    levels[i] = (sbyte)paragraph;
                    break;
                case BidiClass.BN:
                    levels[i] = stackLevel[top];
                    break;
                default:
                    levels[i] = stackLevel[top];
                    Override(types, i, stackOverride[top]);
                    break;
            }
        }

        static void Override(BidiClass[] types, int i, byte how)
        {
            if (how != 0) types[i] = how == 1 ? BidiClass.L : BidiClass.R;
        }
    }

    // Separators, and white space and isolate controls before them or at the end of the line, go back
    // to the paragraph's level.
    private static void ResetTrailing(ReadOnlySpan<BidiClass> classes, Span<sbyte> levels, int paragraph)
    {
        bool trailing = true;
        for (int i = classes.Length - 1; i >= 0; i--)
        {
            var c = classes[i];
            if (c is BidiClass.S or BidiClass.B)
            {
                levels[i] = (sbyte)paragraph;
                trailing = true;
            }
            else if (c is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || IsRemoved(c))
            {
                if (trailing) levels[i] = (sbyte)paragraph;
            }
            else trailing = false;
        }
    }
}
