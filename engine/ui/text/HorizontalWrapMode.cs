/*
 * Decides whether Text and TextGenerator break lines at the available width.
 */
namespace Engine;

public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}
