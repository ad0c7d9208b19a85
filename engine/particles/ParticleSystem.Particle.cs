/*
 * Carries the state of one particle, which ParticleSystem keeps in an array and updates in place.
 * GetParticles hands out copies, so edits reach the system only through SetParticles.
 */
namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>One live particle; position and velocity are in the system's simulation space.</summary>
    public struct Particle
    {
        public Vector3 position { readonly get; set; }
        public Vector3 velocity { readonly get; set; }
        public float startLifetime { readonly get; set; }
        /// <summary>
        /// Counts down to 0; with 1 s left of 4, normalizedAge is 0.75.
        /// </summary>
        public float remainingLifetime { readonly get; set; }
        public float startSize { readonly get; set; }
        public Color32 startColor { readonly get; set; }
        public float rotation { readonly get; set; }
        /// <summary>
        /// Hashed for the colour and size picks, so they stay the same from frame to frame.
        /// </summary>
        public uint randomSeed { readonly get; set; }

        /// <summary>0 at birth, 1 at death.</summary>
        public readonly float normalizedAge => startLifetime > 0f ? Mathf.Clamp01(1f - remainingLifetime / startLifetime) : 1f;

        public readonly Color32 GetCurrentColor(ParticleSystem system) => system.CurrentColor(this);

        public readonly float GetCurrentSize(ParticleSystem system) => system.CurrentSize(this);
    }
}
