/*
 * Checks a calendar that turns a Gregorian date into a Chinese lunar year, month and day, and
 * derives from it the zodiac animal, the stem and branch names, the double hour and the solar
 * term. Each test builds its calendar from a date and reads its properties, with no state shared
 * between tests. Fixed examples sit mostly at boundaries such as new year, leap months and the
 * ends of the supported range, 1888-02-12 to 2111-12-31. Sweeps over whole years then check the
 * day numbers and solar terms against rules that hold for each day.
 */
using Zobra.Quenta;

namespace Quenta.Tests.core;

public class ChineseLunisolarCalendarTests
{
    /// <summary>
    /// Parsing with the invariant culture keeps the dates the same on any machine. A text without a
    /// time means midnight.
    /// </summary>
    private static ChineseLunisolarCalendar At(string date) =>
        new ChineseLunisolarCalendar(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A leap month has the number of the month it follows, so only the flag tells 2020-05-23, the
    /// first of leap month 4, from the first of the ordinary month 4.
    /// </summary>
    [Theory]
    [InlineData("2020-01-25", 2020, 1, 1, false)]
    [InlineData("2020-01-24", 2019, 12, 30, false)]
    [InlineData("2020-05-22", 2020, 4, 30, false)]
    [InlineData("2020-05-23", 2020, 4, 1, true)]
    [InlineData("2020-06-21", 2020, 5, 1, false)]
    [InlineData("1888-02-12", 1888, 1, 1, false)]
    [InlineData("1890-03-21", 1890, 2, 1, true)]
    [InlineData("1900-06-01", 1900, 5, 5, false)]
    [InlineData("2111-02-08", 2111, 1, 1, false)]
    [InlineData("2111-12-31 23:59:59", 2111, 12, 1, false)]
    public void Converts_gregorian_dates(string date, int year, int month, int day, bool leap)
    {
        var c = At(date);
        Assert.Equal((year, month, day, leap), (c.Year, c.Month, c.Day, c.IsLeapMonth));
    }

    /// <summary>
    /// The first two lie just outside the range, one second before its first day and on the day
    /// after its last; the others are the ends of DateTime itself.
    /// </summary>
    [Theory]
    [InlineData("1888-02-11 23:59:59")]
    [InlineData("2112-01-01")]
    [InlineData("0001-01-01")]
    [InlineData("9999-12-31")]
    public void Refuses_dates_outside_the_tables(string date)
    {
        Assert.Throws<ChineseLunisolarCalendarException>(() => At(date));
    }

    [Fact]
    public void Keeps_the_date_time_it_was_given()
    {
        var dt = new DateTime(2020, 5, 23, 13, 45, 7, DateTimeKind.Local);
        var c = new ChineseLunisolarCalendar(dt);
        Assert.Equal(dt, c.OriginDateTime);
        // DateTime equality compares ticks and ignores Kind, so Kind needs its own check.
        Assert.Equal(DateTimeKind.Local, c.OriginDateTime.Kind);
    }

    [Theory]
    [InlineData("2020-05-23", true)]   // 2020 has a leap fourth month
    [InlineData("2020-01-24", false)]  // still lunar 2019
    [InlineData("2024-06-01", false)]
    public void Leap_year_means_the_lunar_year_has_thirteen_months(string date, bool leapYear)
    {
        Assert.Equal(leapYear, At(date).IsChineseLeapYear);
    }

    /// <summary>
    /// Animals are numbered from 1 for 鼠, and 1888 is such a year. Lunar 2019 gives (2019 - 1888) %
    /// 12 + 1 = 12, and 2111 gives 223 % 12 + 1 = 8.
    /// </summary>
    [Theory]
    [InlineData("2020-01-24", 12, "猪")] // lunar 2019: the new Gregorian year does not change the animal yet
    [InlineData("2020-01-25", 1, "鼠")]
    [InlineData("2021-02-11", 1, "鼠")]
    [InlineData("2021-02-12", 2, "牛")]
    [InlineData("1889-06-01", 2, "牛")]
    [InlineData("1888-02-12", 1, "鼠")]
    [InlineData("2111-12-31", 8, "羊")]
    public void Zodiac_follows_the_lunar_year(string date, int animal, string text)
    {
        var c = At(date);
        Assert.Equal(animal, c.Animal);
        Assert.Equal(text, c.AnimalString);
    }

    /// <summary>
    /// The names repeat after 60 years, as 1924, 1984 and 2044 show, and change at the lunar new
    /// year. For 2024, (2024 - 4) % 60 = 40, which is stem 0 (甲) and branch 4 (辰).
    /// </summary>
    [Theory]
    [InlineData("1924-06-01", "甲子年")]
    [InlineData("1984-06-01", "甲子年")]
    [InlineData("2044-06-01", "甲子年")]
    [InlineData("2020-01-24", "己亥年")]
    [InlineData("2020-01-25", "庚子年")]
    [InlineData("2024-02-10", "甲辰年")]
    [InlineData("1888-02-12", "戊子年")]
    public void Gan_zhi_year(string date, string expected) => Assert.Equal(expected, At(date).GanZhiYearString);

    /// <summary>
    /// The first month has branch 寅, and its stem follows from the year's: with 甲 as 0, it is (2 *
    /// stem + 2) % 10. A 庚 year (6) gives 4, 戊; month 4 is three further on, 辛巳.
    /// </summary>
    [Theory]
    [InlineData("2024-02-10", "丙寅月")] // year stem 甲: the first month is 丙寅
    [InlineData("2020-01-25", "戊寅月")] // 庚
    [InlineData("2020-05-22", "辛巳月")]
    [InlineData("2020-05-23", "辛巳月")] // the leap month reads as the month it follows
    [InlineData("2020-12-20", "戊子月")]
    [InlineData("2021-01-13", "己丑月")]
    [InlineData("2023-01-22", "甲寅月")] // 癸
    [InlineData("2018-02-16", "甲寅月")] // 戊
    public void Gan_zhi_month(string date, string expected) => Assert.Equal(expected, At(date).GanZhiMonthString);

    /// <summary>
    /// 1899-12-22 starts a 60-day cycle, and 1949-10-01 is 18180 = 303 * 60 days later. Dates
    /// before it give negative differences, which must wrap round: the day before is 癸亥, the last
    /// of the cycle. The time of day does not matter.
    /// </summary>
    [Theory]
    [InlineData("1899-12-22", "甲子日")]
    [InlineData("1899-12-21", "癸亥日")]
    [InlineData("1949-10-01", "甲子日")]
    [InlineData("1888-02-12", "癸丑日")]
    [InlineData("2000-01-01", "戊午日")]
    [InlineData("2024-02-10", "甲辰日")]
    [InlineData("2024-02-10 23:59", "甲辰日")]
    public void Gan_zhi_day(string date, string expected) => Assert.Equal(expected, At(date).GanZhiDayString);

    [Fact]
    public void Gan_zhi_date_joins_year_month_and_day()
    {
        Assert.Equal("甲辰年丙寅月甲辰日", At("2024-02-10").GanZhiDateString);
    }

    /// <summary>
    /// A double hour includes its closing odd hour: 01:00 is still 子 and 01:01 is 丑. From after
    /// 23:00 it is 子 again, with the stem of the same date and not of the next day.
    /// </summary>
    [Theory]
    [InlineData("00:00", "甲子")]
    [InlineData("01:00", "甲子")]
    [InlineData("01:01", "乙丑")]
    [InlineData("03:00", "乙丑")]
    [InlineData("12:59", "庚午")]
    [InlineData("21:01", "乙亥")]
    [InlineData("23:00", "乙亥")]
    [InlineData("23:30", "甲子")]
    public void Double_hour_on_a_jia_day(string time, string expected)
    {
        var c = At("1899-12-22 " + time);
        Assert.Equal(expected, c.HourInChinese);
    }

    [Fact]
    public void Double_hour_takes_its_stem_from_the_calendars_own_day()
    {
        var wuDay = At("2000-01-01");   // a 戊 day: the 子 hour is 壬子
        Assert.Equal("壬子", wuDay.HourInChinese);
        // Only the time of the argument counts. Its own date is a 甲 day, where 02:00 would be 乙丑,
        // but the calendar's 戊 day gives 癸丑.
        Assert.Equal("癸丑", wuDay.GetChineseHour(new DateTime(1899, 12, 22, 2, 0, 0)));
    }

    /// <summary>
    /// The tens are the special cases: 10, 20 and 30 have their own forms, and 21 to 29 start with
    /// 廿.
    /// </summary>
    [Theory]
    [InlineData("2019-12-26", "初一")]
    [InlineData("2020-01-04", "初十")]
    [InlineData("2020-01-05", "十一")]
    [InlineData("2020-01-14", "二十")]
    [InlineData("2020-01-15", "廿一")]
    [InlineData("2020-01-23", "廿九")]
    [InlineData("2020-01-24", "三十")]
    public void Day_in_chinese(string date, string expected) => Assert.Equal(expected, At(date).DayInChinese);

    [Theory]
    [InlineData("2020-05-23", "农历二零二零年闰四月初一")]
    [InlineData("2020-01-24", "农历二零一九年腊月三十")]
    [InlineData("2020-01-25", "农历二零二零年正月初一")]
    [InlineData("2020-12-20", "农历二零二零年十一月初六")]
    [InlineData("1900-06-01", "农历一九零零年五月初五")]
    public void Date_in_chinese(string date, string expected)
    {
        var c = At(date);
        Assert.Equal(expected, c.DateInChinese);
        // MonthInChinese leaves out the leap mark, so a caller who joins the parts has to add 闰
        // before the month.
        Assert.Equal(expected, "农历" + c.YearInChinese + (c.IsLeapMonth ? "闰" : "") + c.MonthInChinese + c.DayInChinese);
    }

    [Theory]
    [InlineData('7', "七")]
    [InlineData('0', "零")]
    [InlineData('9', "九")]
    [InlineData('a', "")]
    [InlineData('-', "")]
    [InlineData('٣', "")] // a digit of another script is not one of ours
    public void Digits_to_numerals(char digit, string expected) =>
        Assert.Equal(expected, At("2020-01-01").ConvertNumToChineseNum(digit));

    /// <summary>
    /// Takes length bits starting at bit shift, counted from the lowest: (data &gt;&gt; shift)
    /// &amp; ((1 &lt;&lt; length) - 1). 0xFC839 &gt;&gt; 9 is 2020, and its lowest five bits,
    /// 11001, are 25.
    /// </summary>
    [Theory]
    [InlineData(0xFC839, 12, 9, 2020)]
    [InlineData(0xFC839, 4, 5, 1)]
    [InlineData(0xFC839, 5, 0, 25)]
    [InlineData(0x8E95, 4, 13, 4)]
    [InlineData(0x8E95, 1, 12, 0)]
    [InlineData(0x8E95, 1, 11, 1)]
    public void Bit_fields(int data, int length, int shift, int expected) =>
        Assert.Equal(expected, At("2020-01-01").GetBitInt(data, length, shift));

    [Fact]
    public void Day_numbers_count_the_days_between()
    {
        var c = At("2020-01-01");
        // The starting value of the day numbers is not fixed by this test; what counts is that
        // differences equal real days, through each leap day and century year.
        long first = c.SolarToInt(1887, 1, 1);
        var start = new DateTime(1887, 1, 1);
        for (var d = start; d.Year <= 2112; d = d.AddDays(1))
            Assert.Equal((d - start).Days, c.SolarToInt(d.Year, d.Month, d.Day) - first);
    }

    [Theory]
    [InlineData("2024-02-04", "立春")]
    [InlineData("2024-02-05", "")]
    [InlineData("2024-01-06", "小寒")]
    [InlineData("2024-12-21", "冬至")]
    [InlineData("2020-06-21", "夏至")]
    [InlineData("2020-12-07", "大雪")] // 00:09 Beijing time: the term of 12-06 23:09 UTC
    [InlineData("2020-12-06", "")]
    [InlineData("1888-02-12", "")]
    [InlineData("2111-12-22", "冬至")]
    public void Solar_term_of_the_day(string date, string expected) => Assert.Equal(expected, At(date).ChineseTwentyFourDay);

    [Fact]
    public void Every_year_names_each_solar_term_once_and_in_order()
    {
        string[] names =
        {
            "小寒", "大寒", "立春", "雨水", "惊蛰", "春分", "清明", "谷雨", "立夏", "小满", "芒种", "夏至",
            "小暑", "大暑", "立秋", "处暑", "白露", "秋分", "寒露", "霜降", "立冬", "小雪", "大雪", "冬至",
        };
        // Starts at 1889 because the first weeks of 1888 are refused by the constructor.
        for (int year = 1889; year <= 2111; year++)
        {
            var named = new List<string>();
            DateTime previous = default;
            for (var d = new DateTime(year, 1, 1); d.Year == year; d = d.AddDays(1))
            {
                string term = new ChineseLunisolarCalendar(d).ChineseTwentyFourDay;
                if (term.Length == 0) continue;
                named.Add(term);
                // The default date means no term has been seen yet this year. Twenty-four terms in
                // a year lie about 15 days apart, so 13 to 17 catches a misplaced one.
                if (previous != default)
                    Assert.InRange((d - previous).Days, 13, 17);
                previous = d;
            }
            // Comparing the whole list finds a term that is missing, doubled or out of order.
            Assert.Equal(names, named);
        }
    }

    [Fact]
    public void Solar_terms_fit_the_months_of_the_table()
    {
        // The calendar's own rules tie the two together: the winter solstice lies in the eleventh
        // month, and a leap month holds no major term (the odd-numbered terms from 大寒 on).
        string[] major = { "大寒", "雨水", "春分", "谷雨", "小满", "夏至", "大暑", "处暑", "秋分", "霜降", "小雪", "冬至" };
        // Covers the whole supported range, with both end days included.
        for (var d = new DateTime(1888, 2, 12); d <= new DateTime(2111, 12, 31); d = d.AddDays(1))
        {
            var c = new ChineseLunisolarCalendar(d);
            string term = c.ChineseTwentyFourDay;
            if (term == "冬至")
                Assert.True(c.Month == 11, $"winter solstice {d:yyyy-MM-dd} in month {c.Month}");
            // Days without a term pass here too, since the empty string is not in the list.
            if (c.IsLeapMonth)
                Assert.False(major.Contains(term), $"major term {term} on {d:yyyy-MM-dd} in a leap month");
        }
    }

    [Fact]
    public void Holiday_table_of_the_calendar()
    {
        // Months and days are lunar, and the checks go by index, so the order of the entries
        // matters as well as their content.
        var info = ChineseLunisolarCalendar._lHolidayInfo;
        Assert.Equal(10, info.Length);
        Assert.Equal((1, 1, "春节"), (info[0].Month, info[0].Day, info[0].Name));
        Assert.Equal((7, 15, "中元节 盂兰盆节"), (info[4].Month, info[4].Day, info[4].Name));
        Assert.Equal((12, 24, "南方小年(掸尘)"), (info[9].Month, info[9].Day, info[9].Name));
    }
}
