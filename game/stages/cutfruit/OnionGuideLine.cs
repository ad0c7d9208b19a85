/*
 * Spaces onion slices: each piece named "0" advances MoveDistance by 0.02.
 */
namespace Vantor;

public class OnionGuideLine : SlicingGuideLine
{
    public OnionGuideLine() => IFuiFruitName = FruitName.Onion;

    public override float SliceStep => 0.02f;
}
