/*
 * Provides 3D float arithmetic, including the spherical interpolation, rotation and damped
 * smoothing that need more than component-wise work. Most static methods return new values;
 * SmoothDamp also updates a velocity and OrthoNormalize rewrites both arguments, each through ref.
 * Directions come from normalizing, where very short vectors become zero. RotateTowards builds on
 * SlerpUnclamped and the two MoveTowards methods, and Vector2 borrows the smoothing here through
 * the implicit conversions. The == operator is approximate, while Equals and hashing are exact.
 */
using System.Globalization;

namespace Engine;

/// <summary>A 3D vector or point (left-handed, y up).</summary>
[Serializable]
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    public const float kEpsilon = 0.00001f;
    public const float kEpsilonNormalSqrt = 1e-15f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    /// <summary>
    /// Structs of this kind need each field assigned explicitly or by default; z = 0 places the
    /// point in the xy plane, matching the conversion from Vector2.
    /// </summary>
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Invalid Vector3 index!") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index!");
            }
        }
    }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    public readonly Vector3 normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);

    public static Vector3 Normalize(Vector3 value)
    {
        float mag = value.magnitude;
        // Vectors of length kEpsilon or less become zero, so callers must be ready for a result
        // that is not of unit length.
        return mag > kEpsilon ? value / mag : zero;
    }

    public static float Magnitude(Vector3 v) => v.magnitude;
    public static float SqrMagnitude(Vector3 v) => v.sqrMagnitude;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Vector3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    }

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Blends direction and length separately: the direction turns by t times the angle between a
    /// and b, and the length is interpolated linearly. From (2, 0, 0) to (0, 4, 0) at t = 0.5, the
    /// direction turns 45 degrees and the length is 3, giving about (2.12, 2.12, 0).
    /// </summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float magA = a.magnitude, magB = b.magnitude;
        // A near-zero vector has no direction to turn from or to, and dividing by its length would
        // be unstable, so a straight blend is used.
        if (magA < kEpsilon || magB < kEpsilon) return LerpUnclamped(a, b, t);
        Vector3 na = a / magA, nb = b / magB;
        // Keeps rounding from taking the value outside the domain of Acos, which would yield NaN.
        float dot = Mathf.Clamp(Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // Removes from nb its part along na. What is left is perpendicular to na and points toward
        // b, so na and rel span the plane of the turn.
        Vector3 rel = nb - na * dot;
        if (rel.sqrMagnitude < kEpsilonNormalSqrt)
        {
            // Parallel or opposite: pick any perpendicular axis to turn about.
            rel = Mathf.Abs(na.x) < 0.9f ? Cross(na, right) : Cross(na, up);
            // Vectors in the same direction need only their lengths blended. Opposite ones go on
            // with the chosen axis: halfway from right to left, the direction is about (0, 0, 1).
            if (dot > 0f) return LerpUnclamped(a, b, t);
        }
        // rel has the length of the sine of the angle, so it must be scaled to 1 for the cosine
        // and sine mix below to give a unit direction.
        rel.Normalize();
        Vector3 dir = na * MathF.Cos(theta) + rel * MathF.Sin(theta);
        return dir * Mathf.LerpUnclamped(magA, magB, t);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sq = d.sqrMagnitude;
        // Snaps to target when it is within reach, which also rules out a zero distance in the
        // division below. A negative step never counts as reaching it and moves away instead.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        float dist = MathF.Sqrt(sq);
        return current + d / dist * maxDistanceDelta;
    }

    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float magC = current.magnitude, magT = target.magnitude;
        // Without a direction on both sides there is no angle to limit, so only the distance limit
        // applies.
        if (magC < kEpsilon || magT < kEpsilon) return MoveTowards(current, target, maxMagnitudeDelta);
        float angle = MathF.Acos(Mathf.Clamp(Dot(current / magC, target / magT), -1f, 1f));
        // Turns the angle limit into a fraction of the full turn, capped at 1 so it cannot pass
        // target. For 90 degrees (1.571 radians) and a limit of 0.5, t is about 0.318. Aligned
        // vectors take 1, which avoids dividing by zero.
        float t = angle <= 0f ? 1f : Mathf.Min(1f, maxRadiansDelta / angle);
        // Both inputs are unit vectors, so this step sets only the direction; the length moves
        // under its own limit in the next line.
        Vector3 dir = SlerpUnclamped(current / magC, target / magT, t).normalized;
        return dir * Mathf.MoveTowards(magC, magT, maxMagnitudeDelta);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, Time.deltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>
    /// Eases toward target like a critically damped spring, without oscillating. currentVelocity is
    /// the state carried between calls, so keep one per smoothed value. With a gap of 10, no
    /// velocity, smoothTime 1 and deltaTime 0.1, the first step covers about 0.17 and leaves a
    /// velocity of about 3.28.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // The lower bound keeps the division below finite when smoothTime is zero or negative.
        smoothTime = Mathf.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e to the power -x without calling Exp: at x = 1 it gives 0.3683 against
        // 0.3679. At deltaTime 0 it is 1, so nothing moves.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by shortening the gap the spring sees. An infinite maxSpeed leaves the gap
        // as it is.
        change = ClampMagnitude(change, maxChange);
        // Shifts the working target to match the shortened gap; the real one is kept in originalTo
        // for the overshoot test.
        target = current - change;
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // A positive dot means that output lies beyond the real target as seen from current, so
        // the motion stops there.
        if (Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            // output was just set to originalTo, so the velocity becomes zero; the deltaTime test
            // avoids 0/0, which would be NaN.
            currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : zero;
        }
        return output;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public void Scale(Vector3 scale) { x *= scale.x; y *= scale.y; z *= scale.z; }

    /// <summary>
    /// The order of arguments matters, as swapping them negates the result. Cross(right, up) is
    /// forward, and parallel vectors give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal) => -2f * Dot(inNormal, inDirection) * inNormal + inDirection;

    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sq = Dot(onNormal, onNormal);
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) is (3, 0, 0). A near-zero onNormal gives zero, so ProjectOnPlane then returns
        // its vector unchanged.
        return sq < Mathf.Epsilon ? zero : onNormal * Dot(vector, onNormal) / sq;
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denom < kEpsilonNormalSqrt) return 0f;
        float dot = Mathf.Clamp(Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // axis only decides the sign; the size is the full angle between the vectors, not one
        // measured around axis. From right to forward about up, the cross product points down, so
        // the result is -90.
        float sign = Mathf.Sign(Dot(axis, Cross(from, to)));
        return angle * sign;
    }

    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sq = vector.sqrMagnitude;
        if (sq > maxLength * maxLength) return vector / MathF.Sqrt(sq) * maxLength;
        return vector;
    }

    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal.Normalize();
        // normal keeps its direction and tangent gives way, losing its part along normal. A
        // tangent with almost nothing left after that becomes zero.
        tangent = ProjectOnPlane(tangent, normal).normalized;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    // Equality is approximate, as game code compares positions after arithmetic.
    public static bool operator ==(Vector3 lhs, Vector3 rhs) => (lhs - rhs).sqrMagnitude < kEpsilon * kEpsilon;
    public static bool operator !=(Vector3 lhs, Vector3 rhs) => !(lhs == rhs);

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);
    /// <summary>
    /// Drops z without a cast, so passing a Vector3 where a Vector2 is expected compiles and loses
    /// depth.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    /// <summary>
    /// Compares exactly, to agree with GetHashCode; vectors that are == may still be different
    /// dictionary keys.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        format ??= "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return $"({x.ToString(format, formatProvider)}, {y.ToString(format, formatProvider)}, {z.ToString(format, formatProvider)})";
    }
}
