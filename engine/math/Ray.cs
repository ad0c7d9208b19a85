/*
 * Pairs an origin with a direction that the constructor and setter normalise, so the enter value
 * from Plane.Raycast can go straight into GetPoint. A default Ray has a zero direction, and
 * Raycast treats it as parallel.
 */
namespace Engine;

/// <summary>A half line from an origin along a unit direction.</summary>
[Serializable]
public struct Ray : IFormattable
{
    private Vector3 _origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction) { _origin = origin; _direction = direction.normalized; }

    public Vector3 origin { readonly get => _origin; set => _origin = value; }
    public Vector3 direction { readonly get => _direction; set => _direction = value.normalized; }

    /// <summary>
    /// Negative distances give points behind the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => _origin + _direction * distance;

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        $"Origin: {_origin.ToString(format, formatProvider)}, Dir: {_direction.ToString(format, formatProvider)}";
}
