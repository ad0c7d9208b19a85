/*
 * Turns orbital series into calendar days in two stages. NewMoon and SunAtLongitude yield moments
 * as Julian days in terrestrial time, and CivilDate then subtracts DeltaTSeconds, adds a clock
 * offset and cuts the result to a date. LunisolarReckoning drives both stages, using LunationNear
 * to bound the range of lunations it asks for. SunAtLongitude has no closed formula and iterates
 * on SunApparentLongitude, which sums the coefficient tables at the end through Series. The
 * methods depend on their arguments and constant tables alone, so the order of calls does not
 * matter, but the time scale of each Julian day does.
 */
namespace Zobra.Quenta;

/// <summary>
/// The two moments the Chinese calendar is made of: new moons and the sun reaching a
/// given apparent longitude. The moon's phases follow the classic series of mean
/// phases with periodic and planetary corrections; the sun comes from a truncated
/// VSOP87 series for the Earth with aberration and nutation. Both are good to well under
/// a minute over the two centuries around 2000, which is what deciding a calendar day needs.
/// </summary>
internal static class LunisolarAstronomy
{
    /// <summary>
    /// Noon, not midnight, of 1 January 2000: Julian days begin at noon, so a civil midnight ends
    /// in .5.
    /// </summary>
    private const double J2000 = 2451545.0;
    /// <summary>
    /// Radians per degree: multiply to enter the trigonometric functions, divide to get degrees
    /// back.
    /// </summary>
    private const double Deg = Math.PI / 180.0;
    private const double ArcSec = Deg / 3600.0;

    // Julian day of 0001-01-01 00:00 in the proleptic Gregorian calendar.
    private const double JulianDayOfDateTimeZero = 1721425.5;

    /// <summary>
    /// Changes the unit only: neither the time scale nor the Kind of the DateTime is considered.
    /// 2000-01-01 00:00 gives 2451544.5. A double of this size resolves roughly 40 microseconds, so
    /// single ticks do not survive a round trip.
    /// </summary>
    public static double ToJulianDay(DateTime dt) => JulianDayOfDateTimeZero + dt.Ticks / (double)TimeSpan.TicksPerDay;

    /// <summary>
    /// Inverse of ToJulianDay, rounded to the nearest tick and likewise without any change of time
    /// scale. A value before 0001-01-01 gives negative ticks, which the DateTime constructor
    /// rejects with an exception.
    /// </summary>
    public static DateTime FromJulianDay(double jd)
    {
        return new DateTime((long)Math.Round((jd - JulianDayOfDateTimeZero) * TimeSpan.TicksPerDay));
    }

    /// <summary>
    /// The date on which a moment falls, on a civil clock <paramref name="offsetHours"/> east
    /// of Greenwich. <paramref name="jde"/> is in terrestrial time.
    /// </summary>
    public static DateTime CivilDate(double jde, double offsetHours)
    {
        // Terrestrial time has to become universal time first, because civil clocks follow the
        // latter; the gap is about a minute around 2000 and can move an event across midnight.
        double jdUt = jde - DeltaTSeconds(YearOf(jde)) / 86400.0;
        // Counting from a midnight makes Floor cut at civil midnight rather than at the noon where
        // Julian days turn. With an offset of 8, a moment at 16:30 universal time on the 1st
        // becomes 00:30 on the 2nd, and the 2nd is returned.
        double days = Math.Floor(jdUt + offsetHours / 24.0 - JulianDayOfDateTimeZero);
        return new DateTime((long)days * TimeSpan.TicksPerDay);
    }

    /// <summary>
    /// Decimal year by the mean Gregorian length, close enough for the slowly changing
    /// DeltaTSeconds but not for deciding a calendar year. LunisolarReckoning.HoursFromMidnight
    /// spells out the same formula, so change both together or its margin will no longer match
    /// CivilDate.
    /// </summary>
    private static double YearOf(double jd) => 2000.0 + (jd - J2000) / 365.2425;

