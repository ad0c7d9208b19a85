/*
 * The drag direction, by which ManualScrollController chooses the edge to check.
 */
namespace Zobra.Quenta.LogCat;

public enum ItemState
{
    None = 0,
    MoveUp = 1,
    MoveDown = 2,
}
