/*
 * Compares lunar years from three sources by bringing each to a LunarYearRow: PlatformRow builds
 * it from the .NET calendar, TableRow unpacks it from the private arrays of
 * ChineseLunisolarCalendar, and LunisolarReckoning.ComputeYears works it out from astronomy. Rows
 * are compared through ToString, so anything that text leaves out goes unchecked. One test instead
 * walks day by day through the public calendar class. The .NET calendar gives a leap month a
 * position of its own, while the rows use the number of the month it repeats, so positions have to
 * be converted.
 */
using Zobra.Quenta;
using PlatformCalendar = System.Globalization.ChineseLunisolarCalendar;

namespace Quenta.Tests.core;

/// <summary>The calendar's year tables against the platform's calendar and against the astronomy.</summary>
public class LunarTableTests
{
    private static readonly PlatformCalendar s_platform = new PlatformCalendar();

    private static LunarYearRow PlatformRow(int year)
    {
        // GetLeapMonth returns a position, one above the number of the month that is repeated. For
        // 2020 it gives 5 for the leap fourth month and the row stores 4; 0 means no leap month
        // and stays 0.
        int leapIndex = s_platform.GetLeapMonth(year);
        var days = Enumerable.Range(1, s_platform.GetMonthsInYear(year)).Select(m => s_platform.GetDaysInMonth(year, m)).ToArray();
        return new LunarYearRow(year, s_platform.ToDateTime(year, 1, 1, 0, 0, 0, 0), leapIndex == 0 ? 0 : leapIndex - 1, days);
    }

    [Fact]
    public void Every_day_from_1901_to_2100_agrees_with_the_platform()
    {
        var mismatches = new List<string>();
        // MaxSupportedDateTime carries a time at the end of its last day, so both ends are cut to
        // dates and the loop still includes that day.
        for (var day = s_platform.MinSupportedDateTime.Date; day <= s_platform.MaxSupportedDateTime.Date; day = day.AddDays(1))
        {
            var ours = new ChineseLunisolarCalendar(day);
            int year = s_platform.GetYear(day);
            int month = s_platform.GetMonth(day);
            int leap = s_platform.GetLeapMonth(year);
            bool isLeap = leap != 0 && month == leap;
            // Positions from the leap month on run one ahead of the month numbers. With the leap
            // at position 5, position 4 is month 4, position 5 is leap month 4 and position 6 is
            // month 5.
            int number = leap != 0 && month >= leap ? month - 1 : month;
            if (ours.Year != year || ours.Month != number || ours.Day != s_platform.GetDayOfMonth(day) || ours.IsLeapMonth != isLeap
                || ours.IsChineseLeapYear != (leap != 0))
                mismatches.Add($"{day:yyyy-MM-dd}: ours {ours.Year}-{(ours.IsLeapMonth ? "L" : "")}{ours.Month}-{ours.Day}, platform {year}-{month}-{s_platform.GetDayOfMonth(day)} (leap {leap})");
            // Stops at 21 mismatches so that a broken table gives a readable message.
            if (mismatches.Count > 20) break;
        }
        Assert.Empty(mismatches);
    }

    [Fact]
    public void Reckoned_months_agree_with_the_platform_save_1906_and_2057()
    {
        // Two years where a new moon falls within minutes of midnight (1906-04-23 23:52 Beijing
        // mean time, 2057-09-28 23:59:58 UTC+8): too close for any reckoning to settle the day.
        var disputed = new HashSet<int> { 1906, 2057 };
        var reckoned = LunisolarReckoning.ComputeYears(1901, 2100);
        Assert.Equal(200, reckoned.Count);
        var differing = reckoned.Where(r => r.ToString() != PlatformRow(r.Year).ToString()).Select(r => r.Year).ToList();
        // Exactly these two years must differ, in ascending order; the test also fails if one of
        // them starts to agree.
        Assert.Equal(disputed.Order(), differing);
    }

    [Fact]
    public void Table_rows_are_the_platforms_inside_its_range_and_reckoned_outside()
    {
        var reckoned = LunisolarReckoning.ComputeYears(1888, 2111).ToDictionary(r => r.Year);
        for (int year = 1888; year <= 2111; year++)
        {
            // Inside 1901 to 2100 the platform decides, so the disputed years 1906 and 2057 follow
            // it and not the reckoning.
            var expected = year is >= 1901 and <= 2100 ? PlatformRow(year) : reckoned[year];
            Assert.Equal(expected.ToString(), TableRow(year).ToString());
        }
    }

    [Fact]
    public void Each_year_ends_where_the_next_begins()
    {
        for (int year = 1888; year < 2111; year++)
        {
            var row = TableRow(year);
            Assert.True(row.MonthDays.Length == (row.LeapMonth == 0 ? 12 : 13), row.ToString());
            // A wrong month length or first day breaks the chain. The lunar year 2024 starts on
            // 2024-02-10 and has 354 days, which leads to 2025-01-29.
            Assert.Equal(TableRow(year + 1).NewYear, row.NewYear.AddDays(row.MonthDays.Sum()));
        }
        // The last year runs to the astronomy's next new year, past the end of the accepted dates.
        var last = TableRow(2111);
        Assert.True(last.NewYear.AddDays(last.MonthDays.Sum()) > new DateTime(2111, 12, 31));
    }

    [Theory]
    [InlineData(1888, 0xEC04C, 0x1694)]
    [InlineData(1890, 0xEC435, 0x4AD5)]
    [InlineData(2020, 0xFC839, 0x8E95)]
    [InlineData(2024, 0xFD04A, 0x96C)]
    [InlineData(2111, 0x107E48, 0x15AC)]
    public void Known_rows_are_in_the_table(int year, int newYear, int months)
    {
        var row = TableRow(year);
        Assert.Equal(newYear, row.PackedNewYear);
        Assert.Equal(months, row.PackedMonths);
    }

    // Reads a row back through the calendar itself: its first day and the day on which each month starts.
    private static LunarYearRow TableRow(int year)
    {
        // The fields are found by name, so renaming either one makes GetField return null and the
        // tests that read rows fail.
        var solar = (int[])typeof(ChineseLunisolarCalendar).GetField("_solar_1_1", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        var months = (int[])typeof(ChineseLunisolarCalendar).GetField("_lunar_month_days", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        Assert.Equal(225, solar.Length);
        Assert.Equal(225, months.Length);
        // Index 0 belongs to 1887, so 1888 is at 1 and 2111 at 224, the last of the 225 entries.
        return LunarYearRow.Unpack(year, solar[year - 1887], months[year - 1887]);
    }
}
