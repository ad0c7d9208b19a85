namespace Engine;

/// <summary>Where new particles start. Cone emits from its base disk along local +z; sphere and hemisphere outwards.</summary>
public enum ParticleSystemShapeType
{
    Sphere = 0,
    Hemisphere = 2,
    Cone = 4,
    Box = 5,
}
