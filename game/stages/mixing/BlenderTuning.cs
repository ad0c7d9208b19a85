namespace Vantor;

/// <summary>The blender's waits and stain amounts, stored with the machine as the scene sets them.</summary>
[Serializable]
public sealed class BlenderTuning
{
    /// <summary>Seconds a dropped bottle pours before the jar starts to stain.</summary>
    public float PourBeforeStain = 1.2f;

    /// <summary>Seconds the stain takes to reach a flavour's amount (the bottle stops pouring then).</summary>
    public float StainSeconds = 1f;

    /// <summary>Seconds after the drop before its splash plays.</summary>
    public float SplashDelay = 1.5f;

    /// <summary>Seconds after the second flavour before the blender is ready to run.</summary>
    public float ReadyDelay = 1.5f;

    /// <summary>Stain level with one flavour in the jar.</summary>
    public float StainOneFlavour = 0.125f;

    /// <summary>Stain level with both flavours in the jar.</summary>
    public float StainTwoFlavours = 0.03f;

    /// <summary>Stain level a run or a poured bowl washes the jar back to.</summary>
    public float StainWashed = 0.3f;

    /// <summary>Seconds the wash takes, after <see cref="WashDelay"/>.</summary>
    public float WashSeconds = 0.8f;

    public float WashDelay = 0.4f;

    /// <summary>The stain level for a pour amount: two flavours above 0.5, one above 0, washed otherwise.</summary>
    public float StainTarget(float amount) => amount > 0.5f ? StainTwoFlavours : amount > 0f ? StainOneFlavour : StainWashed;
}
