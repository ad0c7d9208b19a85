/*
 * Builds, combines, inverts and applies 4x4 transforms, with the axes in the first three columns
 * and the translation in the fourth. TRS is the main builder: Rotate, SetTRS and LookAt go through
 * it, while rotation and lossyScale read its parts back from the columns. Determinant and inverse
 * share the Minors helper. Perspective matrices need MultiplyPoint, which divides by w; for
 * matrices whose bottom row is 0, 0, 0, 1 the shorter MultiplyPoint3x4 gives the same point.
 */
using System.Globalization;

namespace Engine;

/// <summary>A 4x4 transform matrix; <c>mRC</c> is row R, column C; points are column vectors.</summary>
[Serializable]
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// Declared column by column, in the same order as the flat indexer. Structs are laid out
    /// sequentially by default, so reordering these fields would change the matrix in memory.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>
    /// The arguments are columns, so written out in code they look like the transpose of the matrix
    /// on paper.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m01 = column1.x; m02 = column2.x; m03 = column3.x;
        m10 = column0.y; m11 = column1.y; m12 = column2.y; m13 = column3.y;
        m20 = column0.z; m21 = column1.z; m22 = column2.z; m23 = column3.z;
        m30 = column0.w; m31 = column1.w; m32 = column2.w; m33 = column3.w;
    }

    public static Matrix4x4 zero => default;
    public static Matrix4x4 identity => new(new Vector4(1, 0, 0, 0), new Vector4(0, 1, 0, 0), new Vector4(0, 0, 1, 0), new Vector4(0, 0, 0, 1));

    /// <summary>
    /// Maps to the flat index, so [1, 3] is 13, which is m13. The range check is on the combined
    /// index alone: [4, 0] reads m01, so keep both row and column within 0 to 3.
    /// </summary>
    public float this[int row, int column]
    {
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index!"),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break; case 1: m10 = value; break; case 2: m20 = value; break; case 3: m30 = value; break;
                case 4: m01 = value; break; case 5: m11 = value; break; case 6: m21 = value; break; case 7: m31 = value; break;
                case 8: m02 = value; break; case 9: m12 = value; break; case 10: m22 = value; break; case 11: m32 = value; break;
                case 12: m03 = value; break; case 13: m13 = value; break; case 14: m23 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid matrix index!");
            }
        }
    }

    public readonly Vector4 GetColumn(int index) => new(this[0, index], this[1, index], this[2, index], this[3, index]);
    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);
    public void SetColumn(int index, Vector4 column) { this[0, index] = column.x; this[1, index] = column.y; this[2, index] = column.z; this[3, index] = column.w; }
    public void SetRow(int index, Vector4 row) { this[index, 0] = row.x; this[index, 1] = row.y; this[index, 2] = row.z; this[index, 3] = row.w; }
    /// <summary>
    /// The fourth column is where the origin lands when the matrix is applied to it.
    /// </summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    // Written out: through the indexer every element was a switch, and transforms multiply every frame.
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        // The product applies b first and then a, so a parent's matrix goes on the left of its
        // child's. Each element is a row of a times a column of b. With r left uninitialised, the
        // compiler refuses to return it until all sixteen fields are set, so a dropped line cannot
        // go unnoticed.
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// No division by w here: the caller gets the raw result, with w = 1 in the input picking up
    /// the translation and w = 0 ignoring it.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>
    /// Uses the Vector4 operator column by column, whereas Equals compares the floats one at a
    /// time, so the two agree only as far as that operator is exact.
    /// </summary>
    public static bool operator ==(Matrix4x4 lhs, Matrix4x4 rhs) =>
        lhs.GetColumn(0) == rhs.GetColumn(0) && lhs.GetColumn(1) == rhs.GetColumn(1) &&
        lhs.GetColumn(2) == rhs.GetColumn(2) && lhs.GetColumn(3) == rhs.GetColumn(3);
    public static bool operator !=(Matrix4x4 lhs, Matrix4x4 rhs) => !(lhs == rhs);

    /// <summary>Full projective transform of a point (divides by w).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        float x = m00 * point.x + m01 * point.y + m02 * point.z + m03;
        float y = m10 * point.x + m11 * point.y + m12 * point.z + m13;
        float z = m20 * point.x + m21 * point.y + m22 * point.z + m23;
        float w = m30 * point.x + m31 * point.y + m32 * point.z + m33;
        // A w of 1, the usual case for plain transforms, needs no division. With w of 0 the point
        // has no finite image, and x, y, z are returned undivided.
        if (w != 0f && w != 1f) { w = 1f / w; x *= w; y *= w; z *= w; }
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Skips the bottom row, so use it for matrices without perspective; for one from Perspective
    /// it would leave out the division.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>
    /// Leaves out the fourth column, since moving an object does not change a direction. Scale
    /// still applies, so the result can differ in length from the input.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    public readonly Matrix4x4 transpose
    {
        get
        {
            Matrix4x4 r = default;
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4; j++)
                    r[i, j] = this[j, i];
            return r;
        }
    }

    public static Matrix4x4 Transpose(Matrix4x4 m) => m.transpose;

    public readonly float determinant => new Minors(this).determinant;

    public static float Determinant(Matrix4x4 m) => m.determinant;

    /// <summary>General inverse; a singular matrix gives <see cref="zero"/>.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            // The minors are computed once and serve both the determinant and the sixteen elements
            // below.
            var k = new Minors(this);
            float det = k.determinant;
            // The limit is on the determinant, which shrinks with the cube of a uniform scale: a
            // scale of 1e-11 on three axes gives 1e-33 and so returns zero. Callers that may pass
            // such matrices should check for that result.
            if (MathF.Abs(det) < 1e-30f) return zero;
            float inv = 1f / det;
            Matrix4x4 r;
            // Each element is a signed 3x3 cofactor, taken in transposed position and divided by
            // the determinant. The first two columns of the result use the bottom-row minors c,
            // the last two the top-row minors s. Within a column the factors come from one row of
            // this matrix: rows 1, 0, 3 and 2 in turn. Signs alternate like a chessboard, which
            // helps when checking a line.
            r.m00 = (m11 * k.c5 - m12 * k.c4 + m13 * k.c3) * inv;
            r.m01 = (-m01 * k.c5 + m02 * k.c4 - m03 * k.c3) * inv;
            r.m02 = (m31 * k.s5 - m32 * k.s4 + m33 * k.s3) * inv;
            r.m03 = (-m21 * k.s5 + m22 * k.s4 - m23 * k.s3) * inv;
            r.m10 = (-m10 * k.c5 + m12 * k.c2 - m13 * k.c1) * inv;
            r.m11 = (m00 * k.c5 - m02 * k.c2 + m03 * k.c1) * inv;
            r.m12 = (-m30 * k.s5 + m32 * k.s2 - m33 * k.s1) * inv;
            r.m13 = (m20 * k.s5 - m22 * k.s2 + m23 * k.s1) * inv;
            r.m20 = (m10 * k.c4 - m11 * k.c2 + m13 * k.c0) * inv;
            r.m21 = (-m00 * k.c4 + m01 * k.c2 - m03 * k.c0) * inv;
            r.m22 = (m30 * k.s4 - m31 * k.s2 + m33 * k.s0) * inv;
            r.m23 = (-m20 * k.s4 + m21 * k.s2 - m23 * k.s0) * inv;
            r.m30 = (-m10 * k.c3 + m11 * k.c1 - m12 * k.c0) * inv;
            r.m31 = (m00 * k.c3 - m01 * k.c1 + m02 * k.c0) * inv;
            r.m32 = (-m30 * k.s3 + m31 * k.s1 - m32 * k.s0) * inv;
            r.m33 = (m20 * k.s3 - m21 * k.s1 + m22 * k.s0) * inv;
            return r;
        }
    }

    public static Matrix4x4 Inverse(Matrix4x4 m) => m.inverse;

    // The 2x2 minors of the top two rows (s) and of the bottom two rows (c): the determinant and the
    // inverse are both built from them.
    private readonly struct Minors
    {
        /// <summary>
        /// The digit names a pair of columns, the same for s and c: 0 is columns 0 and 1, 1 is 0
        /// and 2, 2 is 0 and 3, 3 is 1 and 2, 4 is 1 and 3, 5 is 2 and 3.
        /// </summary>
        public readonly float s0, s1, s2, s3, s4, s5, c0, c1, c2, c3, c4, c5;

        public Minors(in Matrix4x4 m)
        {
            s0 = m.m00 * m.m11 - m.m10 * m.m01; s1 = m.m00 * m.m12 - m.m10 * m.m02; s2 = m.m00 * m.m13 - m.m10 * m.m03;
            s3 = m.m01 * m.m12 - m.m11 * m.m02; s4 = m.m01 * m.m13 - m.m11 * m.m03; s5 = m.m02 * m.m13 - m.m12 * m.m03;
            c5 = m.m22 * m.m33 - m.m32 * m.m23; c4 = m.m21 * m.m33 - m.m31 * m.m23; c3 = m.m21 * m.m32 - m.m31 * m.m22;
            c2 = m.m20 * m.m33 - m.m30 * m.m23; c1 = m.m20 * m.m32 - m.m30 * m.m22; c0 = m.m20 * m.m31 - m.m30 * m.m21;
        }

        /// <summary>
        /// Pairs each top minor with the bottom minor over the two remaining columns, so the digits
        /// add up to 5. For a diagonal of 2, 3, 4, 1, s0 is 6 and c5 is 4, the other products are
        /// 0, and the result is 24.
        /// </summary>
        public float determinant => s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
    }

    public readonly bool isIdentity => this == identity;

    public readonly Quaternion rotation
    {
        get
        {
            // TRS multiplies each axis column by its scale, so normalising the columns strips the
            // scale and leaves the turned axes.
            Vector3 c0 = new(m00, m10, m20), c1 = new(m01, m11, m21), c2 = new(m02, m12, m22);
            return Quaternion.FromBasis(c0.normalized, c1.normalized, c2.normalized);
        }
    }

    /// <summary>
    /// Reads the scale as column lengths, which cannot be negative: a matrix built with scale (-2,
    /// 1, 1) reports (2, 1, 1).
    /// </summary>
    public readonly Vector3 lossyScale => new(new Vector3(m00, m10, m20).magnitude, new Vector3(m01, m11, m21).magnitude, new Vector3(m02, m12, m22).magnitude);

    public static Matrix4x4 Translate(Vector3 v)
    {
        Matrix4x4 m = identity;
        m.m03 = v.x; m.m13 = v.y; m.m23 = v.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 v)
    {
        Matrix4x4 m = identity;
        m.m00 = v.x; m.m11 = v.y; m.m22 = v.z;
        return m;
    }

    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    /// <summary>
    /// Gives the product of translation, rotation and scale in one step: a point is scaled first,
    /// then turned, then moved. The quaternion must have unit length, as it is not normalised here
    /// and any other length would distort the axes.
    /// </summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // Doubled components are shared by the products below. For a quarter turn about z, q.z and
        // q.w are both about 0.7071, so zz and wz are 1; m00 becomes 0 and m10 becomes 1, which
        // sends the x axis to y.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        Matrix4x4 m;
        // Each scale factor multiplies a whole column, which applies the scale before the
        // rotation; multiplying rows instead would stretch along the outer axes.
        m.m00 = (1f - (yy + zz)) * s.x; m.m01 = (xy - wz) * s.y; m.m02 = (xz + wy) * s.z; m.m03 = pos.x;
        m.m10 = (xy + wz) * s.x; m.m11 = (1f - (xx + zz)) * s.y; m.m12 = (yz - wx) * s.z; m.m13 = pos.y;
        m.m20 = (xz - wy) * s.x; m.m21 = (yz + wx) * s.y; m.m22 = (1f - (xx + yy)) * s.z; m.m23 = pos.z;
        // This bottom row keeps w at 1, which is what allows MultiplyPoint3x4 on the result.
        m.m30 = 0f; m.m31 = 0f; m.m32 = 0f; m.m33 = 1f;
        return m;
    }

    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    /// <summary>Perspective projection (OpenGL clip space, camera looks down -z in view space).</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // Takes fov as the full vertical angle in degrees; half of it gives the slope of the top
        // edge. At 90 degrees f is 1, so at distance 1 the view reaches from -1 to 1 vertically.
        float f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        Matrix4x4 m = zero;
        // Dividing by aspect, width over height, shows more to the sides on a wide view without
        // stretching the picture.
        m.m00 = f / aspect;
        m.m11 = f;
        // With m23, maps the near plane to -1 and the far plane to 1 after the division by w. For
        // near 1 and far 3 these are -2 and -3: z = -1 gives -1 over 1, and z = -3 gives 3 over 3.
        // The planes must differ, and a zNear of 0 would put all depths at 1.
        m.m22 = (zFar + zNear) / (zNear - zFar);
        m.m23 = 2f * zFar * zNear / (zNear - zFar);
        // Copies the distance in front of the camera into w, so the later division makes far
        // things smaller. It also needs m33 to be 0, which is why the matrix starts from zero and
        // not identity.
        m.m32 = -1f;
        return m;
    }

    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // Starting from identity keeps w at 1, so size does not depend on distance.
        Matrix4x4 m = identity;
        // Scale and offset together map each range to -1 to 1: left 0 and right 4 give 0.5 and -1,
        // so x = 4 lands on 1. Opposite sides must differ, or the division has a zero divisor.
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        // Negative because the camera looks down -z: with near 1 and far 3, z = -1 maps to -1 and
        // z = -3 to 1.
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>Object-to-world matrix that places an object at <paramref name="from"/> looking at <paramref name="to"/>.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) => TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    public readonly bool Equals(Matrix4x4 other)
    {
        // float.Equals treats NaN as equal to itself, so a matrix holding NaN still equals its own
        // copy.
        for (int i = 0; i < 16; i++) if (!this[i].Equals(other[i])) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        // Writes one line per row with tabs between the values; the last row ends in a line break
        // too.
        for (int r = 0; r < 4; r++)
            sb.Append(string.Join("\t", GetRow(r).x.ToString("F5", ci), GetRow(r).y.ToString("F5", ci), GetRow(r).z.ToString("F5", ci), GetRow(r).w.ToString("F5", ci))).Append('\n');
        return sb.ToString();
    }
}
