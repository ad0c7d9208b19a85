/*
 * Stores a box as centre and half size, and derives the corners and the full size from those two
 * vectors on each read. Corner edits and both Encapsulate overloads end in SetMinMax, which
 * rebuilds the pair, while the queries start from min and max. Points on a face count as inside in
 * the overlap, containment and ray tests. No member rejects a negative half size, so callers keep
 * min at or below max on each axis.
 */
using System.Globalization;

namespace Engine;

/// <summary>An axis-aligned box by centre and half size.</summary>
[Serializable]
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 _center;
    private Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size) { _center = center; _extents = size * 0.5f; }

    public Vector3 center { readonly get => _center; set => _center = value; }
    public Vector3 size { readonly get => _extents * 2f; set => _extents = value * 0.5f; }
    public Vector3 extents { readonly get => _extents; set => _extents = value; }
    /// <summary>
    /// Moves one corner while the opposite one stays put: with min 0 and max 4 on an axis, setting
    /// min to 2 gives centre 3 and half size 1.
    /// </summary>
    public Vector3 min { readonly get => _center - _extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => _center + _extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        _extents = (max - min) * 0.5f;
        _center = min + _extents;
    }

    /// <summary>
    /// Grows from whatever box is already there. A default Bounds is a point at the origin, so to
    /// fit a set of points start from the first point, or the origin is included too.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds bounds)
    {
        Encapsulate(bounds.center - bounds.extents);
        Encapsulate(bounds.center + bounds.extents);
    }

    /// <summary>
    /// The amount is added to the full size, so each face moves by half of it: Expand(1) turns size
    /// 2 into size 3.
    /// </summary>
    public void Expand(float amount) { amount *= 0.5f; _extents += new Vector3(amount, amount, amount); }
    public void Expand(Vector3 amount) => _extents += amount * 0.5f;

    public readonly bool Intersects(Bounds bounds) =>
        min.x <= bounds.max.x && max.x >= bounds.min.x &&
        min.y <= bounds.max.y && max.y >= bounds.min.y &&
        min.z <= bounds.max.z && max.z >= bounds.min.z;

    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.x >= lo.x && point.x <= hi.x && point.y >= lo.y && point.y <= hi.y && point.z >= lo.z && point.z <= hi.z;
    }

    /// <summary>
    /// Zero for a point inside or on the box, because ClosestPoint then returns the point itself.
    /// </summary>
    public readonly float SqrDistance(Vector3 point)
    {
        Vector3 c = ClosestPoint(point);
        return (c - point).sqrMagnitude;
    }

    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return new Vector3(Mathf.Clamp(point.x, lo.x, hi.x), Mathf.Clamp(point.y, lo.y, hi.y), Mathf.Clamp(point.z, lo.z, hi.z));
    }

    /// <summary>Slab test; distance is from the ray origin (0 when it starts inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        Vector3 lo = min, hi = max, o = ray.origin, d = ray.direction;
        // The ray's overlap with the slabs seen so far runs from tMin to tMax; each axis can only
        // narrow it. From x = -3 along +x, a box spanning -1 to 1 gives 2 to 4, so distance is 2.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            // A ray parallel to this pair of faces never crosses them, and dividing by d[i] would
            // blow up; it misses if it starts outside the slab, otherwise the axis sets no limit.
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < lo[i] || o[i] > hi[i]) { distance = 0f; return false; }
                continue;
            }
            float inv = 1f / d[i];
            float t1 = (lo[i] - o[i]) * inv, t2 = (hi[i] - o[i]) * inv;
            // A negative direction meets the high face first, so the pair is swapped to keep entry
            // before exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { distance = 0f; return false; }
        }
        // Here the whole overlap lies behind the origin.
        if (tMax < 0f) { distance = 0f; return false; }
        distance = tMin > 0f ? tMin : 0f;
        return true;
    }

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    public static bool operator ==(Bounds lhs, Bounds rhs) => lhs.center == rhs.center && lhs.extents == rhs.extents;
    public static bool operator !=(Bounds lhs, Bounds rhs) => !(lhs == rhs);
    public readonly bool Equals(Bounds other) => _center.Equals(other._center) && _extents.Equals(other._extents);
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);
    public override readonly string ToString() =>
        $"Center: {_center.ToString("F2", CultureInfo.InvariantCulture)}, Extents: {_extents.ToString("F2", CultureInfo.InvariantCulture)}";
}
