/*
 * Gives the shared slicing behaviour the apple's name and slice step.
 */
namespace Vantor;

public class AppleGuideLine : SlicingGuideLine
{
    public AppleGuideLine() => IFuiFruitName = FruitName.Apple;

    public override float SliceStep => 0.025f;
}
