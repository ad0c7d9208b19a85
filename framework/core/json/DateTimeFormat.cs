namespace Zobra.Quenta;

/// <summary>How dates are written and read when <see cref="ZBJsonOptions"/> are given.</summary>
public enum DateTimeFormat
{
    Unix = 0,
    UnixMilliseconds = 1,
    RFC1123 = 2,
    Sortable = 3,
    Universal = 4,
}
