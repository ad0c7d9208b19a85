namespace Vantor;

/// <summary>The syringe rig's moves, suck and drain rates, stored with the syringe manager as the scene sets it.</summary>
[Serializable]
public sealed class SyringeTuning
{
    /// <summary>Seconds a syringe takes to come to the suck place, or to go home from it.</summary>
    public float ShowSeconds = 0.5f;

    /// <summary>Growth of the suck amount per second.</summary>
    public float SuckRate = 2f;

    /// <summary>Fill gained per unit of suck amount in a frame.</summary>
    public float FillPerSuck = 6f;

    /// <summary>Seconds a filled syringe waits before it goes home and the next comes.</summary>
    public float NextSyringeWait = 0.7f;

    /// <summary>World height the last filled syringe rises to before the rig leaves.</summary>
    public float LastSyringeY = 0.858f;

    /// <summary>World height the rig rises to as the cutting begins.</summary>
    public float RigY = 0.9f;

    /// <summary>Seconds the last syringe and the rig take to rise.</summary>
    public float RiseSeconds = 0.5f;

    /// <summary>Seconds the line takes to move on to the cutting.</summary>
    public float ToCuttingSeconds = 1f;

    /// <summary>Seconds the syringes take to reach their end poses for the mould step.</summary>
    public float EndPoseSeconds = 0.2f;

    /// <summary>Seconds before the syringes rise out of view at the end of the mould step.</summary>
    public float HideWait = 1f;

    /// <summary>World height a syringe rises to when it leaves.</summary>
    public float HiddenY = 1.5f;

    /// <summary>Seconds a syringe takes to rise out of view.</summary>
    public float HideSeconds = 0.5f;

    /// <summary>Level at or below which a syringe counts as spent and drains.</summary>
    public float SpentLevel = 10f;

    /// <summary>Fill a draining syringe loses per second.</summary>
    public float DrainPerSecond = 90f;

    /// <summary>Seconds between hiding the syringe effects and showing the current one.</summary>
    public float EffectWait = 0.5f;

    /// <summary>Degrees of the wiggle a let-go syringe makes about its rest, in order.</summary>
    public float[] ReleaseSwing = { 14f, -10f, 6f, 0f };

    /// <summary>Seconds of each step of that wiggle.</summary>
    public float SwingStepSeconds = 0.09f;

    /// <summary>Seconds a syringe that glided home takes to return to its resting scale.</summary>
    public float RescaleSeconds = 0.1f;

    /// <summary>Reach of the ray that looks for a bowl under a let-go syringe.</summary>
    public float BowlRayLength = 10f;

    /// <summary>Seconds a syringe takes to fly to the bowl it was let go over.</summary>
    public float ToBowlSeconds = 0.5f;

    /// <summary>Seconds a syringe entering a mould takes to return to its resting scale.</summary>
    public float EnterScaleSeconds = 0.3f;

    /// <summary>Seconds after an injection begins before the mould's layer pauses.</summary>
    public float PauseWait = 0.6f;

    /// <summary>Seconds after an injection begins before the syringe's drip effect shows.</summary>
    public float DripWait = 0.5f;
}
