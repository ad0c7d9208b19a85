namespace Engine;

/// <summary>One particle as a drawing backend needs it: world position, size, colour and billboard turn (degrees).</summary>
public struct ParticleDrawData
{
    public Vector3 position;
    public float size;
    public Color color;
    public float rotation;
}
