namespace Vantor;

/// <summary>The mixing OK button's show, hide and press timings, stored with the overlay as the scene sets it.</summary>
[Serializable]
public sealed class OkButtonTuning
{
    /// <summary>Seconds the button takes to pop up, and to shrink away.</summary>
    public float ShowSeconds = 0.5f;

    public float HideSeconds = 0.5f;

    /// <summary>Size a tap presses the button down to, as a share of its size, and the seconds of each half of the press.</summary>
    public float PressScale = 0.7f;

    public float PressSeconds = 0.2f;
}
