/*
 * Ray-tests a sphere in world space, scaling its radius by one factor on all axes, so an unevenly
 * stretched object still collides as a sphere.
 */
namespace Engine;

/// <summary>A sphere; its radius grows with the largest of the object's scale axes.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;

    protected override Bounds localBounds => new(center, Vector3.one * (radius * 2f));

    internal override bool Intersect(Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        hit = default;
        var s = transform.lossyScale;
        // Absolute values keep a mirrored object's radius positive: radius 0.5 at scale (1, -3, 2)
        // gives 1.5.
        float r = Mathf.Abs(radius) * Mathf.Max(Mathf.Abs(s.x), Mathf.Max(Mathf.Abs(s.y), Mathf.Abs(s.z)));
        var c = transform.TransformPoint(center);
        if (!RayGeometry.Sphere(origin, direction, c, r, out float t))
            return false;
        var p = origin + direction * t;
        hit = new RaycastHit { point = p, normal = (p - c).normalized, distance = t, triangleIndex = -1 };
        return true;
    }
}
