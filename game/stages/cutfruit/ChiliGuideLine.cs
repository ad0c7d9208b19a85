/*
 * Gives the shared slicing behaviour the chili's name and slice step.
 */
namespace Vantor;

public class ChiliGuideLine : SlicingGuideLine
{
    public ChiliGuideLine() => IFuiFruitName = FruitName.Chili;

    public override float SliceStep => 0.02f;
}
