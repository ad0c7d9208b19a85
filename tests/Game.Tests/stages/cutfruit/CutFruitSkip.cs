using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>
/// For line tests that skip the cutting step: it is skipped a moment after it starts, once the camera
/// move the skipped mixing stage left running is over (a skip at once would see that move carry the
/// camera off the mould choice again). Call once per frame.
/// </summary>
public static class CutFruitSkip
{
    private static KTStage? seen;
    private static int frames;

    public static bool Due(KTStage stage)
    {
        if (!ReferenceEquals(stage, seen))
        {
            seen = stage;
            frames = 0;
        }
        return stage is CutFruitStage && ++frames > 90;
    }
}
