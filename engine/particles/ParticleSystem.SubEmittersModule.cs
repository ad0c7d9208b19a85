namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Other systems (usually children) that emit where a particle of this one is born or dies.
    /// Each trigger emits the sub-system's bursts once (one particle when it has none) at that point;
    /// a sub-system is driven by its parent and is left out of Play/Stop with children.
    /// </summary>
    public sealed class SubEmittersModule
    {
        internal readonly List<(ParticleSystem system, ParticleSystemSubEmitterType type, ParticleSystemSubEmitterProperties properties, float probability)> m_Subs = new();

        internal SubEmittersModule() { }

        public bool enabled { get; set; } = true;
        public int subEmittersCount => m_Subs.Count;

        public void AddSubEmitter(ParticleSystem subEmitter, ParticleSystemSubEmitterType type, ParticleSystemSubEmitterProperties properties) =>
            AddSubEmitter(subEmitter, type, properties, 1f);

        public void AddSubEmitter(ParticleSystem subEmitter, ParticleSystemSubEmitterType type, ParticleSystemSubEmitterProperties properties, float emitProbability)
        {
            if (subEmitter == null) throw new ArgumentNullException(nameof(subEmitter));
            m_Subs.Add((subEmitter, type, properties, emitProbability));
            subEmitter.m_IsSubEmitter = true;
        }

        public void RemoveSubEmitter(int index) => m_Subs.RemoveAt(index);
        public ParticleSystem GetSubEmitterSystem(int index) => m_Subs[index].system;
        public ParticleSystemSubEmitterType GetSubEmitterType(int index) => m_Subs[index].type;
        public ParticleSystemSubEmitterProperties GetSubEmitterProperties(int index) => m_Subs[index].properties;
        public float GetSubEmitterEmitProbability(int index) => m_Subs[index].probability;

        internal void CopyFrom(SubEmittersModule o, ObjectCloner.Map map)
        {
            enabled = o.enabled;
            m_Subs.Clear();
            foreach (var s in o.m_Subs)
            {
                var sys = map.Get(s.system)!;
                m_Subs.Add((sys, s.type, s.properties, s.probability));
                sys.m_IsSubEmitter = true;
            }
        }
    }
}
