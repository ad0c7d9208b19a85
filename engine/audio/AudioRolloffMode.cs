/*
 * Picks AudioSource's distance fade: Linear is a straight line, others min / distance.
 */
namespace Engine;

public enum AudioRolloffMode
{
    Logarithmic = 0,
    Linear = 1,
    Custom = 2,
}
