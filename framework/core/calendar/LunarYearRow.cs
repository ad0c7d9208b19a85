namespace Zobra.Quenta;

/// <summary>One lunar year as the calendar tables hold it: first day, leap month, month lengths in order.</summary>
internal sealed record LunarYearRow(int Year, DateTime NewYear, int LeapMonth, int[] MonthDays)
{
    /// <summary>The first day packed as year × 512 + month × 32 + day.</summary>
    public int PackedNewYear => NewYear.Year * 512 + NewYear.Month * 32 + NewYear.Day;

    /// <summary>Leap month in bits 13 to 16, month lengths from bit 12 down (set bit = 30 days).</summary>
    public int PackedMonths
    {
        get
        {
            int bits = LeapMonth << 13;
            for (int i = 0; i < MonthDays.Length; i++)
                if (MonthDays[i] == 30) bits |= 1 << (12 - i);
            return bits;
        }
    }

    public static LunarYearRow Unpack(int year, int packedNewYear, int packedMonths)
    {
        var newYear = new DateTime(packedNewYear >> 9, (packedNewYear >> 5) & 0xF, packedNewYear & 0x1F);
        int leap = (packedMonths >> 13) & 0xF;
        var days = new int[leap == 0 ? 12 : 13];
        for (int i = 0; i < days.Length; i++)
            days[i] = (packedMonths & (1 << (12 - i))) != 0 ? 30 : 29;
        return new LunarYearRow(year, newYear, leap, days);
    }

    public override string ToString() =>
        $"{Year}: {NewYear:yyyy-MM-dd} leap {LeapMonth} [{string.Join(",", MonthDays)}]";
}