    /// <summary>Terrestrial time minus universal time, in seconds (Espenak and Meeus polynomials).</summary>
    public static double DeltaTSeconds(double y)
    {
        // Years from the epoch of the chosen branch, which differs from branch to branch. Each
        // test checks an upper bound only, so the branches must stay in ascending order. For y =
        // 2000 the first match is y < 2005, where t = 0 leaves 63.86 seconds.
        double t;
        // Nothing here reaches before 1860; the 1860s polynomial serves for anything earlier.
        if (y < 1900)
        {
            t = y - 1860;
            return 7.62 + 0.5737 * t - 0.251754 * t * t + 0.01680668 * t * t * t - 0.0004473624 * Math.Pow(t, 4)
                   + Math.Pow(t, 5) / 233174;
        }
        if (y < 1920)
        {
            t = y - 1900;
            return -2.79 + 1.494119 * t - 0.0598939 * t * t + 0.0061966 * t * t * t - 0.000197 * Math.Pow(t, 4);
        }
        if (y < 1941)
        {
            t = y - 1920;
            return 21.20 + 0.84493 * t - 0.076100 * t * t + 0.0020936 * t * t * t;
        }
        if (y < 1961)
        {
            t = y - 1950;
            return 29.07 + 0.407 * t - t * t / 233 + t * t * t / 2547;
        }
        if (y < 1986)
        {
            t = y - 1975;
            return 45.45 + 1.067 * t - t * t / 260 - t * t * t / 718;
        }
        if (y < 2005)
        {
            t = y - 2000;
            return 63.86 + 0.3345 * t - 0.060374 * t * t + 0.0017275 * t * t * t + 0.000651814 * Math.Pow(t, 4)
                   + 0.00002373599 * Math.Pow(t, 5);
        }
        if (y < 2050)
        {
            t = y - 2000;
            return 62.92 + 0.32217 * t + 0.005589 * t * t;
        }
        if (y < 2150)
        {
            // Centuries from 1820. The linear term pulls the long-term parabola down to meet its
            // neighbours: at 2050 it gives 149.28 - 56.28 = 93.0, as the previous branch does, and
            // at 2150 it vanishes, so the last branch continues without a jump.
            double u = (y - 1820) / 100;
            return -20 + 32 * u * u - 0.5628 * (2150 - y);
        }
        double v = (y - 1820) / 100;
        return -20 + 32 * v * v;
    }

    // ---------------------------------------------------------------- moon

    /// <summary>Moment (terrestrial time, Julian day) of the new moon of lunation <paramref name="k"/>, 0 being January 2000.</summary>
    public static double NewMoon(int k)
    {
        // Julian centuries from 2000, at 1236.85 lunations each. It only feeds the slow drift
        // terms; the main motion below is multiplied by k itself to keep precision.
        double T = k / 1236.85;
        double T2 = T * T, T3 = T2 * T, T4 = T3 * T;
        // Mean new moon, as if both orbits were uniform. For k = 0 it is 6 January 2000, about
        // 14:20. LunationNear inverts the first two terms, so its two constants must match these.
        double jde = 2451550.09766 + 29.530588861 * k + 0.00015437 * T2 - 0.000000150 * T3 + 0.00000000073 * T4;
        // Scales the terms that contain the sun's anomaly M, since the eccentricity of the Earth's
        // orbit slowly shrinks; terms in 2M take it squared.
        double E = 1 - 0.002516 * T - 0.0000074 * T2;
        // The angles in radians: mean anomaly of the sun (M) and of the moon (Mp), the moon's
        // argument of latitude (F) and the longitude of its ascending node (Om).
        double M = (2.5534 + 29.10535670 * k - 0.0000014 * T2 - 0.00000011 * T3) * Deg;
        double Mp = (201.5643 + 385.81693528 * k + 0.0107582 * T2 + 0.00001238 * T3 - 0.000000058 * T4) * Deg;
        double F = (160.7108 + 390.67050284 * k - 0.0016118 * T2 - 0.00000227 * T3 + 0.000000011 * T4) * Deg;
        double Om = (124.7746 - 1.56375588 * k + 0.0020672 * T2 + 0.00000215 * T3) * Deg;

        // Periodic correction in days. The leading term alone shifts the moment by up to 0.4072
        // days, nearly ten hours, so the mean moon could not decide a date. These coefficients
        // belong to new moons; other phases need different ones.
        double c =
            -0.40720 * Math.Sin(Mp)
            + 0.17241 * E * Math.Sin(M)
            + 0.01608 * Math.Sin(2 * Mp)
            + 0.01039 * Math.Sin(2 * F)
            + 0.00739 * E * Math.Sin(Mp - M)
            - 0.00514 * E * Math.Sin(Mp + M)
            + 0.00208 * E * E * Math.Sin(2 * M)
            - 0.00111 * Math.Sin(Mp - 2 * F)
            - 0.00057 * Math.Sin(Mp + 2 * F)
            + 0.00056 * E * Math.Sin(2 * Mp + M)
            - 0.00042 * Math.Sin(3 * Mp)
            + 0.00042 * E * Math.Sin(M + 2 * F)
            + 0.00038 * E * Math.Sin(M - 2 * F)
            - 0.00024 * E * Math.Sin(2 * Mp - M)
            - 0.00017 * Math.Sin(Om)
            - 0.00007 * Math.Sin(Mp + 2 * M)
            + 0.00004 * Math.Sin(2 * Mp - 2 * F)
            + 0.00004 * Math.Sin(3 * M)
            + 0.00003 * Math.Sin(Mp + M - 2 * F)
            + 0.00003 * Math.Sin(2 * Mp + 2 * F)
            - 0.00003 * Math.Sin(Mp + M + 2 * F)
            + 0.00003 * Math.Sin(Mp - M + 2 * F)
            - 0.00002 * Math.Sin(Mp - M - 2 * F)
            - 0.00002 * Math.Sin(3 * Mp + M)
            + 0.00002 * Math.Sin(4 * Mp);

        // Planetary correction, also in days. The amplitudes add up to about 0.0013 days, under
        // two minutes, which matters only when a new moon falls close to midnight.
        double a =
            0.000325 * Math.Sin((299.77 + 0.107408 * k - 0.009173 * T2) * Deg)
            + 0.000165 * Math.Sin((251.88 + 0.016321 * k) * Deg)
            + 0.000164 * Math.Sin((251.83 + 26.651886 * k) * Deg)
            + 0.000126 * Math.Sin((349.42 + 36.412478 * k) * Deg)
            + 0.000110 * Math.Sin((84.66 + 18.206239 * k) * Deg)
            + 0.000062 * Math.Sin((141.74 + 53.303771 * k) * Deg)
            + 0.000060 * Math.Sin((207.14 + 2.453732 * k) * Deg)
            + 0.000056 * Math.Sin((154.84 + 7.306860 * k) * Deg)
            + 0.000047 * Math.Sin((34.52 + 27.261239 * k) * Deg)
            + 0.000042 * Math.Sin((207.19 + 0.121824 * k) * Deg)
            + 0.000040 * Math.Sin((291.34 + 1.844379 * k) * Deg)
            + 0.000037 * Math.Sin((161.72 + 24.198154 * k) * Deg)
            + 0.000035 * Math.Sin((239.56 + 25.513099 * k) * Deg)
            + 0.000023 * Math.Sin((331.55 + 3.592518 * k) * Deg);

        return jde + c + a;
    }

