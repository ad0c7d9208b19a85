/*
 * Spaces kiwi slices: each piece named "0" advances MoveDistance by 0.03.
 */
namespace Vantor;

public class KiWiGuideLine : SlicingGuideLine
{
    public KiWiGuideLine() => IFuiFruitName = FruitName.Kiwi;

    public override float SliceStep => 0.03f;
}
