/*
 * Checks the engine's vector, quaternion, matrix, random and geometry types against values worked
 * out by hand and against identities, such as an inverse undoing its matrix. A test builds its
 * inputs, calls the math type and compares the result, and none relies on another having run.
 * Vectors are compared through one tolerance helper, since rotations leave rounding errors, while
 * the matrix product is compared bit by bit. The shared Random generator is the one state that
 * outlives a call, so the test that uses it seeds it before drawing.
 */
namespace Engine.Tests;

// Pure value math; no engine state, so these may run in parallel with nothing to isolate,
// but Random's shared generator is seeded here, so they join the engine collection too.
[Collection(EngineCollection.Name)]
public sealed class MathTests
{
    /// <summary>
    /// The tolerance bounds the length of the difference vector, not the components one by one. A
    /// NaN in either vector fails too, because NaN &lt; tol is false.
    /// </summary>
    private static void Near(Vector3 e, Vector3 a, float tol = 1e-4f) => Assert.True((e - a).magnitude < tol, $"expected {e:F5}, got {a:F5}");

    /// <summary>
    /// The columns are the Euler angles in degrees, the vector to turn and the expected result. In
    /// the first row a yaw of 90 takes (0, 0, 1) to (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]      // yaw right: forward turns to +x
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]     // pitch down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]      // roll: right turns to up
    public void Euler_rotations_follow_the_left_handed_frame(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Quaternion.Euler(x, y, z) * new Vector3(vx, vy, vz));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(0, 0, 0)]
    [InlineData(300, 45, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        // Rotations are compared rather than angle triples, because different triples can name one
        // rotation: an x of 300 is the same turn as -60.
        var back = Quaternion.Euler(q.eulerAngles);
        Assert.True(Quaternion.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Euler_is_y_then_x_then_z_applied_right_to_left()
    {
        var q = Quaternion.Euler(30, 40, 50);
        // The rightmost factor acts on a vector first, so this rolls 50 about z, then pitches 30
        // about x, then yaws 40 about y.
        var composed = Quaternion.AngleAxis(40, Vector3.up) * Quaternion.AngleAxis(30, Vector3.right) * Quaternion.AngleAxis(50, Vector3.forward);
        Assert.True(Quaternion.Angle(q, composed) < 0.01f);
    }

    [Fact]
    public void LookRotation_inverse_slerp_and_from_to()
    {
        // Normalised because a rotation keeps length: forward has length 1 and could never land on
        // (1, 1, 0), whose length is about 1.414.
        var dir = new Vector3(1, 1, 0).normalized;
        var look = Quaternion.LookRotation(dir);
        Near(dir, look * Vector3.forward);
        // Matching the forward axis leaves the roll about it free, so this rules out a result that
        // is upside down.
        Assert.True(Vector3.Dot(look * Vector3.up, Vector3.up) > 0f);
        Near(Vector3.forward, Quaternion.Inverse(look) * dir);
        var half = Quaternion.Slerp(Quaternion.identity, Quaternion.Euler(0, 90, 0), 0.5f);
        Assert.Equal(45f, Quaternion.Angle(Quaternion.identity, half), 2);
        Near(Vector3.up, Quaternion.FromToRotation(Vector3.right, Vector3.up) * Vector3.right);
        // A zero direction has no heading; the expected answer leaves forward where it was, and a
        // NaN would fail in Near.
        Near(Vector3.forward, Quaternion.LookRotation(Vector3.zero) * Vector3.forward);
    }

    [Fact]
    public void Matrix_product_is_row_times_column_in_that_order_to_the_bit()
    {
        // The sum's order is part of the result: a renderer drawing the same scene must get the same floats.
        var rng = new System.Random(7);
        // Fills the 16 elements through the flat index with values from -100 up to 100. The fixed
        // seed gives a failing pair again on the next run.
        Matrix4x4 Any()
        {
            var m = new Matrix4x4();
            for (int i = 0; i < 16; i++) m[i] = (float)(rng.NextDouble() * 200 - 100);
            return m;
        }
        for (int n = 0; n < 200; n++)
        {
            var a = Any();
            var b = Any();
            var product = a * b;
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                {
                    // Float sums depend on grouping: 1e8 + 1 - 1e8 gives 0, but 1e8 - 1e8 + 1
                    // gives 1. The terms are therefore added left to right here, and the product
                    // must do likewise to match in bits.
                    float expected = a[row, 0] * b[0, col] + a[row, 1] * b[1, col] + a[row, 2] * b[2, col] + a[row, 3] * b[3, col];
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(product[row, col]));
                }
        }
    }

    [Fact]
    public void Matrix_trs_inverse_and_points()
    {
        var m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), new Vector3(2, 3, 4));
        var p = new Vector3(0.5f, -1f, 2f);
        var world = m.MultiplyPoint3x4(p);
        Near(p, m.inverse.MultiplyPoint3x4(world));
        Near(p, m.inverse.MultiplyPoint(m.MultiplyPoint(p)));
        Assert.True((m * m.inverse).isIdentity);
        Near(new Vector3(1, 2, 3), m.GetPosition());
        // A matrix of zeros cannot be inverted; the rule is a zero matrix as the answer, not an
        // exception or NaNs.
        Assert.Equal(Matrix4x4.zero, new Matrix4x4().inverse);
        Assert.Equal(24f, m.determinant, 3);            // a rotation keeps volume: the scales multiply
        Assert.Equal(1f / 24f, m.inverse.determinant, 4);
    }

    [Fact]
    public void Min_and_max_of_many_values()
    {
        Assert.Equal(-2f, Mathf.Min(3f, -2f, 5f));
        Assert.Equal(5f, Mathf.Max(3f, -2f, 5f));
        Assert.Equal(-7, Mathf.Min(4, -7, 0));
        Assert.Equal(4, Mathf.Max(4, -7, 0));
        // An empty array gives 0 instead of throwing.
        Assert.Equal(0f, Mathf.Min(Array.Empty<float>()));
        Assert.Equal(0, Mathf.Max(Array.Empty<int>()));
        Assert.Equal(1f, Mathf.Max(1f, float.NaN, 0.5f)); // a NaN after the first value is passed over
    }

    [Fact]
    public void Random_int_range_excludes_the_upper_bound_and_is_seedable()
    {
        Random.InitState(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(Random.Range(0, 3));
        // Set equality checks both sides: 0, 1 and 2 must all turn up, and a 3 would make the sets
        // differ.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        Assert.Equal(5, Random.Range(5, 5));
        Random.InitState(7);
        // ToArray draws the five values at once. Left lazy, the query would run only at the
        // comparison, after the second seeding.
        var a = Enumerable.Range(0, 5).Select(_ => Random.value).ToArray();
        Random.InitState(7);
        var b = Enumerable.Range(0, 5).Select(_ => Random.value).ToArray();
        Assert.Equal(a, b);
        for (int i = 0; i < 1000; i++)
        {
            float f = Random.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
    }

    /// <summary>
    /// 5.5 less two lengths of 2 is 1.5, -0.5 plus one length is also 1.5, and an exact multiple
    /// such as 4 gives 0, not the length.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    public void Repeat_wraps_a_value_into_zero_to_the_length(float t, float len, float expected) => Assert.Equal(expected, Mathf.Repeat(t, len), 4);

    /// <summary>
    /// Past the length the value runs back down: 1.5 is 0.5 beyond 1, so it gives 1 - 0.5 = 0.5,
    /// and 2 is back at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    public void Ping_pong(float t, float len, float expected) => Assert.Equal(expected, Mathf.PingPong(t, len), 4);

    [Fact]
    public void Mathf_helpers()
    {
        Assert.Equal(1f, Mathf.Lerp(0, 1, 2));
        Assert.Equal(2f, Mathf.LerpUnclamped(0, 1, 2));
        Assert.Equal(0.3f, Mathf.MoveTowards(0f, 1f, 0.3f), 5);
        // Only 0.1 is left and the step is 0.3, so the result lands exactly on the target without
        // overshooting.
        Assert.Equal(1f, Mathf.MoveTowards(0.9f, 1f, 0.3f));
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        // From 10 to 350 is +340 one way and -20 the other; the shorter turn wins and keeps its
        // sign.
        Assert.Equal(-20f, Mathf.DeltaAngle(10f, 350f), 4);
        // A half goes to the even neighbour, so 2.5 gives 2 and not 3.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(0.25f, Mathf.InverseLerp(0, 4, 1));
        float v = 0f, x = 0f;
        // v carries the velocity from step to step, so the same variable must be passed each time.
        // 200 steps of 1/60 s are about 3.3 s, eleven times the smooth time, enough to settle.
        for (int i = 0; i < 200; i++) x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, Mathf.Infinity, 1f / 60f);
        Assert.Equal(10f, x, 2);
    }

    [Fact]
    public void Rects_bounds_planes_and_colours()
    {
        var r = new Rect(0, 0, 10, 5);
        Assert.True(r.Contains(new Vector2(9.9f, 4.9f)));
        // The right edge lies outside the rect, so x = 10 is not contained although 9.9 is.
        Assert.False(r.Contains(new Vector2(10f, 1f)));
        Assert.True(r.Overlaps(new Rect(9, 4, 5, 5)));
        var b = new Bounds(Vector3.zero, Vector3.one * 2);
        Assert.True(b.IntersectRay(new Ray(new Vector3(0, 0, -5), Vector3.forward), out float d));
        // The second argument is the full size, so the box spans -1 to 1; a ray from z = -5 enters
        // at z = -1, after 4 units.
        Assert.Equal(4f, d, 4);
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(3f, b.max.x);
        var plane = new Plane(Vector3.up, Vector3.zero);
        Assert.True(plane.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.down), out float enter));
        Assert.Equal(5f, enter, 4);
        Assert.False(plane.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.up), out _));
        Color32 c32 = new Color(1f, 0.5f, 0f, 1f);
        // 0.5 * 255 is 127.5, which must round up to 128 rather than be cut to 127.
        Assert.Equal(new Color32(255, 128, 0, 255), c32);
        Color.RGBToHSV(Color.HSVToRGB(0.3f, 0.5f, 0.8f), out float h, out float s, out float val);
        Assert.Equal(0.3f, h, 3);
        Assert.Equal(0.5f, s, 3);
        Assert.Equal(0.8f, val, 3);
    }
}