    /// <summary>The lunation number whose new moon lies nearest to <paramref name="jde"/>.</summary>
    public static int LunationNear(double jde) => (int)Math.Round((jde - 2451550.09766) / 29.530588861);

    // ---------------------------------------------------------------- sun

    /// <summary>Apparent geocentric longitude of the sun in degrees [0, 360) at <paramref name="jde"/>.</summary>
    public static double SunApparentLongitude(double jde)
    {
        // Julian millennia from 2000, the unit the table frequencies expect. The nested products
        // below evaluate a polynomial in tau whose coefficients are themselves sums of cosines.
        double tau = (jde - J2000) / 365250.0;
        double l = Series(s_l0, tau) + tau * (Series(s_l1, tau) + tau * (Series(s_l2, tau)
                   + tau * (Series(s_l3, tau) + tau * (Series(s_l4, tau) + tau * Series(s_l5, tau)))));
        // Distance from the sun, needed only to scale aberration. That shift is about 20.5
        // arcseconds, which the sun takes some eight minutes to cover, so a short table suffices.
        double r = Series(s_r0, tau) + tau * (Series(s_r1, tau) + tau * Series(s_r2, tau));
        l /= 1e8;
        r /= 1e8;

        // Nutation's arguments run in centuries, hence ten times tau. Its main term of 17.2
        // arcseconds moves a solar term by up to about seven minutes.
        double T = tau * 10;
        double omega = (125.04452 - 1934.136261 * T) * Deg;
        double lSun = (280.4665 + 36000.7698 * T) * Deg;
        double lMoon = (218.3165 + 481267.8813 * T) * Deg;
        double nutation = (-17.20 * Math.Sin(omega) - 1.32 * Math.Sin(2 * lSun) - 0.23 * Math.Sin(2 * lMoon)
                           + 0.21 * Math.Sin(2 * omega)) * ArcSec;

        // Geocentric = heliocentric Earth + 180 degrees; then the FK5 frame, nutation, aberration.
        double lambda = l + Math.PI - 0.09033 * ArcSec + nutation - 20.4898 * ArcSec / r;
        // The longitude accumulates whole turns, and the C# remainder keeps the sign of its
        // dividend, so dates before 2000 can come out negative: -90 becomes 270.
        double d = lambda / Deg % 360.0;
        return d < 0 ? d + 360.0 : d;
    }

