using System.Globalization;

namespace Zobra.Quenta;

/// <summary>Unix time stamps as unsigned 32-bit seconds, taken and given as local clock time.</summary>
public static class TimeUtil
{
    private static readonly DateTime s_epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Unix seconds of <paramref name="dt"/> read as a clock time of the device's zone, with the
    /// offset in force on that date (daylight saving included), whatever kind it is marked as.
    /// Before the epoch the count keeps its 32-bit two's-complement bits; past the range it is 4294967295.
    /// </summary>
    public static uint ToTimeStamp(DateTime dt) => ToTimeStamp(dt, TimeZoneInfo.Local);

    /// <summary>The local date-time of Unix seconds, with the zone's offset at that instant.</summary>
    public static DateTime FromTimeStamp(uint timeStamp) => FromTimeStamp(timeStamp, TimeZoneInfo.Local);

    public static string TimeStampToString(DateTime dt) => ToTimeStamp(dt).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads unsigned 32-bit decimal seconds; other text raises a format or overflow error.</summary>
    public static DateTime TimeStampFromString(string timeStamp) =>
        FromTimeStamp(uint.Parse(timeStamp, NumberStyles.Integer, CultureInfo.InvariantCulture));

    internal static uint ToTimeStamp(DateTime dt, TimeZoneInfo zone)
    {
        var clock = DateTime.SpecifyKind(dt, DateTimeKind.Unspecified);
        // A clock time skipped or repeated by a daylight-saving change takes the zone's standard offset.
        TimeSpan offset = zone.GetUtcOffset(clock);
        long seconds = (clock.Ticks - offset.Ticks - s_epoch.Ticks) / TimeSpan.TicksPerSecond;
        if (seconds > uint.MaxValue) return uint.MaxValue;
        return unchecked((uint)seconds);
    }

    internal static DateTime FromTimeStamp(uint timeStamp, TimeZoneInfo zone)
    {
        DateTime local = TimeZoneInfo.ConvertTimeFromUtc(s_epoch.AddSeconds(timeStamp), zone);
        return DateTime.SpecifyKind(local, DateTimeKind.Local);
    }
}
