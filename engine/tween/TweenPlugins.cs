/*
 * Supplies the arithmetic that Tweener uses to move a value, one stateless plugin per value kind,
 * shared by the tweens of that kind. At startup a tweener reads its start value, calls Add if the
 * tween is relative, then passes the result through PrepareEnd to fix the end. Each step then
 * calls Lerp with an eased fraction, and Snap when snapping is on. Kinds that do not override Snap
 * or PrepareEnd return the value unchanged there.
 */
namespace Engine;

/// <summary>The shared plugins of the built-in value kinds.</summary>
public static class TweenPlugins
{
    public static readonly TweenPlugin<float> Float = new FloatPlugin();
    public static readonly TweenPlugin<int> Int = new IntPlugin();
    public static readonly TweenPlugin<double> Double = new DoublePlugin();
    public static readonly TweenPlugin<Vector2> Vector2 = new Vector2Plugin();
    public static readonly TweenPlugin<Vector3> Vector3 = new Vector3Plugin();
    public static readonly TweenPlugin<Vector4> Vector4 = new Vector4Plugin();
    public static readonly TweenPlugin<Color> Color = new ColorPlugin();
    /// <summary>Spherical interpolation; relative ends multiply onto the start rotation.</summary>
    public static readonly TweenPlugin<Quaternion> Quaternion = new QuaternionPlugin();
    /// <summary>Euler angles travelling the short way round on each axis.</summary>
    public static readonly TweenPlugin<Vector3> EulerFast = new EulerPlugin(shortest: true);
    /// <summary>Euler angles travelling exactly the difference given.</summary>
    public static readonly TweenPlugin<Vector3> EulerBeyond360 = new EulerPlugin(shortest: false);

    /// <summary>
    /// Any mode other than Fast gets the plugin that keeps the end angles as given.
    /// </summary>
    public static TweenPlugin<Vector3> Euler(RotateMode mode) => mode == RotateMode.Fast ? EulerFast : EulerBeyond360;

    private sealed class FloatPlugin : TweenPlugin<float>
    {
        /// <summary>
        /// The fraction is left unclamped because overshooting eases and Incremental loops go past
        /// 1. From 0 to 10 with a linear ease, halfway through the cycle with loop index 2, t is
        /// 2.5 and the result 25.
        /// </summary>
        public override float Lerp(float from, float to, float t) => from + (to - from) * t;
        public override float Add(float a, float b) => a + b;
        /// <summary>
        /// Midpoints round to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        /// </summary>
        public override float Snap(float value) => MathF.Round(value);
    }

    private sealed class DoublePlugin : TweenPlugin<double>
    {
        public override double Lerp(double from, double to, float t) => from + (to - from) * t;
        public override double Add(double a, double b) => a + b;
        public override double Snap(double value) => Math.Round(value);
    }

    // Whole steps: the value is rounded to the nearest integer on every step.
    private sealed class IntPlugin : TweenPlugin<int>
    {
        /// <summary>
        /// Widening to double before subtracting keeps a range wider than int from overflowing.
        /// Midpoints round away from zero, unlike the Snap methods here: 0 to 5 at t 0.5 gives 2.5,
        /// hence 3.
        /// </summary>
        public override int Lerp(int from, int to, float t) => (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);
        public override int Add(int a, int b) => a + b;
    }

    private sealed class Vector2Plugin : TweenPlugin<Vector2>
    {
        public override Vector2 Lerp(Vector2 from, Vector2 to, float t) => new(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t);
        public override Vector2 Add(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
        public override Vector2 Snap(Vector2 v) => new(MathF.Round(v.x), MathF.Round(v.y));
    }

    private sealed class Vector3Plugin : TweenPlugin<Vector3>
    {
        public override Vector3 Lerp(Vector3 from, Vector3 to, float t) =>
            new(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t, from.z + (to.z - from.z) * t);
        public override Vector3 Add(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
        public override Vector3 Snap(Vector3 v) => new(MathF.Round(v.x), MathF.Round(v.y), MathF.Round(v.z));
    }

    private sealed class Vector4Plugin : TweenPlugin<Vector4>
    {
        public override Vector4 Lerp(Vector4 from, Vector4 to, float t) => new(
            from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t, from.z + (to.z - from.z) * t, from.w + (to.w - from.w) * t);
        public override Vector4 Add(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
        public override Vector4 Snap(Vector4 v) => new(MathF.Round(v.x), MathF.Round(v.y), MathF.Round(v.z), MathF.Round(v.w));
    }

    private sealed class ColorPlugin : TweenPlugin<Color>
    {
        /// <summary>
        /// The qualified name is needed because the outer class's Color field hides the type in
        /// expressions. There is no Snap override, so snapping leaves colours as they are.
        /// </summary>
        public override Color Lerp(Color from, Color to, float t) => Engine.Color.LerpUnclamped(from, to, t);
        public override Color Add(Color a, Color b) => a + b;
    }

    private sealed class QuaternionPlugin : TweenPlugin<Quaternion>
    {
        public override Quaternion Lerp(Quaternion from, Quaternion to, float t) => Engine.Quaternion.SlerpUnclamped(from, to, t);
        /// <summary>
        /// Tweener passes the start as a and the relative offset as b. Quaternion products depend
        /// on order, so swapping them would give another end rotation.
        /// </summary>
        public override Quaternion Add(Quaternion a, Quaternion b) => a * b;
    }

    private sealed class EulerPlugin : TweenPlugin<Vector3>
    {
        private readonly bool _shortest;

        public EulerPlugin(bool shortest) => _shortest = shortest;

        /// <summary>
        /// Interpolates the raw angles without wrapping, so the direction of travel depends wholly
        /// on the end that PrepareEnd chose.
        /// </summary>
        public override Vector3 Lerp(Vector3 from, Vector3 to, float t) =>
            new(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t, from.z + (to.z - from.z) * t);
        public override Vector3 Add(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
        public override Vector3 Snap(Vector3 v) => new(MathF.Round(v.x), MathF.Round(v.y), MathF.Round(v.z));

        /// <summary>
        /// Runs once per start, after any relative offset is added. From 350 to 10 the shortest
        /// difference is 20, so the end becomes 370 and the angle climbs by 20; without the
        /// adjustment it would fall by 340. A relative turn of 360 therefore shrinks to no movement
        /// in the shortest mode.
        /// </summary>
        public override Vector3 PrepareEnd(Vector3 start, Vector3 end)
        {
            if (!_shortest) return end;
            return new Vector3(
                start.x + Mathf.DeltaAngle(start.x, end.x),
                start.y + Mathf.DeltaAngle(start.y, end.y),
                start.z + Mathf.DeltaAngle(start.z, end.z));
        }
    }
}
