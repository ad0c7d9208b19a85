namespace Vantor;

/// <summary>The register's coin timings, stored with the register as the scene sets them.</summary>
[Serializable]
public sealed class CoinTuning
{
    /// <summary>Seconds a paid coin flies from the customer's hand onto the desk.</summary>
    public float FlySeconds = 0.6f;

    /// <summary>Seconds a coin let go beside the slot takes to glide back to the desk.</summary>
    public float GlideBackSeconds = 0.5f;

    /// <summary>Seconds (real time) after the last coin before the thank-you voice.</summary>
    public float ThanksDelay = 1f;

    /// <summary>Seconds (real time) after the last coin before the display greets again and the coin counter hides.</summary>
    public float WelcomeDelay = 2f;

    /// <summary>Seconds of stillness, before the idle range, until the first coin pulses (the clock starts this far below 0).</summary>
    public float PulseLead = 2f;

    /// <summary>How far above a place a coin lies when there are more coins than places.</summary>
    public float StackStep = 0.05f;

    /// <summary>Seconds a coin takes to drop through the slot.</summary>
    public float SlotDropSeconds = 0.4f;

    /// <summary>Seconds of each of a pulse's four steps.</summary>
    public float PulseStepSeconds = 0.5f;
}
