/*
 * Chooses which way ControlUV scales its wipe mask, closing or opening.
 */
namespace Vantor;

public enum UVAnimaType
{
    In = 0,
    Out = 1,
}
