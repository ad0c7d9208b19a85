namespace Engine;

/// <summary>
/// Engine random numbers: one shared seedable generator (xorshift128, main thread only).
/// <c>Range(int, int)</c> excludes the upper bound; <c>Range(float, float)</c> includes both.
/// </summary>
public static class Random
{
    private static uint s_s0, s_s1, s_s2, s_s3;

    static Random() => InitState(Environment.TickCount);

    /// <summary>The generator's whole state, so a sequence can be saved and replayed.</summary>
    [Serializable]
    public struct State
    {
        internal uint s0, s1, s2, s3;
    }

    public static State state
    {
        get => new() { s0 = s_s0, s1 = s_s1, s2 = s_s2, s3 = s_s3 };
        set { s_s0 = value.s0; s_s1 = value.s1; s_s2 = value.s2; s_s3 = value.s3; }
    }

    public static void InitState(int seed)
    {
        // Spread the seed over the state; an all-zero state would stick at zero.
        uint x = (uint)seed;
        s_s0 = x;
        s_s1 = x = 1812433253u * (x ^ (x >> 30)) + 1;
        s_s2 = x = 1812433253u * (x ^ (x >> 30)) + 2;
        s_s3 = 1812433253u * (x ^ (x >> 30)) + 3;
        if ((s_s0 | s_s1 | s_s2 | s_s3) == 0) s_s3 = 1;
    }

    private static uint NextUInt()
    {
        uint t = s_s0 ^ (s_s0 << 11);
        s_s0 = s_s1; s_s1 = s_s2; s_s2 = s_s3;
        s_s3 = s_s3 ^ (s_s3 >> 19) ^ t ^ (t >> 8);
        return s_s3;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;

    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>An int in [min, max); when max &lt;= min, min is returned only if they are equal, else a value in (max, min].</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive) return minInclusive;
        if (minInclusive < maxExclusive)
        {
            ulong span = (ulong)((long)maxExclusive - minInclusive);
            return (int)(minInclusive + (long)(NextUInt() % span));
        }
        ulong back = (ulong)((long)minInclusive - maxExclusive);
        return (int)(minInclusive - (long)(NextUInt() % back));
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.PI * 2f);
            float radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Quaternion rotation => rotationUniform;

    public static Quaternion rotationUniform
    {
        get
        {
            float u1 = value, u2 = value * MathF.PI * 2f, u3 = value * MathF.PI * 2f;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }

    public static Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax, float alphaMin, float alphaMax)
    {
        Color c = Color.HSVToRGB(Mathf.Lerp(hueMin, hueMax, value), Mathf.Lerp(saturationMin, saturationMax, value), Mathf.Lerp(valueMin, valueMax, value), true);
        c.a = Mathf.Lerp(alphaMin, alphaMax, value);
        return c;
    }
}
