namespace Zobra.Quenta.UniApi;

/// <summary>Marks a facade function as obsolete since a date, with the reason.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class UniApiObsoleteAttribute : Attribute
{
    public UniApiObsoleteAttribute(short year, short month, short day, string reason)
    {
        Year = year;
        Month = month;
        Day = day;
        Reason = reason;
    }

    public short Year { get; }

    public short Month { get; }

    public short Day { get; }

    public string Reason { get; }
}
