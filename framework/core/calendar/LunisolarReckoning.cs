namespace Zobra.Quenta;

/// <summary>
/// The rules of the Chinese calendar laid over <see cref="LunisolarAstronomy"/>: a month
/// begins on the civil day of a new moon, the winter solstice lies in month 11, and in a
/// solstice-to-solstice span of 13 months the first month without a major solar term is
/// the leap month. Days are counted on Beijing local mean time before 1929 and on
/// UTC+8 from then on, as the published calendars of those years were.
/// </summary>
internal static class LunisolarReckoning
{
    private const double BeijingMeanTimeHours = (116.0 + 25.0 / 60.0) / 15.0;

    public static double ChinaOffsetHours(double jde) => jde < LunisolarAstronomy.ToJulianDay(new DateTime(1929, 1, 1)) ? BeijingMeanTimeHours : 8.0;

    /// <summary>The civil date in China of a moment in terrestrial time.</summary>
    public static DateTime ChinaDate(double jde) => LunisolarAstronomy.CivilDate(jde, ChinaOffsetHours(jde));

    /// <summary>Hours from the moment to the nearest civil midnight in China: how safely it sits in its day.</summary>
    public static double HoursFromMidnight(double jde)
    {
        double jdLocal = jde - LunisolarAstronomy.DeltaTSeconds(2000.0 + (jde - 2451545.0) / 365.2425) / 86400.0
                         + ChinaOffsetHours(jde) / 24.0;
        double frac = jdLocal + 0.5 - Math.Floor(jdLocal + 0.5);
        return Math.Min(frac, 1 - frac) * 24.0;
    }

    /// <summary>Sun's longitude of solar term <paramref name="index"/>, 0 being the one of early January (285 degrees).</summary>
    public static double SolarTermLongitude(int index) => (285 + 15 * index) % 360;

    /// <summary>The days of the 24 solar terms of a Gregorian year, from early January on.</summary>
    public static DateTime[] SolarTermDays(int year)
    {
        var days = new DateTime[24];
        for (int i = 0; i < 24; i++)
            days[i] = ChinaDate(LunisolarAstronomy.SunAtLongitude(year, SolarTermLongitude(i)));
        return days;
    }

    /// <summary>Month data of the lunar years <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static List<LunarYearRow> ComputeYears(int first, int last)
    {
        int kFirst = LunisolarAstronomy.LunationNear(LunisolarAstronomy.ToJulianDay(new DateTime(first - 1, 10, 1)));
        int kLast = LunisolarAstronomy.LunationNear(LunisolarAstronomy.ToJulianDay(new DateTime(last + 2, 4, 1)));
        var newMoons = new List<DateTime>();
        for (int k = kFirst; k <= kLast; k++)
            newMoons.Add(ChinaDate(LunisolarAstronomy.NewMoon(k)));

        var majorTerms = new List<DateTime>();
        for (int y = first - 1; y <= last + 2; y++)
            for (int lon = 0; lon < 360; lon += 30)
                majorTerms.Add(ChinaDate(LunisolarAstronomy.SunAtLongitude(y, lon)));
        majorTerms.Sort();

        // Months in order, each with its number and whether it is a leap month.
        var months = new List<(DateTime start, int number, bool leap)>();
        int MonthOfSolstice(int y)
        {
            DateTime solstice = ChinaDate(LunisolarAstronomy.SunAtLongitude(y, 270));
            return newMoons.FindLastIndex(d => d <= solstice);
        }
        bool HasMajorTerm(DateTime start, DateTime end)
        {
            int i = majorTerms.BinarySearch(start);
            if (i < 0) i = ~i;
            return i < majorTerms.Count && majorTerms[i] < end;
        }
        int from = MonthOfSolstice(first - 1);
        for (int y = first - 1; y <= last + 1; y++)
        {
            int to = MonthOfSolstice(y + 1);
            bool needsLeap = to - from == 13;
            int number = 10;
            for (int i = from; i < to; i++)
            {
                if (needsLeap && i > from && !HasMajorTerm(newMoons[i], newMoons[i + 1]))
                {
                    needsLeap = false;
                    months.Add((newMoons[i], number, true));
                    continue;
                }
                number = number % 12 + 1;
                months.Add((newMoons[i], number, false));
            }
            from = to;
        }
        months.Add((newMoons[from], 11, false));

        var rows = new List<LunarYearRow>();
        for (int i = 0; i < months.Count; i++)
        {
            if (months[i].number != 1 || months[i].leap) continue;
            int year = months[i].start.Year;
            if (year < first || year > last) continue;
            int leapMonth = 0;
            var lengths = new List<int>();
            for (int j = i; j == i || months[j].number != 1 || months[j].leap; j++)
            {
                if (months[j].leap) leapMonth = months[j].number;
                lengths.Add((int)(months[j + 1].start - months[j].start).TotalDays);
            }
            rows.Add(new LunarYearRow(year, months[i].start, leapMonth, lengths.ToArray()));
        }
        return rows;
    }
}
