/*
 * Feeds literal JSON texts to ZBJson and compares the result with a compact string that JsonShape
 * builds from it. In that notation i: marks an integer, d: a floating number, s: a text, _ an
 * empty slot in a container and NONE no result at all. Bad input ends in one of two ways, which
 * the tests keep apart: a quiet null, or an exception that reaches the caller. The wrapped and the
 * raw entry point are both covered, because they present the same input differently.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class ZBJsonParserTests
{
    /// <summary>
    /// Two rows need tracing. In {1":2} the digit is consumed as the opening quote, so the real
    /// quote closes the key at once and the key is empty. In [[abc],1] the expected [_] holds no 1,
    /// so the outer list has ended at the first closing bracket and the rest counts as trailing
    /// text.
    /// </summary>
    [Theory]
    // blank input
    [InlineData(null, "NONE")]
    [InlineData("", "NONE")]
    [InlineData("  \r\n\t ", "NONE")]
    // plain values and containers
    [InlineData("{}", "{}")]
    [InlineData("[]", "[]")]
    [InlineData("null", "null")]
    [InlineData("1", "i:1")]
    [InlineData("-5", "i:-5")]
    [InlineData("\"x\" trailing words", "s:x")]
    [InlineData("[1, 2.5, \"t\", true, null]", "[i:1,d:2.5,s:t,true,null]")]
    [InlineData("{\"a\":{\"b\":[false,{}]}}", "{a={b=[false,{}]}}")]
    // keys: last value wins, first place kept
    [InlineData("{\"a\":1,\"a\":2}", "{a=i:2}")]
    [InlineData("{\"b\":1,\"a\":2,\"b\":3}", "{b=i:3,a=i:2}")]
    // optional commas
    [InlineData("[1 2]", "[i:1,i:2]")]
    [InlineData("[,1,,]", "[i:1]")]
    [InlineData("{\"a\":1 \"b\":2}", "{a=i:1,b=i:2}")]
    [InlineData("{,,\"a\":1,}", "{a=i:1}")]
    // empty slots and failed inner containers
    [InlineData("[}]", "[_]")]
    [InlineData("{\"a\":,\"b\":1}", "{a=_,b=i:1}")]
    [InlineData("[[abc],1]", "[_]")]
    [InlineData("[:]", "[_]")]
    [InlineData("[1,:,2]", "[i:1,_,i:2]")]
    // objects without a colon fail
    [InlineData("{\"a\"}", "NONE")]
    [InlineData("{\"a\" 1}", "NONE")]
    // the key rule takes any unit as its opening quote
    [InlineData("{1\":2}", "{=i:2}")]
    // texts
    [InlineData("\"abc", "s:abc")]
    [InlineData("\"a\\qb\"", "s:ab")]
    [InlineData("\"a\\/b\"", "s:a/b")]
    [InlineData("\"\\u00e9\\u00C9\"", "s:éÉ")]
    [InlineData("\"\\ud83d\\ude00\"", "s:😀")]
    [InlineData("\"ab\\", "s:ab")]
    [InlineData("\"\\\"\\\\\"", "s:\"\\")]
    [InlineData("\"tab\there\"", "s:tab\there")]
    // numbers: the kind follows the text
    [InlineData("2", "i:2")]
    [InlineData("2.0", "d:2")]
    [InlineData("1.5E2", "d:150")]
    [InlineData("-0.25e-1", "d:-0.025")]
    [InlineData("-", "i:0")]
    [InlineData("12abc", "i:0")]
    [InlineData("1.2.3", "d:0")]
    [InlineData("007", "i:7")]
    [InlineData("9223372036854775807", "i:9223372036854775807")]
    [InlineData("-9223372036854775808", "i:-9223372036854775808")]
    // an exponent or a value beyond the 64-bit range reads as the number it stands for
    [InlineData("1e5", "d:100000")]
    [InlineData("-2E+3", "d:-2000")]
    [InlineData("9223372036854775808", "d:9.223372036854776E+18")]
    [InlineData("-Infinity", "i:0")]
    [InlineData("+1", "NONE")]
    // words
    [InlineData("True", "NONE")]
    [InlineData("nul", "NONE")]
    [InlineData("tru", "NONE")]
    [InlineData("\uFEFF{}", "NONE")]
    [InlineData("}", "NONE")]
    [InlineData(":", "NONE")]
    [InlineData(",", "NONE")]
    // the text after the first value is not read
    [InlineData("[1] xyz", "[i:1]")]
    [InlineData("{}{", "{}")]
    // an open container that meets white space at the end fails quietly
    [InlineData("[1 ", "NONE")]
    [InlineData("{\"a\":1 \n", "NONE")]
    // the Unicode white-space set, not only ASCII
    [InlineData("\u00a0[\u2028 1\u0085\u3000]", "[i:1]")]
    public void Reads_text_as_the_documented_wrapped_tree(string? json, string expected)
    {
        using var log = new LogSpy();
        // A JSON null gives a wrapper that holds null, shown as "null", while failed input gives
        // no wrapper, shown as NONE. Callers can tell the two apart only in this mode.
        Assert.Equal(expected, JsonShape.OfWrapped(ZBJson.Deserialize(json)));
    }

    /// <summary>
    /// Without wrappers the distinctions collapse: a top-level null and garbage both come out as
    /// NONE, and the empty slot in [}] becomes an ordinary null.
    /// </summary>
    [Theory]
    [InlineData("null", "NONE")]
    [InlineData("[1,null,{\"a\":\"b\"}]", "[i:1,null,{a=s:b}]")]
    [InlineData("[}]", "[null]")]
    [InlineData("{\"k\":1.5}", "{k=d:1.5}")]
    [InlineData("garbage", "NONE")]
    public void Raw_mode_gives_plain_values(string json, string expected)
    {
        Assert.Equal(expected, JsonShape.OfRaw(ZBJson.DeserializeWithoutWrapper(json)));
    }

    [Fact]
    public void Wrappers_carry_the_options_of_the_call()
    {
        var options = new ZBJsonOptions { datetimeFormat = DateTimeFormat.Sortable };
        var top = ZBJson.Deserialize("{\"when\":\"2020-09-15T08:30:00\"}", options)!;
        // The conversion below is given no options, so it succeeds only if those passed to
        // Deserialize reached this nested wrapper and not just the top one.
        var when = top.AsDictionary()!["when"]!;
        Assert.Equal(new DateTime(2020, 9, 15, 8, 30, 0), when.To<DateTime>());
    }

    /// <summary>
    /// The last unit decides the outcome: "[1" raises here, while "[1 " with a trailing space is
    /// expected as NONE in the reading table.
    /// </summary>
    [Theory]
    [InlineData("[1")]
    [InlineData("{")]
    [InlineData("[1,")]
    [InlineData("[\"abc")]
    [InlineData("{\"a\":1")]
    // the inner list fails quietly, then the object reads on and meets the end
    [InlineData("{\"a\":[1,2 \n")]
    public void Text_ending_inside_an_open_container_raises_after_logging(string json)
    {
        using var log = new LogSpy();
        Assert.Throws<EndOfStreamException>(() => ZBJson.Deserialize(json));
        Assert.True(log.Has("info", "Wrong char index: -1"));
        // Counted before the raw call below, which runs the reader again and could log a second
        // exception.
        Assert.Single(log.Exceptions);
        // raw mode follows the same reader
        Assert.Throws<EndOfStreamException>(() => ZBJson.DeserializeWithoutWrapper(json));
    }

    [Theory]
    [InlineData("\"\\u12")]
    [InlineData("[\"\\u0")]
    public void Escape_cut_off_by_the_end_raises(string json)
    {
        using var log = new LogSpy();
        Assert.Throws<EndOfStreamException>(() => ZBJson.Deserialize(json));
    }

    /// <summary>
    /// Four units are present here, so the fault is their content and not the end of the text. The
    /// row with a space matters because .NET's usual hexadecimal number style allows leading white
    /// space and would accept " 123".
    /// </summary>
    [Theory]
    [InlineData("\"\\u12G4\"")]
    [InlineData("\"\\u 123\"")]
    public void Escape_with_a_non_hexadecimal_unit_raises(string json)
    {
        Assert.Throws<FormatException>(() => ZBJson.Deserialize(json));
    }

    /// <summary>
    /// The bound is inclusive: MaxDepth levels are read, one more is refused. The very deep row
    /// guards against unbounded recursion, since a stack overflow cannot be caught in .NET and
    /// would end the whole test run.
    /// </summary>
    [Theory]
    [InlineData(ZBJsonParser.MaxDepth, false)]
    [InlineData(ZBJsonParser.MaxDepth + 1, true)]
    [InlineData(100_000, true)]
    public void Nesting_beyond_the_bound_is_refused_with_a_log_line(int depth, bool refused)
    {
        using var log = new LogSpy();
        var lists = new string('[', depth) + new string(']', depth);
        var objects = string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
        foreach (var json in new[] { lists, objects })
        {
            var wrapped = ZBJson.Deserialize(json);
            var raw = ZBJson.DeserializeWithoutWrapper(json);
            Assert.Equal(refused, wrapped == null);
            Assert.Equal(refused, raw == null);
        }
        Assert.Equal(refused, log.Has("error", "nested deeper"));
    }

    [Fact]
    public void Decimal_point_ignores_the_regional_settings()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German settings use the comma as decimal sign and the dot for grouping, so a
            // culture-aware parse would turn 1.5 into 15.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("[d:1.5,i:-3]", JsonShape.OfWrapped(ZBJson.Deserialize("[1.5,-3]")));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }
}
