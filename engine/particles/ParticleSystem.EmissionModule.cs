namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>How many particles are born: a rate per second over the cycle, plus bursts.</summary>
    public sealed class EmissionModule
    {
        private Burst[] m_Bursts = Array.Empty<Burst>();

        internal EmissionModule() { }

        public bool enabled { get; set; } = true;

        /// <summary>Particles per second, evaluated over the cycle (0..1).</summary>
        public MinMaxCurve rateOverTime { get; set; } = 10f;
        public float rateOverTimeMultiplier
        {
            get => rateOverTime.mode == ParticleSystemCurveMode.Constant ? rateOverTime.constant : rateOverTime.curveMultiplier;
            set
            {
                var r = rateOverTime;
                if (r.mode == ParticleSystemCurveMode.Constant) r.constant = value; else r.curveMultiplier = value;
                rateOverTime = r;
            }
        }

        public int burstCount
        {
            get => m_Bursts.Length;
            set => Array.Resize(ref m_Bursts, Math.Max(0, value));
        }

        public void SetBursts(Burst[] bursts) => m_Bursts = bursts == null ? Array.Empty<Burst>() : (Burst[])bursts.Clone();
        public void SetBursts(Burst[] bursts, int size) => m_Bursts = bursts == null ? Array.Empty<Burst>() : bursts.Take(size).ToArray();
        public int GetBursts(Burst[] bursts)
        {
            int n = Math.Min(bursts.Length, m_Bursts.Length);
            Array.Copy(m_Bursts, bursts, n);
            return n;
        }
        public Burst GetBurst(int index) => m_Bursts[index];
        public void SetBurst(int index, Burst burst) => m_Bursts[index] = burst;

        internal Burst[] bursts => m_Bursts;

        internal void CopyFrom(EmissionModule o)
        {
            enabled = o.enabled;
            rateOverTime = o.rateOverTime;
            m_Bursts = (Burst[])o.m_Bursts.Clone();
        }
    }
}
