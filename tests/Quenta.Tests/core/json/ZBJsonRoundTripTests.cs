/*
 * Checks that the JSON writer and reader undo each other, in two ways. A filled record goes
 * through Serialize, Deserialize and To, and is then compared member by member. Randomly built
 * trees are read back both raw and unwrapped, and AssertSameTree walks them beside the source.
 * Both tests end by writing the result again and expecting identical text, so key order and number
 * form count as well as values.
 */
using System.Text;
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class ZBJsonRoundTripTests
{
    /// <summary>
    /// Mango is second in order but has the value 5, so a reader that confused position with value
    /// would be caught.
    /// </summary>
    public enum Flavour
    {
        Apple = 0,
        Mango = 5,
    }

    /// <summary>
    /// Each member stands for a kind of conversion. A new one needs a value in Sample and its own
    /// assertion in the record test, or a loss that leaves both texts alike goes unnoticed.
    /// </summary>
    public class Popsicle
    {
        public string? name;
        public int layers;
        public long serial;
        public float sweetness;
        public double price;
        public bool frozen;
        public Flavour flavour;
        public char initial;
        public List<string>? fruits;
        public int[]? counts;
        public Dictionary<string, int>? stock;
        /// <summary>
        /// JSON keys are text, so the reader has to turn "7" back into the integer 7.
        /// </summary>
        public Dictionary<int, string>? byId;
        public Vector3 position;
        public Quaternion rotation;
        public Vector2Int cell;
        public Rect area;
        public Bounds box;
        public BoundsInt grid;
        public Popsicle? next;
        public DateTime made;
        [ZBJsonIgnore] public int cache;
        public string? Label { get; set; }
        public ushort Size { get; set; }
    }

    private static Popsicle Sample() => new()
    {
        name = "橙子 \"double\" \\ /",
        layers = -3,
        serial = long.MaxValue,
        sweetness = 0.1f,
        price = 1.0 / 3.0,
        frozen = true,
        flavour = Flavour.Mango,
        initial = 'é',
        fruits = new List<string> { "apple", "", "\u0001" },
        counts = new[] { 1, 2, 3 },
        stock = new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 },
        byId = new Dictionary<int, string> { [7] = "seven" },
        position = new Vector3(1.5f, -2f, 1e-5f),
        rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        cell = new Vector2Int(4, -4),
        area = new Rect(1, 2, 3, 4),
        box = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)),
        grid = new BoundsInt(new Vector3Int(1, 2, 3), new Vector3Int(4, 5, 6)),
        next = new Popsicle { name = "inner", layers = 1 },
        made = new DateTime(2023, 7, 1, 12, 30, 15),
        cache = 99,
        Label = "L",
        Size = 65535,
    };

    [Fact]
    public void A_record_survives_writer_and_reader()
    {
        var original = Sample();
        var text = ZBJson.Serialize(original);
        var back = ZBJson.Deserialize(text)!.To<Popsicle>();

        Assert.Equal(original.name, back.name);
        Assert.Equal(original.layers, back.layers);
        Assert.Equal(original.serial, back.serial);
        Assert.Equal(original.sweetness, back.sweetness);
        Assert.Equal(original.price, back.price);
        Assert.Equal(original.frozen, back.frozen);
        Assert.Equal(original.flavour, back.flavour);
        Assert.Equal(original.initial, back.initial);
        Assert.Equal(original.fruits, back.fruits);
        Assert.Equal(original.counts, back.counts);
        Assert.Equal(original.stock, back.stock);
        // Comparing two dictionaries ignores order, so the keys are checked separately as a
        // sequence: "b" was added first and must stay first.
        Assert.Equal(new[] { "b", "a" }, back.stock!.Keys);
        Assert.Equal(original.byId, back.byId);
        Assert.Equal(original.position, back.position);
        Assert.Equal(original.rotation, back.rotation);
        Assert.Equal(original.cell, back.cell);
        Assert.Equal(original.area, back.area);
        Assert.Equal(original.box, back.box);
        Assert.Equal(original.grid, back.grid);
        Assert.Equal("inner", back.next!.name);
        Assert.Null(back.next.next);
        Assert.Equal(original.made, back.made);
        // Sample sets 99, so the default 0 shows that the ignored field did not travel through the
        // text.
        Assert.Equal(0, back.cache);
        Assert.Equal("L", back.Label);
        Assert.Equal((ushort)65535, back.Size);
        // and writing it again gives the same text
        Assert.Equal(text, ZBJson.Serialize(back));
    }

    [Fact]
    public void Random_documents_read_back_as_written_and_are_strict_json()
    {
        // The fixed seed makes a failing round repeatable. All rounds share this generator, so
        // adding or removing a draw in the helpers changes every document after it.
        var random = new System.Random(20240601);
        for (int round = 0; round < 300; round++)
        {
            var document = RandomValue(random, 0);
            var text = ZBJson.Serialize(document);

            // With default options even é or a control character must appear as an escape, which
            // leaves only printable ASCII in the output.
            Assert.All(text, c => Assert.InRange(c, ' ', '~'));
            using (System.Text.Json.JsonDocument.Parse(text))
            {
                // a strict reader accepts every text we write
            }

            var raw = ZBJson.DeserializeWithoutWrapper(text);
            AssertSameTree(document, raw);
            AssertSameTree(document, ZBJson.Deserialize(text)!.Unwrap());
            Assert.Equal(text, ZBJson.Serialize(raw));
        }
    }

    private static object? RandomValue(System.Random random, int depth)
    {
        // Picks 6 to 8 are containers, so beyond depth 4 only leaves can be drawn. This ends the
        // recursion: a container at depth 4 may still have children, but those at depth 5 are
        // plain values.
        int pick = random.Next(depth > 4 ? 6 : 9);
        switch (pick)
        {
            case 0: return null;
            case 1: return random.Next(2) == 0;
            case 2: return random.NextInt64(long.MinValue, long.MaxValue);
            // The cast makes the boxed value a long, the same type as in the case above, so the
            // comparison does not mix integer types.
            case 3: return (long)random.Next(-1000, 1000);
            case 4: return RandomDouble(random);
            case 5: return RandomText(random);
            case 6:
            case 7:
                var list = new List<object?>();
                for (int i = random.Next(5); i > 0; i--) list.Add(RandomValue(random, depth + 1));
                return list;
            default:
                var map = new Dictionary<string, object?>();
                // The indexer is needed because RandomText can repeat a key, the empty text for
                // instance, and Add would throw on the second one.
                for (int i = random.Next(5); i > 0; i--) map[RandomText(random)] = RandomValue(random, depth + 1);
                return map;
        }
    }

    /// <summary>
    /// Arm 2 reinterprets random bits, which can form NaN or infinity; these become 0.5 because the
    /// writer turns them into null. Arm 3 yields whole numbers such as -7, which must be written as
    /// -7.0 to come back as a double.
    /// </summary>
    private static double RandomDouble(System.Random random) => random.Next(5) switch
    {
        0 => random.NextDouble(),
        1 => Math.Round(random.NextDouble() * 1000, 2),
        2 => BitConverter.Int64BitsToDouble(random.NextInt64()) is var d && double.IsFinite(d) ? d : 0.5,
        3 => -random.Next(100),
        _ => random.NextDouble() * Math.Pow(10, random.Next(-30, 30)),
    };

    private static string RandomText(System.Random random)
    {
        var sb = new StringBuilder();
        for (int i = random.Next(8); i > 0; i--)
        {
            // The arms mix char and string, so Append receives an object and adds its text;
            // without the (char) casts it would add decimal digits. The range in arm 2 stops below
            // the surrogates, so halves of a pair never occur alone and the emoji supplies
            // complete pairs.
            sb.Append(random.Next(6) switch
            {
                0 => (char)random.Next(0, 32),
                1 => "\"\\/"[random.Next(3)],
                2 => (char)random.Next(0x80, 0xD7FF),
                3 => "😀",
                _ => (char)random.Next(32, 127),
            });
        }
        return sb.ToString();
    }

    private static void AssertSameTree(object? expected, object? actual)
    {
        switch (expected)
        {
            case Dictionary<string, object?> map:
                var actualMap = Assert.IsType<Dictionary<string, object?>>(actual);
                // Compared as sequences, so a reader that reordered the keys fails even when every
                // value matches.
                Assert.Equal(map.Keys, actualMap.Keys);
                foreach (var pair in map) AssertSameTree(pair.Value, actualMap[pair.Key]);
                break;
            case List<object?> list:
                var actualList = Assert.IsType<List<object?>>(actual);
                Assert.Equal(list.Count, actualList.Count);
                for (int i = 0; i < list.Count; i++) AssertSameTree(list[i], actualList[i]);
                break;
            case double d:
                // the kind survives too: a floating number never comes back as an integer
                Assert.Equal(d, Assert.IsType<double>(actual));
                break;
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }
}
