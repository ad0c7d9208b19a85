namespace Zobra.Quenta;

/// <summary>Whether a date falls in a public or school holiday or a weekend, by an ordered table of rules.</summary>
public static class HolidayUtil
{
    /// <summary>One rule: a condition over the Gregorian and the lunar month and day, and the holiday it yields.</summary>
    public class HolidayRules
    {
        public HolidayRules(Func<int, int, int, int, bool> condition, ChineseHoliday holiday)
        {
            this.condition = condition;
            this.holiday = holiday;
        }

        /// <summary>Gregorian month, Gregorian day, lunar month, lunar day.</summary>
        public Func<int, int, int, int, bool> condition;

        /// <summary>
        /// For a rule that needs the whole date (the weekend): tested instead of <see cref="condition"/>.
        /// </summary>
        public Func<DateTime, bool>? dateCondition;

        public ChineseHoliday holiday;

        internal bool Holds(DateTime dt, int m, int d, int lm, int ld) =>
            dateCondition != null ? dateCondition(dt) : condition(m, d, lm, ld);
    }

    // The order is the priority: the Spring Festival wins over a weekend, the Dragon Boat festival over Children's Day.
    private static readonly HolidayRules[] s_rules =
    {
        new HolidayRules((m, d, lm, ld) => (lm == 12 && ld >= 16) || (lm == 1 && ld <= 15), ChineseHoliday.寒假_春节),
        new HolidayRules((m, d, lm, ld) => lm == 5 && ld >= 5 && ld <= 7, ChineseHoliday.端午节),
        new HolidayRules((m, d, lm, ld) => lm == 8 && ld >= 15 && ld <= 17, ChineseHoliday.中秋节),
        new HolidayRules((m, d, lm, ld) => m == 1 && d <= 3, ChineseHoliday.元旦),
        new HolidayRules((m, d, lm, ld) => m == 4 && d >= 5 && d <= 7, ChineseHoliday.清明节),
        new HolidayRules((m, d, lm, ld) => m == 5 && d <= 3, ChineseHoliday.劳动节),
        new HolidayRules((m, d, lm, ld) => m == 6 && d <= 3, ChineseHoliday.儿童节),
        new HolidayRules((m, d, lm, ld) => (m == 6 && d >= 29) || m == 7 || m == 8 || (m == 9 && d == 1), ChineseHoliday.暑假),
        new HolidayRules((m, d, lm, ld) => m == 10 && d <= 7, ChineseHoliday.国庆节),
        new HolidayRules((m, d, lm, ld) => false, ChineseHoliday.周末)
        {
            dateCondition = dt => dt.DayOfWeek == DayOfWeek.Saturday || dt.DayOfWeek == DayOfWeek.Sunday,
        },
    };

    public static ChineseHoliday GetHoliday(DateTime dt)
    {
        HolidayRules? rule = FirstMatch(dt);
        return rule?.holiday ?? ChineseHoliday.无;
    }

    public static bool IsInHoliday(DateTime dt) => GetHoliday(dt) != ChineseHoliday.无;

    public static bool ComplexMatch(DateTime dt, Action<bool, ChineseHoliday>? matchResult)
    {
        HolidayRules? rule = FirstMatch(dt);
        matchResult?.Invoke(rule != null, rule?.holiday ?? ChineseHoliday.无);
        return rule != null;
    }

    private static HolidayRules? FirstMatch(DateTime dt)
    {
        var lunar = new ChineseLunisolarCalendar(dt);
        int m = dt.Month, d = dt.Day, lm = lunar.Month, ld = lunar.Day;
        foreach (var rule in s_rules)
            if (rule.Holds(dt, m, d, lm, ld))
                return rule;
        return null;
    }
}
