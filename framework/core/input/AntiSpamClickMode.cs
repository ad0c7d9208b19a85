/*
 * Chooses whether click components react to the press or the completed click.
 */
namespace Zobra.Quenta;

public enum AntiSpamClickMode
{
    MouseDown = 0,
    MouseClick = 1,
}
