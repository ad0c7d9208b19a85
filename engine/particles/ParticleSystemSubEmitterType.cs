/*
 * Names three sub-emitter triggers by fixed number; default(ParticleSystemSubEmitterType) is
 * Birth.
 */
namespace Engine;

public enum ParticleSystemSubEmitterType
{
    Birth = 0,
    Collision = 1,
    Death = 2,
}
