namespace Engine;

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>
/// A light. The drawing backend lights the scene with the first enabled directional light
/// (shining along its forward axis) and <see cref="RenderSettings.ambientLight"/>.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly LiveSet<Light> s_lights = new();

    internal override void EngineEnable() => s_lights.Add(this);
    internal override void EngineDisable() => s_lights.Remove(this);

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;
    public int cullingMask { get; set; } = -1;

    /// <summary>The first enabled directional light, or null.</summary>
    public static Light? sun => s_lights.Find(s_isDirectional);

    // Asked for by every camera each frame: no snapshot, no new delegate.
    private static readonly Predicate<Light> s_isDirectional = l => l.type == LightType.Directional;
}
