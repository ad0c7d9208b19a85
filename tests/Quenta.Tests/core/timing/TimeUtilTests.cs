/*
 * Tests conversion between clock times and unsigned 32-bit Unix time stamps, both ways and through
 * text. Most cases pass an explicit time zone, either a fixed +8 or one with daylight saving, so
 * the expected numbers do not depend on the machine; one test covers the forms that use the
 * device's zone. The functions are called directly, so no engine host is needed.
 */
using Zobra.Quenta;

namespace Quenta.Tests.core;

public class TimeUtilTests
{
    /// <summary>
    /// No adjustment rules, so the offset is eight hours on any date and the epoch reads 08:00 on
    /// this zone's clock.
    /// </summary>
    private static readonly TimeZoneInfo s_east8 =
        TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");

    // Central-European rules: +1, +2 from the last Sunday of March 02:00 to the last Sunday of October 03:00.
    private static readonly TimeZoneInfo s_summer = TimeZoneInfo.CreateCustomTimeZone(
        "TestSummer", TimeSpan.FromHours(1), "TestSummer", "TestWinter", "TestSummer",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        });

    /// <summary>
    /// The stamp is the local time less eight hours, counted in seconds from the epoch: 08:00:10
    /// gives 10. Times before it wrap to the bit pattern of the negative count, while times past
    /// the upper end are held at 4294967295, the stamp of 14:28:15 on 2106-02-07.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01 08:00:00", 0u)]
    [InlineData("1970-01-01 08:00:10", 10u)]
    [InlineData("2020-01-01 00:00:00", 1577808000u)]
    [InlineData("1970-01-01 07:59:59", 4294967295u)]   // one second before: the 32-bit pattern of -1
    [InlineData("1970-01-01 07:59:59.999", 0u)]        // truncated toward zero
    [InlineData("2106-02-07 14:28:15", 4294967295u)]
    [InlineData("2200-01-01 00:00:00", 4294967295u)]   // past the range
    [InlineData("1901-12-14 04:45:52", 2147483648u)]   // -2^31 keeps its bits
    public void To_time_stamp_in_a_zone_eight_hours_east(string local, uint expected)
    {
        var dt = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, TimeUtil.ToTimeStamp(dt, s_east8));
    }

    [Theory]
    [InlineData(DateTimeKind.Unspecified)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    public void The_clock_fields_count_whatever_the_kind(DateTimeKind kind)
    {
        // The date's kind is ignored and the zone argument alone decides: midnight marked as UTC
        // is still read as midnight in the +8 zone, which is 16:00 UTC the day before.
        Assert.Equal(1577808000u, TimeUtil.ToTimeStamp(new DateTime(2020, 1, 1, 0, 0, 0, kind), s_east8));
    }

    [Fact]
    public void From_time_stamp_gives_local_time()
    {
        var dt = TimeUtil.FromTimeStamp(0, s_east8);
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), dt);
        // Comparing two DateTime values looks only at their ticks, so the kind needs a check of
        // its own.
        Assert.Equal(DateTimeKind.Local, dt.Kind);
        Assert.Equal(new DateTime(2106, 2, 7, 14, 28, 15), TimeUtil.FromTimeStamp(uint.MaxValue, s_east8));
    }

    /// <summary>
    /// Noon is 11:00 UTC in winter and 10:00 UTC in summer. The last two rows are one second apart
    /// as stamps although their clock times differ by an hour and a second.
    /// </summary>
    [Theory]
    [InlineData("2021-01-15 12:00:00", 1610708400u)]  // winter, +1
    [InlineData("2021-07-15 12:00:00", 1626343200u)]  // summer, +2
    [InlineData("2021-03-28 01:59:59", 1616893199u)]  // last second before the change
    [InlineData("2021-03-28 03:00:00", 1616893200u)]  // first second after it
    public void To_time_stamp_uses_the_offset_in_force_that_day(string local, uint expected)
    {
        var dt = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, TimeUtil.ToTimeStamp(dt, s_summer));
        Assert.Equal(dt, TimeUtil.FromTimeStamp(expected, s_summer));
    }

    [Fact]
    public void There_and_back_is_the_identity_across_daylight_saving()
    {
        // Every quarter-hour of two years, through both changes of each.
        for (var dt = new DateTime(2020, 1, 1); dt.Year < 2022; dt = dt.AddMinutes(15))
        {
            // Repeated autumn times need no such skip in this direction: they are converted with
            // the standard offset, and the stamp still shows the same clock time on the way back.
            if (s_summer.IsInvalidTime(dt)) continue; // skipped by the spring change: no such clock time
            uint ts = TimeUtil.ToTimeStamp(dt, s_summer);
            Assert.Equal(dt, TimeUtil.FromTimeStamp(ts, s_summer));
        }
        // The same two years as UTC stamps, from the start of 2020 up to the start of 2022, in
        // steps of 900 s, a quarter-hour.
        for (uint ts = 1577836800; ts < 1640995200; ts += 900)
        {
            var local = TimeUtil.FromTimeStamp(ts, s_summer);
            // The autumn hour shows twice: the clock cannot tell which. (Marked local, so unmark it for the zone.)
            if (s_summer.IsAmbiguousTime(DateTime.SpecifyKind(local, DateTimeKind.Unspecified))) continue;
            Assert.Equal(ts, TimeUtil.ToTimeStamp(local, s_summer));
        }
    }

    [Fact]
    public void Clock_times_that_daylight_saving_skips_or_repeats_still_convert()
    {
        // Both take the standard offset: the skipped spring 02:30 lands on 03:30 summer time,
        // the repeated autumn 02:30 on its second showing.
        Assert.Equal(1616895000u, TimeUtil.ToTimeStamp(new DateTime(2021, 3, 28, 2, 30, 0), s_summer));
        Assert.Equal(new DateTime(2021, 3, 28, 3, 30, 0), TimeUtil.FromTimeStamp(1616895000u, s_summer));
        Assert.Equal(1635643800u, TimeUtil.ToTimeStamp(new DateTime(2021, 10, 31, 2, 30, 0), s_summer));
    }

    [Fact]
    public void The_device_zone_is_used_by_the_public_forms()
    {
        // Whole seconds, because a stamp drops fractions and the round trips below would not give
        // back the same value.
        var now = new DateTime(2024, 6, 1, 12, 34, 56);
        uint ts = TimeUtil.ToTimeStamp(now);
        // The zone on the machine is unknown, so the expected value comes from the explicit form
        // instead of a fixed number.
        Assert.Equal(TimeUtil.ToTimeStamp(now, TimeZoneInfo.Local), ts);
        Assert.Equal(ts.ToString(System.Globalization.CultureInfo.InvariantCulture), TimeUtil.TimeStampToString(now));
        Assert.Equal(now, TimeUtil.FromTimeStamp(ts));
        Assert.Equal(now, TimeUtil.TimeStampFromString(TimeUtil.TimeStampToString(now)));
        Assert.Equal(DateTimeKind.Local, TimeUtil.TimeStampFromString("0").Kind);
    }

    /// <summary>
    /// -1 and 4294967296 lie just outside either end of the range and overflow; the others are not
    /// whole numbers in digits at all, which is a format error.
    /// </summary>
    [Theory]
    [InlineData("-1", typeof(OverflowException))]
    [InlineData("4294967296", typeof(OverflowException))]
    [InlineData("12a", typeof(FormatException))]
    [InlineData("", typeof(FormatException))]
    [InlineData("1.5", typeof(FormatException))]
    public void Time_stamp_from_string_refuses_what_is_not_unsigned_32_bit(string text, Type error)
    {
        // Throws requires exactly the given type, so a derived or wrapping exception would fail
        // the test.
        Assert.Throws(error, () => TimeUtil.TimeStampFromString(text));
    }
}
