/*
 * Pins the results of the small string, enum, array, list, dictionary and tuple helpers, with most
 * edge cases written as inline rows. The tests work on values they build themselves and do not
 * depend on each other. Random picks and shuffles are checked by properties that hold for any
 * outcome, such as the set of items, so no seed is needed here.
 */
using System.ComponentModel;
using Zobra;

namespace Quenta.Tests.Helpers;

// Random picks share the engine's one random state with the seeded shuffle test.
[Collection(EngineCollection.Name)]
public class TextAndCollectionHelperTests
{
    /// <summary>
    /// Red alone carries a description, which lets one test cover both the attribute text and the
    /// fallback to the member name.
    /// </summary>
    public enum Colour
    {
        [Description("the red one")] Red,
        Green,
        Blue,
    }

    [Theory]
    [InlineData("C:\\data\\a b.txt", "file://C:/data/a b.txt")]
    [InlineData("/opt/x", "file:///opt/x")]
    [InlineData("http://h\\p", "http://h/p")]
    [InlineData("file:///already", "file:///already")]
    public void To_WWW_url(string path, string expected) => Assert.Equal(expected, path.ToWWWUrl());

    /// <summary>
    /// Separators go between characters, not at the ends, and one that is already there is not
    /// doubled: "ab-c" becomes "a-b-c".
    /// </summary>
    [Theory]
    [InlineData("abc", '-', "a-b-c")]
    [InlineData("ab-c", '-', "a-b-c")]
    [InlineData("a-bc", '-', "a-bc")]
    [InlineData("ab", ' ', "a b")]
    [InlineData("a", ' ', "a")]
    [InlineData("", ' ', "")]
    [InlineData("--", '-', "--")]
    public void Add_split(string value, char sep, string expected) => Assert.Equal(expected, value.AddSplit(sep));

    [Fact]
    public void AddSplit_of_null_is_null() => Assert.Null(((string?)null).AddSplit());

    /// <summary>
    /// The fallback is Green, so a Green result means the text was not accepted as another member:
    /// "red" differs from Red in case alone and falls back.
    /// </summary>
    [Theory]
    [InlineData("Red", Colour.Red)]
    [InlineData("Blue", Colour.Blue)]
    [InlineData("red", Colour.Green)]
    [InlineData("1", Colour.Green)]
    [InlineData(null, Colour.Green)]
    [InlineData("", Colour.Green)]
    public void ToEnum_is_exact(string? text, Colour expected) => Assert.Equal(expected, text.ToEnum(Colour.Green));

    [Fact]
    public void String_edits()
    {
        // The arguments are start index, number of characters to remove, and new text. In the next
        // line three characters from index 1 ("ell") give way to a single X.
        Assert.Equal("heLLo", "hello".Replace(2, 2, "LL"));
        Assert.Equal("hXo", "hello".Replace(1, 3, "X"));
        // Start 2 plus length 5 reaches past the 3 characters, and the range is rejected rather
        // than cut short.
        Assert.Throws<ArgumentOutOfRangeException>(() => "abc".Replace(2, 5, "x"));
        // Called through the class name because string has its own Contains with these parameters,
        // and an instance method wins over an extension.
        Assert.True(StringExtension.Contains("Hello", "ELL", StringComparison.OrdinalIgnoreCase));
        Assert.False(StringExtension.Contains("Hello", "ELL", StringComparison.Ordinal));
        Assert.Equal("file://", StringExtension.FileProtol);
    }

    [Fact]
    public void Enum_descriptions_and_length()
    {
        Assert.Equal("the red one", Colour.Red.GetDescription());
        Assert.Equal("Green", Colour.Green.GetDescription());
        // Counts the members of the enum type, so the value it is called on does not matter; Blue
        // itself has the value 2.
        Assert.Equal(3, Colour.Blue.GetLength());
    }

    /// <summary>
    /// A length of -1 means up to the end. A negative start counts as 0, so (-4, 2) still yields
    /// two items, and a length or start beyond the array gives what is left, down to an empty
    /// array.
    /// </summary>
    [Theory]
    [InlineData(1, 2, new[] { 2, 3 })]
    [InlineData(3, -1, new[] { 4, 5 })]
    [InlineData(-4, 2, new[] { 1, 2 })]
    [InlineData(4, 10, new[] { 5 })]
    [InlineData(9, -1, new int[0])]
    public void Sub_array(int start, int length, int[] expected) =>
        Assert.Equal(expected, new[] { 1, 2, 3, 4, 5 }.SubArray(start, length));

    [Fact]
    public void Array_texts_and_emptiness()
    {
        // Needs the class name, since the parameterless ToString of object would win over the
        // extension. The default separator is a space.
        Assert.Equal("1 2 3", ArrayExtension.ToString(new[] { 1, 2, 3 }));
        Assert.Equal("a,b", new[] { "a", "b" }.ToString(","));
        Assert.True(((int[]?)null).IsNullOrEmpty());
        Assert.True(new int[0].IsNullOrEmpty());
        Assert.False(new[] { 1 }.IsNullOrEmpty());
    }

    [Fact]
    public void Random_picks_respect_exclusions()
    {
        var list = new List<int> { 1, 2, 3, 4, 5 };
        // Excluding four of the five items leaves 3 as the one possible pick; the loop repeats it
        // because a single random draw could hit 3 by luck.
        for (var i = 0; i < 50; i++) Assert.Equal(3, list.GetRandom(1, 2, 4, 5));
        // With nothing to choose from, the result is the type's default, here 0, both for an empty
        // list and for one that is fully excluded.
        Assert.Equal(0, new List<int>().GetRandom());
        Assert.Equal(0, list.GetRandom(1, 2, 3, 4, 5));

        var all = list.GetRandomArray(5);
        // Picks do not repeat an item, so asking for as many as the list holds returns a
        // permutation of it.
        Assert.Equal(list, all.OrderBy(x => x));
        var some = list.GetRandomArray(2, 1, 2);
        Assert.Equal(2, some.Length);
        Assert.All(some, x => Assert.True(x > 2));
        Assert.Equal(2, some.Distinct().Count());
        // More picks than items outside the exclusions: the picks there are, without hanging.
        Assert.Equal(new[] { 3, 4, 5 }, list.GetRandomArray(9, 1, 2).OrderBy(x => x));
    }

    [Fact]
    public void Shuffle_keeps_the_items()
    {
        var list = Enumerable.Range(0, 30).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 30), list.OrderBy(x => x));
    }

    [Fact]
    public void Dictionary_get_stores_the_default()
    {
        var d = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(1, d.Get("a", 5));
        // A miss writes the default into the dictionary as well as returning it, so a plain read
        // changes the contents. Without a given default, "c" is stored as 0.
        Assert.Equal(5, d.Get("b", 5));
        Assert.Equal(5, d["b"]);
        Assert.Equal(0, d.Get("c"));
        Assert.True(d.ContainsKey("c"));
        d.Set("a", 9);
        d.Set("z", 1);
        Assert.Equal(9, d["a"]);
        Assert.Equal(1, d["z"]);
    }

    [Fact]
    public void Tuples_are_read_write_and_nested_by_inheritance()
    {
        var t = new Tuple<int, string, bool, double>(1, "b", true, 2.5);
        t.A = 7;
        t.D = 1.5;
        // The value written to A beforehand is visible through the two-item type, so code that
        // expects a pair can take the longer tuple.
        Tuple<int, string> asPair = t;
        Assert.Equal(7, asPair.A);
        Assert.Equal("b", asPair.B);
        Assert.True(t.C);
        Assert.Equal(1.5, t.D);
    }
}
