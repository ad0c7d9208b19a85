/*
 * Fixes the conversion rules of the JSON wrapper: parsed text goes through Parse, then To, an As
 * method or Unwrap turns it into .NET values. Failures surface in different ways. The As scalar
 * methods and To with a Type argument raise, the generic To logs an engine exception and gives the
 * default value, and a list or dictionary with a failing element or key becomes null with a log
 * entry. The nested types are targets for the record conversion, and tests that count log entries
 * hold a LogSpy while they convert.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class ZBJsonObjectTests
{
    public enum Kind
    {
        Zero = 0,
        One = 1,
        Two = 2,
    }

    /// <summary>
    /// Age and age differ only in case, which shows that one JSON key can fill both. ReadOnly has
    /// no setter, and the starting values 7 and 42 reveal any unwanted write.
    /// </summary>
    public class Person
    {
        public string? Name { get; set; }
        public int Age { get; set; }
        public int age;
        public string ReadOnly => "fixed";
        [ZBJsonIgnore] public int Secret { get; set; } = 7;
        public int Untouched = 42;
    }

    public class Derived : Base
    {
        public List<int>? numbers;
        public Kind kind;
        public Inner? inner;
    }

    /// <summary>
    /// The ignore mark sits on the base class, so converting to Derived shows that inherited marks
    /// count; -1 reveals a write.
    /// </summary>
    public class Base
    {
        [ZBJsonIgnore] public int hidden = -1;
        public float ratio;
    }

    public class Inner
    {
        public bool flag;
        public Dictionary<string, long>? counts;
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    /// <summary>
    /// JSON null still yields a wrapper, one holding none, which is why callers can convert it
    /// without a null check.
    /// </summary>
    private static ZBJsonObject Parse(string json) => ZBJson.Deserialize(json)!;

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 but 3.5 gives 4. Spaces around a number in a
    /// text are accepted, and none counts as 0.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    [InlineData("\"12\"", 12)]
    [InlineData("\" -7 \"", -7)]
    [InlineData("true", 1)]
    [InlineData("null", 0)]
    public void To_int_rounds_halves_to_even_and_reads_texts(string json, int expected)
    {
        Assert.Equal(expected, Parse(json).To<int>());
        Assert.Equal(expected, Parse(json).AsInt());
    }

    /// <summary>
    /// Covers a list, a map, a number above the int maximum of 2147483647, and a text with a stray
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("{}")]
    [InlineData("3000000000")]
    [InlineData("\"12x\"")]
    public void To_int_of_an_unconvertible_value_logs_and_gives_zero(string json)
    {
        using var log = new LogSpy();
        Assert.Equal(0, Parse(json).To<int>());
        Assert.Equal(1, log.EngineExceptions);
    }

    /// <summary>
    /// The same kinds of bad input that To&lt;int&gt; turns into 0 raise here, and the exception
    /// type tells overflow, bad text and wrong kind apart.
    /// </summary>
    [Fact]
    public void Scalar_conversions_raise_where_the_rules_fail()
    {
        Assert.Throws<OverflowException>(() => Parse("3000000000").AsInt());
        Assert.Throws<FormatException>(() => Parse("\"yes\"").AsBool());
        Assert.Throws<InvalidCastException>(() => Parse("[1]").AsInt());
        Assert.Throws<FormatException>(() => Parse("\"1.5x\"").AsFloat());
    }

    /// <summary>
    /// A number is true unless it is zero, so 0.5 is true and is not rounded first. Texts ignore
    /// case and outer spaces.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData("0.5", true)]
    [InlineData("\" False \"", false)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("null", false)]
    public void AsBool_follows_the_general_rules(string json, bool expected) => Assert.Equal(expected, Parse(json).AsBool());

    [Theory]
    [InlineData("\"1234.5\"", 1234.5f)]
    [InlineData("\" 2e3 \"", 2000f)]
    [InlineData("\"-0.25\"", -0.25f)]
    [InlineData("7", 7f)]
    [InlineData("false", 0f)]
    public void AsFloat_reads_invariant_texts(string json, float expected) => Assert.Equal(expected, Parse(json).AsFloat());

    [Theory]
    [InlineData("\"1,5\"")]
    [InlineData("\"1,234.5\"")]
    [InlineData("\"1 234\"")]
    public void Texts_with_commas_or_inner_spaces_are_no_numbers(string json)
    {
        using var log = new LogSpy();
        Assert.Throws<FormatException>(() => Parse(json).AsFloat());
        Assert.Equal(0.0, Parse(json).To<double>());
        Assert.Equal(0m, Parse(json).To<decimal>());
        // Two entries for the two generic To calls; the exception from AsFloat goes to the caller
        // and is not logged.
        Assert.Equal(2, log.EngineExceptions);
    }

    /// <summary>
    /// Scalars take their .NET text form, so true becomes True and 2.0 loses its fraction, while a
    /// list is written as JSON.
    /// </summary>
    [Theory]
    [InlineData("true", "True")]
    [InlineData("1.5", "1.5")]
    [InlineData("2.0", "2")]
    [InlineData("1e20", "1E+20")]
    [InlineData("0.1", "0.1")]
    [InlineData("-12", "-12")]
    [InlineData("\"x\"", "x")]
    [InlineData("[1,\"a\"]", "[1,\"a\"]")]
    public void AsString_gives_the_text_form(string json, string expected) => Assert.Equal(expected, Parse(json).AsString());

    [Fact]
    public void AsString_of_none_is_none() => Assert.Null(Parse("null").AsString());

    [Fact]
    public void Enumerations_accept_numbers_numeric_texts_and_exact_names()
    {
        Assert.Equal(Kind.Two, Parse("2").To<Kind>());
        Assert.Equal(Kind.Two, Parse("\"2\"").To<Kind>());
        Assert.Equal(Kind.Two, Parse("\"Two\"").To<Kind>());
        // Names are matched by case. The Type overload is used because it lets the exception out,
        // where To<Kind> would hide it behind the default.
        Assert.Throws<ArgumentException>(() => Parse("\"two\"").To(typeof(Kind)));
        Assert.Throws<InvalidCastException>(() => Parse("null").To(typeof(Kind)));
    }

    [Fact]
    public void Characters_and_other_integer_kinds_are_range_checked()
    {
        Assert.Equal('A', Parse("\"A\"").To<char>());
        // A whole number is taken as a character code, 65 being A; a fraction such as 2.5 is
        // refused, not rounded.
        Assert.Equal('A', Parse("65").To<char>());
        Assert.Equal('\0', Parse("null").To<char>());
        Assert.Throws<InvalidCastException>(() => Parse("2.5").To(typeof(char)));
        Assert.Throws<FormatException>(() => Parse("\"AB\"").To(typeof(char)));
        Assert.Throws<OverflowException>(() => Parse("300").To(typeof(byte)));
        Assert.Equal((ushort)12, Parse("\"12\"").To<ushort>());
        Assert.Equal(123456789012L, Parse("123456789012").To<long>());
        Assert.Equal(1.5m, Parse("1.5").To<decimal>());
        Assert.Equal(3.0, Parse("3").To<double>());
        Assert.Equal(5, Parse("5").To<int?>());
        // For a nullable target none stays null, where a plain int would become 0.
        Assert.Null(Parse("null").To<int?>());
    }

    [Fact]
    public void List_like_targets_always_give_a_generic_list()
    {
        // Asking for an interface yields a concrete List, and the elements follow the scalar
        // rules, so "2" becomes 2 and true becomes 1.
        var list = Parse("[1,\"2\",true]").To(typeof(IList<int>));
        Assert.Equal(new List<int> { 1, 2, 1 }, Assert.IsType<List<int>>(list));

        var untyped = Assert.IsType<List<object>>(Parse("[1,\"a\"]").To(typeof(IEnumerable)));
        Assert.Equal(new object[] { 1L, "a" }, untyped);

        var nested = Parse("[[1,2],[3]]").To<List<List<int>>>();
        Assert.Equal(3, nested[1][0]);

        // A map is not a list: the result is null, without an exception.
        Assert.Null(Parse("{}").To(typeof(List<int>)));
    }

    [Fact]
    public void A_failing_element_makes_the_list_none_with_a_logged_exception()
    {
        using var log = new LogSpy();
        // One bad element discards the whole list, including the 1 already read. The exception is
        // caught inside, so even the Type overload returns null here.
        Assert.Null(Parse("[1,\"x\"]").To(typeof(List<int>)));
        Assert.Equal(1, log.EngineExceptions);
    }

    [Fact]
    public void Arrays_convert_each_element_and_empty_slots_count_as_none()
    {
        // The stray brace makes the parser leave an empty slot, which converts like none and so
        // gives 0 in an int array.
        Assert.Equal(new[] { 1, 0, 3 }, Parse("[1,},3]").To<int[]>());
        Assert.Equal(new[] { "a", null }, Parse("[\"a\",null]").AsArray<string>());
        Assert.Equal(new[] { 1.5f, 2f }, (float[])Parse("[1.5,2]").AsArray(typeof(float))!);
        Assert.Null(Parse("5").To(typeof(int[])));
        Assert.Null(Parse("5").AsArray<int>());
        Assert.Equal(2, Parse("[1,2]").AsArray()!.Length);
    }

    [Fact]
    public void Dictionaries_convert_keys_through_wrappers_in_map_order()
    {
        // Keys are converted from text like any other value, and the order of the JSON is kept: 2
        // before 1.
        var byNumber = Parse("{\"2\":\"b\",\"1\":\"a\"}").To<Dictionary<int, string>>();
        Assert.Equal(new[] { 2, 1 }, byNumber.Keys);
        Assert.Equal("a", byNumber[1]);

        // The non-generic interface gives string keys and plain values, so the inner list comes
        // back unwrapped.
        var untyped = Assert.IsType<Dictionary<string, object>>(Parse("{\"k\":[1]}").To(typeof(IDictionary)));
        Assert.Equal(new List<object?> { 1L }, untyped["k"]);

        Assert.Equal(new[] { "x", "y" }, Parse("{\"x\":1,\"y\":2}").AsDictionary<int>()!.Keys);
        Assert.Null(Parse("[1]").To(typeof(Dictionary<string, int>)));
        // the generic interface is not a dictionary target: it falls to the record branch
        Assert.Throws<MissingMethodException>(() => Parse("{}").To(typeof(IDictionary<string, int>)));
    }

    [Fact]
    public void A_failing_key_makes_the_dictionary_none_with_a_logged_exception()
    {
        using var log = new LogSpy();
        // The text one is no int, and a single bad key costs the whole dictionary, as a bad
        // element does for lists.
        Assert.Null(Parse("{\"one\":1}").To(typeof(Dictionary<int, int>)));
        Assert.Equal(1, log.EngineExceptions);
    }

    [Fact]
    public void Records_fill_fields_by_exact_name_and_properties_by_name_or_lower_cased_name()
    {
        // The key age fills the field age by its exact name and the property Age by its
        // lower-cased name, so both become 3. Secret is ignored, Extra has no member, ReadOnly
        // cannot be set, and Untouched keeps its 42.
        var p = Parse("{\"Name\":\"Ann\",\"age\":3,\"Secret\":1,\"Extra\":true,\"ReadOnly\":\"x\"}").To<Person>();
        Assert.Equal("Ann", p.Name);
        Assert.Equal(3, p.Age);
        Assert.Equal(3, p.age);
        Assert.Equal(7, p.Secret);
        Assert.Equal(42, p.Untouched);

        // The key Age matches the property but not the field, because fields need the exact name,
        // so age stays 0.
        var q = Parse("{\"Age\":5}").To<Person>();
        Assert.Equal(5, q.Age);
        Assert.Equal(0, q.age);
    }

    [Fact]
    public void Records_nest_lists_enums_dictionaries_and_inherited_marks()
    {
        // Members use the same rules as top-level values: the enum is read by name and the number
        // 1 becomes true for flag.
        var d = Parse("{\"numbers\":[1,2],\"kind\":\"One\",\"ratio\":0.5,\"hidden\":9,\"inner\":{\"flag\":1,\"counts\":{\"a\":4}}}").To<Derived>();
        Assert.Equal(new List<int> { 1, 2 }, d.numbers);
        Assert.Equal(Kind.One, d.kind);
        Assert.Equal(0.5f, d.ratio);
        Assert.Equal(-1, d.hidden);
        Assert.True(d.inner!.flag);
        Assert.Equal(4L, d.inner.counts!["a"]);
    }

    [Fact]
    public void Records_can_be_value_types_and_need_an_object()
    {
        Assert.Equal(new Point { x = 1, y = 2 }, Parse("{\"x\":1,\"y\":2}").To<Point>());
        // A list cannot fill a record and gives null, but a member that fails to convert raises,
        // unlike a failing list element.
        Assert.Null(Parse("[1]").To(typeof(Person)));
        Assert.Throws<FormatException>(() => Parse("{\"Age\":\"old\"}").To(typeof(Person)));
    }

    [Fact]
    public void The_universal_type_keeps_the_value()
    {
        Assert.Equal(5L, Parse("5").To<object>());
        Assert.Equal("x", Parse("\"x\"").To<object>());
        var map = Assert.IsType<Dictionary<string, object?>>(Parse("{\"a\":[1,\"t\"]}").To<object>());
        Assert.Equal(new List<object?> { 1L, "t" }, map["a"]);
    }

    [Fact]
    public void Wrapper_target_rewraps_the_same_value_without_options()
    {
        var original = ZBJson.Deserialize("[1]", new ZBJsonOptions())!;
        var copy = original.To<ZBJsonObject>();
        Assert.NotSame(original, copy);
        // The copy shares the same Raw object, so a change to that list shows through both
        // wrappers.
        Assert.Same(original.Raw, copy.Raw);
    }

    [Fact]
    public void Unwrap_gives_the_plain_tree()
    {
        Assert.Equal("x", Parse("\"x\"").Unwrap());
        Assert.Null(Parse("null").Unwrap());
        var map = Assert.IsType<Dictionary<string, object?>>(Parse("{\"a\":[1,\"t\",{\"b\":null}]}").Unwrap());
        var list = Assert.IsType<List<object?>>(map["a"]);
        Assert.Equal(1L, list[0]);
        Assert.Equal("t", list[1]);
        // An inner null stays as a key with a null value; it is not dropped from the map.
        Assert.Equal(new Dictionary<string, object?> { ["b"] = null }, list[2]);
    }

    [Fact]
    public void Kind_tests_and_container_views()
    {
        Assert.True(Parse("[1]").IsList);
        // IsList is true for a map as well, so it does not promise that AsList gives a result:
        // AsList on a map is null. Test IsDictionary first to tell the two apart.
        Assert.True(Parse("{}").IsList);
        Assert.True(Parse("{}").IsDictionary);
        Assert.False(Parse("\"abc\"").IsList);
        Assert.False(Parse("[1]").IsDictionary);
        Assert.True(new ZBJsonObject(new SortedDictionary<int, int>()).IsDictionary);
        Assert.Null(Parse("[1]").AsDictionary());
        Assert.Null(Parse("{}").AsList());
        Assert.Null(Parse("{}").AsList<int>());
        Assert.Equal(new List<string> { "1", "True" }, Parse("[1,true]").AsList<string>());
    }

    [Fact]
    public void A_wrapper_around_none_has_a_hash_code_and_a_text_form()
    {
        var none = new ZBJsonObject(null);
        // A none value must not raise in GetHashCode or ToString; its hash is fixed at 0, and
        // other wrappers take the hash of their value.
        Assert.Equal(0, none.GetHashCode());
        Assert.Equal("null", none.ToString());
        Assert.Equal("abc".GetHashCode(), new ZBJsonObject("abc").GetHashCode());
        Assert.Equal("5", new ZBJsonObject(5L).ToString());
    }

    [Fact]
    public void Dates_without_options_are_unix_seconds_in_local_time()
    {
        // The expected value is built in local time, so the test holds in any time zone.
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(epoch, Parse("0").To<DateTime>());
        Assert.Equal(epoch.AddSeconds(1600000000), Parse("1600000000").To<DateTime>());
        Assert.Equal(epoch.AddSeconds(1600000000), Parse("\"1600000000\"").To<DateTime>());
    }

    /// <summary>
    /// 1600000000999 ms is 1600000000.999 s and is cut, not rounded, to 1600000000. Out-of-range
    /// input does not raise: -1000 ms is -1 s and gives 4294967295, and 1e16 ms is too large for 32
    /// bits and ends at the same stamp.
    /// </summary>
    [Theory]
    [InlineData(1600000000999.0, 1600000000u)]
    [InlineData(-1000.0, 4294967295u)]
    [InlineData(1e16, 4294967295u)]
    public void Dates_in_milliseconds_truncate_to_32_bits(double millis, uint expectedStamp)
    {
        var options = new ZBJsonOptions { datetimeFormat = DateTimeFormat.UnixMilliseconds };
        var value = new ZBJsonObject(millis, options).To<DateTime>();
        Assert.Equal(TimeUtil.FromTimeStamp(expectedStamp), value);
    }

    [Theory]
    [InlineData(DateTimeFormat.RFC1123)]
    [InlineData(DateTimeFormat.Sortable)]
    [InlineData(DateTimeFormat.Universal)]
    public void Quoted_date_forms_read_back_what_the_writer_wrote(DateTimeFormat format)
    {
        var options = new ZBJsonOptions { datetimeFormat = format };
        var date = new DateTime(2020, 9, 15, 8, 30, 0);
        var text = ZBJson.Serialize(new[] { date }, options);
        // The date is wrapped in an array, so this also shows that the options given to
        // Deserialize reach the inner wrappers.
        var back = ZBJson.Deserialize(text, options)!.AsList()![0]!.To<DateTime>();
        // Ticks are compared, which leaves the time zone kind out; the date has whole seconds, as
        // these forms carry no fraction.
        Assert.Equal(date.Ticks, back.Ticks);
        Assert.Equal(DateTime.MinValue, ZBJson.Deserialize("\"not a date\"", options)!.To<DateTime>());
    }

    [Fact]
    public void A_custom_date_pattern_reads_exactly()
    {
        // Both settings are given on purpose: the custom pattern wins over RFC1123. A text that
        // does not fit it raises through the Type overload.
        var options = new ZBJsonOptions { customDatetimeFromatString = "yyyyMMdd HHmm", datetimeFormat = DateTimeFormat.RFC1123 };
        Assert.Equal(new DateTime(2021, 2, 3, 4, 5, 0), ZBJson.Deserialize("\"20210203 0405\"", options)!.To<DateTime>());
        Assert.Throws<FormatException>(() => ZBJson.Deserialize("\"2021-02-03\"", options)!.To(typeof(DateTime)));
    }
}
