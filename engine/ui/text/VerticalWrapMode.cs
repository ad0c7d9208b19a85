/*
 * Passes from a label into its TextGenerationSettings, where it counts towards equality.
 */
namespace Engine;

public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}
