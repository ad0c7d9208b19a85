using System.Text;

namespace Zobra.Quenta;

/// <summary>
/// The Chinese lunisolar date of one Gregorian date (lunar years 1888 to 2111) with its
/// stem-branch, zodiac, numeral and solar-term texts. Made for one date and only read afterwards.
/// </summary>
public partial class ChineseLunisolarCalendar
{
    private const int BaseYear = 1887;
    private const int FirstYear = 1888;
    private const int LastYear = 2111;
    private static readonly DateTime s_minDay = new DateTime(1888, 2, 12);
    private static readonly DateTime s_maxDay = new DateTime(2111, 12, 31);

    private const int GanZhiStartYear = 1864;
    private static readonly DateTime s_ganZhiStartDay = new DateTime(1899, 12, 22);
    private const int AnimalStartYear = 1900;
    private const string HZNum = "零一二三四五六七八九";
    private const string _ganStr = "甲乙丙丁戊己庚辛壬癸";
    private const string _zhiStr = "子丑寅卯辰巳午未申酉戌亥";
    private const string _animalStr = "鼠牛虎兔龙蛇马羊猴鸡狗猪";
    private const string _nStr1 = "日一二三四五六七八九";
    private const string _nStr2 = "初十廿卅";

    private static readonly string[] s_monthString =
    {
        "出错", "正月", "二月", "三月", "四月", "五月", "六月", "七月", "八月", "九月", "十月", "十一月", "腊月",
    };

    private static readonly string[] s_lunarHolidayName =
    {
        "小寒", "大寒", "立春", "雨水", "惊蛰", "春分", "清明", "谷雨", "立夏", "小满", "芒种", "夏至",
        "小暑", "大暑", "立秋", "处暑", "白露", "秋分", "寒露", "霜降", "立冬", "小雪", "大雪", "冬至",
    };

    // Stem offsets of the first month by the year's stem position.
    private static readonly int[] s_monthStemBase = { 1, 3, 5, 7, -1, 1, 3, 5, 7, -1 };

    internal static readonly LunarHoliday[] _lHolidayInfo =
    {
        new LunarHoliday(1, 1, "春节"),
        new LunarHoliday(1, 15, "元宵节"),
        new LunarHoliday(5, 5, "端午节"),
        new LunarHoliday(7, 7, "七夕情人节"),
        new LunarHoliday(7, 15, "中元节 盂兰盆节"),
        new LunarHoliday(8, 15, "中秋节"),
        new LunarHoliday(9, 9, "重阳节"),
        new LunarHoliday(12, 8, "腊八节"),
        new LunarHoliday(12, 23, "北方小年(扫房)"),
        new LunarHoliday(12, 24, "南方小年(掸尘)"),
    };

    // Days of the 24 solar terms per Gregorian year, reckoned on first use of that year.
    private static readonly DateTime[]?[] s_solarTermCache = new DateTime[]?[LastYear - FirstYear + 1];

    private readonly DateTime _datetime;
    private readonly int _lYear;
    private readonly int _lMonth;
    private readonly int _lDay;
    private readonly bool _lIsLeapMonth;
    private readonly bool _lIsLeapYear;

    public ChineseLunisolarCalendar(DateTime dt)
    {
        _datetime = dt;
        DateTime date = dt.Date;
        if (date < s_minDay || date > s_maxDay)
            throw new ChineseLunisolarCalendarException(
                $"Date {date:yyyy-MM-dd} is outside the supported range {s_minDay:yyyy-MM-dd} to {s_maxDay:yyyy-MM-dd}.");

        int y = date.Year, m = date.Month, d = date.Day;
        int k = y - BaseYear;
        if (_solar_1_1[k] > y * 512 + m * 32 + d)
            k--;

        int newYear = _solar_1_1[k];
        int offset = (int)(SolarToInt(y, m, d) - SolarToInt(GetBitInt(newYear, 12, 9), GetBitInt(newYear, 4, 5), GetBitInt(newYear, 5, 0))) + 1;

        int monthData = _lunar_month_days[k];
        int leap = GetBitInt(monthData, 4, 13);
        int counter = 1;
        for (int i = 0; i <= 12; i++)
        {
            int length = GetBitInt(monthData, 1, 12 - i) == 1 ? 30 : 29;
            if (offset <= length) break;
            counter++;
            offset -= length;
        }

        _lYear = BaseYear + k;
        _lDay = offset;
        if (leap != 0 && counter > leap)
        {
            _lMonth = counter - 1;
            _lIsLeapMonth = counter == leap + 1;
        }
        else
        {
            _lMonth = counter;
            _lIsLeapMonth = false;
        }
        _lIsLeapYear = leap != 0;
    }

    public DateTime OriginDateTime => _datetime;

