namespace Engine;

/// <summary>The shared plugins of the built-in value kinds.</summary>
public static class TweenPlugins
{
    public static readonly TweenPlugin<float> Float = new FloatPlugin();
    public static readonly TweenPlugin<int> Int = new IntPlugin();
    public static readonly TweenPlugin<double> Double = new DoublePlugin();

    private sealed class FloatPlugin : TweenPlugin<float>
    {
        public override float Lerp(float from, float to, float t) => from + (to - from) * t;
        public override float Add(float a, float b) => a + b;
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
        public override int Lerp(int from, int to, float t) => (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);
        public override int Add(int a, int b) => a + b;
    }
}
