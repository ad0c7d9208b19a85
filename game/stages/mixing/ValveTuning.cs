namespace Vantor;

/// <summary>A valve's start angle and pour rate, stored with the valve as the scene sets them.</summary>
[Serializable]
public sealed class ValveTuning
{
    /// <summary>Degrees the dial must turn past before the flow starts.</summary>
    public float StartAngle = 5f;

    /// <summary>Share of the container's fluid that one unit of flow pours in a second.</summary>
    public float FluidPerFlow = 1.334f;
}
