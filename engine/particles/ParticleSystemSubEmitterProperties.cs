/*
 * Bit flags combined with |; InheritEverything is 1 + 2 + 4 + 8 + 16 = 31.
 */
namespace Engine;

[Flags]
public enum ParticleSystemSubEmitterProperties
{
    InheritNothing = 0,
    InheritColor = 1,
    InheritSize = 2,
    InheritRotation = 4,
    InheritLifetime = 8,
    InheritDuration = 16,
    InheritEverything = 31,
}
