/*
 * Holds the settings ParticleSystem reads while it runs. The setters check nothing; limits such as
 * a shortest cycle or a non-negative delay are applied where the values are used. Curves for start
 * values are sampled at each birth, at the current place in the cycle.
 */
namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>The system's timing and each new particle's start values.</summary>
    public sealed class MainModule
    {
        internal MainModule() { }

        /// <summary>Length of one emission cycle, seconds.</summary>
        public float duration { get; set; } = 5f;
        public bool loop { get; set; } = true;
        /// <summary>
        /// Drawn once per fresh start, at time 0.
        /// </summary>
        public MinMaxCurve startDelay { get; set; } = 0f;
        public MinMaxCurve startLifetime { get; set; } = 5f;
        public MinMaxCurve startSpeed { get; set; } = 5f;
        public MinMaxCurve startSize { get; set; } = 1f;
        /// <summary>Start turn of the billboard, degrees.</summary>
        public MinMaxCurve startRotation { get; set; } = 0f;
        public MinMaxGradient startColor { get; set; } = Color.white;
        /// <summary>Share of <see cref="Physics.gravity"/> that pulls the particles.</summary>
        public MinMaxCurve gravityModifier { get; set; } = 0f;
        public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
        /// <summary>
        /// Scales the frame time in StepAll; Simulate does not apply it.
        /// </summary>
        public float simulationSpeed { get; set; } = 1f;
        public bool useUnscaledTime { get; set; }
        public bool playOnAwake { get; set; } = true;
        /// <summary>
        /// Births beyond this are dropped; lowering it leaves live particles alone.
        /// </summary>
        public int maxParticles { get; set; } = 1000;

        /// <summary>
        /// Used when a system is cloned. A setting added to this class must be added here too, or
        /// clones fall back to its default.
        /// </summary>
        internal void CopyFrom(MainModule o)
        {
            duration = o.duration; loop = o.loop; startDelay = o.startDelay; startLifetime = o.startLifetime;
            startSpeed = o.startSpeed; startSize = o.startSize; startRotation = o.startRotation; startColor = o.startColor;
            gravityModifier = o.gravityModifier; simulationSpace = o.simulationSpace; simulationSpeed = o.simulationSpeed;
            useUnscaledTime = o.useUnscaledTime; playOnAwake = o.playOnAwake; maxParticles = o.maxParticles;
        }
    }
}
