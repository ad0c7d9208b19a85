/*
 * Runs UnicodeBidi against the Unicode conformance data and compares embedding levels and display
 * order as text. The first test feeds bare class sequences, while the second starts from code
 * points and so also exercises the class table and bracket handling. Both format their results
 * through Levels and Order and end in Report, which prints the pass rate and fails on any
 * mismatch. A third test checks mirrored characters through ArabicShaper.
 */
using System.Text;
using Xunit.Abstractions;
using Zobra.Product;

namespace Product.Tests;

/// <summary>Unicode's own conformance files for the bidirectional algorithm, line by line.</summary>
public sealed class BidiConformanceTests
{
    private static readonly char[] s_blanks = [' ', '\t'];
    private readonly ITestOutputHelper _output;

    public BidiConformanceTests(ITestOutputHelper output) => _output = output;

    [UnicodeDataFact("BidiTest.txt")]
    public void Every_line_of_the_class_sequence_file_gives_its_levels_and_order()
    {
        string path = Path.Combine(UnicodeData.Folder, "BidiTest.txt");
        Assert.True(File.Exists(path), path + " is missing: install Debian's unicode-data package");
        string[] expectedLevels = [];
        string expectedOrder = "";
        int cases = 0;
        var failures = new List<string>();
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                expectedLevels = line["@Levels:".Length..].Split(s_blanks, StringSplitOptions.RemoveEmptyEntries);
                continue;
            }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                // Splitting and joining again brings the spacing to single blanks, the form Order
                // produces, so plain string comparison works. An empty list becomes an empty
                // string.
                expectedOrder = string.Join(' ', line["@Reorder:".Length..].Split(s_blanks, StringSplitOptions.RemoveEmptyEntries));
                continue;
            }
            var fields = line.Split(';');
            // The names in the file are parsed straight into BidiClass, so renaming a member of
            // that enum makes this line throw.
            var classes = Array.ConvertAll(fields[0].Split(s_blanks, StringSplitOptions.RemoveEmptyEntries), Enum.Parse<BidiClass>);
            // The second field is a set of bits in hex. A value of 7 runs the same classes three
            // times, once for each direction, and counts as three cases.
            int directions = UnicodeData.Hex(fields[1].Trim());
            // 1: auto (left to right without a strong character), 2: left to right, 4: right to left.
            foreach (var (bit, level, auto) in new[] { (1, 0, true), (2, 0, false), (4, 1, false) })
            {
                if ((directions & bit) == 0) continue;
                cases++;
                var levels = new sbyte[classes.Length];
                // This data has classes but no characters, so an empty list of code points is
                // passed.
                UnicodeBidi.Resolve(classes, [], level, auto, levels);
                string got = Levels(levels), order = Order(levels);
                if (got != string.Join(' ', expectedLevels) || order != expectedOrder)
                    failures.Add($"{fields[0].Trim()} (direction {bit}): levels {got}, order {order}; expected {string.Join(' ', expectedLevels)}, {expectedOrder}");
            }
        }
        Report("BidiTest.txt", cases, failures);
    }

    [UnicodeDataFact("BidiCharacterTest.txt", "BidiBrackets.txt")]
    public void Every_line_of_the_character_file_gives_its_paragraph_level_levels_and_order()
    {
        int cases = 0;
        var failures = new List<string>();
        foreach (var f in UnicodeData.Rows("BidiCharacterTest.txt"))
        {
            cases++;
            var codePoints = Array.ConvertAll(f[0].Split(s_blanks, StringSplitOptions.RemoveEmptyEntries), UnicodeData.Hex);
            // The classes come from the product's own table, so a wrong entry there shows up as a
            // failure here as well.
            var classes = Array.ConvertAll(codePoints, UnicodeTables.BidiClassOf);
            int direction = int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture);
            var levels = new sbyte[classes.Length];
            // The file writes 0 for left to right, 1 for right to left and 2 for automatic.
            // Automatic is passed as level 0 with the flag set, and the returned paragraph level
            // is compared with the third field.
            int paragraph = UnicodeBidi.Resolve(classes, codePoints, direction == 1 ? 1 : 0, direction == 2, levels);
            string got = Levels(levels), order = Order(levels);
            if (paragraph.ToString(System.Globalization.CultureInfo.InvariantCulture) != f[2] || got != f[3] || order != f[4])
                failures.Add($"{f[0]} (direction {f[1]}): paragraph {paragraph}, levels {got}, order {order}; expected {f[2]}, {f[3]}, {f[4]}");
        }
        Report("BidiCharacterTest.txt", cases, failures);
    }

    [UnicodeDataFact("BidiMirroring.txt")]
    public void Every_mirrored_character_shows_its_mirror_between_arabic_letters()
    {
        var failures = new List<string>();
        int pairs = 0;
        foreach (var f in UnicodeData.Rows("BidiMirroring.txt"))
        {
            pairs++;
            string x = char.ConvertFromUtf32(UnicodeData.Hex(f[0])), mirror = char.ConvertFromUtf32(UnicodeData.Hex(f[1]));
            // A neutral character between two Arabic letters takes their direction and is
            // mirrored: "(" between behs should come out as ")". It joins nothing, so both behs
            // keep the isolated form FE8F.
            string got = ArabicShaper.Shape("\u0628" + x + "\u0628");
            if (got != "\uFE8F" + mirror + "\uFE8F") failures.Add($"{f[0]}: {got}, expected {f[1]}");
            // In left-to-right text it stays itself.
            if (ArabicShaper.Shape("a" + x + "a") != "a" + x + "a") failures.Add($"{f[0]} mirrored between Latin letters");
        }
        Assert.True(pairs > 100, "few mirrored pairs found: " + pairs);
        Assert.True(failures.Count == 0, failures.Count + " wrong:\n" + string.Join('\n', failures.Take(20)));
    }

    /// <summary>
    /// The rate is written before the assertions so that it also appears when the test fails.
    /// Math.Max avoids dividing by zero for an empty file, which the first assertion then rejects.
    /// </summary>
    private void Report(string file, int cases, List<string> failures)
    {
        int passed = cases - failures.Count;
        _output.WriteLine($"{file}: {passed} of {cases} cases pass ({100.0 * passed / Math.Max(1, cases):F2} %)");
        Assert.True(cases > 0, file + " held no cases");
        Assert.True(failures.Count == 0, $"{file}: {failures.Count} of {cases} cases fail, the first:\n" + string.Join('\n', failures.Take(20)));
    }

    private static string Levels(sbyte[] levels)
    {
        var sb = new StringBuilder();
        foreach (var l in levels)
        {
            if (sb.Length > 0) sb.Append(' ');
            // A negative level marks a character that the algorithm removes; the data files write
            // it as x.
            if (l < 0) sb.Append('x'); else sb.Append((int)l);
        }
        return sb.ToString();
    }

    private static string Order(sbyte[] levels)
    {
        var order = new int[levels.Length];
        // Reorder fills the front of the array and returns how many entries count. Removed
        // characters have no place in the order, so the rest of the array must not be printed.
        int count = UnicodeBidi.Reorder(levels, order);
        return string.Join(' ', order.Take(count));
    }
}