    /// <summary>
    /// Moment (terrestrial time) at which the sun's apparent longitude reaches
    /// <paramref name="longitude"/> degrees within Gregorian year <paramref name="year"/>.
    /// </summary>
    public static double SunAtLongitude(int year, double longitude)
    {
        // Start from the mean motion counted from the March equinox.
        double fromEquinox = longitude >= 285 ? longitude - 360 : longitude;
        // Longitudes from 285 up were made negative because the sun passes them before March: 285
        // becomes -75, about 76 days before 20 March, in early January. Without that the search
        // would settle on the following January. 270 stays positive and starts in mid-December.
        double jde = ToJulianDay(new DateTime(year, 3, 20)) + fromEquinox * 365.2422 / 360.0;
        // Each pass corrects by the sun's mean speed. The true speed differs by only a few
        // percent, so the error shrinks quickly and a few passes are enough; the cap merely bounds
        // the loop.
        for (int i = 0; i < 20; i++)
        {
            double diff = longitude - SunApparentLongitude(jde);
            // Takes the short way round the circle. For target 0 with the sun at 359.5, the
            // difference -359.5 becomes 0.5, a step of half a day forward instead of a year back.
            diff -= 360.0 * Math.Round(diff / 360.0);
            double step = diff * 365.2422 / 360.0;
            jde += step;
            // Tested after the step is applied, so the last correction counts; 1e-7 day is under 9
            // milliseconds.
            if (Math.Abs(step) < 1e-7) break;
        }
        return jde;
    }

    /// <summary>
    /// Sums amplitude × cos(phase + frequency × tau) over consecutive triples, so a table's length
    /// must be a multiple of three or the index runs past the end. A zero frequency makes a
    /// constant, and a phase near pi makes it negative: 114, 3.142, 0 contributes about -114.
    /// </summary>
    private static double Series(double[] terms, double tau)
    {
        double sum = 0;
        for (int i = 0; i < terms.Length; i += 3)
            sum += terms[i] * Math.Cos(terms[i + 1] + terms[i + 2] * tau);
        return sum;
    }

    // VSOP87 Earth heliocentric longitude (units of 1e-8 rad) and radius vector (1e-8 AU):
    // amplitude, phase, frequency per Julian millennium.
    private static readonly double[] s_l0 =
    {
        175347046, 0, 0,
        3341656, 4.6692568, 6283.0758500,
        34894, 4.62610, 12566.15170,
        3497, 2.7441, 5753.3849,
        3418, 2.8289, 3.5231,
        3136, 3.6277, 77713.7715,
        2676, 4.4181, 7860.4194,
        2343, 6.1352, 3930.2097,
        1324, 0.7425, 11506.7698,
        1273, 2.0371, 529.6910,
        1199, 1.1096, 1577.3435,
        990, 5.233, 5884.927,
        902, 2.045, 26.298,
        857, 3.508, 398.149,
        780, 1.179, 5223.694,
        753, 2.533, 5507.553,
        505, 4.583, 18849.228,
        492, 4.205, 775.523,
        357, 2.920, 0.067,
        317, 5.849, 11790.629,
        284, 1.899, 796.298,
        271, 0.315, 10977.079,
        243, 0.345, 5486.778,
        206, 4.806, 2544.314,
        205, 1.869, 5573.143,
        202, 2.458, 6069.777,
        156, 0.833, 213.299,
        132, 3.411, 2942.463,
        126, 1.083, 20.775,
        115, 0.645, 0.980,
        103, 0.636, 4694.003,
        102, 0.976, 15720.839,
        102, 4.267, 7.114,
        99, 6.21, 2146.17,
        98, 0.68, 155.42,
        86, 5.98, 161000.69,
        85, 1.30, 6275.96,
        85, 3.67, 71430.70,
        80, 1.81, 17260.15,
        79, 3.04, 12036.46,
        75, 1.76, 5088.63,
        74, 3.50, 3154.69,
        74, 4.68, 801.82,
        70, 0.83, 9437.76,
        62, 3.98, 8827.39,
        61, 1.82, 7084.90,
        57, 2.78, 6286.60,
        56, 4.39, 14143.50,
        56, 3.47, 6279.55,
        52, 0.19, 12139.55,
        52, 1.33, 1748.02,
        51, 0.28, 5856.48,
        49, 0.49, 1194.45,
        41, 5.37, 8429.24,
        41, 2.40, 19651.05,
        39, 6.17, 10447.39,
        37, 6.04, 10213.29,
        37, 2.57, 1059.38,
        36, 1.71, 2352.87,
        36, 1.78, 6812.77,
        33, 0.59, 17789.85,
        30, 0.44, 83996.85,
        30, 2.74, 1349.87,
        25, 3.16, 4690.48,
    };

