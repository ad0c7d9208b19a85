using N = System.Numerics;
using R = Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Conversions between engine values and raylib's.</summary>
internal static class RaylibConvert
{
    /// <summary>
    /// Same matrix: raylib's struct is read row by row in memory, so element (row, column)
    /// lands in numerics field M(row+1)(column+1).
    /// </summary>
    public static N.Matrix4x4 ToNumerics(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    public static N.Vector2 ToNumerics(Vector2 v) => new(v.x, v.y);
    public static N.Vector3 ToNumerics(Vector3 v) => new(v.x, v.y, v.z);

    public static R.Color ToRaylib(Color c) => new(
        (byte)MathF.Round(Mathf.Clamp01(c.r) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.g) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(c.b) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.a) * 255f));
}
