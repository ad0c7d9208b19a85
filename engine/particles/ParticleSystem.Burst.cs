/*
 * Describes a timed burst for EmissionModule. The shorter constructors lead to the last one, with
 * one cycle and a 0.01 s interval where none is given. EmitOver turns time, cycleCount and
 * repeatInterval into birth times, so time 1, three cycles and 0.5 s fire at 1, 1.5 and 2 s.
 */
namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// A number of particles emitted at once at <see cref="time"/> seconds into each cycle of the
    /// system, repeated <see cref="cycleCount"/> times (0 = every interval while emitting).
    /// </summary>
    [Serializable]
    public struct Burst
    {
        public Burst(float time, short count) : this(time, new MinMaxCurve(count), 1, 0.01f) { }
        public Burst(float time, short minCount, short maxCount) : this(time, new MinMaxCurve(minCount, maxCount), 1, 0.01f) { }
        public Burst(float time, MinMaxCurve count) : this(time, count, 1, 0.01f) { }
        public Burst(float time, short minCount, short maxCount, int cycleCount, float repeatInterval)
            : this(time, new MinMaxCurve(minCount, maxCount), cycleCount, repeatInterval) { }

        public Burst(float time, MinMaxCurve count, int cycleCount, float repeatInterval)
        {
            this.time = time;
            this.count = count;
            this.cycleCount = cycleCount;
            this.repeatInterval = repeatInterval;
            // A zeroed Burst skips this constructor and has probability 0.
            probability = 1f;
        }

        public float time { readonly get; set; }
        public MinMaxCurve count { readonly get; set; }
        /// <summary>
        /// Setting either bound replaces count with a two-constants value, so a curve stored there
        /// is lost.
        /// </summary>
        public short minCount { readonly get => (short)count.constantMin; set => count = new MinMaxCurve(value, maxCount); }
        public short maxCount { readonly get => (short)count.constantMax; set => count = new MinMaxCurve(minCount, value); }
        public int cycleCount { readonly get; set; }
        public float repeatInterval { readonly get; set; }
        public float probability { readonly get; set; }
    }
}
