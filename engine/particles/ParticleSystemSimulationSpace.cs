namespace Engine;

/// <summary>Local: live particles move with the emitter's object. World: they stay where they were born.</summary>
public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
}
