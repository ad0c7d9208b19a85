/*
 * Converts colours to and from packed 32-bit integers, reads them from hex text, and tests whether
 * two packed colours are close. Text is parsed to an integer and then follows the same path as an
 * integer, and the packed comparison uses the same private unpacking step, so the byte orders for
 * reading are defined in one place. Packing mirrors that step, and a change to one order has to be
 * made in both. No state is kept.
 */
using System.Globalization;

namespace Zobra.Quenta;

/// <summary>Packing, parsing and comparing 32-bit colours.</summary>
public static class ColorUtil
{
    /// <summary>The byte order of a packed colour, most significant byte first; any other value reads as <see cref="RGB"/>.</summary>
    public enum Format
    {
        RGBA = 0,
        ARGB = 1,
        RGB = 2,
    }

    /// <summary>
    /// Red 255, green 128, blue 0, alpha 64 packs to 0xFF800040 as RGBA, 0x40FF8000 as ARGB and
    /// 0xFF8000 as RGB, which drops alpha.
    /// </summary>
    public static uint Color2Uint(Color32 color, Format format = Format.RGB) => format switch
    {
        Format.RGBA => (uint)color.r << 24 | (uint)color.g << 16 | (uint)color.b << 8 | color.a,
        Format.ARGB => (uint)color.a << 24 | (uint)color.r << 16 | (uint)color.g << 8 | color.b,
        _ => (uint)color.r << 16 | (uint)color.g << 8 | color.b,
    };

    /// <summary>
    /// With RGB the result is opaque, because unpacking supplies alpha 255.
    /// </summary>
    public static Color Uint2Color(uint colorUint, Format format = Format.RGB)
    {
        Unpack(colorUint, format, out uint r, out uint g, out uint b, out uint a);
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public static Color String2Color(string colorString, Format format = Format.RGB)
    {
        var text = colorString ?? "";
        // The hex parser does not accept a "0x" prefix, so it is cut off first.
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase)) text = text.Substring(2);
        // Null, empty or non-hex text and values beyond 32 bits end in the exception. Short text
        // fills the low bytes: "FF" in RGB is pure blue.
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.CurrentCulture, out var value))
            throw new ArgumentException("colorString is not uint parsable!");
        return Uint2Color(value, format);
    }

    /// <summary>
    /// Similar when the summed channel differences stay below 256 / <paramref name="tolerance"/> (so a
    /// larger tolerance is stricter). Alpha counts by its absolute difference, like the colour channels.
    /// </summary>
    public static bool UintColorSimilar(uint a, uint b, Format format, byte tolerance = 8)
    {
        // Avoids dividing by zero; even equal colours are then not similar.
        if (tolerance == 0) return false;
        // The default 8 gives 32, so summed differences up to 31 pass; 255 gives 1, so only equal
        // channels pass.
        int limit = (short)(256 / tolerance);
        Unpack(a, format, out uint ra, out uint ga, out uint ba, out uint aa);
        Unpack(b, format, out uint rb, out uint gb, out uint bb, out uint ab);
        return format switch
        {
            Format.RGBA or Format.ARGB => UintColorSimilar(ra, ga, ba, aa, rb, gb, bb, ab, limit),
            _ => Diff(ra, rb) + Diff(ga, gb) + Diff(ba, bb) < limit,
        };
    }

    /// <summary>
    /// The comparison is strict, so a diff of 0 rejects even identical colours.
    /// </summary>
    public static bool UintColorSimilar(uint r1, uint g1, uint b1, uint a1, uint r2, uint g2, uint b2, uint a2, int diff)
    {
        if (diff < 0) return false;
        long total = Diff(r1, r2) + Diff(g1, g2) + Diff(b1, b2) + Diff(a1, a2);
        return total < diff;
    }

    /// <summary>
    /// Widened to long because 3 - 5 in uint would wrap to 4294967294.
    /// </summary>
    private static long Diff(uint x, uint y) => Math.Abs((long)x - y);

    private static void Unpack(uint v, Format format, out uint r, out uint g, out uint b, out uint a)
    {
        switch (format)
        {
            case Format.RGBA:
                r = v >> 24 & 0xFF;
                g = v >> 16 & 0xFF;
                b = v >> 8 & 0xFF;
                a = v & 0xFF;
                break;
            case Format.ARGB:
                a = v >> 24 & 0xFF;
                r = v >> 16 & 0xFF;
                g = v >> 8 & 0xFF;
                b = v & 0xFF;
                break;
            default:
                r = v >> 16 & 0xFF;
                g = v >> 8 & 0xFF;
                b = v & 0xFF;
                a = 255;
                break;
        }
    }
}
