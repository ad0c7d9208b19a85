namespace Vantor;

/// <summary>A fruit cut in plain slices: each cut's slice "0" slides into the row, a step further each time.</summary>
public abstract class SlicingGuideLine : GuideLinesController
{
    public abstract float SliceStep { get; }

    public override void SetGuideLineAndGo(GameObject[]? gos) => PlaceSlices(gos, SliceStep);
}
