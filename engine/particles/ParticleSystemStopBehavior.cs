namespace Engine;

public enum ParticleSystemStopBehavior
{
    /// <summary>Stops emission and removes the live particles at once.</summary>
    StopEmittingAndClear = 0,

    /// <summary>Stops emission; live particles finish their lives.</summary>
    StopEmitting = 1,
}
