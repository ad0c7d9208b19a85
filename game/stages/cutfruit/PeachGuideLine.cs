/*
 * Spaces peach slices: each piece named "0" advances MoveDistance by 0.025.
 */
namespace Vantor;

public class PeachGuideLine : SlicingGuideLine
{
    public PeachGuideLine() => IFuiFruitName = FruitName.Peach;

    public override float SliceStep => 0.025f;
}
