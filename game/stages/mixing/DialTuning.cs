namespace Vantor;

/// <summary>A turning dial's reach, dead zone and press look, stored with the dial as the scene sets it.</summary>
[Serializable]
public sealed class DialTuning
{
    /// <summary>Reach of the ray that finds the dial under a press.</summary>
    public float RayLength = 10f;

    /// <summary>Share of the dial's radius round its centre where the finger only moves the reference.</summary>
    public float DeadZone = 0.2f;

    /// <summary>How much the dial grows while pressed, and how fast it grows and shrinks.</summary>
    public float PressGrow = 0.2f;

    public float ScaleSeconds = 0.25f;
}
