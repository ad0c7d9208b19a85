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

    /// <summary>How far the jar's liquid takes on the pair's colour with one flavour in.</summary>
    public float LiquidTintOneFlavour = 0.55f;

    /// <summary>How far the jar's liquid takes on the pair's colour with both flavours in.</summary>
    public float LiquidTintTwoFlavours = 0.8f;

    /// <summary>Seconds after a press before the spent drops are cleared.</summary>
    public float ClearDropsDelay = 0.3f;

    /// <summary>Seconds the running sound fades in and out.</summary>
    public float RunFadeSeconds = 1f;

    /// <summary>Seconds from the pour's start to the stream under the jar.</summary>
    public float ExportWait = 1f;

    /// <summary>Opacity of the stream's tint.</summary>
    public float ExportTintAlpha = 0.4f;

    /// <summary>Seconds the stream runs before the bowl starts to fill.</summary>
    public float StreamLead = 0.2f;

    /// <summary>Seconds the bowl takes to fill with the blend.</summary>
    public float BowlFillSeconds = 0.5f;

    /// <summary>Seconds after a filled bowl before the disk turns on.</summary>
    public float AfterPourWait = 1f;

    /// <summary>Seconds after the turn to the next bowl before the flavours come back.</summary>
    public float NextBowlDelay = 0.5f;

    /// <summary>Seconds after the last bowl before the finish button shows.</summary>
    public float FinishWait = 2f;

    /// <summary>Seconds the disk takes back when the rest is skipped, and the wait after it.</summary>
    public float SkipReturnSeconds = 0.5f;

    public float SkipWait = 0.8f;

    /// <summary>Seconds the pouring sound waits after the pour starts.</summary>
    public float ExportSoundDelay = 0.4f;

    /// <summary>Seconds a bottle tilts before it pours.</summary>
    public float BottleTiltSeconds = 0.8f;

    /// <summary>Seconds a bottle drips after the pour stops, and then stands up again.</summary>
    public float BottleDripSeconds = 0.6f;

    public float BottleUprightSeconds = 0.6f;

    /// <summary>How high a bottle rises away, and in how many seconds.</summary>
    public float BottleRise = 1f;

    public float BottleRiseSeconds = 0.5f;

    /// <summary>The stain level for a pour amount: two flavours above 0.5, one above 0, washed otherwise.</summary>
    public float StainTarget(float amount) => amount > 0.5f ? StainTwoFlavours : amount > 0f ? StainOneFlavour : StainWashed;
}
