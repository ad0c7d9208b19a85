namespace Zobra.Quenta;

/// <summary>Refusal of the lunisolar calendar, for a date outside its tables.</summary>
public class ChineseLunisolarCalendarException : Exception
{
    public ChineseLunisolarCalendarException(string message) : base(message)
    {
    }

    public ChineseLunisolarCalendarException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