    public int Year => _lYear;

    public int Month => _lMonth;

    public int Day => _lDay;

    public bool IsLeapMonth => _lIsLeapMonth;

    /// <summary>Whether the lunar year of the date has a leap month (13 months).</summary>
    public bool IsChineseLeapYear => _lIsLeapYear;

    /// <summary>Zodiac number 1 (rat) to 12 (pig) of the lunar year: a date before the lunar new year keeps the old year's animal.</summary>
    public int Animal => Mod(_lYear - AnimalStartYear, 12) + 1;

    public string AnimalString => _animalStr[Mod(_lYear - AnimalStartYear, 12)].ToString();

    public string GanZhiYearString
    {
        get
        {
            int c = Mod(_lYear - GanZhiStartYear, 60);
            return $"{_ganStr[c % 10]}{_zhiStr[c % 12]}年";
        }
    }

    public string GanZhiMonthString
    {
        get
        {
            int zhi = _lMonth <= 10 ? _lMonth + 1 : _lMonth - 11;
            int s = s_monthStemBase[Mod(_lYear - GanZhiStartYear, 60) % 10];
            return $"{_ganStr[Mod(s + _lMonth, 10)]}{_zhiStr[zhi]}月";
        }
    }

    public string GanZhiDayString
    {
        get
        {
            int c = Mod(DaysFromGanZhiStart(), 60);
            return $"{_ganStr[c % 10]}{_zhiStr[c % 12]}日";
        }
    }

    public string GanZhiDateString => GanZhiYearString + GanZhiMonthString + GanZhiDayString;

    public string HourInChinese => GetChineseHour(_datetime);

    public string YearInChinese
    {
        get
        {
            var sb = new StringBuilder(5);
            foreach (char c in _lYear.ToString("D4", System.Globalization.CultureInfo.InvariantCulture))
                sb.Append(ConvertNumToChineseNum(c));
            return sb.Append('年').ToString();
        }
    }

    public string MonthInChinese => s_monthString[_lMonth];

    public string DayInChinese => _lDay switch
    {
        10 => "初十",
        20 => "二十",
        30 => "三十",
        _ => $"{_nStr2[_lDay / 10]}{_nStr1[_lDay % 10]}",
    };

    public string DateInChinese => "农历" + YearInChinese + (_lIsLeapMonth ? "闰" : "") + MonthInChinese + DayInChinese;

    /// <summary>The solar term that falls on the date (China's civil day), or the empty text.</summary>
    public string ChineseTwentyFourDay
    {
        get
        {
            DateTime[] days = SolarTermDays(_datetime.Year);
            DateTime date = _datetime.Date;
            for (int i = 0; i < days.Length; i++)
                if (days[i] == date)
                    return s_lunarHolidayName[i];
            return "";
        }
    }

    /// <summary>Stem and branch of the double-hour of <paramref name="dt"/>, the stem taken from this calendar's own day.</summary>
    public string GetChineseHour(DateTime dt)
    {
        int h = dt.Hour + (dt.Minute != 0 ? 1 : 0);
        int b = h == 24 ? 0 : h / 2;
        int g = 2 * Mod(DaysFromGanZhiStart(), 10) % 10;
        string stems = _ganStr.Substring(g) + _ganStr.Substring(0, g + 2);
        return $"{stems[b]}{_zhiStr[b]}";
    }

    public string ConvertNumToChineseNum(char n) => n is >= '0' and <= '9' ? HZNum[n - '0'].ToString() : "";

    public int GetBitInt(int data, int length, int shift) => (data >> shift) & ((1 << length) - 1);

    /// <summary>Day number of a Gregorian date; two dates' numbers differ by the days between them.</summary>
    public long SolarToInt(int y, int m, int d)
    {
        long mm = (m + 9) % 12;
        long yy = y - mm / 10;
        return 365 * yy + yy / 4 - yy / 100 + yy / 400 + (mm * 306 + 5) / 10 + (d - 1);
    }

    private int DaysFromGanZhiStart() =>
        (int)(SolarToInt(_datetime.Year, _datetime.Month, _datetime.Day)
              - SolarToInt(s_ganZhiStartDay.Year, s_ganZhiStartDay.Month, s_ganZhiStartDay.Day));

    private static DateTime[] SolarTermDays(int year)
    {
        int index = year - FirstYear;
        DateTime[]? days = Volatile.Read(ref s_solarTermCache[index]);
        if (days == null)
        {
            // Two threads may both reckon a year; they get equal arrays and either may be kept.
            days = LunisolarReckoning.SolarTermDays(year);
            Volatile.Write(ref s_solarTermCache[index], days);
        }
        return days;
    }

    private static int Mod(int a, int n)
    {
        int r = a % n;
        return r < 0 ? r + n : r;
    }
}
