namespace Zobra.Product;

internal static partial class UnicodeBidi
{
    // Paired brackets are looked for up to this depth of open brackets in one sequence.
    private const int BracketDepth = 63;

    // Weak types, paired brackets, neutrals and implicit levels of one isolating run sequence
    // (the text indices of its characters, in order).
    private static void ResolveSequence(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<int> codePoints, BidiClass[] types, sbyte[] embedded, Span<sbyte> levels, ReadOnlySpan<int> seq, int paragraph)
    {
        int count = seq.Length;
        int level = embedded[seq[0]];
        int before = paragraph, after = paragraph;
        for (int k = seq[0] - 1; k >= 0; k--)
            if (!IsRemoved(classes[k])) { before = embedded[k]; break; }
        int last = seq[count - 1];
        if (!IsIsolateInitiator(classes[last]))
            for (int k = last + 1; k < classes.Length; k++)
                if (!IsRemoved(classes[k])) { after = embedded[k]; break; }
        var sos = (Math.Max(level, before) & 1) != 0 ? BidiClass.R : BidiClass.L;
        var eos = (Math.Max(level, after) & 1) != 0 ? BidiClass.R : BidiClass.L;

        // W1: a mark takes the type before it (a neutral after an isolate control).
        var previous = sos;
        for (int k = 0; k < count; k++)
        {
            ref var t = ref types[seq[k]];
            if (t == BidiClass.NSM) t = previous is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : previous;
            previous = t;
        }
        // W2, W3: European digits after an Arabic letter are Arabic numbers; Arabic letters are R.
        var strong = sos;
        for (int k = 0; k < count; k++)
        {
            ref var t = ref types[seq[k]];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) strong = t;
            if (t == BidiClass.EN && strong == BidiClass.AL) t = BidiClass.AN;
        }
        for (int k = 0; k < count; k++)
            if (types[seq[k]] == BidiClass.AL) types[seq[k]] = BidiClass.R;
        // W4: one separator between two numbers of a kind joins them.
        for (int k = 1; k + 1 < count; k++)
        {
            var t = types[seq[k]];
            var a = types[seq[k - 1]];
            var b = types[seq[k + 1]];
            if (a == BidiClass.EN && b == BidiClass.EN && t is BidiClass.ES or BidiClass.CS) types[seq[k]] = BidiClass.EN;
            else if (a == BidiClass.AN && b == BidiClass.AN && t == BidiClass.CS) types[seq[k]] = BidiClass.AN;
        }
        // W5: terminators next to European digits take their type.
        for (int k = 0; k < count; k++)
        {
            if (types[seq[k]] != BidiClass.ET) continue;
            int start = k;
            while (k < count && types[seq[k]] == BidiClass.ET) k++;
            bool number = start > 0 && types[seq[start - 1]] == BidiClass.EN || k < count && types[seq[k]] == BidiClass.EN;
            if (number)
                for (int j = start; j < k; j++) types[seq[j]] = BidiClass.EN;
            k--;
        }
        // W6, W7: other separators are neutral; European digits in left-to-right text are L.
        strong = sos;
        for (int k = 0; k < count; k++)
        {
            ref var t = ref types[seq[k]];
            if (t is BidiClass.ES or BidiClass.ET or BidiClass.CS) t = BidiClass.ON;
            if (t is BidiClass.L or BidiClass.R) strong = t;
            if (t == BidiClass.EN && strong == BidiClass.L) t = BidiClass.L;
        }

        var embedding = (level & 1) != 0 ? BidiClass.R : BidiClass.L;
        if (!codePoints.IsEmpty) PairBrackets(classes, codePoints, types, seq, embedding, sos);

        // N1, N2: neutrals between two strong types of one direction take it, others the embedding's.
        for (int k = 0; k < count; k++)
        {
            if (!IsNeutral(types[seq[k]])) continue;
            int start = k;
            while (k < count && IsNeutral(types[seq[k]])) k++;
            var lead = start > 0 ? StrongOrNumber(types[seq[start - 1]]) : sos;
            var trail = k < count ? StrongOrNumber(types[seq[k]]) : eos;
            var resolved = lead == trail ? lead : embedding;
            for (int j = start; j < k; j++) types[seq[j]] = resolved;
            k--;
        }

        // I1, I2.
        for (int k = 0; k < count; k++)
        {
            int i = seq[k];
            var t = types[i];
            if ((level & 1) == 0)
            {
                if (t == BidiClass.R) levels[i] = (sbyte)(level + 1);
                else if (t is BidiClass.AN or BidiClass.EN) levels[i] = (sbyte)(level + 2);
            }
            else if (t is BidiClass.L or BidiClass.EN or BidiClass.AN) levels[i] = (sbyte)(level + 1);
        }
    }

    private static bool IsNeutral(BidiClass t) =>
        t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    // Numbers count as right-to-left for the neutrals around them.
    private static BidiClass StrongOrNumber(BidiClass t) => t is BidiClass.R or BidiClass.EN or BidiClass.AN ? BidiClass.R : t;

    // N0: a bracket pair takes the direction of the text inside it, or of the text before it when
    // only the other direction is inside.
    private static void PairBrackets(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<int> codePoints, BidiClass[] types, ReadOnlySpan<int> seq, BidiClass embedding, BidiClass sos)
    {
        Span<int> openAt = stackalloc int[BracketDepth];
        Span<int> openPair = stackalloc int[BracketDepth];
        var pairs = new List<(int open, int close)>();
        int depth = 0;
        for (int k = 0; k < seq.Length; k++)
        {
            int i = seq[k];
            if (types[i] != BidiClass.ON) continue;
            int kind = UnicodeTables.BracketOf(codePoints[i], out int pair);
            if (kind == 1)
            {
                if (depth == BracketDepth) break;
                openAt[depth] = k;
                openPair[depth] = Canonical(pair);
                depth++;
            }
            else if (kind == 2)
            {
                int cp = Canonical(codePoints[i]);
                for (int d = depth - 1; d >= 0; d--)
                {
                    if (openPair[d] != cp) continue;
                    pairs.Add((openAt[d], k));
                    depth = d;
                    break;
                }
            }
        }
        pairs.Sort();

        var opposite = embedding == BidiClass.L ? BidiClass.R : BidiClass.L;
        foreach (var (open, close) in pairs)
        {
            bool same = false, other = false;
            for (int k = open + 1; k < close; k++)
            {
                var s = StrongOrNumber(types[seq[k]]);
                if (s == embedding) { same = true; break; }
                if (s == opposite) other = true;
            }
            if (!same && !other) continue;
            var direction = embedding;
            if (!same)
            {
                var context = sos;
                for (int k = open - 1; k >= 0; k--)
                {
                    var s = StrongOrNumber(types[seq[k]]);
                    if (s is BidiClass.L or BidiClass.R) { context = s; break; }
                }
                if (context == opposite) direction = opposite;
            }
            SetBracket(classes, types, seq, open, direction);
            SetBracket(classes, types, seq, close, direction);
        }
    }

    // The bracket and the marks right after it, which had taken its old type.
    private static void SetBracket(ReadOnlySpan<BidiClass> classes, BidiClass[] types, ReadOnlySpan<int> seq, int k, BidiClass direction)
    {
        types[seq[k]] = direction;
        for (k++; k < seq.Length && classes[seq[k]] == BidiClass.NSM; k++) types[seq[k]] = direction;
    }

    // The two angle brackets that have canonical equivalents pair with them.
    private static int Canonical(int cp) => cp switch { 0x2329 => 0x3008, 0x232A => 0x3009, _ => cp };
}
