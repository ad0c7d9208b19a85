/*
 * Pins the exact text that ZBJson.Serialize produces. Most expectations sit in the Cases table,
 * which one theory runs row by row. The small nested types each provoke a rule of the member walk,
 * such as ignored, inherited, hidden or unreadable members. The other tests cover options,
 * regional settings, the plug-in list and the line between failures that skip one member and
 * failures that reach the caller.
 */
using System.Globalization;
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class ZBJsonSerializerTests
{
    /// <summary>
    /// Written as its number when it is a value (3) but by name when it is a dictionary key
    /// ("Green"); Cases holds a row for each.
    /// </summary>
    public enum Color3
    {
        Red = 1,
        Green = 3,
    }

    /// <summary>
    /// Backed by byte on purpose: a boxed value of this enum cannot be unboxed as an int, and
    /// Serialize is expected to raise InvalidCastException for it.
    /// </summary>
    public enum SmallEnum : byte
    {
        A = 1,
    }

    /// <summary>
    /// Only a and C are expected in the output. The marked field, the property without a setter and
    /// the static field are all left out.
    /// </summary>
    public class Record
    {
        public int a = 1;
        [ZBJsonIgnore] public int b = 2;
        public string? C { get; set; } = "c";
        public int ReadOnly => 5;
        public static int Static = 9;
    }

    public class BaseRecord
    {
        [ZBJsonIgnore] public virtual int Marked { get; set; } = 1;
        public int baseField = 2;
    }

    /// <summary>
    /// The override carries no ignore mark itself, yet Marked is missing from the expected text, so
    /// the mark on the base property must be honoured. The members declared here also come before
    /// the inherited ones.
    /// </summary>
    public class DerivedRecord : BaseRecord
    {
        public override int Marked { get; set; } = 3;
        public int own = 4;
    }

    public class Throwing
    {
        public int ok = 1;
        public int Bad
        {
            get => throw new InvalidOperationException("cannot read");
            // The empty setter makes Bad count as a writable property. Without it the property
            // would be passed over like Record.ReadOnly and the throwing getter would never run.
            set { }
        }
        public int After { get; set; } = 2;
    }

    /// <summary>
    /// Both value fields are met, the derived one first. Its 2 is kept and the inherited 1 is
    /// dropped as a repeated name.
    /// </summary>
    public class Hider : HiddenBase
    {
        public new int value = 2;
    }

    public class HiddenBase
    {
        public int value = 1;
    }

    public class Loop
    {
        public Loop? next;
    }

    /// <summary>
    /// Floating numbers keep a ".0" even before an exponent (1.0E+20), so they read back as
    /// floating. 0.1f stays short, while 1f / 3f takes nine significant digits and 1.0 / 3.0 takes
    /// seventeen. NaN and infinity become null, as JSON has no form for them. The anonymous object
    /// is written although its properties have no setter, unlike Record.ReadOnly.
    /// </summary>
    public static IEnumerable<object?[]> Cases() => new List<object?[]>
    {
        new object?[] { null, "null" },
        new object?[] { new ZBJsonObject(null), "null" },
        new object?[] { new ZBJsonObject(5L), "5" },
        new object?[] { new ZBJsonObject(new ZBJsonObject("x")), "\"x\"" },
        new object?[] { "a\tb\"c\\d/e", "\"a\\tb\\\"c\\\\d/e\"" },
        new object?[] { "\b\f\n\r", "\"\\b\\f\\n\\r\"" },
        new object?[] { "é\u001f\u007f\u000b~ ", "\"\\u00e9\\u001f\\u007f\\u000b~ \"" },
        new object?[] { "😀", "\"\\ud83d\\ude00\"" },
        new object?[] { "中文", "\"\\u4e2d\\u6587\"" },
        new object?[] { true, "true" },
        new object?[] { 'A', "\"A\"" },
        new object?[] { 42, "42" },
        new object?[] { -7L, "-7" },
        new object?[] { (byte)255, "255" },
        new object?[] { (sbyte)-3, "-3" },
        new object?[] { ulong.MaxValue, "18446744073709551615" },
        new object?[] { 2.0, "2.0" },
        new object?[] { 100.0, "100.0" },
        new object?[] { -3.0, "-3.0" },
        new object?[] { 0.1f, "0.1" },
        new object?[] { 0.1, "0.1" },
        new object?[] { 1f / 3f, "0.333333343" },
        new object?[] { 1.0 / 3.0, "0.33333333333333331" },
        new object?[] { 1.5m, "1.5" },
        new object?[] { 1e20, "1.0E+20" },
        new object?[] { 1.5e-7, "1.5E-07" },
        new object?[] { 1e7f, "1.0E+07" },
        new object?[] { double.NaN, "null" },
        new object?[] { float.PositiveInfinity, "null" },
        new object?[] { new List<int>(), "[]" },
        new object?[] { new Dictionary<string, int>(), "{}" },
        new object?[] { new List<object?> { null }, "[null]" },
        new object?[] { new[] { 1, 2 }, "[1,2]" },
        new object?[] { new Dictionary<int, string> { [2] = "b", [1] = "a" }, "{\"2\":\"b\",\"1\":\"a\"}" },
        new object?[] { new Dictionary<Color3, int> { [Color3.Green] = 1 }, "{\"Green\":1}" },
        new object?[] { Color3.Green, "3" },
        new object?[] { new Record(), "{\"a\":1,\"C\":\"c\"}" },
        new object?[] { new { key = "k", value = 1.0f }, "{\"key\":\"k\",\"value\":1.0}" },
        new object?[] { new HashSet<int> { 1, 2 }, "[1,2]" },
        new object?[] { Enumerable.Range(1, 3).Select(i => i * i), "[1,4,9]" },
        new object?[] { new Queue<string>(new[] { "x" }), "[\"x\"]" },
        new object?[] { new DerivedRecord(), "{\"own\":4,\"baseField\":2}" },
        new object?[] { new Vector3(1, 2.5f, 0), "{\"x\":1.0,\"y\":2.5,\"z\":0.0}" },
        new object?[] { new RectInt(0, 0, 4, 3), "{\"x\":0,\"y\":0,\"width\":4,\"height\":3}" },
        new object?[] { new Bounds(new Vector3(0, 1, 0), new Vector3(2, 2, 2)), "{\"center\":{\"x\":0.0,\"y\":1.0,\"z\":0.0},\"size\":{\"x\":2.0,\"y\":2.0,\"z\":2.0}}" },
        new object?[] { new BoundsInt(new Vector3Int(1, 2, 3), new Vector3Int(4, 5, 6)), "{\"position\":{\"x\":1,\"y\":2,\"z\":3},\"size\":{\"x\":4,\"y\":5,\"z\":6}}" },
        new object?[] { new Quaternion(0, 0, 0, 1), "{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0}" },
        new object?[] { new Vector4(1, 2, 3, 4), "{\"x\":1.0,\"y\":2.0,\"z\":3.0,\"w\":4.0}" },
        new object?[] { new Vector2(0.5f, -1), "{\"x\":0.5,\"y\":-1.0}" },
        new object?[] { new Vector2Int(7, -8), "{\"x\":7,\"y\":-8}" },
        new object?[] { new Vector3Int(1, 2, 3), "{\"x\":1,\"y\":2,\"z\":3}" },
        new object?[] { new Rect(1, 2, 3.5f, 4), "{\"x\":1.0,\"y\":2.0,\"width\":3.5,\"height\":4.0}" },
        new object?[] { new List<Vector2Int> { new(1, 2) }, "[{\"x\":1,\"y\":2}]" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_exact_text(object? value, string expected)
    {
        Assert.Equal(expected, ZBJson.Serialize(value));
    }

    [Fact]
    public void Numbers_ignore_the_regional_settings()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            var culture = (CultureInfo)new CultureInfo("fr-FR").Clone();
            // A culture-aware writer would now emit U+2212 in place of the ASCII minus, besides
            // the French decimal comma, and either would break the expected text.
            culture.NumberFormat.NegativeSign = "\u2212";
            Thread.CurrentThread.CurrentCulture = culture;
            Assert.Equal("[-1.5,-2,1234567.0]", ZBJson.Serialize(new object[] { -1.5, -2, 1234567f }));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The seven are the quote, the backslash, \b, \f, \n, \r and \t. With the option set, é and
    /// the vertical tab pass through unchanged while the tab and the quote are still escaped.
    /// </summary>
    [Fact]
    public void Text_escapes_can_be_switched_off_except_the_seven()
    {
        var options = new ZBJsonOptions { disableUnicodeString = true };
        Assert.Equal("\"é\u000b\\t\\\"\"", ZBJson.Serialize("é\u000b\t\"", options));
    }

    [Fact]
    public void Ignored_names_apply_to_fields_only()
    {
        // Both names exist on Record, but a is a field and C is a property, so only a disappears.
        var options = new ZBJsonOptions { ignoredNames = new[] { "a", "C" } };
        Assert.Equal("{\"C\":\"c\"}", ZBJson.Serialize(new Record(), options));
    }

    [Fact]
    public void A_member_that_cannot_be_read_is_logged_and_skipped()
    {
        using var log = new LogSpy();
        // After follows the failing property, so its presence proves that the walk continues and
        // that no stray comma is left behind.
        Assert.Equal("{\"ok\":1,\"After\":2}", ZBJson.Serialize(new Throwing()));
        Assert.Equal(1, log.EngineExceptions);
        Assert.Contains(log.Lines, l => l.Text.Contains("cannot read"));
    }

    [Fact]
    public void A_repeated_member_name_is_logged_and_skipped()
    {
        using var log = new LogSpy();
        Assert.Equal("{\"value\":2}", ZBJson.Serialize(new Hider()));
        Assert.Equal(1, log.EngineExceptions);
    }

    /// <summary>
    /// Contrast with the throwing getter above: there one member is lost, whereas a value the
    /// writer itself cannot convert aborts the whole call.
    /// </summary>
    [Fact]
    public void Failures_inside_raise_to_the_caller()
    {
        Assert.Throws<InvalidCastException>(() => ZBJson.Serialize(SmallEnum.A));
        // a plug-in given a value of another type raises rather than writing nonsense
        Assert.Throws<InvalidCastException>(() => ZBJsonSerializer.GetCustomSerializer(typeof(Vector3))!.Serialize(new Vector2()));
    }

    /// <summary>
    /// The loop is closed once through a field and once through a list element, since members and
    /// elements are walked differently. The error has to come before the stack runs out, because a
    /// stack overflow could not be caught.
    /// </summary>
    [Fact]
    public void A_graph_that_refers_back_to_itself_stops_with_an_error()
    {
        var loop = new Loop();
        loop.next = loop;
        var list = new List<object?>();
        list.Add(list);
        Assert.Throws<InvalidOperationException>(() => ZBJson.Serialize(loop));
        Assert.Throws<InvalidOperationException>(() => ZBJson.Serialize(list));
    }

    [Fact]
    public void Plug_ins_are_registered_once_in_their_fixed_order()
    {
        var names = ZBJsonSerializer.CustomSerializers.Select(s => s.GetType().Name).ToArray();
        Assert.Equal(new[]
        {
            "QuaternionSerializer", "Vector4Serializer", "Vector3Serializer", "Vector3IntSerializer", "Vector2Serializer",
            "Vector2IntSerializer", "RectSerializer", "RectIntSerializer", "BoundsSerializer", "BoundsIntSerializer",
        }, names);
        // Index 2 is Vector3Serializer in the list above; Same requires the lookup to return the
        // registered instance and not a new one. Color has no plug-in, so its lookup gives null.
        Assert.Same(ZBJsonSerializer.CustomSerializers[2], ZBJsonSerializer.GetCustomSerializer(typeof(Vector3)));
        Assert.Null(ZBJsonSerializer.GetCustomSerializer(typeof(Color)));
    }

    [Fact]
    public void Dates_without_options_are_unquoted_unix_seconds()
    {
        var date = new DateTime(2020, 9, 15, 8, 30, 0);
        // The expected number comes from TimeUtil, so this checks agreement with that helper and
        // the missing quotes, not a fixed timestamp.
        Assert.Equal(TimeUtil.ToTimeStamp(date).ToString(CultureInfo.InvariantCulture), ZBJson.Serialize(date));
        Assert.Equal(date, ZBJson.Deserialize(ZBJson.Serialize(date))!.To<DateTime>());
    }

    /// <summary>
    /// A custom pattern wins over the chosen format, but an empty one counts as absent. The
    /// undefined format 42 then falls back to unix seconds. UNIX and UNIXMS are placeholders filled
    /// in below, because attribute arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData(DateTimeFormat.RFC1123, null, "\"Tue, 15 Sep 2020 08:30:00 GMT\"")]
    [InlineData(DateTimeFormat.Sortable, null, "\"2020-09-15T08:30:00\"")]
    [InlineData(DateTimeFormat.Universal, null, "\"2020-09-15 08:30:00Z\"")]
    [InlineData(DateTimeFormat.Sortable, "dd/MM/yyyy", "\"15/09/2020\"")]
    [InlineData((DateTimeFormat)42, "", "UNIX")]
    [InlineData(DateTimeFormat.UnixMilliseconds, null, "UNIXMS")]
    public void Date_forms_follow_the_options(DateTimeFormat format, string? pattern, string expected)
    {
        var date = new DateTime(2020, 9, 15, 8, 30, 0);
        var stamp = TimeUtil.ToTimeStamp(date).ToString(CultureInfo.InvariantCulture);
        if (expected == "UNIX") expected = stamp;
        // The date has no fraction of a second, so its milliseconds are the seconds with three
        // zeros appended.
        if (expected == "UNIXMS") expected = stamp + "000";
        var options = new ZBJsonOptions { datetimeFormat = format, customDatetimeFromatString = pattern };
        Assert.Equal(expected, ZBJson.Serialize(date, options));
    }
}
