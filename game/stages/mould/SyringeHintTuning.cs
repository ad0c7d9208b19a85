namespace Vantor;

/// <summary>The waits of the syringe hints, stored with the mould step's controller as the scene sets them.</summary>
[Serializable]
public sealed class SyringeHintTuning
{
    /// <summary>Seconds the cut-fruit step's waiting syringe stays still before it wiggles again.</summary>
    public float ReminderSeconds = 5f;

    /// <summary>Seconds of stillness in the mould step before a random syringe shakes.</summary>
    public float FirstShakeSeconds = 3f;

    /// <summary>Seconds after a shake before the next wait for stillness begins.</summary>
    public float AfterShakeSeconds = 3.5f;
}
