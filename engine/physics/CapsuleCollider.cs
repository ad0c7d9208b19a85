/*
 * Tests rays against a capsule directly in world space, where the box collider works in the
 * object's space. Intersect turns the scaled shape into a segment and a radius for
 * RayGeometry.Capsule, and localBounds gives the matching box for the base class.
 */
namespace Engine;

/// <summary>A capsule along one axis of the object (0 x, 1 y, 2 z); <see cref="height"/> includes the round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    public int direction { get; set; } = 1;

    protected override Bounds localBounds
    {
        get
        {
            var size = Vector3.one * (radius * 2f);
            // A height below the diameter counts as the diameter, leaving a sphere.
            size[Math.Clamp(direction, 0, 2)] = Mathf.Max(height, radius * 2f);
            return new Bounds(center, size);
        }
    }

    internal override bool Intersect(Vector3 origin, Vector3 dir, out RaycastHit hit)
    {
        hit = default;
        int axis = Math.Clamp(direction, 0, 2);
        var s = transform.lossyScale;
        float sa = Mathf.Abs(s[axis]);
        float sr = 0f;
        // The larger cross-axis scale widens the radius, keeping the section round: with default
        // sizes, scale (2, 1, 1) gives r = 1 and half = 0, a sphere.
        for (int i = 0; i < 3; i++) if (i != axis) sr = Mathf.Max(sr, Mathf.Abs(s[i]));
        float r = Mathf.Abs(radius) * sr;
        float half = Mathf.Max(0f, height * 0.5f * sa - r);
        var c = transform.TransformPoint(center);
        var localAxis = Vector3.zero;
        localAxis[axis] = 1f;
        var a = transform.TransformDirection(localAxis).normalized;
        var p = c - a * half;
        var q = c + a * half;
        if (!RayGeometry.Capsule(origin, dir, p, q, r, out float t))
            return false;
        var point = origin + dir * t;
        // Nearest spot on the segment, so the normal is radial on the side and spherical on the
        // ends.
        float k = Mathf.Clamp(Vector3.Dot(point - p, a), 0f, half * 2f);
        hit = new RaycastHit { point = point, normal = (point - (p + a * k)).normalized, distance = t, triangleIndex = -1 };
        return true;
    }
}
