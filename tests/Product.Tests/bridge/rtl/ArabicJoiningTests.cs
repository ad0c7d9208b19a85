/*
 * Compares the letter forms chosen by ArabicShaper with the Unicode data files instead of
 * hand-written samples. One test places each letter between joiners and expects the form its
 * joining type allows; the other two put a character between two behs and check whether they still
 * join. PresentationForms supplies the expected forms by reading the decompositions in
 * UnicodeData.txt backwards. Failures are collected over the whole file and reported together, and
 * two tests also demand a minimum count so that an empty read cannot pass.
 */
using System.Globalization;
using Zobra.Product;

namespace Product.Tests;

/// <summary>Letter forms against the joining types of ArabicShaping.txt and the forms of UnicodeData.txt.</summary>
public sealed class ArabicJoiningTests
{
    /// <summary>
    /// The zero-width joiner makes the letter beside it join as if a letter stood there, and the
    /// shaper leaves it out of its output, so each shaped word should be a single character.
    /// </summary>
    private const string Zwj = "\u200D";

    [UnicodeDataFact("ArabicShaping.txt", "UnicodeData.txt")]
    public void Every_letter_takes_the_form_of_its_joining_type_between_joiners()
    {
        var forms = PresentationForms();
        var failures = new List<string>();
        int letters = 0;
        foreach (var f in UnicodeData.Rows("ArabicShaping.txt"))
        {
            int cp = UnicodeData.Hex(f[0]);
            // Letters with no isolated form in the table are skipped, as there is nothing to
            // compare them with.
            if (!forms.TryGetValue(cp, out var form) || form[0] == 0) continue;
            letters++;
            string x = ((char)cp).ToString();
            // Isolated, final, initial, medial; a right-joining letter has no initial or medial form.
            var expected = f[2] switch
            {
                "D" => new[] { form[0], form[1], form[2], form[3] },
                "R" => new[] { form[0], form[1], form[0], form[1] },
                _ => new[] { form[0], form[0], form[0], form[0] },
            };
            // The order matches the columns of expected: alone, joined to the letter before, to
            // the one after, to both. For beh, type D, these are FE8F, FE90, FE91 and FE92. A type
            // R letter ignores the joiner after it, so contexts 2 and 3 repeat 0 and 1.
            string[] words = [x, Zwj + x, x + Zwj, Zwj + x + Zwj];
            for (int k = 0; k < 4; k++)
            {
                // Zero means that the data has no such presentation form, so that context is not
                // judged.
                if (expected[k] == 0) continue;
                string got = ArabicShaper.Shape(words[k]);
                if (got != ((char)expected[k]).ToString())
                    failures.Add($"{f[0]} {f[2]} in context {k}: {Hex(got)}, expected {expected[k]:X4}");
            }
        }
        Assert.True(letters > 50, "few letters with forms found: " + letters);
        Assert.True(failures.Count == 0, failures.Count + " forms wrong:\n" + string.Join('\n', failures.Take(20)));
    }

    [UnicodeDataFact("ArabicShaping.txt", "UnicodeData.txt")]
    public void Every_transparent_character_leaves_the_letters_around_it_joined()
    {
        var transparent = new SortedSet<int>();
        // Records each code point that has a row of its own, whatever its type, so that the
        // general rule below does not override an explicit entry.
        var listed = new HashSet<int>();
        foreach (var f in UnicodeData.Rows("ArabicShaping.txt"))
        {
            int cp = UnicodeData.Hex(f[0]);
            listed.Add(cp);
            if (f[2] == "T") transparent.Add(cp);
        }
        foreach (var f in UnicodeData.Rows("UnicodeData.txt"))
        {
            int cp = UnicodeData.Hex(f[0]);
            // The "or" parts form one pattern, so the unlisted condition applies to all three
            // categories. Marks and format characters without a row are transparent by default;
            // the zero-width non-joiner is a format character too, but has its own row and stays
            // out.
            if (f[2] is "Mn" or "Me" or "Cf" && !listed.Contains(cp)) transparent.Add(cp);
        }
        var failures = new List<string>();
        foreach (int cp in transparent)
        {
            // Beh, the character, beh: a final beh on the left and an initial one to its right.
            string got = ArabicShaper.Shape("\u0628" + char.ConvertFromUtf32(cp) + "\u0628");
            // The output is in display order, so the last letter comes first. The initial beh is
            // searched for anywhere after it, because a mark follows its letter and a format
            // character may not appear at all.
            if (!got.StartsWith('\uFE90') || !got.Contains('\uFE91', StringComparison.Ordinal))
                failures.Add($"{cp:X4}: {Hex(got)}");
        }
        Assert.True(transparent.Count > 1000, "few transparent characters found: " + transparent.Count);
        Assert.True(failures.Count == 0, failures.Count + " transparent characters break the joining:\n" + string.Join('\n', failures.Take(20)));
    }

    [UnicodeDataFact("ArabicShaping.txt")]
    public void Every_character_that_joins_nothing_breaks_the_word()
    {
        var failures = new List<string>();
        foreach (var f in UnicodeData.Rows("ArabicShaping.txt"))
        {
            if (f[2] != "U") continue;
            int cp = UnicodeData.Hex(f[0]);
            string got = ArabicShaper.Shape("\u0628" + char.ConvertFromUtf32(cp) + "\u0628");
            // Both behs alone, whatever the character between shows as.
            if (got.Count(c => c == '\uFE8F') != 2)
                failures.Add($"{f[0]}: {Hex(got)}");
        }
        Assert.True(failures.Count == 0, failures.Count + " non-joining characters join:\n" + string.Join('\n', failures.Take(20)));
    }

    // Letter -> isolated, final, initial, medial presentation forms, from the compatibility decompositions.
    private static Dictionary<int, int[]> PresentationForms()
    {
        // A tag's index is the column of the row, so this order must stay in step with the arrays
        // the first test builds.
        string[] tags = ["<isolated>", "<final>", "<initial>", "<medial>"];
        var forms = new Dictionary<int, int[]>();
        foreach (var f in UnicodeData.Rows("UnicodeData.txt"))
        {
            var parts = f[5].Split(' ');
            int kind = Array.IndexOf(tags, parts[0]);
            // A usable decomposition is a tag and one letter, such as "<initial> 0628". Ligatures
            // have more than one letter and are skipped, as are other tags and empty fields.
            if (kind < 0 || parts.Length != 2) continue;
            int form = UnicodeData.Hex(f[0]), letter = UnicodeData.Hex(parts[1]);
            // Both values are later cast to a single char, so code points beyond FFFF are left
            // out.
            if (form > 0xFFFF || letter > 0xFFFF) continue;
            if (!forms.TryGetValue(letter, out var row)) forms[letter] = row = new int[4];
            // The first form found for a letter and kind is kept, and later rows do not overwrite
            // it.
            if (row[kind] == 0) row[kind] = form;
        }
        return forms;
    }

    private static string Hex(string s) => string.Join(' ', s.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));
}
