/*
 * Gathers stateless float and int helpers: thin wrappers over MathF, then clamping, blending,
 * easing, angle wrapping, powers of two and colour-space curves. Angle methods build on Repeat,
 * which wraps a value into one turn, and then take the shorter way round. SmoothDamp keeps its
 * state in the caller's velocity variable, and its shorter overloads read Time.deltaTime.
 */
namespace Engine;

/// <summary>Float helpers in the engine's conventions (degrees, clamped lerps).</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, about 1.4e-45, and so no use as a general tolerance;
    /// Approximately scales its own.
    /// </summary>
    public static readonly float Epsilon = float.Epsilon;

    /// <summary>
    /// The trigonometric wrappers work in radians, unlike the methods with Angle in their names:
    /// write Sin(30f * Deg2Rad) to get 0.5.
    /// </summary>
    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    /// <summary>
    /// Throws OverflowException for int.MinValue, which has no positive counterpart.
    /// </summary>
    public static int Abs(int value) => Math.Abs(value);
    /// <summary>
    /// A comparison with NaN is false, so b is returned if either is NaN: Min(NaN, 1) is 1 but
    /// Min(1, NaN) is NaN.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Min(params float[] values) => Extreme(values, largest: false);
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Min(params int[] values) => Extreme(values, largest: false);
    public static float Max(float a, float b) => a > b ? a : b;
    public static float Max(params float[] values) => Extreme(values, largest: true);
    public static int Max(int a, int b) => a > b ? a : b;
    public static int Max(params int[] values) => Extreme(values, largest: true);

    // 0 for no values; a NaN is passed over unless it comes first, as with a < or > scan.
    private static T Extreme<T>(T[] values, bool largest) where T : System.Numerics.INumber<T>
    {
        if (values.Length == 0) return T.Zero;
        T m = values[0];
        for (int i = 1; i < values.Length; i++)
            if (largest ? values[i] > m : values[i] < m) m = values[i];
        return m;
    }
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float power) => MathF.Exp(power);
    public static float Log(float f, float p) => MathF.Log(f) / MathF.Log(p);
    public static float Log(float f) => MathF.Log(f);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static float Floor(float f) => MathF.Floor(f);
    /// <summary>
    /// Halves go to the even neighbour: 0.5 gives 0, while 1.5 and 2.5 both give 2.
    /// </summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    /// <summary>
    /// Rounds down before the cast, which alone would cut towards zero: -0.5 gives -1, not 0.
    /// </summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    /// <summary>
    /// Zero counts as positive, unlike Math.Sign, which returns 0 for it.
    /// </summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>
    /// Does not throw when min exceeds max, unlike Math.Clamp, and lets NaN through because both
    /// tests fail.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Turns the shorter way and does not wrap the result: from 350 to 10 at 0.5 the delta is 20
    /// and the answer 360.
    /// </summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = Repeat(b - a, 360f);
        if (delta > 180f) delta -= 360f;
        return a + delta * Clamp01(t);
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Landing exactly on the target stops the value from swinging around it in later calls.
        if (Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        // Within reach, the caller's own target is returned, not its equivalent near current: 350
        // towards 10 by 30 gives 10, but by 5 it gives 355.
        if (-maxDelta < delta && delta < maxDelta) return target;
        target = current + delta;
        return MoveTowards(current, target, maxDelta);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The curve 3t² - 2t³ is flat at both ends: t = 0.25 becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, so against 0 it is nearly exact and
    /// 0.000001 does not match. The Epsilon floor lets 0 equal 0 under the strict comparison.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        Abs(b - a) < Max(0.000001f * Max(Abs(a), Abs(b)), Epsilon * 8f);

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Infinity, Time.deltaTime);

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    // Critically damped spring, integrated in closed form so large steps stay stable.
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Keeps the division below away from zero.
        smoothTime = Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e to the power -x without calling Exp: x = 1 gives 0.3683 against 0.3679.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Caps the distance being chased, which limits speed; target is then moved to match, so
        // the real one is kept in originalTo for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step has reached or passed the goal from either side; the value then snaps
        // to it.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            // The velocity is 0 on both branches; the test avoids 0 / 0, which is NaN, when no
            // time has passed.
            currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : 0f;
        }
        return output;
    }

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Restates the target within half a turn of current, so the spring takes the short way;
        // the result is not wrapped.
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDampAngle(current, target, ref currentVelocity, smoothTime, Infinity, Time.deltaTime);

    /// <summary>
    /// Floor makes negatives wrap upwards: Repeat(-30, 360) is 330. Rounding can yield length
    /// itself, as for a tiny negative t. Length must be positive; 0 gives NaN.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // One full cycle is there and back, hence twice the length: with length 3, t = 4 gives 2.
        t = Repeat(t, length * 2f);
        return length - Abs(t - length);
    }

    /// <summary>
    /// Also works for a descending range: from 10 to 0, the value 2 gives 0.8.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        // Leaves a result above -180 and up to 180: from 10 to 350 the 340 becomes -20.
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>
    /// Clearing the lowest set bit leaves 0 if it was the sole one; the sign test rules out 0 and
    /// int.MinValue.
    /// </summary>
    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    public static int NextPowerOfTwo(int value)
    {
        if (value <= 1) return 1;
        // Lets an exact power map to itself. Then the top bit is copied into all lower ones: 5
        // becomes 4, then 7, and the result is 8. Values above 2^30 overflow the final addition.
        value--;
        value |= value >> 1; value |= value >> 2; value |= value >> 4; value |= value >> 8; value |= value >> 16;
        return value + 1;
    }

    public static int ClosestPowerOfTwo(int value)
    {
        int next = NextPowerOfTwo(value);
        int prev = next >> 1;
        // A tie goes up: 5 gives 4, but 6, midway between 4 and 8, gives 8.
        return value - prev < next - value ? prev : next;
    }

    /// <summary>
    /// The sRGB curve: a straight piece near black, which also keeps negatives away from Pow, and a
    /// power piece above it. 0.5 becomes about 0.214, and LinearToGammaSpace takes it back.
    /// </summary>
    public static float GammaToLinearSpace(float value) =>
        value <= 0.04045f ? value / 12.92f : Pow((value + 0.055f) / 1.055f, 2.4f);

    public static float LinearToGammaSpace(float value) =>
        value <= 0.0031308f ? value * 12.92f : 1.055f * Pow(value, 1f / 2.4f) - 0.055f;

    public static float PerlinNoise(float x, float y) => Noise.Perlin(x, y);
}
