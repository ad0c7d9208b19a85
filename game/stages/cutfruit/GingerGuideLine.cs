/*
 * Sets only the ginger's name and a slice step of 0.03; the rest is inherited from
 * SlicingGuideLine.
 */
namespace Vantor;

public class GingerGuideLine : SlicingGuideLine
{
    public GingerGuideLine() => IFuiFruitName = FruitName.Ginger;

    public override float SliceStep => 0.03f;
}
