/*
 * Checks ArabicShaper.Shape on short samples, from text in reading order to the characters in the
 * order they are drawn from left to right. Words feeds the theory with a label, the input and the
 * expected output, covering joining, ligatures, marks, numbers, brackets and invisible characters.
 * The fact covers null, plain Latin and text of several paragraphs.
 */
using Zobra.Product;

namespace Product.Tests;

public sealed class ArabicShaperTests
{
    /// <summary>
    /// The expected text has its leftmost character first. In the first row beh takes its initial
    /// form FE91, yeh its medial FEF4 and teh its final FE96, and the three are then reversed. In
    /// the bracket row the reversal brings the closing bracket to the front and mirroring turns it
    /// into an opening one, so the brackets look unchanged.
    /// </summary>
    public static TheoryData<string, string, string> Words => new()
    {
        { "joining: initial, medial, final", "بيت", "\uFE96\uFEF4\uFE91" },
        { "right-joining letters break the word", "دار", "\uFEAD\uFE8D\uFEA9" },
        { "lam-alef alone", "لا", "\uFEFB" },
        { "lam-alef joined from the right", "سلام", "\uFEE1\uFEFC\uFEB3" },
        { "lam with hamza alef", "لأن", "\uFEE5\uFEF7" },
        { "lam at the end", "كل", "\uFEDE\uFEDB" },
        { "a mark stays after its letter", "بَ", "\uFE8F\u064E" },
        { "a mark does not break the joining", "بَت", "\uFE96\uFE91\u064E" },
        { "a lone hamza takes its own form", "ماء", "\uFE80\uFE8E\uFEE3" },
        { "digits stay left to right", "عمري 15", "15 \uFEF1\uFEAE\uFEE4\uFECB" },
        { "two numbers keep their places", "رقم 123 و 45", "45 \uFEED 123 \uFEE2\uFED7\uFEAD" },
        { "a decimal number stays whole", "سعر 2.50", "2.50 \uFEAE\uFECC\uFEB3" },
        { "Arabic-Indic digits stay left to right", "١٢٣", "١٢٣" },
        { "Latin words stay left to right", "أحب ice cream", "ice cream \uFE90\uFEA3\uFE83" },
        { "brackets are mirrored", "(ب)", "(\uFE8F)" },
        { "a sentence reads from the right", "أنا أحب", "\uFE90\uFEA3\uFE83 \uFE8E\uFEE7\uFE83" },
        { "the Arabic decimal separator keeps a number whole", "٣٫٥", "٣٫٥" },
        { "the Arabic thousands separator keeps a number whole", "١٬٠٠٠", "١٬٠٠٠" },
        { "a price after Arabic letters reads left to right", "سعر ٣٫٥", "٣٫٥ \uFEAE\uFECC\uFEB3" },
        { "European digits after Arabic letters are Arabic numbers", "الأرقام 12 34", "34 12 \uFEE1\uFE8E\uFED7\uFEAD\uFEF7\uFE8D" },
        { "brackets around a Latin word follow the Arabic before them", "أحب (ice)", "(ice) \uFE90\uFEA3\uFE83" },
        { "a zero-width joiner joins and is not shown", "ب\u200D", "\uFE91" },
        { "a zero-width non-joiner breaks the joining", "ب\u200Cب", "\uFE8F\uFE8F" },
        { "a mark between lam and alef stays with the ligature", "لَا", "\uFEFB\u064E" },
        { "a lone high surrogate shows as a replacement", "\uD800ب", "\uFE8F\uFFFD" },
        { "a lone low surrogate shows as a replacement", "ب\uDC00", "\uFFFD\uFE8F" },
        { "a letter beyond the first plane stays whole", "ب \U0001F600", "\U0001F600 \uFE8F" },
        { "direction marks are not shown", "\u200Fب\u200E", "\uFE8F" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void Shapes_and_orders_for_display(string what, string logical, string visual)
    {
        // The message spells out the result as escapes, since shaped Arabic printed directly may
        // be reordered or joined again by the viewer and hide the difference.
        Assert.True(visual == ArabicShaper.Shape(logical), what + ": got " + Escape(ArabicShaper.Shape(logical)));
    }

    /// <summary>
    /// In the last case "1 ب" is drawn with the digit on the right, because its first strong
    /// character is Arabic. LF followed by CR counts as two breaks, which leaves an empty paragraph
    /// between them.
    /// </summary>
    [Fact]
    public void Nothing_and_plain_latin_pass_through()
    {
        Assert.Equal("", ArabicShaper.Shape(null));
        Assert.Equal("ice 2", ArabicShaper.Shape("ice 2"));
        Assert.Equal("\uFEFB\n\uFE96\uFEF4\uFE91", ArabicShaper.Shape("لا\nبيت"));
        // Each paragraph is ordered alone; a CR LF is one break.
        Assert.Equal("1 \uFE8F\n\uFE8F 1\n\n2", ArabicShaper.Shape("ب 1\r\n1 ب\n\r2"));
    }

    /// <summary>
    /// ASCII stays readable; each other UTF-16 unit becomes four hex digits, so a surrogate pair
    /// shows as two escapes.
    /// </summary>
    private static string Escape(string s) => string.Concat(s.Select(c => c < 128 ? c.ToString() : "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
}
