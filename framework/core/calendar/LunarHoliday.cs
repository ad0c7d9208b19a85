namespace Zobra.Quenta;

/// <summary>A festival on a lunar month and day.</summary>
public class LunarHoliday
{
    public LunarHoliday(int m, int d, string n)
    {
        Month = m;
        Day = d;
        Name = n;
    }

    public int Month { get; set; }

    public int Day { get; set; }

    public string Name { get; set; }
}
