/*
 * Stores the birth rate and the burst list that ParticleSystem reads while it emits. Bursts are
 * copied on the way in and out; only the internal bursts property exposes the stored array, which
 * EmitOver and EmitFromParent read without copying.
 */
namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>How many particles are born: a rate per second over the cycle, plus bursts.</summary>
    public sealed class EmissionModule
    {
        private Burst[] _bursts = Array.Empty<Burst>();

        internal EmissionModule() { }

        public bool enabled { get; set; } = true;

        /// <summary>Particles per second, evaluated over the cycle (0..1).</summary>
        public MinMaxCurve rateOverTime { get; set; } = 10f;
        public float rateOverTimeMultiplier
        {
            get => rateOverTime.mode == ParticleSystemCurveMode.Constant ? rateOverTime.constant : rateOverTime.curveMultiplier;
            set
            {
                // The property returns a copy of the struct, so the change has to be written back.
                var r = rateOverTime;
                if (r.mode == ParticleSystemCurveMode.Constant) r.constant = value; else r.curveMultiplier = value;
                rateOverTime = r;
            }
        }

        public int burstCount
        {
            get => _bursts.Length;
            // Growing keeps the old bursts and adds zeroed ones, which emit nothing until SetBurst
            // fills them; a negative count becomes 0.
            set => Array.Resize(ref _bursts, Math.Max(0, value));
        }

        public void SetBursts(Burst[] bursts) => _bursts = bursts == null ? Array.Empty<Burst>() : (Burst[])bursts.Clone();
        public void SetBursts(Burst[] bursts, int size) => _bursts = bursts == null ? Array.Empty<Burst>() : bursts.Take(size).ToArray();
        public int GetBursts(Burst[] bursts)
        {
            // Copies as many as fit and returns that number.
            int n = Math.Min(bursts.Length, _bursts.Length);
            Array.Copy(_bursts, bursts, n);
            return n;
        }
        public Burst GetBurst(int index) => _bursts[index];
        public void SetBurst(int index, Burst burst) => _bursts[index] = burst;

        internal Burst[] bursts => _bursts;

        internal void CopyFrom(EmissionModule o)
        {
            enabled = o.enabled;
            rateOverTime = o.rateOverTime;
            // A shared array would let SetBurst on a clone change its source.
            _bursts = (Burst[])o._bursts.Clone();
        }
    }
}
