namespace Vantor;

/// <summary>The guide-line cutting's slide and peel timings, stored with each fruit's guide-line controller as the scene sets it.</summary>
[Serializable]
public sealed class CuttingTuning
{
    /// <summary>Seconds a cut slice (or a pulled-apart chocolate piece) takes to slide to its place.</summary>
    public float SlideSeconds = 0.5f;

    /// <summary>Peels the banana takes before its cuts.</summary>
    public int BananaPeels = 4;

    /// <summary>Seconds after a peel before the next peel line shows.</summary>
    public float PeelWait = 1f;
}
