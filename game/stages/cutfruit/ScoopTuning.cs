namespace Vantor;

/// <summary>The watermelon scoop's end moves, stored with the watermelon as the scene sets it.</summary>
[Serializable]
public sealed class ScoopTuning
{
    /// <summary>Where the scooped meat rises to (its height is used), in board terms.</summary>
    public Vector3 MeatUp = new(0f, 1.462f, 0f);

    /// <summary>Where the meat lies to be cut, in board terms.</summary>
    public Vector3 MeatCutPos = new(-0.868f, 0.809f, 2.804f);

    /// <summary>Seconds the meat takes to rise.</summary>
    public float RiseSeconds = 0.5f;

    /// <summary>The meat's angles for cutting.</summary>
    public Vector3 CutAngles = new(0f, 0f, -180f);

    /// <summary>Seconds the meat takes to turn.</summary>
    public float TurnSeconds = 0.2f;

    /// <summary>Size of the meat on the board.</summary>
    public float CutScale = 1.2f;

    /// <summary>Seconds the meat takes to settle on the board at its size.</summary>
    public float SettleSeconds = 0.1f;
}
