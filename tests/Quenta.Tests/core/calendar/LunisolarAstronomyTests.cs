/*
 * Checks LunisolarAstronomy and the China clock of LunisolarReckoning against known instants, each
 * within a stated tolerance. Moments are Julian days, which ToJulianDay and FromJulianDay convert
 * from and to DateTime, so a difference is in days and is multiplied by 86400 to get seconds.
 */
using Zobra.Quenta;

namespace Quenta.Tests.core;

/// <summary>The astronomy against published worked examples.</summary>
public class LunisolarAstronomyTests
{
    /// <summary>
    /// Four decimals of a day are steps of 8.64 seconds.
    /// </summary>
    [Fact]
    public void New_moon_of_february_1977()
    {
        // 1977 February 18, 3:37:42 terrestrial time.
        Assert.Equal(2443192.65118, LunisolarAstronomy.NewMoon(-283), 4);
    }

    [Fact]
    public void Sun_longitude_on_1992_october_13()
    {
        // 199°54'21.8" apparent, at 0h terrestrial time; within one arc-second.
        Assert.Equal(199.906061, LunisolarAstronomy.SunApparentLongitude(2448908.5), 3);
        Assert.InRange(LunisolarAstronomy.SunApparentLongitude(2448908.5) - 199.906061, -1 / 3600.0, 1 / 3600.0);
    }

    [Fact]
    public void June_solstice_of_1962()
    {
        // 1962 June 21, 21:24:42 terrestrial time; within ten seconds.
        double expected = LunisolarAstronomy.ToJulianDay(new DateTime(1962, 6, 21, 21, 24, 42));
        Assert.InRange((LunisolarAstronomy.SunAtLongitude(1962, 90) - expected) * 86400, -10, 10);
    }

    [Fact]
    public void Lunations_are_numbered_from_january_2000()
    {
        double jde = LunisolarAstronomy.NewMoon(0);
        Assert.Equal(new DateTime(2000, 1, 6), LunisolarAstronomy.FromJulianDay(jde).Date);
        // Half a lunation is about 14.8 days, so ten days after or twelve days before a new moon
        // still gives that one.
        Assert.Equal(0, LunisolarAstronomy.LunationNear(jde + 10));
        Assert.Equal(-283, LunisolarAstronomy.LunationNear(2443192.65118 - 12));
    }

    [Theory]
    [InlineData("1928-12-31 12:00", 7.7611)]  // Beijing mean time until 1929
    [InlineData("1929-01-01 12:00", 8.0)]
    public void China_clock_changed_in_1929(string moment, double hours)
    {
        double jde = LunisolarAstronomy.ToJulianDay(DateTime.Parse(moment, System.Globalization.CultureInfo.InvariantCulture));
        // 7.7611 hours is 7 h 45 min 40 s.
        Assert.Equal(hours, LunisolarReckoning.ChinaOffsetHours(jde), 3);
    }
}
