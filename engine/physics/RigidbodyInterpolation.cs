/*
 * Lists the settings for Rigidbody.interpolation, which starts as None because None is zero.
 */
namespace Engine;

public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}
