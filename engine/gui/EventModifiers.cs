/*
 * Bit flags for modifier keys, combinable: Shift with Alt is 5.
 */
namespace Engine;

[Flags]
public enum EventModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Command = 8,
}
