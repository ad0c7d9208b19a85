/*
 * Checks that BinaryUtility reads and writes the platform's binary serialization format for a
 * string-keyed dictionary of simple values, and refuses other graphs. BinaryFormatter serves as
 * the reference in both directions: it reads our bytes, and we read its. Damaged input is made by
 * renaming members, cutting streams short and flipping bytes, and must give null with a logged
 * exception instead of a partial or empty result. EveryKind supplies the value types the store
 * keeps, and Foreign stands for a type it must not accept.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class BinaryUtilityTests
{
    // Only to confirm, on our own data, that our bytes are the format the platform's formatter
    // writes and reads. Production code never touches it.
#pragma warning disable SYSLIB0011
    private static byte[] FormatterWrite(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    private static object FormatterRead(byte[] bytes) => new BinaryFormatter().Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011

    /// <summary>
    /// Marked serializable so that the formatter agrees to write it; the refusal then has to come
    /// from BinaryUtility.
    /// </summary>
    [Serializable]
    public class Foreign
    {
        public int value = 3;
    }

    /// <summary>
    /// The repeated text, and the last key that equals an earlier value, make the format refer back
    /// to a string already written instead of writing it again, so the numbering of strings is
    /// tested too.
    /// </summary>
    private static Dictionary<string, object?> EveryKind() => new()
    {
        ["text"] = "hello 你好",
        ["same text again"] = "hello 你好",
        ["empty"] = "",
        ["none"] = null,
        ["bool"] = true,
        ["int"] = -42,
        ["float"] = 1.5f,
        ["double"] = Math.PI,
        ["long"] = long.MinValue,
        ["ulong"] = ulong.MaxValue,
        ["uint"] = 7u,
        ["short"] = (short)-3,
        ["ushort"] = (ushort)65535,
        ["byte"] = (byte)200,
        ["sbyte"] = (sbyte)-100,
        ["char"] = 'é',
        ["decimal"] = 12345.6789m,
        ["date utc"] = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc),
        ["date local"] = new DateTime(2021, 6, 7, 8, 9, 10, DateTimeKind.Local),
        ["date unspecified"] = new DateTime(1999, 12, 31),
        ["span"] = TimeSpan.FromMilliseconds(1234.5),
        ["nan"] = double.NaN,
        ["hello 你好"] = "a key equal to an earlier value",
    };

    /// <summary>
    /// Zero gives the empty dictionary, and 100 goes past the 23 kinds, so the values repeat.
    /// </summary>
    public static IEnumerable<object[]> Sizes() => new[] { 0, 1, 3, 4, 8, 12, 18, 100 }.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Our_bytes_are_what_the_platform_formatter_writes(int count)
    {
        var dictionary = new Dictionary<string, object?>();
        var kinds = EveryKind().ToList();
        for (int i = 0; i < count; i++)
        {
            // Wraps round after the last kind: entry 23 takes the first value again under the key
            // "text#23", the index keeping keys apart.
            var (key, value) = kinds[i % kinds.Count];
            dictionary[key + "#" + i] = value;
        }

        var ours = BinaryUtility.SerializeBinary(dictionary)!;

        var readByFormatter = Assert.IsType<Dictionary<string, object?>>(FormatterRead(ours));
        Assert.Equal(dictionary, readByFormatter);
        // the formatter writing what it read gives our bytes back, byte for byte
        Assert.Equal(ours, FormatterWrite(readByFormatter));
    }

    [Fact]
    public void Our_bytes_match_a_fresh_formatter_stream_of_every_kind()
    {
        var source = EveryKind();
        // The formatter records the table size, which depends on how a dictionary grew. Creating
        // the copy at its final count keeps that growth out of the byte comparison.
        var sized = new Dictionary<string, object?>(source.Count);
        foreach (var pair in source) sized[pair.Key] = pair.Value;
        Assert.Equal(FormatterWrite(sized), BinaryUtility.SerializeBinary(sized));
    }

    [Fact]
    public void We_read_what_the_platform_formatter_writes()
    {
        var grown = new Dictionary<string, object?>();
        foreach (var pair in EveryKind()) grown[pair.Key] = pair.Value;
        // Growth, a removal and an overwritten value give a table unlike a freshly filled one.
        grown.Remove("int");
        grown["bool"] = false;

        var back = BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(FormatterWrite(grown));
        Assert.Equal(grown, back);
        // DateTime equality compares the ticks and ignores Kind, so the comparison above would
        // miss a lost time zone flag.
        Assert.Equal(DateTimeKind.Local, ((DateTime)back!["date local"]!).Kind);
        Assert.Equal(DateTimeKind.Utc, ((DateTime)back["date utc"]!).Kind);

        // a dictionary that never held a value is written without its pair array
        Assert.Empty(BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(FormatterWrite(new Dictionary<string, object?>()))!);
        Assert.Equal("lone", BinaryUtility.DeserializeBinary<string>(FormatterWrite("lone")));
    }

    /// <summary>The bytes with one member name changed to another of the same length.</summary>
    internal static byte[] Rename(byte[] bytes, string from, string to)
    {
        var text = System.Text.Encoding.Latin1.GetString(bytes);
        // Latin1 maps each byte to one character, so the index found is also the byte offset.
        // Names are stored behind a length byte: "Version" is searched as the character 7 followed
        // by the name, which rules out a match inside a longer one.
        int at = text.IndexOf((char)from.Length + from, StringComparison.Ordinal);
        Assert.True(at >= 0, from + " not found");
        var renamed = bytes.ToArray();
        // Writing starts one past the match to leave the length byte alone, which is why both
        // names must have the same length.
        System.Text.Encoding.ASCII.GetBytes(to).CopyTo(renamed, at + 1);
        return renamed;
    }

    [Theory]
    [InlineData("Version", "Versiom")]
    [InlineData("Comparer", "Comparex")]
    [InlineData("HashSize", "HashSizf")]
    [InlineData("KeyValuePairs", "KeyValuePairz")]
    public void A_dictionary_with_a_damaged_member_name_is_unreadable_not_empty(string member, string damaged)
    {
        using var log = new LogSpy();
        var full = BinaryUtility.SerializeBinary(new Dictionary<string, object?> { ["coins"] = 30 })!;
        Assert.Null(BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(Rename(full, member, damaged)));
        Assert.Equal(1, log.EngineExceptions);

        // the same damage to a dictionary that never held a value (no pair array) is no better
        if (member != "KeyValuePairs")
        {
            // "KeyValuePairs" is left out because this stream has no such name, and Rename would
            // fail its own assertion.
            var empty = FormatterWrite(new Dictionary<string, object?>());
            Assert.Null(BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(Rename(empty, member, damaged)));
        }
    }

    [Fact]
    public void A_value_of_a_kind_the_store_does_not_keep_is_left_out_of_a_read()
    {
        using var log = new LogSpy();
        var written = FormatterWrite(new Dictionary<string, object?> { ["keep"] = 1, ["array"] = new[] { 1, 2 }, ["foreign"] = new Foreign(), ["also"] = "x" });
        var back = BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(written)!;
        // The entries around the unsupported ones survive: one odd value costs its own key, not
        // the whole read.
        Assert.Equal(new Dictionary<string, object?> { ["keep"] = 1, ["also"] = "x" }, back);
        Assert.True(log.Has("warning", "foreign"));
    }

    [Fact]
    public void A_stream_of_another_graph_gives_none_without_creating_its_types()
    {
        using var log = new LogSpy();
        Assert.Null(BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(FormatterWrite(new Foreign())));
        // The same generic type with int values is a different graph and is refused, although its
        // keys would fit.
        Assert.Null(BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(FormatterWrite(new Dictionary<string, int> { ["a"] = 1 })));
        Assert.Null(BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(FormatterWrite(new List<string> { "a" })));
        // right graph, wrong type asked for
        Assert.Null(BinaryUtility.DeserializeBinary<string>(BinaryUtility.SerializeBinary(new Dictionary<string, object?>())!));
        // One logged exception for each of the four refusals above.
        Assert.Equal(4, log.EngineExceptions);
    }

    [Fact]
    public void Every_truncation_and_random_garbage_give_none()
    {
        using var log = new LogSpy();
        // Tries each prefix from 0 bytes up to one short of the full length, so the cut falls
        // inside every kind of record.
        var valid = BinaryUtility.SerializeBinary(EveryKind())!;
        for (int length = 0; length < valid.Length; length++)
            Assert.Null(BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(valid.AsSpan(0, length).ToArray()));

        // The fixed seed makes each run use the same damage, so a failure can be repeated.
        var random = new System.Random(1234);
        for (int i = 0; i < 200; i++)
        {
            // Works on a copy so that damage doesn't add up over the rounds. The XOR value runs
            // from 1 to 255, as zero would leave the byte unchanged.
            var garbage = valid.ToArray();
            // flip a few bytes after the header so the decoder gets past the first checks
            for (int k = 0; k < 3; k++) garbage[random.Next(17, garbage.Length)] ^= (byte)random.Next(1, 256);
            var result = BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(garbage);
            // A flip inside a number or a text can leave the stream readable, so null isn't
            // required; what does come back may hold supported values alone.
            if (result != null) Assert.All(result.Values, v => Assert.True(BinaryUtility.IsSupportedValue(v)));
        }
        var noise = new byte[4096];
        random.NextBytes(noise);
        Assert.Null(BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(noise));
    }

    [Fact]
    public void Writing_an_unsupported_graph_gives_none_with_a_logged_exception()
    {
        using var log = new LogSpy();
        Assert.Null(BinaryUtility.SerializeBinary(new Dictionary<string, object?> { ["x"] = new Foreign() }));
        Assert.Null(BinaryUtility.SerializeBinary(new Dictionary<string, int> { ["x"] = 1 }));
        // The type is right here, but a case-insensitive comparer is not one the writer accepts,
        // so the dictionary is refused and not saved with its key rule lost.
        Assert.Null(BinaryUtility.SerializeBinary(new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase)));
        Assert.Equal(3, log.EngineExceptions);
    }

    [Fact]
    public void Path_forms_write_atomically_and_read_back()
    {
        var folder = Directory.CreateTempSubdirectory("binutil-").FullName;
        try
        {
            var path = Path.Combine(folder, "nested", "data.bin");
            Assert.Null(BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(path));
            // An empty path must be passed over without an exception.
            BinaryUtility.SerializeBinary("", EveryKind());
            BinaryUtility.SerializeBinary(path, EveryKind());
            // The write had to create "nested" first; the listing below then shows that no
            // temporary file stayed beside the result.
            Assert.Equal(EveryKind(), BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(path));
            Assert.Equal(new[] { "data.bin" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
