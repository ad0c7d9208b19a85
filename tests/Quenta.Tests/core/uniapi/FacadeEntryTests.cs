/*
 * Checks the static time-stamp, JSON and path helpers by calling them directly, with no engine
 * fixture. Most time-stamp cases compare one overload with another, so they show that text,
 * seconds and milliseconds agree. The case built from the 1970 epoch pins an absolute value, and a
 * seeded round trip links the writing and reading directions.
 */
using Zobra.Quenta;

namespace Quenta.Tests.core.uniapi;

/// <summary>The framework's own facade entries: time stamps, JSON and the asset-bundle answers before start-up.</summary>
public class FacadeEntryTests
{
    /// <summary>
    /// 4294967296 is uint.MaxValue plus one; the sign, the space and the decimal point must fail
    /// too, though looser number parsing would take them.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-1")]
    [InlineData("4294967296")]
    [InlineData(" 5")]
    [InlineData("1.5")]
    public void A_time_stamp_text_that_is_not_an_unsigned_number_is_refused(string text)
    {
        var e = Assert.Throws<ArgumentException>(() => UtilUniApi.DateTimeFromTimestamp(text));
        Assert.Equal("无法转换的timestamp", e.Message);
    }

    [Theory]
    [InlineData("0", 0u)]
    [InlineData("4294967295", 4294967295u)]
    [InlineData("1700000000", 1700000000u)]
    public void A_time_stamp_text_converts_as_its_seconds(string text, uint seconds)
    {
        Assert.Equal(UtilUniApi.DateTimeFromTimestamp(seconds), UtilUniApi.DateTimeFromTimestamp(text));
    }

    [Theory]
    [InlineData("1999", "1")]
    [InlineData("1700000000123", "1700000000")]
    [InlineData("000", null)]
    [InlineData("99", null)]
    public void The_millisecond_text_drops_its_last_three_characters(string ms, string? seconds)
    {
        if (seconds == null)
        {
            // Assert.Throws wants exactly ArgumentException, so a derived
            // ArgumentOutOfRangeException from cutting "99" too short would fail here.
            Assert.Throws<ArgumentException>(() => UtilUniApi.DateTimeFromTimestampMS(ms));
            return;
        }
        Assert.Equal(UtilUniApi.DateTimeFromTimestamp(seconds), UtilUniApi.DateTimeFromTimestampMS(ms));
    }

    /// <summary>
    /// C# division truncates: -999 / 1000 is 0, where rounding down would give -1 and leave the
    /// unsigned range.
    /// </summary>
    [Theory]
    [InlineData(1999L, 1u)]
    [InlineData(-1L, 0u)]      // toward zero: still the epoch
    [InlineData(-999L, 0u)]
    [InlineData(4294967295999L, 4294967295u)]
    public void The_millisecond_number_divides_toward_zero(long ms, uint seconds)
    {
        Assert.Equal(UtilUniApi.DateTimeFromTimestamp(seconds), UtilUniApi.DateTimeFromTimestampMS(ms));
    }

    /// <summary>
    /// -1000 gives -1 and 4294967296000 gives 4294967296, the first seconds outside each end; an
    /// unchecked cast would turn them into 4294967295 and 0.
    /// </summary>
    [Theory]
    [InlineData(-1000L)]
    [InlineData(4294967296000L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void Milliseconds_whose_seconds_leave_the_unsigned_32_bit_range_are_refused_not_wrapped(long ms)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => UtilUniApi.DateTimeFromTimestampMS(ms));
        // Only the start is compared because this exception type can append the parameter's name
        // to its message.
        Assert.StartsWith("无法转换的timestamp", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_millisecond_stamp_is_the_second_stamp_followed_by_three_zeros()
    {
        // The instant is expressed in local time, so "1000" is expected whatever zone the machine
        // is in.
        var epochPlusOne = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc), TimeZoneInfo.Local);
        Assert.Equal("1000", UtilUniApi.DateTimeToTimeStampMS(DateTime.SpecifyKind(epochPlusOne, DateTimeKind.Unspecified)));
        // The fixed seed repeats the same 200 dates, which reach into 2068 and so pass the signed
        // 32-bit limit of 2038.
        var rng = new System.Random(5);
        for (int i = 0; i < 200; i++)
        {
            var dt = new DateTime(2000, 1, 1).AddSeconds(rng.Next(0, int.MaxValue));
            var s = UtilUniApi.DateTimeToTimeStamp(dt);
            Assert.Equal(s + "000", UtilUniApi.DateTimeToTimeStampMS(dt));
            Assert.Equal(dt, UtilUniApi.DateTimeFromTimestampMS(s + "789"));
        }
    }

    [Fact]
    public void Json_entries_parse_and_write_with_the_framework_reader()
    {
        Assert.Equal(0, GlobalModule.FromJson<int>(""));
        Assert.Null(GlobalModule.FromJson<string>("  "));
        Assert.Equal(5, GlobalModule.FromJson<int>("5"));
        Assert.Equal(new[] { 1, 2 }, GlobalModule.FromJson<int[]>("[1,2]"));
        Assert.Null(GlobalModule.FromJson(""));
        Assert.Equal("{\"a\":1}", GlobalModule.ToJson(new Dictionary<string, int> { ["a"] = 1 }));
    }

    [Fact]
    public void Paths_join_with_slashes()
    {
        Assert.Equal("a/b/c", UtilUniApi.BuildPath("a", "b", "c"));
    }
}
