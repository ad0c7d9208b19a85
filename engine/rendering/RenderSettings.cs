namespace Engine;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface, from no direction.</summary>
    public static Color ambientLight { get; set; } = new(0.55f, 0.56f, 0.62f, 1f);

    /// <summary>Used when the scene has no directional light: from above, a little from the front left.</summary>
    public static Vector3 defaultLightDirection { get; set; } = new Vector3(0.35f, -1f, 0.55f).normalized;

    public static Color defaultLightColor { get; set; } = new(0.62f, 0.6f, 0.57f, 1f);

    public static bool fog { get; set; }
}
