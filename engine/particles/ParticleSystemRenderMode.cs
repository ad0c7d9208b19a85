namespace Engine;

public enum ParticleSystemRenderMode
{
    /// <summary>Soft round sprites facing the camera.</summary>
    Billboard = 0,
}
