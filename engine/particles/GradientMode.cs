/*
 * Selects how Gradient fills the span between two keys.
 */
namespace Engine;

public enum GradientMode
{
    Blend = 0,
    /// <summary>
    /// Holds the later key's value over the whole span before it.
    /// </summary>
    Fixed = 1,
}
