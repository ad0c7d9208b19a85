/*
 * Fixes which holiday a date maps to and how GetHoliday, IsInHoliday and ComplexMatch agree on it.
 * The table of known dates feeds both GetHoliday and IsInHoliday, so each row also checks that a
 * date counts as a holiday exactly when its value is not 无. The remaining tests cover the time of
 * day, the weekends of 2024, the callback of ComplexMatch, dates the calendar refuses, and the
 * names and numbers of the enum.
 */
using System.Globalization;
using Zobra.Quenta;

namespace Quenta.Tests.core;

public class HolidayUtilTests
{
    private static DateTime D(string date) => DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Several rows sit on either side of a boundary, so moving a rule by one day breaks one of
    /// them: 2021-09-01 is still 暑假 and 2021-09-02 is not. Others fix which rule wins where two
    /// meet.
    /// </summary>
    [Theory]
    [InlineData("2023-01-22", ChineseHoliday.寒假_春节)] // Spring Festival on a Sunday
    [InlineData("2024-01-25", ChineseHoliday.无)]       // lunar 12-15, a Thursday
    [InlineData("2024-01-26", ChineseHoliday.寒假_春节)] // lunar 12-16
    [InlineData("2024-02-24", ChineseHoliday.寒假_春节)] // lunar 1-15, a Saturday
    [InlineData("2024-02-25", ChineseHoliday.周末)]     // lunar 1-16, a Sunday
    [InlineData("2020-01-01", ChineseHoliday.元旦)]     // lunar 12-7
    [InlineData("2020-01-10", ChineseHoliday.寒假_春节)] // lunar 12-16
    [InlineData("1900-06-01", ChineseHoliday.端午节)]   // lunar 5-5 wins over Children's Day
    [InlineData("2024-06-10", ChineseHoliday.端午节)]
    [InlineData("2024-06-13", ChineseHoliday.无)]       // lunar 5-8
    [InlineData("2009-06-29", ChineseHoliday.端午节)]   // leap fifth month, day 7: counts as month 5, wins over summer
    [InlineData("2024-09-17", ChineseHoliday.中秋节)]
    [InlineData("2020-10-01", ChineseHoliday.中秋节)]   // lunar 8-15 wins over National Day
    [InlineData("2020-10-04", ChineseHoliday.国庆节)]   // lunar 8-18
    [InlineData("2024-04-05", ChineseHoliday.清明节)]
    [InlineData("2024-04-08", ChineseHoliday.无)]
    [InlineData("2024-05-01", ChineseHoliday.劳动节)]
    [InlineData("2024-06-03", ChineseHoliday.儿童节)]
    [InlineData("2021-06-29", ChineseHoliday.暑假)]
    [InlineData("2021-09-01", ChineseHoliday.暑假)]
    [InlineData("2021-09-02", ChineseHoliday.无)]       // a Thursday
    [InlineData("2022-10-08", ChineseHoliday.周末)]     // a Saturday after National Day
    [InlineData("2024-10-08", ChineseHoliday.无)]       // a Tuesday
    [InlineData("2020-02-29", ChineseHoliday.周末)]     // leap day on a Saturday, lunar 2-7
    [InlineData("2024-02-29", ChineseHoliday.无)]       // leap day on a Thursday, lunar 1-20
    [InlineData("2111-12-31", ChineseHoliday.无)]       // last day, a Thursday
    public void Holiday_of_known_dates(string date, ChineseHoliday expected)
    {
        Assert.Equal(expected, HolidayUtil.GetHoliday(D(date)));
        Assert.Equal(expected != ChineseHoliday.无, HolidayUtil.IsInHoliday(D(date)));
    }

    [Fact]
    public void Time_of_day_and_kind_do_not_matter()
    {
        Assert.Equal(ChineseHoliday.周末, HolidayUtil.GetHoliday(new DateTime(2022, 10, 8, 23, 59, 59, DateTimeKind.Utc)));
        // One second into the first day of the range: a conversion to UTC on a machine east of
        // Greenwich would land on 2024-01-25, which is 无.
        Assert.Equal(ChineseHoliday.寒假_春节, HolidayUtil.GetHoliday(new DateTime(2024, 1, 26, 0, 0, 1, DateTimeKind.Local)));
    }

    [Fact]
    public void Every_weekend_counts_as_a_holiday()
    {
        // Checks only that the answer is yes, because a weekend may carry another holiday's value:
        // Saturday 2024-02-24 gives 寒假_春节, not 周末.
        for (var d = new DateTime(2024, 1, 1); d.Year == 2024; d = d.AddDays(1))
            if (d.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday)
                Assert.True(HolidayUtil.IsInHoliday(d), d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Complex_match_reports_once_what_it_found()
    {
        // Both calls add to one list, so the comparison below proves one callback per call, in
        // order, and that a date without a holiday is reported too.
        var calls = new List<(bool, ChineseHoliday)>();
        Assert.False(HolidayUtil.ComplexMatch(D("2024-10-08"), (m, h) => calls.Add((m, h))));
        Assert.True(HolidayUtil.ComplexMatch(D("2024-10-01"), (m, h) => calls.Add((m, h))));
        Assert.Equal(new[] { (false, ChineseHoliday.无), (true, ChineseHoliday.国庆节) }, calls);
        Assert.True(HolidayUtil.ComplexMatch(D("2024-10-01"), null));
    }

    [Fact]
    public void Dates_outside_the_calendar_are_refused()
    {
        var early = new DateTime(1888, 2, 11);
        Assert.Throws<ChineseLunisolarCalendarException>(() => HolidayUtil.GetHoliday(early));
        Assert.Throws<ChineseLunisolarCalendarException>(() => HolidayUtil.IsInHoliday(DateTime.MaxValue));
        bool called = false;
        // The date has to be refused before the callback runs, so a caller does not get a result
        // for a date that then throws.
        Assert.Throws<ChineseLunisolarCalendarException>(() => HolidayUtil.ComplexMatch(early, (_, _) => called = true));
        Assert.False(called);
    }

    [Fact]
    public void Holiday_text_is_the_member_name()
    {
        Assert.Equal("寒假_春节", ChineseHoliday.寒假_春节.ToString());
        Assert.Equal(99, (int)ChineseHoliday.周末);
        Assert.Equal(9, (int)ChineseHoliday.寒假_春节);
    }
}
