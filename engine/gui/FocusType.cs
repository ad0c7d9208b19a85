/*
 * Two focus kinds numbered from 1, so default(FocusType) matches neither.
 */
namespace Engine;

public enum FocusType
{
    Keyboard = 1,
    Passive = 2,
}