    /// <summary>
    /// Multiplied by tau. The first entry is the mean motion, about 6283.32 radians or 1000.02
    /// turns per millennium, so a slip in its digits would shift each solar term progressively with
    /// distance from 2000.
    /// </summary>
    private static readonly double[] s_l1 =
    {
        628331966747, 0, 0,
        206059, 2.678235, 6283.075850,
        4303, 2.6351, 12566.1517,
        425, 1.590, 3.523,
        119, 5.796, 26.298,
        109, 2.966, 1577.344,
        93, 2.59, 18849.23,
        72, 1.14, 529.69,
        68, 1.87, 398.15,
        67, 4.41, 5507.55,
        59, 2.89, 5223.69,
        56, 2.17, 155.42,
        45, 0.40, 796.30,
        36, 0.47, 775.52,
        29, 2.65, 7.11,
        21, 5.34, 0.98,
        19, 1.85, 5486.78,
        19, 4.97, 213.30,
        17, 2.99, 6275.96,
        16, 0.03, 2544.31,
        16, 1.43, 2146.17,
        15, 1.21, 10977.08,
        12, 2.83, 1748.02,
        12, 3.26, 5088.63,
        12, 5.27, 1194.45,
        12, 2.08, 4694.00,
        11, 0.77, 553.57,
        10, 1.30, 6286.60,
        10, 4.24, 1349.87,
        9, 2.70, 242.73,
        9, 5.64, 951.72,
        8, 5.30, 2352.87,
        6, 2.65, 9437.76,
        6, 4.67, 4690.48,
    };

    /// <summary>
    /// Multiplied by tau squared: a century from 2000, where tau is 0.1, the leading 52919 amounts
    /// to only about one arcsecond.
    /// </summary>
    private static readonly double[] s_l2 =
    {
        52919, 0, 0,
        8720, 1.0721, 6283.0758,
        309, 0.867, 12566.152,
        27, 0.05, 3.52,
        16, 5.19, 26.30,
        16, 3.68, 155.42,
        10, 0.76, 18849.23,
        9, 2.06, 77713.77,
        7, 0.83, 775.52,
        5, 4.66, 1577.34,
        4, 1.03, 7.11,
        4, 3.44, 5573.14,
        3, 5.14, 796.30,
        3, 6.05, 5507.55,
        3, 1.19, 242.73,
        3, 6.12, 529.69,
        3, 0.31, 398.15,
        3, 2.28, 553.57,
        2, 4.38, 5223.69,
        2, 3.75, 0.98,
    };

    private static readonly double[] s_l3 =
    {
        289, 5.844, 6283.076,
        35, 0, 0,
        17, 5.49, 12566.15,
        3, 5.20, 155.42,
        1, 4.72, 3.52,
        1, 5.30, 18849.23,
        1, 5.97, 242.73,
    };

    private static readonly double[] s_l4 =
    {
        114, 3.142, 0,
        8, 4.13, 6283.08,
        1, 3.84, 12566.15,
    };

    private static readonly double[] s_l5 = { 1, 3.14, 0 };

    /// <summary>
    /// The first entry is the mean distance, 1.0001 astronomical units; the second is the yearly
    /// swing of about 1.7 percent caused by the orbit's eccentricity.
    /// </summary>
    private static readonly double[] s_r0 =
    {
        100013989, 0, 0,
        1670700, 3.0984635, 6283.0758500,
        13956, 3.05525, 12566.15170,
        3084, 5.1985, 77713.7715,
        1628, 1.1739, 5753.3849,
        1576, 2.8469, 7860.4194,
        925, 5.453, 11506.770,
        542, 4.564, 3930.210,
        472, 3.661, 5884.927,
        346, 0.964, 5507.553,
        329, 5.900, 5223.694,
        307, 0.299, 5573.143,
    };

    private static readonly double[] s_r1 =
    {
        103019, 1.107490, 6283.075850,
        1721, 1.0644, 12566.1517,
        702, 3.142, 0,
    };

    private static readonly double[] s_r2 =
    {
        4359, 5.7846, 6283.0758,
        124, 5.579, 12566.152,
    };
}
