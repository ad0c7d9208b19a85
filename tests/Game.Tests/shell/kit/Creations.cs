/*
 * Builds sample popsicle records from a few small numbers and turns records into text, so that
 * tests can compare them as strings. Popsicle fills a record, taking each placement from Trans;
 * Describe writes the record out again through T for placements and V for vectors. No random or
 * stored value takes part, so equal arguments give equal text.
 */
using System.Globalization;
using System.Text;
using Vantor;

namespace Game.Tests.shell.kit;

/// <summary>Popsicle records for the store tests, and a text form that shows every field.</summary>
public static class Creations
{
    /// <summary>
    /// The seed shows up in x, in y with its sign turned, and in the z angle: Trans(2) has position
    /// (2, -2, 0.25) and angles (0, 270, 20).
    /// </summary>
    public static SerializableTrans Trans(float seed) => new()
    {
        LocalPos = new SerializableV3(seed, -seed, 0.25f),
        LocalEulerAngles = new SerializableV3(0f, 270f, seed * 10f),
        LocalScale = new SerializableV3(1f, 1.3f, 1f),
    };

    /// <summary>A record with <paramref name="layers"/> layers and <paramref name="pieces"/> fruit pieces, every kind varied by <paramref name="n"/>.</summary>
    public static IceConfigData Popsicle(int n, int layers = 3, int pieces = 2, bool stick = true)
    {
        // The remainders keep a non-negative n within 0..3 and 0..8; n = 10 gives bag 2 and mould
        // 1.
        var c = new IceConfigData
        {
            PackingBag = (IcePackingBagType)(n % 4),
            Mould = (IceMouldType)(n % 9),
        };
        for (int i = 0; i < layers; i++)
            c.SnowList.Add(new IceSnow { IsActive = i % 2 == 0, SnowColor = new SerializableV4(1f, 0.5f * i, 0f, 1f), Trans = Trans(n + i) });
        // Piece seeds run downwards, so piece 1 lies at (-1, 1, 0.25) whatever n is; n changes
        // only its kind.
        for (int i = 0; i < pieces; i++)
            c.FruitList.Add(new IceFruit { FruitType = (IceFruitType)((n + i) % 9), Trans = Trans(-i) });
        if (stick) c.Stick = new IceStick { StickType = (IceStickType)(n % 10), Trans = Trans(0.5f) };
        return c;
    }

    public static string Describe(IceConfigData? c)
    {
        if (c == null) return "none";
        var b = new StringBuilder();
        b.Append(c.PackingBag).Append('/').Append(c.Mould).Append(" snow[");
        foreach (var s in c.SnowList) b.Append(s.IsActive).Append(' ').Append(V(s.SnowColor)).Append(' ').Append(T(s.Trans)).Append(';');
        b.Append("] fruit[");
        foreach (var f in c.FruitList) b.Append(f.FruitType).Append(' ').Append(T(f.Trans)).Append(';');
        b.Append("] stick ").Append(c.Stick == null ? "none" : c.Stick.StickType + " " + T(c.Stick.Trans));
        return b.ToString();
    }

    public static string Describe(IEnumerable<IceConfigData> list) => string.Join("\n", list.Select(Describe));

    private static string T(SerializableTrans? t) => t == null ? "none" : V(t.LocalPos) + V(t.LocalEulerAngles) + V(t.LocalScale);

    /// <summary>
    /// The R format keeps floats that differ apart in the text, and the invariant culture keeps a
    /// decimal comma from mixing with the separators.
    /// </summary>
    private static string V(SerializableV3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.x:R},{v.y:R},{v.z:R})");

    private static string V(SerializableV4 v) => string.Create(CultureInfo.InvariantCulture, $"({v.x:R},{v.y:R},{v.z:R},{v.w:R})");
}
